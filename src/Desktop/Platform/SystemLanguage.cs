using System.Runtime.InteropServices;
using System.Text;
using Tamewood.Engine;

namespace Tamewood.Desktop;

/// <summary>
/// The desktop's language. On Linux and macOS from the locale environment (LC_ALL, LC_MESSAGES, LANG, as
/// "zh_TW.UTF-8" style values); on Windows from the user's interface language. The game is built without
/// culture data, so these are the honest sources.
/// </summary>
public static partial class SystemLanguage
{
    private static readonly Dictionary<string, string> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["zh"] = "Chinese", ["en"] = "English", ["ar"] = "Arabic", ["id"] = "Indonesian", ["in"] = "Indonesian",
        ["pt"] = "Portuguese", ["fr"] = "French", ["de"] = "German", ["es"] = "Spanish", ["ja"] = "Japanese",
    };

    public static IDeviceLanguage Read()
    {
        if (OperatingSystem.IsWindows() && WindowsUiLanguage() is { } windows) return Parse(windows);
        var value = new[] { "LC_ALL", "LC_MESSAGES", "LANG" }
            .Select(Environment.GetEnvironmentVariable)
            .FirstOrDefault(v => !string.IsNullOrWhiteSpace(v));
        return Parse(value);
    }

    /// <summary>
    /// Reads a locale such as "zh_TW.UTF-8", "zh-Hant-HK", "pt_BR@euro" or "ar": language, optional script
    /// (four letters) and optional region. "C" and "POSIX" are English.
    /// </summary>
    public static IDeviceLanguage Parse(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale) || locale is "C" or "POSIX" || locale.StartsWith("C.", StringComparison.Ordinal))
            return FixedDeviceLanguage.English;
        var core = locale.Split('.', '@')[0];
        var parts = core.Split('_', '-');
        var code = parts[0].ToLowerInvariant();
        string script = "", country = "";
        foreach (var part in parts.Skip(1))
        {
            if (part.Length == 4 && part.All(char.IsAsciiLetter)) script = char.ToUpperInvariant(part[0]) + part[1..].ToLowerInvariant();
            else if (part.Length is 2 or 3) country = part.ToUpperInvariant();
        }
        var tag = string.Join('-', new[] { code, script, country }.Where(p => p.Length > 0));
        return new FixedDeviceLanguage(Names.GetValueOrDefault(code, code), code, tag, country);
    }

    private static string? WindowsUiLanguage()
    {
        try
        {
            var buffer = new StringBuilder(85);
            int lcid = GetUserDefaultUILanguage();
            return LCIDToLocaleName((uint)lcid, buffer, buffer.Capacity, 0) > 0 ? buffer.ToString() : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("kernel32.dll")]
    private static partial ushort GetUserDefaultUILanguage();

    [DllImport("kernel32.dll", CharSet = CharSet.Unicode)]
    private static extern int LCIDToLocaleName(uint locale, StringBuilder name, int size, uint flags);
}
