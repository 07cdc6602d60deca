namespace Tamewood.Desktop.Tests;

/// <summary>A table of cases that needs a real window: skipped, saying why, when there is no display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!DisplayProbe.CanOpenWindow(out var reason))
            Skip = $"needs a window ({reason}); run under xvfb-run to include it";
    }
}
