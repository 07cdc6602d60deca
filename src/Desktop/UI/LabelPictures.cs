using Raylib_cs;
using Tamewood.Engine;

namespace Tamewood.Desktop;

/// <summary>
/// Pictures of world labels (health bars, level badges, names over animals and people) that stand still. A label
/// that looks the same and lies at the same window position for a couple of frames is painted once, ahead of the
/// 3D view, at that very position into a window-sized target, read back into one atlas, and then put back as a
/// single quad for as long as nothing about it changes: one blend a pixel and four corners instead of its boxes,
/// corners, lips and outlined letters, whose triangles the software renderer sets up one by one on the main thread.
/// <para>
/// Painted where it is drawn, with the same calls, a picture holds the very pixels the label would draw (colour
/// already multiplied by coverage); put back over the 3D view they blend alike, up to a rounding step where the
/// label is see-through. A label that moves, fades, ticks or changes at all is drawn as before.
/// </para>
/// </summary>
public sealed class LabelPictures : IDisposable
{
    /// <summary>The atlas's size; when it is full every picture is let go and painted again as needed.</summary>
    public const int AtlasWidth = 2048, AtlasHeight = 1024;

    /// <summary>The most labels painted in one frame (the rest wait a frame).</summary>
    public const int MostPerFrame = 24;

    private const int Grain = 8;

    // Room for a crowded fight's labels up front, so more of them than ever before grows nothing mid-play.
    private readonly Dictionary<UICanvas, LabelPicture> labels = new(512);
    private readonly Stack<LabelPicture> spare = new(Enumerable.Range(0, 128).Select(_ => new LabelPicture()));
    private readonly List<UICanvas> queued = new(256);
    private readonly List<UICanvas> gone = new(64);
    private Texture2D atlas;
    private bool hasAtlas;
    private int shelfX, shelfY, shelfHeight;

    /// <summary>Labels painted since the start, and the main thread's time on it (seconds).</summary>
    public (int Times, double Seconds) Paints { get; internal set; }

    /// <summary>Labels drawn from their pictures in the last frame.</summary>
    public int UsedLastFrame { get; internal set; }

    internal Texture2D Atlas => atlas;

    /// <summary>The labels to paint ahead of the next frame's 3D view.</summary>
    internal List<UICanvas> Queued => queued;

    internal bool TryGet(UICanvas canvas, out LabelPicture picture) => labels.TryGetValue(canvas, out picture!);

    /// <summary>
    /// Notes how a label is drawn this frame and says whether its picture shows exactly that. One that has stayed
    /// the same long enough, and can be kept (nothing in it moves with the clock), is queued to be painted.
    /// </summary>
    internal LabelPicture Observe(UICanvas canvas, List<UIDrawItem> items, System.Numerics.Vector2 origin, float scale, float alpha,
        (int, int, int) window, bool keepable, int frame)
    {
        if (!labels.TryGetValue(canvas, out var p))
        {
            p = spare.Count > 0 ? spare.Pop() : new LabelPicture();
            p.Stable = 0;
            p.Need = LabelPicture.FirstNeed;
            p.HasPicture = false;
            p.Seen.Set(items, origin, scale, alpha, window);
            labels[canvas] = p;
        }
        else if (p.LastFrame == frame - 1 && p.Seen.Matches(items, origin, scale, alpha, window)) p.Stable++;
        else
        {
            p.Seen.Set(items, origin, scale, alpha, window);
            p.Stable = 0;
        }
        p.LastFrame = frame;
        p.UseNow = p.HasPicture && (p.Stable > 0 && p.Uses > 0 || p.Shown.Matches(items, origin, scale, alpha, window));
        if (p.UseNow) p.Uses++;
        else p.Drop();
        if (!p.HasPicture && keepable && p.Stable + 1 >= p.Need) queued.Add(canvas);
        return p;
    }

    /// <summary>
    /// A place in the atlas for a picture of this many pixels: the label's old one when it fits, else the next
    /// free one. False when the atlas is full (every picture is let go before the next frame's painting) or the
    /// picture could never fit.
    /// </summary>
    internal bool Place(LabelPicture p, int width, int height)
    {
        if (width > AtlasWidth || height > AtlasHeight) return false;
        if (p.Slot.Width >= width && p.Slot.Height >= height) return true;
        int w = (width + Grain - 1) / Grain * Grain, h = (height + Grain - 1) / Grain * Grain;
        int x = shelfX, y = shelfY, tallest = shelfHeight;
        if (x + w > AtlasWidth)
        {
            y += tallest;
            x = 0;
            tallest = 0;
        }
        if (y + h > AtlasHeight)
        {
            full = true;
            return false;
        }
        p.Slot = new Rectangle(x, y, w, h);
        shelfX = x + w;
        shelfY = y;
        shelfHeight = Math.Max(tallest, h);
        return true;
    }

    private bool full;

    /// <summary>Before a frame's painting: when the atlas filled up, every picture is let go and it starts empty.</summary>
    internal void StartPainting()
    {
        if (!full) return;
        Clear();
        full = false;
    }

    internal void EnsureAtlas()
    {
        if (hasAtlas) return;
        unsafe
        {
            atlas = new Texture2D
            {
                Id = Rlgl.LoadTexture(null, AtlasWidth, AtlasHeight, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = AtlasWidth, Height = AtlasHeight, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
            };
        }
        hasAtlas = true;
    }

    /// <summary>Lets go of the labels not drawn for a while (their objects gone or hidden), keeping them for reuse.</summary>
    internal void LetGoOfGone(int frame)
    {
        gone.Clear();
        foreach (var (canvas, p) in labels)
            if (canvas.IsDestroyed || !canvas.IsInWorld || frame - p.LastFrame > 600) gone.Add(canvas);
        foreach (var canvas in gone)
        {
            var p = labels[canvas];
            labels.Remove(canvas);
            p.HasPicture = false;
            p.Slot = default;
            spare.Push(p);
        }
        gone.Clear();
    }

    /// <summary>Lets every picture go (the atlas is kept).</summary>
    public void Clear()
    {
        foreach (var p in labels.Values)
        {
            p.HasPicture = false;
            p.Uses = 0;
            p.Slot = default;
        }
        shelfX = shelfY = shelfHeight = 0;
    }

    public void Dispose()
    {
        if (hasAtlas) Raylib.UnloadTexture(atlas);
        hasAtlas = false;
        Clear();
    }
}
