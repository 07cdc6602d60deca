using System.Numerics;
using System.Text;
using System.Text.Json;
using Raylib_cs;
using Tamewood.Engine;

namespace Tamewood.Desktop;

/// <summary>
/// The interface fonts, regular and bold, each loaded at two sizes (the nearer one is scaled to the drawn size).
/// Only the code points needed are loaded: ASCII, every character of the translations, and any new character
/// met in a text, which reloads the fonts before the next draw. Glyph indices are kept in a table, because the
/// library looks them up linearly. Measures in the drawn font, so layout and drawing agree.
/// </summary>
public sealed class FontCache : ITextMeasurer, IDisposable
{
    private static readonly int[] Sizes = [32, 64];

    private readonly string regularPath;
    private readonly string boldPath;
    private readonly ILog log;
    private readonly SortedSet<int> codepoints = [];
    private readonly Font?[] fonts = new Font?[4];
    private readonly Dictionary<int, int>[] glyphs = [[], [], [], []];
    private bool dirty;

    private readonly FontAtlasCache? atlases;

    // The characters of the translations, and the kept atlases of the faces the loading screen draws first, read
    // on a worker while the window host sets up the rest (see BeginReading); taken on first use.
    private Task<((int[] Points, List<string> Problems) Gathered, KeptAtlas?[] Kept, int[] KeptFor)>? starting;
    private KeptAtlas?[] kept = new KeptAtlas?[4];
    private int[] keptFor = [];

    // The faces the loading screen draws with at once: regular and bold at the small size, bold at the large.
    private static readonly (bool Bold, int SizeIndex)[] FirstFaces = [(false, 0), (true, 0), (true, 1)];

    // The worker reads the last face's kept atlas too, after the first three: reading it on the window's thread
    // (when the start is still waiting, or at its first use) took as long as the other three together.
    private static readonly (bool Bold, int SizeIndex)[] ReadAhead = [.. FirstFaces, (false, 1)];

    /// <param name="cacheFolder">Where fonts rasterised on one run are kept for the next (see <see cref="FontAtlasCache"/>); null rasterises every time.</param>
    public FontCache(string fontsFolder, string? translationsFolder, ILog log, string? cacheFolder = null)
    {
        this.log = log;
        if (cacheFolder is not null) atlases = new FontAtlasCache(cacheFolder, log);
        regularPath = Pick(fontsFolder, "Tamewood-UI.ttf", "Tamewood-UI-Bold.ttf", log);
        boldPath = Pick(fontsFolder, "Tamewood-UI-Bold.ttf", "Tamewood-UI.ttf", log);
        this.translationsFolder = translationsFolder;
    }

    private readonly string? translationsFolder;

    /// <summary>
    /// Starts reading the characters of the translations and the kept atlases of the first faces on a worker, to
    /// be taken when a font is first asked for: the window host calls it before it opens the window, so the reads
    /// overlap that wait. Without the call they are read on first use.
    /// </summary>
    public void BeginReading()
    {
        if (starting is not null || settled) return;
        // Only files are read here; the problems are told, and the library used, on the window's thread.
        var kept = atlases;
        string regular = regularPath, bold = boldPath;
        var translationsFolder = this.translationsFolder;
        starting = System.Threading.Tasks.Task.Run(() =>
        {
            var gathered = Gather(translationsFolder);
            var set = new SortedSet<int>(gathered.Points);
            var list = set.ToArray();
            var read = new KeptAtlas?[4];
            if (kept is not null)
                foreach (var (isBold, sizeIndex) in ReadAhead)
                    read[Slot(isBold, sizeIndex)] = kept.Read(isBold ? bold : regular, Sizes[sizeIndex], list);
            return (gathered, read, list);
        });
    }

    private bool settled;

    // Takes what the start's worker read: the characters (telling its problems) and the kept atlases.
    private void Settle()
    {
        if (settled) return;
        BeginReading();
        settled = true;
        var work = starting!;
        starting = null;
        var (gathered, read, list) = work.GetAwaiter().GetResult();
        Take(gathered);
        kept = read;
        keptFor = list;
    }

