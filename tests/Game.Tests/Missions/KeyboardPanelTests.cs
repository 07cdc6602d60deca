/*
 * Plays scripts through the headless game and checks the JSON state they leave, with windows
 * answered by confirm, next, back and tab presses instead of taps. Each test passes its script to
 * Play, which writes it to a temporary folder, runs it and returns the parsed dump. Play itself
 * fails the test on a non-zero exit code or a warning, so the tests assert only on game state.
 * xUnit builds a new instance for each case, so the keyboard and gamepad cases start from
 * separate, empty data folders.
 */
using System.Text.Json.Nodes;
using Tamewood.Engine;

namespace Tamewood.Game.Tests.Missions;

/// <summary>The calendar, the task panel and a villager's window answered with the keyboard and the gamepad alone.</summary>
public sealed class KeyboardPanelTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tw-keys");

    public void Dispose() => folder.Delete(true);

    private JsonNode Play(string script)
    {
        var scriptFile = Path.Combine(folder.FullName, "play.txt");
        var dumpFile = Path.Combine(folder.FullName, "dump.json");
        File.WriteAllText(scriptFile, script);
        var error = new StringWriter();
        // The fixed seed and clock keep the run repeatable and decide which calendar cell counts
        // as today's.
        int code = HeadlessPlay.Run(new HeadlessOptions
        {
            Script = scriptFile, DumpState = dumpFile, DataDirectory = Path.Combine(folder.FullName, "data"), Seed = 3,
            Clock = new DateTime(2026, 3, 2, 10, 0, 0),
        }, new StringWriter(), error);
        Assert.True(code == 0, $"exit {code}: {error}");
        var dump = JsonNode.Parse(File.ReadAllText(dumpFile))!;
        Assert.True(dump["summary"]!["warnings"]!.AsArray().Count == 0, dump["summary"]!.ToJsonString());
        return dump;
    }

    [Theory]
    [InlineData("keyboard")]
    [InlineData("gamepad")]
    public void Todays_cell_is_claimed_with_confirm_and_a_villagers_mission_accepted_through_the_focus(string device)
    {
        var dump = Play($"""
            wait 4.5
            press confirm {device}      # the calendar opens on today's cell
            wait 2
            walkto Traveller within 0.5
            wait 1
            press next {device}         # the window lets the map go on: its buttons are reached on purpose
            press confirm {device}
            wait 1
            """);
        Assert.Equal((1, 120), ((int)dump["preferences"]!["SignNum"]!, (int)dump["preferences"]!["TotalCoin"]!));
        // Status 1 is Uncompleted: the offer was accepted but the rescue is not done.
        Assert.Contains("\"Status\":1", (string)dump["preferences"]!["RescueTravellerInfo"]!);
        Assert.False((bool)dump["summary"]!["missions"]!["missionWindow"]!);
    }

    [Fact]
    public void The_task_panel_opens_on_its_key_switches_pages_with_the_tab_keys_and_closes_with_back()
    {
        // The final dump is taken after the panel has closed, so the script writes this second one
        // while it is still open.
        var mid = Path.Combine(folder.FullName, "mid.json");
        var dump = Play($"""
            wait 4.5
            press back                  # the calendar closes without a claim
            wait 1
            press T
            wait 1
            press tabnext
            wait 0.5
            dump {mid}
            press back
            wait 1
            """);
        var open = JsonNode.Parse(File.ReadAllText(mid))!;
        Assert.True((bool)open["summary"]!["missions"]!["taskPanel"]!);
        Assert.False((bool)dump["summary"]!["missions"]!["taskPanel"]!);
        // A missing key, not a zero, shows that backing out of the calendar recorded no claim.
        Assert.False(dump["preferences"]!.AsObject().ContainsKey("SignNum"));
    }
}
