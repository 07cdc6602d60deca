/*
 * Checks that a window's size and position survive being stored in a folder and are used only
 * where a monitor shows them. Each storage test works in its own temp folder and deletes it in a
 * finally block. These are plain facts and theories, so they run without a display.
 */
namespace Tamewood.Desktop.Tests;

public class WindowPlacementTests
{
    [Theory]
    [InlineData("""{"width": 1600, "height": 900, "x": 40, "y": 30}""", true)]
    [InlineData("""{"width": 1600, "height": 900""", false)] // cut short
    [InlineData("""{"width": 100, "height": 900, "x": 0, "y": 0}""", false)] // smaller than the game lays out in
    [InlineData("""{"width": 1600, "height": 900, "x": 9000000, "y": 0}""", false)]
    [InlineData("[]", false)]
    public void A_stored_placement_is_used_only_when_it_is_whole_and_sensible(string json, bool used)
    {
        var folder = Directory.CreateTempSubdirectory("tamewood-window-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, WindowPlacement.FileName), json);
            Assert.Equal(used, WindowPlacement.Load(folder) is not null);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_saved_placement_reads_back_the_same()
    {
        // Only the path is made here, not the folder, so the first Load meets a missing folder and
        // Save has to create it.
        var folder = Path.Combine(Path.GetTempPath(), $"tamewood-window-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            Assert.Null(WindowPlacement.Load(folder));
            var placement = new WindowPlacement(1728, 972, 120, -4);
            Assert.True(placement.Save(folder));
            Assert.Equal(placement, WindowPlacement.Load(folder));
        }
        finally
        {
            // After a failure before Save there is no folder, and deleting a missing one would
            // throw over the real failure.
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(2000, 100, true)] // on the second monitor
    [InlineData(4000, 100, false)] // right of both
    [InlineData(100, -600, false)] // above them (a monitor since unplugged)
    public void A_window_is_put_back_only_where_a_monitor_still_shows_it(int x, int y, bool shown)
    {
        (int, int, int, int)[] monitors = [(0, 0, 1920, 1080), (1920, 0, 1280, 1024)];
        // The monitors span x 0 to 1920 and 1920 to 3200, so 4000 misses both. At y -600 the 600
        // high window ends exactly at 0: touching an edge is not enough.
        Assert.Equal(shown, new WindowPlacement(800, 600, x, y).OnAnyMonitor(monitors));
    }
}
