using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Raylib_cs;
using Tamewood.Engine;

namespace Tamewood.Desktop;

/// <summary>
/// One screen canvas kept as a picture. The widgets whose drawing has not changed for a few frames are painted once
/// into a texture the size of the window, and each frame put back as a few plain rectangles (one blend a pixel
/// instead of every stacked box and letter, and a handful of quads instead of hundreds); the widgets that change,
/// and whatever lies over them, are drawn as usual on top. Whether a widget changed is read from what it asks to be
/// drawn (its box, colours, text, characters, clip), so no widget has to say so.
/// <para>
/// The texture holds colour already multiplied by its coverage, so putting it back over the 3D view blends each
/// pixel as the widgets would have; where the canvas paints opaquely the pixels are exactly the same, and where only
/// see-through layers lie over the 3D view they can differ by a rounding step.
/// </para>
/// </summary>
public sealed class CanvasCache : IDisposable
{
    /// <summary>
    /// Frames a widget must stay the same before it is kept; four times as many each time a kept widget changes,
    /// so a counter that ticks now and then soon stays live for good instead of repainting the picture each tick.
    /// </summary>
    private const int FirstNeed = 3;
    private const int MostNeed = 1 << 20;

    /// <summary>Frames the set of kept widgets must stay the same before the picture is painted again.</summary>
    private const int SettleFrames = 4;

    /// <summary>
    /// Frames at least between two paints of the picture. A paint costs about two frames' interface; in between, a
    /// canvas whose picture is out of date is drawn widget by widget, as without one.
    /// </summary>
    private const int PaintGap = 30;

    /// <summary>The picture is put back in squares of this many pixels that hold anything kept.</summary>
    private const int Tile = 16;

    private struct Entry
    {
        public UIDrawItem Item;
        public char[]? Characters;
        public int CharacterCount;
        public int Version;
        public int Stable;
        public int Need;
        public Rectangle Bounds;
        public int Seen;
        public bool Kept;
    }

    // Room for a busy canvas from the start, so a panel first opened in play grows nothing.
    private readonly Dictionary<Component, Entry> entries = new(512);
    private readonly List<Component> stale = new(512);
    // Character copies handed back by forgotten widgets, and some made ahead: a counter first shown in play (an
    // item's count at its first pickup) or every text after new glyphs would otherwise make its copy in that frame.
    private readonly Stack<char[]> spareCharacters = new(Enumerable.Range(0, 32).Select(_ => new char[SpareLength]));
    private const int SpareLength = 32;
    private readonly List<(Component Source, int Version)> painted = new(256);
    private readonly List<(Component Source, int Version)> wanted = new(256);
    private readonly List<(Component Source, int Version)> lastWanted = new(256);
    private readonly List<Rectangle> liveBounds = new(256);
    private readonly List<Rectangle> opaque = new(64);
    private readonly List<Rectangle> blended = new(64);
    private byte[] tiles = [];
    private Texture2D copy;
    private bool hasCopy;
    private int settled;
    private int lastPaint = int.MinValue / 2;
    private int frame;
    private (int Width, int Height, float Scale, int FontLoads) paintedFor;

    /// <summary>The widgets of this frame painted from the picture.</summary>
    public List<UIDrawItem> Kept { get; } = new(256);

    /// <summary>The widgets of this frame drawn as usual, over the picture when it is used.</summary>
    public List<UIDrawItem> Live { get; } = new(256);

    /// <summary>This frame's widgets, all of them, in drawing order.</summary>
    public List<UIDrawItem> All { get; } = new(256);

    /// <summary>How this frame draws the canvas, once sorted and painted ahead of the 3D view; null when not.</summary>
    public Use? Ready { get; set; }

    /// <summary>The rectangles (window pixels) where the picture covers fully: copied without blending.</summary>
    public IReadOnlyList<Rectangle> Opaque => opaque;

    /// <summary>The rectangles (window pixels) where the picture is partly see-through: blended. None overlap each other or <see cref="Opaque"/>.</summary>
    public IReadOnlyList<Rectangle> Blended => blended;

    /// <summary>Times the picture was painted.</summary>
    public int Paints { get; private set; }

    /// <summary>The main thread's time spent painting the picture, in seconds, all paints together.</summary>
    public double PaintSeconds { get; private set; }

    /// <summary>What a frame does with the canvas.</summary>
    public enum Use
    {
        /// <summary>Everything drawn as usual: nothing kept, or what is kept is still settling.</summary>
        AllLive,

        /// <summary>The picture is put back, then <see cref="Live"/> drawn over it.</summary>
        Picture,

        /// <summary>As <see cref="Picture"/>, after painting the picture again from <see cref="Kept"/>.</summary>
        PaintThenPicture,
    }

