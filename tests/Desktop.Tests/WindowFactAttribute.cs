namespace Tamewood.Desktop.Tests;

/// <summary>A test that needs a real window: skipped, saying why, when there is no display to open one on.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DisplayProbe.CanOpenWindow(out var reason))
            Skip = $"needs a window ({reason}); run under xvfb-run to include it";
    }
}
