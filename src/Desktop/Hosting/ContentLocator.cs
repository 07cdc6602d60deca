namespace Tamewood.Desktop;

/// <summary>Finds the content folder: beside the program, or in a folder above it or the working folder (a checkout).</summary>
public static class ContentLocator
{
    public static string? Find()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (Directory.Exists(Path.Combine(candidate, "models"))) return candidate;
            }
        }
        return null;
    }
}
