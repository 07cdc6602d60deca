/*
 * Checks how advertising settings are read and validated. Load takes a folder with ads.json, a
 * function that looks up environment variables, and a log, so the tests supply all three and never
 * touch the machine's real environment. It has three outcomes here: configured settings, null with
 * one warning for a bad file, and unconfigured but usable settings when nothing is given.
 */
using Tamewood.Engine;

namespace Tamewood.Game.Tests.Ads;

public sealed class AdSettingsTests : IDisposable
{
    /// <summary>
    /// 86 characters of letters, digits and underscores: 40 + 40 + 6.
    /// </summary>
    private static readonly string Key = new string('a', 40) + new string('Z', 40) + "0_9_8_";
    /// <summary>
    /// xUnit makes a new instance for each test case, so each has its own folder, which Dispose
    /// deletes with its contents.
    /// </summary>
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tw-ads");

    public void Dispose() => folder.Delete(true);

    /// <summary>
    /// The unit ids need exactly 16 lower-case hexadecimal digits; the last three rows fail on
    /// capitals, on 15 digits and on 17.
    /// </summary>
    [Theory]
    [InlineData("ok", "0123456789abcdef", "fedcba9876543210", true)]
    [InlineData("short", "0123456789abcdef", "fedcba9876543210", false)]
    [InlineData("dash", "0123456789abcdef", "fedcba9876543210", false)]
    [InlineData("ok", "0123456789ABCDEF", "fedcba9876543210", false)]
    [InlineData("ok", "0123456789abcdef", "fedcba987654321", false)]
    [InlineData("ok", "0123456789abcdef", "fedcba98765432100", false)]
    public void Values_are_accepted_only_in_the_networks_shapes(string key, string interstitial, string rewarded, bool ok)
    {
        // The dash case keeps the length at 86, so only the character can be the reason for
        // refusal.
        string sdkKey = key switch { "ok" => Key, "short" => Key[..85], _ => Key[..85] + "-" };
        Assert.Equal(ok, AdSettings.IsWellFormed(sdkKey, interstitial, rewarded, out var problem));
        Assert.Equal(ok, problem.Length == 0);
    }

    [Fact]
    public void The_environment_wins_over_the_file_and_nothing_read_is_ever_written_to_the_log()
    {
        File.WriteAllText(Path.Combine(folder.FullName, "ads.json"),
            $$"""{"sdkKey": "{{Key}}", "interstitialAdUnitId": "0123456789abcdef", "rewardAdUnitId": "1111111111111111"}""");
        // Only the rewarded id is overridden, which shows that the sources are merged value by
        // value: the other two still come from the file.
        var env = new Dictionary<string, string> { [AdSettings.RewardedVariable] = "2222222222222222" };
        var lines = new List<string>();
        var log = new GameLog(e => lines.Add(e.Text));

        var settings = AdSettings.Load(folder.FullName, n => env.GetValueOrDefault(n), log)!;

        Assert.True(settings.IsConfigured);
        Assert.Equal("0123456789abcdef", settings.InterstitialAdUnitId);
        Assert.Equal("2222222222222222", settings.RewardAdUnitId);
        Assert.DoesNotContain(Key, settings.ToString());
        Assert.Empty(lines);
    }

    [Theory]
    [InlineData("{\"sdkKey\": \"abc\"}", "the SDK key")]
    [InlineData("not json", "cannot be read")]
    public void A_bad_file_turns_advertising_off_with_a_warning_that_names_the_setting_but_not_its_value(string text, string named)
    {
        File.WriteAllText(Path.Combine(folder.FullName, "ads.json"), text);
        var log = new GameLog();

        // A null result, unlike unconfigured settings, tells the caller that a file was there but
        // could not be used.
        Assert.Null(AdSettings.Load(folder.FullName, _ => null, log));
        var warning = Assert.Single(log.Problems).Text;
        Assert.Contains(named, warning);
        Assert.DoesNotContain("abc", warning);
    }

    [Fact]
    public void With_nothing_configured_the_local_network_runs_on_well_formed_stand_ins()
    {
        var settings = AdSettings.Load(folder.FullName, _ => null, new GameLog())!;

        Assert.False(settings.IsConfigured);
        Assert.True(AdSettings.IsWellFormed(settings.SdkKey, settings.InterstitialAdUnitId, settings.RewardAdUnitId, out _));
    }
}
