using System.Text.Json;
using System.Text.RegularExpressions;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// The advertising account's key and the two placement identifiers. They belong to the deployment, not to the
/// code: read from "ads.json" in the data folder or from the environment (TAMEWOOD_AD_SDK_KEY,
/// TAMEWOOD_AD_INTERSTITIAL_ID, TAMEWOOD_AD_REWARDED_ID; the environment wins), and checked for shape.
/// The values are never logged or dumped: <see cref="ToString"/> names only whether they are set.
/// </summary>
public sealed partial class AdSettings
{
    public const string FileName = "ads.json";
    public const string SdkKeyVariable = "TAMEWOOD_AD_SDK_KEY";
    public const string InterstitialVariable = "TAMEWOOD_AD_INTERSTITIAL_ID";
    public const string RewardedVariable = "TAMEWOOD_AD_REWARDED_ID";

    private AdSettings(string sdkKey, string interstitialAdUnitId, string rewardAdUnitId, bool configured)
    {
        SdkKey = sdkKey;
        InterstitialAdUnitId = interstitialAdUnitId;
        RewardAdUnitId = rewardAdUnitId;
        IsConfigured = configured;
    }

    public string SdkKey { get; }

    public string InterstitialAdUnitId { get; }

    public string RewardAdUnitId { get; }

    /// <summary>False when nothing was configured and the local network's stand-in identifiers are in use.</summary>
    public bool IsConfigured { get; }

    /// <summary>
    /// The local network needs no account: with nothing configured it runs on well-formed stand-ins, so the game
    /// never waits on a deployment secret.
    /// </summary>
    public static AdSettings Unconfigured { get; } =
        new(new string('0', 86), "0000000000000000", "0000000000000001", configured: false);

    [GeneratedRegex("^[A-Za-z0-9_]{86}$")]
    private static partial Regex KeyShape();

    [GeneratedRegex("^[0-9a-f]{16}$")]
    private static partial Regex UnitShape();

    /// <summary>Whether the three values have the shapes the network expects; <paramref name="problem"/> names the first bad one.</summary>
    public static bool IsWellFormed(string? sdkKey, string? interstitial, string? rewarded, out string problem)
    {
        problem = "";
        if (sdkKey is null || !KeyShape().IsMatch(sdkKey)) problem = "the SDK key is not 86 letters, digits or '_'";
        else if (interstitial is null || !UnitShape().IsMatch(interstitial)) problem = "the interstitial placement is not 16 lower-case hexadecimal digits";
        else if (rewarded is null || !UnitShape().IsMatch(rewarded)) problem = "the rewarded placement is not 16 lower-case hexadecimal digits";
        return problem.Length == 0;
    }

    /// <summary>
    /// Reads the settings. Nothing configured gives <see cref="Unconfigured"/>; a broken file or a value of the
    /// wrong shape gives null (advertising stays off) and a warning that names the setting, never its value.
    /// </summary>
    public static AdSettings? Load(string? dataFolder, Func<string, string?> environment, ILog log)
    {
        string? key = null, interstitial = null, rewarded = null;
        string source = "the environment";
        var file = dataFolder is null ? null : Path.Combine(dataFolder, FileName);
        if (file is not null && File.Exists(file))
        {
            source = file;
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(file));
                key = Read(doc.RootElement, "sdkKey");
                interstitial = Read(doc.RootElement, "interstitialAdUnitId");
                rewarded = Read(doc.RootElement, "rewardAdUnitId");
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                log.Warning($"Advertising is off: {file} cannot be read ({e.GetType().Name})");
                return null;
            }
        }
        key = Nonempty(environment(SdkKeyVariable)) ?? key;
        interstitial = Nonempty(environment(InterstitialVariable)) ?? interstitial;
        rewarded = Nonempty(environment(RewardedVariable)) ?? rewarded;
        if (key is null && interstitial is null && rewarded is null) return Unconfigured;
        if (!IsWellFormed(key, interstitial, rewarded, out var problem))
        {
            log.Warning($"Advertising is off: in {source}, {problem}");
            return null;
        }
        return new AdSettings(key!, interstitial!, rewarded!, configured: true);
    }

    private static string? Read(JsonElement root, string name) =>
        root.ValueKind == JsonValueKind.Object && root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String
            ? Nonempty(v.GetString())
            : null;

    private static string? Nonempty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s.Trim();

    public override string ToString() => IsConfigured ? "AdSettings (configured)" : "AdSettings (local stand-ins)";
}
