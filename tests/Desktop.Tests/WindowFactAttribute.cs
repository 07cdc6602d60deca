using System.Runtime.CompilerServices;

namespace Tamewood.Desktop.Tests;

/// <summary>
/// A test that needs a real window: skipped when there is no display to open one on, with the reason in the
/// test's name so that the test run's own output says why (its summary prints names, not skip reasons).
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute([CallerMemberName] string test = "")
    {
        if (WindowSkip.Reason() is { } reason)
        {
            Skip = reason;
            DisplayName = $"{test} — {reason}";
        }
    }
}
