namespace Tamewood.Desktop.Tests;

/// <summary>Why window tests cannot run here, or null when a display is there.</summary>
internal static class WindowSkip
{
    public static string? Reason() =>
        DisplayProbe.CanOpenWindow(out var why) ? null : $"skipped: needs a window ({why}); run under a display, e.g. xvfb-run -a dotnet test";
}
