using Tamewood.Engine;

namespace Tamewood.Desktop.Tests;

/// <summary>A window of an exact size for the tests that compare frames pixel by pixel.</summary>
internal static class SizedWindow
{
    public static WindowHost Open(int width, int height) =>
        WindowHost.TryOpen(new WindowHostOptions { VSync = false, TargetFps = 0, Width = width, Height = height, SizeGiven = true }, new GameLog(), out var message)
        ?? throw new InvalidOperationException(message);
}
