/*
 * Checks that keys holding quotes, wildcards, control characters, path separators or non-Latin
 * text survive in both stores. Each case writes in one session, closes it and reads through a
 * second one on the same folder.
 */
using System.Numerics;

namespace Tamewood.Engine.Tests.Storage;

public sealed class AwkwardKeyTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("it's")]
    [InlineData("say \"hi\"")]
    [InlineData("'); DROP TABLE preference; --")]
    [InlineData("Map2/BirthPlace")]
    [InlineData(@"C:\saves\slot")]
    [InlineData("100%_done")]
    [InlineData("%")]
    [InlineData("_")]
    [InlineData("*?[]")]
    [InlineData("$key")]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("tab\tnew\nline")]
    [InlineData("null\0inside")]
    [InlineData("مهمةInfo12/24/2026")]
    [InlineData("任务Info")]
    [InlineData("🐉🦊Pet")]
    [InlineData("e\u0301")]
    public void KeyRoundTripsThroughBothStores(string key)
    {
        using (var s = new StoreSession(folder.Path))
        {
            s.Preferences.SetString(key, key + "=text");
            s.Preferences.SetInt(key + "#", 42);
            s.Saves.Save(key, new Vector3(1.5f, 2.53f, -3f));
            // The "#" suffix gives each store a second, separate entry. The raw key is also used
            // inside the dictionary, so it has to survive as part of a saved value too.
            s.Saves.Save(key + "#", new Dictionary<string, int> { [key] = 7 });
        }

        using var again = new StoreSession(folder.Path);
        Assert.Equal(key + "=text", again.Preferences.GetString(key));
        Assert.Equal(42, again.Preferences.GetInt(key + "#"));
        Assert.Equal(new Vector3(1.5f, 2.53f, -3f), again.Saves.Load(key, Vector3.Zero));
        // If nothing were found, the empty default would make the indexer throw, so a lost entry
        // cannot pass.
        Assert.Equal(7, again.Saves.Load(key + "#", new Dictionary<string, int>())[key]);
        // Nothing else appeared: the key did not leak into a pattern or another row.
        Assert.False(again.Preferences.HasKey(key + "x"));
        Assert.Empty(again.Log.Problems);
    }
}