    /// <summary>
    /// Sorts this frame's <paramref name="items"/> into kept and live, and says how to draw them.
    /// <paramref name="bounds"/> gives the pixels an item may touch; <paramref name="keepable"/> whether it can be
    /// kept at all (one that moves with the clock cannot).
    /// </summary>
    public Use Sort(List<UIDrawItem> items, int width, int height, float scale, int fontLoads,
        Func<UIDrawItem, Rectangle> bounds, Func<UIDrawItem, bool> keepable)
    {
        frame++;
        var key = (width, height, scale, fontLoads);
        if (key != paintedFor)
        {
            // A new size or new glyphs: every widget counts as changed.
            foreach (var e in entries.Values) Spare(e.Characters);
            entries.Clear();
            painted.Clear();
            paintedFor = key;
        }
        Kept.Clear();
        Live.Clear();
        All.Clear();
        All.AddRange(items);
        liveBounds.Clear();
        wanted.Clear();
        foreach (var item in items)
        {
            ref var e = ref CollectionsMarshal.GetValueRefOrAddDefault(entries, item.Source, out bool known);
            if (!known || e.Seen != frame - 1 || !Same(ref e, item))
            {
                e.Need = !known ? FirstNeed : e.Kept ? Math.Min(MostNeed, Math.Max(FirstNeed, e.Need * 4)) : Math.Max(FirstNeed, e.Need);
                e.Item = item;
                Remember(ref e, item);
                e.Version++;
                e.Stable = 0;
                e.Bounds = bounds(item);
            }
            else if (e.Stable < int.MaxValue) e.Stable++;
            e.Seen = frame;
            bool live = e.Stable < e.Need || !keepable(item) || Touches(e.Bounds, liveBounds);
            e.Kept = !live;
            if (live)
            {
                Live.Add(item);
                if (e.Bounds.Width > 0) liveBounds.Add(e.Bounds);
            }
            else
            {
                Kept.Add(item);
                wanted.Add((item.Source, e.Version));
            }
        }
        if (entries.Count > items.Count * 2 + 64) Forget();

        LastUse = Decide();
        return LastUse;
    }

    /// <summary>The renderer's frame in which the canvas was last sorted (a picture unused for long is let go).</summary>
    public int LastFrame { get; set; }

    /// <summary>How the last frame drew the canvas.</summary>
    public Use LastUse { get; private set; }

    private Use Decide()
    {
        bool sameAsLast = SameList(wanted, lastWanted);
        lastWanted.Clear();
        lastWanted.AddRange(wanted);
        settled = sameAsLast ? settled + 1 : 0;
        if (wanted.Count == 0) return Use.AllLive;
        if (hasCopy && SameList(wanted, painted)) return Use.Picture;
        return settled >= SettleFrames && frame - lastPaint >= PaintGap ? Use.PaintThenPicture : Use.AllLive;
    }

