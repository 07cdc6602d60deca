/*
 * Runs a session with CheckLaterScenesBeside on, against a private copy of the content that may
 * have one fault written into it. Creating the session and showing the start scene must succeed
 * either way. The fault comes to light at StartAt("Map1"), which throws, leaves the start scene
 * active and fills LateProblem. The case without a file is the control: the map loads and
 * LateProblem stays null.
 */
using Tamewood.Game.Tests.Crash;

namespace Tamewood.Game.Tests.Content;

/// <summary>
/// The window's game checks the maps while the start scene shows: a broken map is still found and named, and it
/// is never built, while a sound one loads as before.
/// </summary>
public sealed class LaterScenesCheckedBesideTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so no case sees another's edited files.
    /// </summary>
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tw-late-check");

    public void Dispose() => folder.Delete(true);

    [Theory]
    [InlineData(null, null, null, null)]
    [InlineData("scenes/Map1.json", "\"template:Apple\"", "\"template:Appel\"", "Appel")]
    [InlineData("templates/map1-grounds.json", "\"NeedCoin\": 60", "\"NeedCoin\": 0", "Ground1.NeedCoin")]
    public void The_start_scene_runs_at_once_and_a_broken_map_is_named_and_never_built(
        string? file, string? find, string? replace, string? named)
    {
        var content = TamewoodProcess.CopyContent(Path.Combine(folder.FullName, "content"));
        if (file is not null)
        {
            var path = Path.Combine(content, file);
            var text = File.ReadAllText(path);
            int at = text.IndexOf(find!, StringComparison.Ordinal);
            // Without this check a reworded content file would leave the copy sound and the case
            // would test nothing.
            Assert.True(at >= 0, $"{find} not in {file}");
            // Only the first occurrence is replaced, so one "template:Apple" becomes
            // "template:Appel" and any later ones stay right.
            File.WriteAllText(path, text[..at] + replace + text[(at + find!.Length)..]);
        }

        // Must return true even for a broken map; the problem text is shown if it does not.
        Assert.True(GameSession.TryCreate(new SessionOptions
        {
            ContentDirectory = content, InMemoryStores = true, Seed = 1, CheckLaterScenesBeside = true,
        }, out var made, out var problem), problem);
        using var session = made!;
        session.Start();
        Assert.Equal("Start", session.World.Scenes.ActiveScene!.Name);

        // Loading the map waits for its check.
        if (named is null)
        {
            session.StartAt("Map1");
            Assert.Equal("Map1", session.World.Scenes.ActiveScene!.Name);
            Assert.Null(session.LateProblem);
            return;
        }
        Assert.ThrowsAny<Exception>(() => session.StartAt("Map1"));
        Assert.Equal("Start", session.World.Scenes.ActiveScene!.Name);
        var late = session.LateProblem;
        Assert.NotNull(late);
        // The message has to name the culprit, such as the misspelt template or the ground's
        // field.
        Assert.Contains(named, late);
        Assert.StartsWith("Tamewood cannot start: ", late);
    }
}
