using System.Numerics;
using System.Runtime.CompilerServices;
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
/// When only a few widgets come or go, the picture is painted again in the squares they touch alone, in the same
/// frame: a ticking counter or a health bar costs a small paint, not the whole picture nor frames drawn widget by
/// widget.
/// </para>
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

    /// <summary>Frames the set of kept widgets must stay the same before the whole picture is painted again.</summary>
    private const int SettleFrames = 4;

    /// <summary>
    /// Frames at least between two paints of the whole picture. A whole paint costs about two frames' interface; in
    /// between, a canvas whose picture is out of date is drawn widget by widget, as without one.
    /// </summary>
    private const int PaintGap = 30;

    /// <summary>
    /// The share of the window's squares that may need painting again for the picture to be painted there alone,
    /// at once; more than that (a panel opened or moved) and the whole picture is painted once things settle.
    /// </summary>
    private const int PartShareDivisor = 3;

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
        // Whether the picture holds this widget, and as which version.
        public bool InPicture;
        public int PaintedVersion;
    }

    // Room for a busy canvas from the start, so a panel first opened in play grows nothing.
    private readonly Dictionary<Component, Entry> entries = new(512);
    private readonly List<Component> stale = new(512);
    // Character copies handed back by forgotten widgets, and some made ahead: a counter first shown in play (an
    // item's count at its first pickup) or every text after new glyphs would otherwise make its copy in that frame.
    // Copies of texts set by code, for their entries; a few long ones too, for a sentence of a mission or a tip.
    private readonly List<char[]> spareCharacters = [.. Enumerable.Range(0, 32).Select(_ => new char[SpareLength]),
        .. Enumerable.Range(0, 8).Select(_ => new char[LongSpareLength])];
    private const int SpareLength = 32, LongSpareLength = 160;
    // What the picture holds, in drawing order, with the pixels each may have touched.
    private readonly List<(Component Source, int Version, Rectangle Bounds)> painted = new(256);
    private readonly List<(Component Source, int Version)> wanted = new(256);
    private readonly List<(Component Source, int Version)> lastWanted = new(256);
    private readonly List<Rectangle> liveBounds = new(256);
    private readonly List<Rectangle> squares = new(128);
    private readonly List<Rectangle> regions = new(32);
    private readonly List<UIDrawItem> regionItems = new(256);
    private byte[] tiles = [];
    private byte[] dirty = [];
    private bool wholeNeeded = true;
    private bool partPlanned;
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

    /// <summary>The rectangles (window pixels, none overlapping) where the picture holds anything: the ones put back.</summary>
    public IReadOnlyList<Rectangle> Squares => squares;

    /// <summary>Times the picture was painted.</summary>
    public int Paints { get; private set; }

    /// <summary>The main thread's time spent painting the picture, in seconds, all paints together.</summary>
    public double PaintSeconds { get; private set; }

    /// <summary>Whether a few changed widgets are painted again in part (off: the whole picture, once settled).</summary>
    public bool InPart { get; set; } = true;

    /// <summary>Of <see cref="Paints"/>, those that painted only where widgets changed, and their time in seconds.</summary>
    public (int Times, double Seconds) PartPaints { get; private set; }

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
            Reserve(width, height);
            foreach (var e in entries.Values) Spare(e.Characters);
            entries.Clear();
            painted.Clear();
            wholeNeeded = true;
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

        LastUse = Decide(width, height);
        return LastUse;
    }

    /// <summary>The renderer's frame in which the canvas was last sorted (a picture unused for long is let go).</summary>
    public int LastFrame { get; set; }

    /// <summary>How the last frame drew the canvas.</summary>
    public Use LastUse { get; private set; }

    private Use Decide(int width, int height)
    {
        bool sameAsLast = SameList(wanted, lastWanted);
        lastWanted.Clear();
        lastWanted.AddRange(wanted);
        settled = sameAsLast ? settled + 1 : 0;
        partPlanned = false;
        if (wanted.Count == 0) return Use.AllLive;
        bool current = hasCopy && !wholeNeeded;
        if (current && SamePainted()) return Use.Picture;
        // A few widgets changed: the picture is painted again where they were and are, in this very frame.
        if (current && InPart && PixelReadBack.Available && FindDirty(width, height))
        {
            partPlanned = true;
            return Use.PaintThenPicture;
        }
        return settled >= SettleFrames && frame - lastPaint >= PaintGap ? Use.PaintThenPicture : Use.AllLive;
    }

    private bool SamePainted()
    {
        if (wanted.Count != painted.Count) return false;
        for (int i = 0; i < wanted.Count; i++)
            if (!ReferenceEquals(wanted[i].Source, painted[i].Source) || wanted[i].Version != painted[i].Version) return false;
        return true;
    }

    // Whether the picture still holds this widget as it is drawn now.
    private bool StillPainted(in (Component Source, int Version, Rectangle Bounds) p)
    {
        ref var e = ref CollectionsMarshal.GetValueRefOrNullRef(entries, p.Source);
        return !Unsafe.IsNullRef(ref e) && e.InPicture && e.PaintedVersion == p.Version && e.Seen == frame && e.Kept && e.Version == p.Version;
    }

    /// <summary>
    /// Marks the squares where the picture must change: where a widget it holds went (or changed), and where a
    /// widget to be kept comes in, and joins them into <see cref="regions"/>. False when too much changed, or when
    /// the widgets it keeps are drawn in another order (then the whole picture is painted).
    /// </summary>
    private bool FindDirty(int width, int height)
    {
        int across = (width + Tile - 1) / Tile, down = (height + Tile - 1) / Tile;
        if (dirty.Length < across * down) dirty = new byte[across * down];
        Array.Clear(dirty, 0, across * down);
        int marked = 0, limit = across * down / PartShareDivisor;
        foreach (var p in painted)
            if (!StillPainted(p) && (marked += Mark(p.Bounds, across, down)) > limit) return false;
        int next = 0;
        foreach (var (source, _) in wanted)
        {
            ref var e = ref CollectionsMarshal.GetValueRefOrNullRef(entries, source);
            if (e.InPicture && e.PaintedVersion == e.Version)
            {
                // The unchanged widgets must keep their order, or pixels outside the marked squares would differ.
                while (next < painted.Count && !StillPainted(painted[next])) next++;
                if (next == painted.Count || !ReferenceEquals(painted[next].Source, source)) return false;
                next++;
            }
            else if ((marked += Mark(e.Bounds, across, down)) > limit) return false;
        }
        regions.Clear();
        Join(dirty, 1, regions, across, down, width, height);
        return true;
    }

    private int Mark(Rectangle b, int across, int down)
    {
        if (b.Width <= 0 || b.Height <= 0) return 0;
        int x0 = Math.Max(0, (int)MathF.Floor(b.X / Tile)), x1 = Math.Min(across - 1, (int)MathF.Floor((b.X + b.Width) / Tile));
        int y0 = Math.Max(0, (int)MathF.Floor(b.Y / Tile)), y1 = Math.Min(down - 1, (int)MathF.Floor((b.Y + b.Height) / Tile));
        int n = 0;
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
        {
            ref byte d = ref dirty[y * across + x];
            if (d != 0) continue;
            d = 1;
            n++;
        }
        return n;
    }

    /// <summary>
    /// Paints <see cref="Kept"/> into the picture with <paramref name="draw"/> (given the window pixels it must keep
    /// to, or null for all), through <paramref name="target"/> (the window's size; shared by every canvas, as only
    /// the copy is kept), read back through <paramref name="pixels"/> (room for the whole window). The caller ends
    /// any clip first; <paramref name="draw"/> must leave none set.
    /// </summary>
    public unsafe void Paint(RenderTexture2D target, int width, int height, uint* pixels, Action<List<UIDrawItem>, Rectangle?> draw)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        bool part = partPlanned;
        // Painted anew, the whole picture is still painted, read back and uploaded only in the squares its widgets
        // may touch: the others are left out when it is put back, whatever the copy holds there.
        bool inRegions = part || PixelReadBack.Available && pixels != null && PlanWhole(width, height);
        if (!inRegions || regions.Count > 0)
        {
            Raylib.BeginTextureMode(target);
            // Colour blends as on screen; coverage adds up, so the picture holds colour times coverage.
            Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            if (!inRegions)
            {
                Raylib.ClearBackground(new Color(0, 0, 0, 0));
                draw(Kept, null);
            }
            else
                foreach (var r in regions)
                {
                    // Only what may touch the region; the rest is cut away by it anyway.
                    regionItems.Clear();
                    foreach (var item in Kept)
                        if (Overlaps(entries[item.Source].Bounds, r)) regionItems.Add(item);
                    Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
                    Raylib.ClearBackground(new Color(0, 0, 0, 0));
                    Raylib.EndScissorMode();
                    draw(regionItems, r);
                }
            Raylib.EndBlendMode();
            Rlgl.DrawRenderBatchActive();
            // Put back from a plain copy: the software renderer finishes everything queued so far before it samples
            // a texture that is a render target, which would hold up every frame by the 3D view's pixels.
            if (inRegions) CopyOut(width, height, pixels);
            else Copy(target, width, height);
            Raylib.EndTextureMode();
        }
        squares.Clear();
        int across = (width + Tile - 1) / Tile, down = (height + Tile - 1) / Tile;
        Join(tiles, PaintedTile, squares, across, down, width, height);
        foreach (var p in painted)
        {
            ref var old = ref CollectionsMarshal.GetValueRefOrNullRef(entries, p.Source);
            if (!Unsafe.IsNullRef(ref old)) old.InPicture = false;
        }
        painted.Clear();
        foreach (var (source, version) in wanted)
        {
            ref var e = ref CollectionsMarshal.GetValueRefOrNullRef(entries, source);
            e.InPicture = true;
            e.PaintedVersion = version;
            painted.Add((source, version, e.Bounds));
        }
        wholeNeeded = false;
        partPlanned = false;
        Paints++;
        double seconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
        if (part) PartPaints = (PartPaints.Times + 1, PartPaints.Seconds + seconds);
        else lastPaint = frame;
        PaintSeconds += seconds;
    }

    // The squares every kept widget may touch, as regions; every square empty until painted; a copy of the window's size.
    private bool PlanWhole(int width, int height)
    {
        int across = (width + Tile - 1) / Tile, down = (height + Tile - 1) / Tile;
        if (dirty.Length < across * down) dirty = new byte[across * down];
        if (tiles.Length < across * down) tiles = new byte[across * down];
        Array.Clear(dirty, 0, across * down);
        foreach (var (source, _) in wanted) Mark(entries[source].Bounds, across, down);
        regions.Clear();
        Join(dirty, 1, regions, across, down, width, height);
        Array.Fill(tiles, EmptyTile, 0, across * down);
        if (hasCopy && (copy.Width != width || copy.Height != height))
        {
            Raylib.UnloadTexture(copy);
            hasCopy = false;
        }
        if (!hasCopy)
        {
            unsafe
            {
                copy = new Texture2D
                {
                    Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
                    Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            hasCopy = true;
        }
        return true;
    }

    // The painted regions read straight from the target (still bound) and put into the copy, each alone.
    private unsafe void CopyOut(int width, int height, uint* pixels)
    {
        foreach (var r in regions)
        {
            // The target's rows run from the bottom up, and the copy's with them.
            var rows = new Rectangle(r.X, height - r.Y - r.Height, r.Width, r.Height);
            PixelReadBack.Rows((int)rows.X, (int)rows.Y, (int)rows.Width, (int)rows.Height, pixels);
            Raylib.UpdateTextureRec(copy, rows, pixels);
            Classify(pixels, r, width, height);
        }
    }

    // Without the library's own read-back: the whole target read and copied through an image.
    private unsafe void Copy(RenderTexture2D target, int width, int height)
    {
        var image = Raylib.LoadImageFromTexture(target.Texture);
        if (hasCopy && (copy.Width != width || copy.Height != height))
        {
            Raylib.UnloadTexture(copy);
            hasCopy = false;
        }
        if (!hasCopy) copy = Raylib.LoadTextureFromImage(image);
        else Raylib.UpdateTexture(copy, image.Data);
        hasCopy = true;
        int across = (width + Tile - 1) / Tile, down = (height + Tile - 1) / Tile;
        if (tiles.Length < across * down) tiles = new byte[across * down];
        if (image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Width != width || image.Height != height)
            Array.Fill(tiles, PaintedTile, 0, across * down);
        else Classify((uint*)image.Data, new Rectangle(0, 0, width, height), width, height);
        Raylib.UnloadImage(image);
    }

    private static bool Overlaps(Rectangle a, Rectangle b) =>
        a.Width > 0 && a.Height > 0 && a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>
    /// Puts the picture back over what is drawn so far, in one blended pass: where it covers fully the blend gives
    /// its own pixels exactly, and one pass costs less than switching blending off for those squares.
    /// </summary>
    public void PutBack(int height)
    {
        if (!hasCopy || squares.Count == 0) return;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Quads(squares, height);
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
        if (characters is not null && spareCharacters.Count < 256) spareCharacters.Add(characters);
    }

    // A spare copy with room for length characters (the shortest of the last few that fit), or null.
    private char[]? TakeSpare(int length)
    {
        int best = -1;
        for (int i = spareCharacters.Count - 1; i >= 0; i--)
        {
            int room = spareCharacters[i].Length;
            if (room < length) continue;
            if (best < 0 || room < spareCharacters[best].Length) best = i;
            if (room <= SpareLength) break; // a short one fits: the long ones stay for long texts
        }
        if (best < 0) return null;
        var taken = spareCharacters[best];
        spareCharacters[best] = spareCharacters[^1];
        spareCharacters.RemoveAt(spareCharacters.Count - 1);
        return taken;
    }

    private void Remember(ref Entry e, in UIDrawItem item)
    {
        e.CharacterCount = 0;
        if (item.Text is not null || item.Source is not UIText { ShowsCharacters: true } text) return;
        var now = text.Characters;
        if (e.Characters is null || e.Characters.Length < now.Length)
        {
            Spare(e.Characters);
            e.Characters = TakeSpare(now.Length) ?? new char[Math.Max(16, now.Length * 2)];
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

    // The picture's squares inside region r (whole squares, window pixels) marked by whether they hold anything,
    // read from its pixels (r's rows from the bottom up); empty ones are left out when it is put back.
    private unsafe void Classify(uint* pixels, Rectangle r, int width, int height)
    {
        int across = (width + Tile - 1) / Tile, down = (height + Tile - 1) / Tile;
        if (tiles.Length < across * down) tiles = new byte[across * down];
        int rx = (int)r.X, ry = (int)r.Y, rw = (int)r.Width, rh = (int)r.Height;
        var alpha = Vector256.Create(0xFF000000u);
        for (int ty = ry / Tile; ty < Math.Min(down, (ry + rh + Tile - 1) / Tile); ty++)
        for (int tx = rx / Tile; tx < Math.Min(across, (rx + rw + Tile - 1) / Tile); tx++)
        {
            int x0 = tx * Tile, x1 = Math.Min(rx + rw, x0 + Tile);
            bool whole = x1 - x0 == Tile;
            var any = Vector256<uint>.Zero;
            uint anyOne = 0;
            for (int y = ty * Tile; y < Math.Min(ry + rh, (ty + 1) * Tile); y++)
            {
                uint* row = pixels + (long)(ry + rh - 1 - y) * rw + (x0 - rx);
                if (whole) any |= (Vector256.Load(row) | Vector256.Load(row + 8)) & alpha;
                else
                    for (int x = 0; x < x1 - x0; x++)
                        anyOne |= row[x] & 0xFF000000u;
            }
            tiles[ty * across + tx] = anyOne != 0 || any != Vector256<uint>.Zero ? PaintedTile : EmptyTile;
        }
    }

    private const byte EmptyTile = 0, PaintedTile = 1;

    // The squares of one kind joined into runs along each row, and runs into rectangles down the rows; none overlap.
    private static void Join(byte[] tiles, byte kind, List<Rectangle> into, int across, int down, int width, int height)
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

    /// <summary>
    /// Makes what painting at <paramref name="width"/> × <paramref name="height"/> needs (the squares' marks), so the
    /// canvas's first paint at that size, whenever it comes in play, makes nothing.
    /// </summary>
    public void Reserve(int width, int height)
    {
        int squaresCount = (width + Tile - 1) / Tile * ((height + Tile - 1) / Tile);
        if (dirty.Length < squaresCount) dirty = new byte[squaresCount];
        if (tiles.Length < squaresCount) tiles = new byte[squaresCount];
    }

    /// <summary>
    /// Lets go of the picture of a canvas unused for long, keeping the rest: when it shows again it is painted whole,
    /// into what it already has.
    /// </summary>
    public void LetGoOfPicture()
    {
        Dispose();
        paintedFor = default;
    }

    public void Dispose()
    {
        if (hasCopy) Raylib.UnloadTexture(copy);
        hasCopy = false;
    }
}