    /// <summary>
    /// Makes the fonts now instead of in the first frame that needs them: the three faces the loading screen draws
    /// with at once (its first frame would make them anyway), the last only while <paramref name="enough"/> says
    /// the game is still waiting for something else.
    /// </summary>
    public void Warm(Func<bool> enough)
    {
        foreach (var (bold, sizeIndex) in FirstFaces) Get(bold, Sizes[sizeIndex]);
        if (!enough()) Get(false, Sizes[1]);
    }

    private void Take((int[] Points, List<string> Problems) gathered)
    {
        codepoints.UnionWith(gathered.Points);
        foreach (var problem in gathered.Problems) log.Warning(problem);
    }

    // The atlas the start's worker read for this face, if it was read for exactly these characters.
    private Font? KeptFromStart(int slot, int[] list)
    {
        var atlas = kept[slot];
        if (atlas is null) return null;
        kept[slot] = null;
        return list.AsSpan().SequenceEqual(keptFor) ? atlases?.Upload(atlas) : null;
    }

    // ASCII, a few signs, and every character of the translations.
    private static (int[] Points, List<string> Problems) Gather(string? translationsFolder)
    {
        var set = new SortedSet<int>();
        var problems = new List<string>();
        for (int c = 32; c < 127; c++) set.Add(c);
        foreach (var c in "×·•…–—’“”★☆✓♥←→↑↓°€") set.Add(c);
        if (translationsFolder is not null && Directory.Exists(translationsFolder))
        {
            foreach (var file in Directory.GetFiles(translationsFolder, "*.json"))
            {
                try
                {
                    using var doc = JsonDocument.Parse(File.ReadAllText(file));
                    AddStrings(doc.RootElement, set);
                }
                catch (Exception e) when (e is JsonException or IOException)
                {
                    problems.Add($"Fonts: skipping the characters of {file}: {e.Message}");
                }
            }
        }
        return (set.ToArray(), problems);
    }

