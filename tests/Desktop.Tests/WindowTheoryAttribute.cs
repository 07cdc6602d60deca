using System.Runtime.CompilerServices;

namespace Tamewood.Desktop.Tests;

/// <summary>A table of cases that needs a real window: skipped, saying why, when there is no display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute([CallerMemberName] string test = "")
    {
        if (WindowSkip.Reason() is { } reason)
        {
            Skip = reason;
            DisplayName = $"{test} — {reason}";
        }
    }
}
