using Tamewood.Engine;

namespace Tamewood.Desktop;

/// <summary>
/// The system's language from the locale environment (LC_ALL, LC_MESSAGES, LANG), as "zh_CN.UTF-8" style values;
/// the game is built without culture data, so the environment is the one honest source.
/// </summary>
public static class SystemLanguage
{
    private static readonly Dictionary<string, string> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["zh"] = "Chinese", ["en"] = "English", ["ar"] = "Arabic", ["id"] = "Indonesian", ["in"] = "Indonesian",
        ["pt"] = "Portuguese",
    };

    public static IDeviceLanguage Read()
    {
        var value = new[] { "LC_ALL", "LC_MESSAGES", "LANG" }
            .Select(Environment.GetEnvironmentVariable)
            .FirstOrDefault(v => !string.IsNullOrWhiteSpace(v) && v != "C" && v != "POSIX");
        return Parse(value);
    }

    public static IDeviceLanguage Parse(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return FixedDeviceLanguage.English;
        var core = locale.Split('.', '@')[0]; // zh_TW.UTF-8@x → zh_TW
        var parts = core.Split('_', '-');
        var code = parts[0].ToLowerInvariant();
        var country = parts.Length > 1 ? parts[^1].ToUpperInvariant() : "";
        var script = parts.Length > 2 ? parts[1] : "";
        var tag = string.Join('-', new[] { code, script, country }.Where(p => p.Length > 0));
        return new FixedDeviceLanguage(Names.GetValueOrDefault(code, "English"), code, tag, country);
    }
}
