/*
 * Walks up from the test binaries to the nearest folder holding Tamewood.sln and builds content
 * paths from it, so tests do not depend on the working directory.
 */
namespace Tamewood.Engine.Tests.Text;

/// <summary>Finds the checkout's content folder from the test binaries' folder.</summary>
internal static class RepoPaths
{
    public static string Root { get; } = FindRoot();

    public static string Content(params string[] parts) => Path.Combine([Root, "content", .. parts]);

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tamewood.sln"))) return dir.FullName;
        // This runs while Root is being initialised, so callers see it wrapped in a
        // TypeInitializationException.
        throw new InvalidOperationException($"no Tamewood.sln above {AppContext.BaseDirectory}");
    }
}
