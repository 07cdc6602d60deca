using Tamewood.Desktop;

namespace Tamewood.Desktop.Tests;

public class LaunchParserTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var script = Path.GetTempFileName();
        try
        {
            Assert.True(LaunchParser.TryParse(
                ["--headless", "--script", script, "--dump-state", "out.json", "--data-dir", "/tmp/d", "--seed", "7",
                 "--quit-after", "12.5", "--screenshot-at", "3", "shot.png"], out var o, out var message), message);
            Assert.Equal(new LaunchOptions
            {
                Headless = true, Script = script, DumpState = "out.json", DataDir = "/tmp/d", Seed = 7, QuitAfter = 12.5,
                ScreenshotAt = 3, ScreenshotFile = "shot.png",
            }, o);
        }
        finally
        {
            File.Delete(script);
        }
    }

    [Theory]
    [InlineData("--seed", "many")]
    [InlineData("--quit-after", "-1")]
    [InlineData("--screenshot-at", "soon", "x.png")]
    [InlineData("--screenshot-at", "3")]
    [InlineData("--script", "/no/such/script.txt")]
    [InlineData("--bogus")]
    public void Bad_input_is_refused_with_a_message(params string[] args)
    {
        Assert.False(LaunchParser.TryParse(args, out _, out var message));
        Assert.False(string.IsNullOrWhiteSpace(message));
    }
}