    /// <summary>
    /// The font file <paramref name="name"/>, or, when it is missing or empty, <paramref name="other"/> or any
    /// other font of the folder, with a warning. No usable font at all stops the start with the file named.
    /// </summary>
    public static string Pick(string folder, string name, string other, ILog log)
    {
        var wanted = Path.Combine(folder, name);
        if (Usable(wanted)) return wanted;
        var candidates = new List<string> { Path.Combine(folder, other) };
        if (Directory.Exists(folder))
            candidates.AddRange(Directory.GetFiles(folder).Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase)
                || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)).Order(StringComparer.Ordinal));
        foreach (var candidate in candidates)
        {
            if (!Usable(candidate)) continue;
            log.Warning($"Fonts: {wanted} is missing or empty; using {Path.GetFileName(candidate)} instead");
            return candidate;
        }
        throw new InvalidOperationException($"the font file {wanted} is missing or empty, and {folder} holds no other font");

        static bool Usable(string path) => File.Exists(path) && new FileInfo(path).Length > 0;
    }

    /// <summary>The fonts kept between runs, or null when every start rasterises them.</summary>
    public FontAtlasCache? Atlases => atlases;

    /// <summary>How many times the fonts were (re)loaded: new characters make it grow.</summary>
    public int Loads { get; private set; }

    public int CodepointCount
    {
        get
        {
            Settle();
            return codepoints.Count;
        }
    }

    private static void AddStrings(JsonElement e, SortedSet<int> set)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                foreach (var rune in BidiLayout.ToVisual(e.GetString() ?? "", keepMarks: false).EnumerateRunes())
                    if (rune.Value >= 32) set.Add(rune.Value);
                break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject()) AddStrings(p.Value, set);
                break;
            case JsonValueKind.Array:
                foreach (var v in e.EnumerateArray()) AddStrings(v, set);
                break;
        }
    }

    /// <summary>Makes sure every character of this (visual-order) text will be drawn; reloads on the next draw.</summary>
    public void Require(ReadOnlySpan<char> visual)
    {
        Settle();
        foreach (var rune in visual.EnumerateRunes())
        {
            if (rune.Value < 32 || codepoints.Contains(rune.Value)) continue;
            codepoints.Add(rune.Value);
            dirty = true;
        }
    }

    private static int Slot(bool bold, int sizeIndex) => (bold ? 2 : 0) + sizeIndex;

    /// <summary>The font to draw <paramref name="pixelSize"/> text with, loading or reloading it as needed.</summary>
    public (Font Font, Dictionary<int, int> Glyphs) Get(bool bold, float pixelSize)
    {
        if (dirty) Unload();
        int sizeIndex = pixelSize > 40 ? 1 : 0;
        int slot = Slot(bold, sizeIndex);
        if (fonts[slot] is not { } font)
        {
            Settle();
            var path = bold ? boldPath : regularPath;
            var list = codepoints.ToArray();
            var kept = KeptFromStart(slot, list) ?? atlases?.TryLoad(path, Sizes[sizeIndex], list);
            bool cached = kept is not null;
            font = kept ?? Rasterise(path, Sizes[sizeIndex], list);
            if (!cached && Loaded(font)) atlases?.Store(path, Sizes[sizeIndex], list, font);
            if (!Loaded(font))
            {
                // A file that is not a font: the other face of the pair, else the built-in font, never a crash.
                var other = bold ? regularPath : boldPath;
                log.Warning($"Fonts: {path} could not be read as a font; using {(other != path ? Path.GetFileName(other) : "the built-in font")}");
                if (other != path) font = Rasterise(other, Sizes[sizeIndex], list);
                if (!Loaded(font)) font = Raylib.GetFontDefault();
            }
            // A font that failed to load comes back as the built-in one: say so once, and still draw something.
            if (font.GlyphCount < list.Length / 2) log.Warning($"Fonts: {path} gave {font.GlyphCount} glyphs of {list.Length}");
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            if (Loaded(font)) fromFile.Add(font.Texture.Id);
            fonts[slot] = font;
            var map = glyphs[slot];
            map.Clear();
            unsafe
            {
                for (int i = 0; i < font.GlyphCount; i++) map[font.Glyphs[i].Value] = i;
            }
            Loads++;
            StartupTimeline.Note($"font of {Sizes[sizeIndex]} px{(bold ? " bold" : "")} {(cached ? "read" : "made")} ({list.Length} characters)");
        }
        return (font, glyphs[slot]);
    }

    private readonly Dictionary<string, bool> shaped = new(StringComparer.Ordinal);

    // Only a file shaped as a font reaches the rasteriser, which reads past the end of one that is not; the
    // built-in font stands for it (and is told apart by Loaded).
    private Font Rasterise(string path, int size, int[] list)
    {
        if (!shaped.TryGetValue(path, out bool ok)) shaped[path] = ok = FontFileCheck.LooksLikeFont(path);
        return ok ? Raylib.LoadFontEx(path, size, list, list.Length) : Raylib.GetFontDefault();
    }

    // A failed load comes back as the built-in font (same atlas), or with no glyphs at all.
    private static unsafe bool Loaded(Font font) =>
        font.Glyphs != null && font.Recs != null && font.GlyphCount > 0 && font.Texture.Id != Raylib.GetFontDefault().Texture.Id;

    /// <summary>Width of one line of visual-order text at a pixel size.</summary>
    public float LineWidth(ReadOnlySpan<char> visual, float pixelSize, bool bold)
    {
        var (font, map) = Get(bold, pixelSize);
        float scale = pixelSize / font.BaseSize;
        float width = 0;
        unsafe
        {
            foreach (var rune in visual.EnumerateRunes())
            {
                if (!map.TryGetValue(rune.Value, out int i)) i = map.GetValueOrDefault('?');
                width += Advance(font, i) * scale;
            }
        }
        return width;
    }

    private static unsafe float Advance(Font font, int i) =>
        font.Glyphs[i].AdvanceX != 0 ? font.Glyphs[i].AdvanceX : font.Recs[i].Width;

    /// <summary>Draws one line of visual-order text with its top left at <paramref name="position"/>.</summary>
    public void DrawLine(ReadOnlySpan<char> visual, Vector2 position, float pixelSize, bool bold, Color colour)
    {
        var (font, map) = Get(bold, pixelSize);
        ShapesFrom(font);
        float scale = pixelSize / font.BaseSize;
        float x = position.X;
        unsafe
        {
            foreach (var rune in visual.EnumerateRunes())
            {
                if (!map.TryGetValue(rune.Value, out int i)) continue;
                var rec = font.Recs[i];
                var glyph = font.Glyphs[i];
                if (rune.Value != ' ' && rec.Width > 0)
                {
                    float pad = font.GlyphPadding;
                    var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                    var dst = new Rectangle(x + (glyph.OffsetX - pad) * scale, position.Y + (glyph.OffsetY - pad) * scale,
                        (rec.Width + 2 * pad) * scale, (rec.Height + 2 * pad) * scale);
                    Raylib.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0, colour);
                }
                x += Advance(font, i) * scale;
            }
        }
    }

    /// <summary>Measures logical text in reference units (the game's layout asks through <see cref="ITextMeasurer"/>).</summary>
    public Vector2 Measure(string text, float fontSize)
    {
        if (!Raylib.IsWindowReady()) return ApproximateTextMeasurer.Instance.Measure(text, fontSize);
        float widest = 0;
        var lines = text.Split('\n');
        foreach (var line in lines)
        {
            var visual = BidiLayout.ToVisual(line, keepMarks: false);
            Require(visual);
            widest = Math.Max(widest, LineWidth(visual, fontSize, false));
        }
        return new Vector2(widest, lines.Length * fontSize * 1.2f);
    }

    private uint shapesTexture;
    private Texture2D? defaultShapes;
    private Rectangle defaultShapesRect;

    /// <summary>
    /// Lets the library's filled shapes (panels, icons) take their white from this font's atlas, which the library
    /// builds with a white 3×3 block in its bottom right corner. Shapes and the glyphs around them then share one
    /// texture and go to the renderer as one draw instead of one per change between a panel and its text.
    /// </summary>
    private void ShapesFrom(Font font)
    {
        if (font.Texture.Id == shapesTexture || !fromFile.Contains(font.Texture.Id)) return;
        if (defaultShapes is null)
        {
            defaultShapes = Raylib.GetShapesTexture();
            defaultShapesRect = Raylib.GetShapesTextureRectangle();
        }
        Raylib.SetShapesTexture(font.Texture, new Rectangle(font.Texture.Width - 2, font.Texture.Height - 2, 1, 1));
        shapesTexture = font.Texture.Id;
        FlatShapes.BakeCorner(font.Texture, BelowGlyphs(font));
    }

    // The atlas below its lowest glyph, left of the white block in its bottom right corner.
    private static unsafe Rectangle BelowGlyphs(Font font)
    {
        float bottom = 0;
        for (int i = 0; i < font.GlyphCount; i++) bottom = MathF.Max(bottom, font.Recs[i].Y + font.Recs[i].Height);
        float top = bottom + font.GlyphPadding + 1;
        return new Rectangle(0, top, font.Texture.Width - 4, MathF.Max(0, font.Texture.Height - top));
    }

    // Back to the library's own white before the atlas it pointed into goes.
    private void RestoreShapes()
    {
        if (shapesTexture == 0 || defaultShapes is not { } texture) return;
        Raylib.SetShapesTexture(texture, defaultShapesRect);
        shapesTexture = 0;
    }

    private readonly HashSet<uint> fromFile = [];

    private void Unload()
    {
        RestoreShapes();
        foreach (var id in fromFile) FlatShapes.Forget(id);
        fromFile.Clear();
        // Glyphs already queued this frame still point at the old atlas: draw them before it goes.
        if (Raylib.IsWindowReady()) Rlgl.DrawRenderBatchActive();
        for (int i = 0; i < fonts.Length; i++)
        {
            if (fonts[i] is { } f) Raylib.UnloadFont(f);
            fonts[i] = null;
        }
        dirty = false;
    }

    public void Dispose() => Unload();
}
