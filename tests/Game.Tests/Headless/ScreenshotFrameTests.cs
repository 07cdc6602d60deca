using Tamewood.Engine;
using Tamewood.Game;

namespace Tamewood.Game.Tests.Headless;

/// <summary>A screenshot is taken at the end of the frame, so the script must not run on past it in that frame.</summary>
public class ScreenshotFrameTests
{
    private static readonly DateTime Start = new(2026, 3, 1, 8, 0, 0);

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // headless: the shot is skipped and the script runs straight on
    public void A_screenshot_ends_the_frame_so_later_lines_wait_for_the_next(bool window)
    {
        var world = new World();
        var clock = new DeviceClock(() => Start);
        world.Services.Set(clock);
        var shots = new List<(string Path, int Frame)>();
        int frame = 0;
        var script = PlayScript.Parse("""
            clock 2026-03-01 08:00
            screenshot one.png
            clock 2026-03-02 08:00
            screenshot two.png
            clock 2026-03-03 08:00
            """, "shots.txt");
        var runner = new ScriptRunner(world, script, window ? path => shots.Add((path, frame)) : null);
        var daysAtFrameEnd = new List<int>();
        while (!runner.Finished && frame < 10)
        {
            runner.BeforeFrame();
            daysAtFrameEnd.Add(clock.Now.Day); // what the frame's picture would show
            frame++;
        }
        Assert.True(runner.Finished);
        if (window)
        {
            Assert.Equal([("one.png", 0), ("two.png", 1)], shots);
            Assert.Equal([1, 2, 3], daysAtFrameEnd); // each shot's frame still shows the day set before it
        }
        else Assert.Equal([3], daysAtFrameEnd);
    }
}