    /// <summary>
    /// Paints <see cref="Kept"/> into the picture with <paramref name="draw"/>, through <paramref name="target"/>
    /// (the window's size; shared by every canvas, as only the copy is kept). The caller ends any clip first;
    /// <paramref name="draw"/> must leave none set.
    /// </summary>
    public void Paint(RenderTexture2D target, int width, int height, Action<List<UIDrawItem>> draw)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // Colour blends as on screen; coverage adds up, so the picture holds colour times coverage.
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        draw(Kept);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        // Put back from a plain copy: the software renderer finishes everything queued so far before it samples a
        // texture that is a render target, which would hold up every frame by the 3D view's pixels.
        var image = Raylib.LoadImageFromTexture(target.Texture);
        if (hasCopy && (copy.Width != width || copy.Height != height))
        {
            Raylib.UnloadTexture(copy);
            hasCopy = false;
        }
        if (!hasCopy) copy = Raylib.LoadTextureFromImage(image);
        else unsafe { Raylib.UpdateTexture(copy, image.Data); }
        hasCopy = true;
        MakeRegions(image, width, height);
        Raylib.UnloadImage(image);
        painted.Clear();
        painted.AddRange(wanted);
        Paints++;
        lastPaint = frame;
        PaintSeconds += System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    /// <summary>Puts the picture back over what is drawn so far.</summary>
    public void PutBack(int height)
    {
        if (!hasCopy) return;
        if (opaque.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Quads(opaque, height);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        if (blended.Count == 0) return;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Quads(blended, height);
        Raylib.EndBlendMode();
    }

    private void Quads(List<Rectangle> rectangles, int height)
    {
        foreach (var r in rectangles)
        {
            // Render targets are stored upside down, and so is the copy.
            var source = new Rectangle(r.X, height - r.Y - r.Height, r.Width, -r.Height);
            Raylib.DrawTexturePro(copy, source, r, Vector2.Zero, 0f, Color.White);
        }
    }

    private const int One = 1, SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, FuncAdd = 0x8006;

    private static bool Same(ref Entry e, in UIDrawItem item)
    {
        if (!e.Item.Equals(item)) return false;
        if (item.Text is not null || item.Source is not UIText { ShowsCharacters: true } text) return true;
        var now = text.Characters;
        return now.SequenceEqual(new ReadOnlySpan<char>(e.Characters, 0, e.CharacterCount));
    }

    private void Spare(char[]? characters)
    {
        if (characters is not null && spareCharacters.Count < 256) spareCharacters.Push(characters);
    }

    private void Remember(ref Entry e, in UIDrawItem item)
    {
        e.CharacterCount = 0;
        if (item.Text is not null || item.Source is not UIText { ShowsCharacters: true } text) return;
        var now = text.Characters;
        if (e.Characters is null || e.Characters.Length < now.Length)
        {
            Spare(e.Characters);
            e.Characters = now.Length <= SpareLength && spareCharacters.Count > 0 && spareCharacters.Peek().Length >= now.Length
                ? spareCharacters.Pop()
                : new char[Math.Max(16, now.Length * 2)];
        }
        now.CopyTo(e.Characters);
        e.CharacterCount = now.Length;
    }

    private static bool Touches(Rectangle r, List<Rectangle> others)
    {
        if (r.Width <= 0 || r.Height <= 0) return false;
        foreach (var o in others)
            if (r.X < o.X + o.Width && o.X < r.X + r.Width && r.Y < o.Y + o.Height && o.Y < r.Y + r.Height) return true;
        return false;
    }

    private static bool SameList(List<(Component, int)> a, List<(Component, int)> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (!ReferenceEquals(a[i].Item1, b[i].Item1) || a[i].Item2 != b[i].Item2) return false;
        return true;
    }

    // Widgets not drawn this frame (a closed panel) are let go once they outnumber the drawn ones.
    private void Forget()
    {
        stale.Clear();
        foreach (var (source, e) in entries)
            if (e.Seen != frame) stale.Add(source);
        foreach (var source in stale)
            if (entries.Remove(source, out var e)) Spare(e.Characters);
        stale.Clear();
    }

    // The picture's squares sorted by what they hold, read from its pixels: nothing (left out), only full cover
    // (copied without blending, which gives the same pixels for less) or anything else (blended).
    private unsafe void MakeRegions(Image image, int width, int height)
    {
        opaque.Clear();
        blended.Clear();
        int across = (width + Tile - 1) / Tile, down = (height + Tile - 1) / Tile;
        if (tiles.Length < across * down) tiles = new byte[across * down];
        if (image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Width != width || image.Height != height)
        {
            Array.Fill(tiles, BlendedTile, 0, across * down);
        }
        else
        {
            var pixels = (uint*)image.Data;
            var alpha = Vector256.Create(0xFF000000u);
            for (int ty = 0; ty < down; ty++)
            for (int tx = 0; tx < across; tx++)
            {
                int x0 = tx * Tile, x1 = Math.Min(width, x0 + Tile);
                bool whole = x1 - x0 == Tile;
                var any = Vector256<uint>.Zero;
                var all = alpha;
                uint anyOne = 0, allOne = 0xFF000000u;
                for (int y = ty * Tile; y < Math.Min(height, (ty + 1) * Tile); y++)
                {
                    // A render target's rows are stored bottom first.
                    uint* row = pixels + (long)(height - 1 - y) * width + x0;
                    if (whole)
                    {
                        var a = Vector256.Load(row) & alpha;
                        var b = Vector256.Load(row + 8) & alpha;
                        any |= a | b;
                        all &= a & b;
                    }
                    else
                        for (int x = 0; x < x1 - x0; x++)
                        {
                            anyOne |= row[x] & 0xFF000000u;
                            allOne &= row[x] & 0xFF000000u;
                        }
                }
                bool some = anyOne != 0 || any != Vector256<uint>.Zero;
                bool full = allOne == 0xFF000000u && all == alpha;
                tiles[ty * across + tx] = !some ? EmptyTile : full ? OpaqueTile : BlendedTile;
            }
        }
        Join(OpaqueTile, opaque, across, down, width, height);
        Join(BlendedTile, blended, across, down, width, height);
    }

    private const byte EmptyTile = 0, OpaqueTile = 1, BlendedTile = 2;

    // The squares of one kind joined into runs along each row, and runs into rectangles down the rows; none overlap.
    private void Join(byte kind, List<Rectangle> into, int across, int down, int width, int height)
    {
        int open = 0; // rectangles that may still grow downwards start here
        for (int y = 0; y < down; y++)
        {
            int rowStart = into.Count;
            float top = y * Tile, bottom = Math.Min(height, (y + 1) * Tile);
            for (int x = 0; x < across;)
            {
                if (tiles[y * across + x] != kind) { x++; continue; }
                int start = x;
                while (x < across && tiles[y * across + x] == kind) x++;
                float left = start * Tile, right = Math.Min(width, x * Tile);
                bool grown = false;
                for (int i = open; i < rowStart; i++)
                {
                    var r = into[i];
                    if (r.X == left && r.X + r.Width == right && r.Y + r.Height == top)
                    {
                        into[i] = r with { Height = bottom - r.Y };
                        grown = true;
                        break;
                    }
                }
                if (!grown) into.Add(new Rectangle(left, top, right - left, bottom - top));
            }
            // Those that did not reach this row's bottom are done: moved before the ones still open.
            for (int i = open; i < into.Count; i++)
            {
                if (into[i].Y + into[i].Height >= bottom) continue;
                (into[open], into[i]) = (into[i], into[open]);
                open++;
            }
        }
    }

    public void Dispose()
    {
        if (hasCopy) Raylib.UnloadTexture(copy);
        hasCopy = false;
    }
}
