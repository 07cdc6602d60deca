using Raylib_cs;

namespace Tamewood.Desktop;

/// <summary>
/// A kept font atlas read and checked by <see cref="FontAtlasCache.Read"/> but not yet made into a font (which
/// only the window's thread may do), or the reason its file is not to be used.
/// </summary>
public sealed class KeptAtlas
{
    internal KeptAtlas(string path, int baseSize, int padding, int width, int height, GlyphInfo[] glyphs, Rectangle[] recs, byte[] pixels)
    {
        Path = path;
        BaseSize = baseSize;
        Padding = padding;
        Width = width;
        Height = height;
        Glyphs = glyphs;
        Recs = recs;
        Pixels = pixels;
    }

    internal KeptAtlas(string path, string problem)
    {
        Path = path;
        Problem = problem;
        Glyphs = [];
        Recs = [];
        Pixels = [];
    }

    /// <summary>The file it came from.</summary>
    public string Path { get; }

    /// <summary>Why the file is not used (it is then deleted), or null for a usable atlas.</summary>
    public string? Problem { get; }

    public int BaseSize { get; }

    public int Padding { get; }

    public int Width { get; }

    public int Height { get; }

    internal GlyphInfo[] Glyphs { get; }

    internal Rectangle[] Recs { get; }

    /// <summary>Grey and alpha, two bytes a pixel, as the library's font atlases are.</summary>
    internal byte[] Pixels { get; }
}
