namespace Tamewood.Engine;

/// <summary>Where the game keeps its files when the command line names no folder.</summary>
public static class DataFolder
{
    /// <summary>The folder name under the user's data home.</summary>
    public const string AppName = "tamewood";

    /// <summary>$XDG_DATA_HOME/tamewood when set (and absolute), else ~/.local/share/tamewood.</summary>
    public static string Resolve() =>
        Resolve(Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
                Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The same rule with the environment passed in, so it can be checked without changing it.</summary>
    public static string Resolve(string? xdgDataHome, string home)
    {
        // The base-directory rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        if (!string.IsNullOrWhiteSpace(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
            return Path.Combine(xdgDataHome, AppName);
        return Path.Combine(home, ".local", "share", AppName);
    }
}
