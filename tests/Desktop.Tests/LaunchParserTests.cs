/*
 * Checks how LaunchParser.TryParse turns command-line arguments into LaunchOptions, or refuses
 * them with a message. One test reads many options at once, one theory covers the choice of maps,
 * and two cover refusals: the first asks only for some message, the second also for its form. Some
 * cases depend on the file system, as paths are checked while parsing.
 */
using Tamewood.Desktop;

namespace Tamewood.Desktop.Tests;

public class LaunchParserTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // A real file, because a script path that does not exist is refused. The other paths here
        // are only compared as text.
        var script = Path.GetTempFileName();
        try
        {
            Assert.True(LaunchParser.TryParse(
                ["--headless", "--script", script, "--dump-state", "out.json", "--data-dir", "/tmp/d", "--seed", "7",
                 "--quit-after", "12.5", "--screenshot-at", "3", "shot.png"], out var o, out var message), message);
            // Compares the whole object, so options that were not given must still hold their
            // defaults.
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

    /// <summary>
    /// The option "--screenshot-at" takes a time and a file name, so "3" alone is refused too.
    /// </summary>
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

    /// <summary>
    /// Pairs the option that the message must name with the arguments. "1e300" is a finite double
    /// and still refused, 99999999999 is beyond an int's 2147483647, and " , " names no map at all.
    /// </summary>
    public static TheoryData<string, string[]> Refused => new()
    {
        { "--quit-after", ["--headless", "--quit-after", "NaN"] },
        { "--quit-after", ["--headless", "--quit-after", "Infinity"] },
        { "--quit-after", ["--headless", "--quit-after", "1e300"] },
        { "--screenshot-at", ["--screenshot-at", "-Infinity", "x.png"] },
        { "--seed", ["--headless", "--seed", "99999999999"] },
        { "--seed", ["--headless", "--seed", "1.5"] },
        { "--data-dir", ["--headless", "--data-dir", ""] },
        { "--data-dir", ["--headless", "--data-dir", "   "] },
        { "--dump-state", ["--headless", "--dump-state", ""] },
        { "--dump-state", ["--headless", "--dump-state", "/proc/version/dump.json"] }, // under a file: cannot be made
        { "--dump-state", ["--headless", "--dump-state", "/tmp"] },
        { "--content", ["--headless", "--content", "/no/such/content"] },
        { "--pace", ["--headless", "--pace", "0"] },
        { "--bench-map", ["--bench-window", "--bench-map", "Map9"] },
        { "--bench-map", ["--bench-window", "--bench-map", "Map1,map2"] },
        { "--bench-map", ["--bench-window", "--bench-map", " , "] },
        { "--bench-shots", ["--bench-window", "--bench-shots", " "] },
    };

    /// <summary>
    /// "all" is matched in any case, whereas "map2" is refused above. Spaces and a trailing comma
    /// are dropped: "Map2, Map5," gives two maps.
    /// </summary>
    [Theory]
    [InlineData("all", "Map1 Map2 Map3 Map4 Map5")]
    [InlineData("ALL", "Map1 Map2 Map3 Map4 Map5")]
    [InlineData("Map3", "Map3")]
    [InlineData("Map2, Map5,", "Map2 Map5")]
    public void The_window_bench_reads_the_maps_in_the_order_given(string maps, string expected)
    {
        Assert.True(LaunchParser.TryParse(["--bench-window", "--bench-map", maps], out var o, out var message), message);
        Assert.Equal(expected.Split(' '), o.BenchMaps);
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_value_that_cannot_be_used_is_refused_naming_the_option_and_no_type(string option, string[] args)
    {
        Assert.False(LaunchParser.TryParse(args, out _, out var message));
        // The colon pins the whole option name, as in "--seed:".
        Assert.StartsWith(option + ":", message);
        Assert.DoesNotContain("System.", message);
        Assert.DoesNotContain("Int32", message);
        Assert.DoesNotContain("Double", message);
    }
}
