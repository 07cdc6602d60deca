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

    // Glyphs drawn and packed on worker threads while the window opens; only the atlas upload is left to Get.
    private readonly Task<Rasterized?>?[] rasterizing = new Task<Rasterized?>?[4];

    /// <param name="prepareInBackground">
    /// Gather the characters and draw the glyphs of both faces at both sizes on worker threads (no window is needed
    /// for that), so the first frame only uploads the atlases.
    /// </param>
    public FontCache(string fontsFolder, string? translationsFolder, ILog log, bool prepareInBackground = false)
    {
        this.log = log;
        regularPath = Pick(fontsFolder, "Tamewood-UI.ttf", "Tamewood-UI-Bold.ttf", log);
        boldPath = Pick(fontsFolder, "Tamewood-UI-Bold.ttf", "Tamewood-UI.ttf", log);
        if (!prepareInBackground)
        {
            Take(Gather(translationsFolder));
            return;
        }
        gathering = System.Threading.Tasks.Task.Run(() => Gather(translationsFolder));
        for (int slot = 0; slot < rasterizing.Length; slot++)
        {
            var path = slot >= 2 ? boldPath : regularPath;
            int size = Sizes[slot % 2];
            rasterizing[slot] = gathering.ContinueWith(g => Rasterize(path, size, g.Result.Points),
                CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
        }
    }

    // The characters gathered on a worker thread, until the main thread first needs them.
    private Task<(int[] Points, List<string> Problems)>? gathering;

    private void Take((int[] Points, List<string> Problems) gathered)
    {
        codepoints.UnionWith(gathered.Points);
        foreach (var problem in gathered.Problems) log.Warning(problem);
    }

    private void EnsureGathered()
    {
        if (gathering is not { } task) return;
        gathering = null;
        Take(task.GetAwaiter().GetResult());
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

    /// <summary>How many times the fonts were (re)loaded: new characters make it grow.</summary>
    public int Loads { get; private set; }

    public int CodepointCount
    {
        get
        {
            EnsureGathered();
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
    public void Require(string visual)
    {
        EnsureGathered();
        foreach (var rune in visual.EnumerateRunes())
        {
            if (rune.Value < 32 || codepoints.Contains(rune.Value)) continue;
            codepoints.Add(rune.Value);
            dirty = true;
        }
    }

    private static int Slot(bool bold, int sizeIndex) => (bold ? 2 : 0) + sizeIndex;

    /// <summary>A font's glyphs and packed atlas, made off the main thread, waiting to become a texture.</summary>
    private sealed unsafe class Rasterized
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Image Atlas;
        public int Count;

        public void Free()
        {
            if (Glyphs != null) Raylib.UnloadFontData(Glyphs, Count);
            if (Recs != null) Raylib.MemFree(Recs);
            if (Atlas.Data != null) Raylib.UnloadImage(Atlas);
            Glyphs = null;
            Recs = null;
            Atlas = default;
        }
    }

    // The padding the library gives its own loaded fonts.
    private const int GlyphPadding = 4;

    private static unsafe Rasterized? Rasterize(string path, int size, int[] list)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null; // the main thread's own load tells what is wrong
        }
        var made = new Rasterized { Count = list.Length };
        fixed (byte* bytes = data)
        fixed (int* points = list)
            made.Glyphs = Raylib.LoadFontData(bytes, data.Length, size, points, list.Length, FontType.Default);
        if (made.Glyphs == null) return null;
        Rectangle* recs = null;
        made.Atlas = Raylib.GenImageFontAtlas(made.Glyphs, &recs, list.Length, size, GlyphPadding, 0);
        made.Recs = recs;
        if (made.Atlas.Data == null || recs == null)
        {
            made.Free();
            return null;
        }
        return made;
    }

    // The font of a slot from its background rasterization, or null when there is none (or it failed).
    private unsafe Font? TakeRasterized(int slot)
    {
        if (rasterizing[slot] is not { } task) return null;
        rasterizing[slot] = null;
        if (Finished(task) is not { } made) return null;
        var font = new Font
        {
            BaseSize = Sizes[slot % 2],
            GlyphCount = made.Count,
            GlyphPadding = GlyphPadding,
            Texture = Raylib.LoadTextureFromImage(made.Atlas),
            Recs = made.Recs,
            Glyphs = made.Glyphs,
        };
        Raylib.UnloadImage(made.Atlas);
        made.Atlas = default;
        if (font.Texture.Id == 0)
        {
            made.Free();
            return null;
        }
        return font;
    }

    // A background result, or null when its gathering failed (the main thread's own load then tells why).
    private static Rasterized? Finished(Task<Rasterized?> task)
    {
        try
        {
            return task.GetAwaiter().GetResult();
        }
        catch (TaskCanceledException)
        {
            return null;
        }
    }

    // Drops background work whose character set is out of date.
    private void DropRasterized()
    {
        for (int slot = 0; slot < rasterizing.Length; slot++)
        {
            if (rasterizing[slot] is not { } task) continue;
            rasterizing[slot] = null;
            Finished(task)?.Free();
        }
    }

    /// <summary>The font to draw <paramref name="pixelSize"/> text with, loading or reloading it as needed.</summary>
    public (Font Font, Dictionary<int, int> Glyphs) Get(bool bold, float pixelSize)
    {
        EnsureGathered();
        if (dirty) Unload();
        int sizeIndex = pixelSize > 40 ? 1 : 0;
        int slot = Slot(bold, sizeIndex);
        if (fonts[slot] is not { } font)
        {
            var path = bold ? boldPath : regularPath;
            var list = codepoints.ToArray();
            font = TakeRasterized(slot) ?? Raylib.LoadFontEx(path, Sizes[sizeIndex], list, list.Length);
            if (!Loaded(font))
            {
                // A file that is not a font: the other face of the pair, else the built-in font, never a crash.
                var other = bold ? regularPath : boldPath;
                log.Warning($"Fonts: {path} could not be read as a font; using {(other != path ? Path.GetFileName(other) : "the built-in font")}");
                if (other != path) font = Raylib.LoadFontEx(other, Sizes[sizeIndex], list, list.Length);
                if (!Loaded(font)) font = Raylib.GetFontDefault();
            }
            // A font that failed to load comes back as the built-in one: say so once, and still draw something.
            if (font.GlyphCount < list.Length / 2) log.Warning($"Fonts: {path} gave {font.GlyphCount} glyphs of {list.Length}");
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            fonts[slot] = font;
            var map = glyphs[slot];
            map.Clear();
            unsafe
            {
                for (int i = 0; i < font.GlyphCount; i++) map[font.Glyphs[i].Value] = i;
            }
            Loads++;
            StartupTimeline.Note($"font of {Sizes[sizeIndex]} px{(bold ? " bold" : "")} made ({list.Length} characters)");
        }
        return (font, glyphs[slot]);
    }

    // A failed load comes back as the built-in font (same atlas), or with no glyphs at all.
    private static unsafe bool Loaded(Font font) =>
        font.Glyphs != null && font.Recs != null && font.GlyphCount > 0 && font.Texture.Id != Raylib.GetFontDefault().Texture.Id;

    /// <summary>Width of one line of visual-order text at a pixel size.</summary>
    public float LineWidth(string visual, float pixelSize, bool bold)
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
    public void DrawLine(string visual, Vector2 position, float pixelSize, bool bold, Color colour)
    {
        var (font, map) = Get(bold, pixelSize);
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

    private void Unload()
    {
        // Glyphs already queued this frame still point at the old atlas: draw them before it goes.
        if (Raylib.IsWindowReady()) Rlgl.DrawRenderBatchActive();
        DropRasterized();
        for (int i = 0; i < fonts.Length; i++)
        {
            if (fonts[i] is { } f) Raylib.UnloadFont(f);
            fonts[i] = null;
        }
        dirty = false;
    }

    public void Dispose() => Unload();
}
