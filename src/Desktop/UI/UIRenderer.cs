using System.Numerics;
using Raylib_cs;
using Tamewood.Engine;

namespace Tamewood.Desktop;

/// <summary>
/// Draws canvases: every screen-space <see cref="UICanvas"/> over the window in sort order, and world-space ones
/// as camera-facing panels at their objects (farthest first, under the screen UI). Panels are soft rounded
/// rectangles with a darker bottom edge; named sprites are <see cref="IconPainter"/> icons; texts go through the
/// bidi layout and the <see cref="FontCache"/>, wrapped, shrunk to fit, outlined and clipped as asked.
/// </summary>
public sealed class UIRenderer : IDisposable
{
    private const int MaxCachedLayouts = 2048;

    /// <summary>Outlines at least this many pixels wide are drawn from eight copies of the text, thinner ones from four.</summary>
    private const float OutlineEightFrom = 2.5f;

    private readonly FontCache fonts;
    // Room for the busiest canvas from the start, so a panel or button first shown in play does not grow it.
    private readonly List<UIDrawItem> items = new(1024);
    // Room for a crowded fight's labels up front, so more of them on screen than ever before grows nothing mid-play.
    private readonly List<UICanvas> canvases = new(256);
    private readonly List<WorldLabelPlacement.Rect> keepClear = new(64);
    private readonly List<DrawnLabel> labels = new(256);
    private KeepLabelsClear? clearOf;
    private readonly List<(float Distance, UICanvas Canvas, Vector2 Centre, float PixelsPerUnit)> worldCanvases = new(256);
    private readonly Dictionary<(string, bool, bool, bool, int, int, int), TextLayout> layouts = [];
    private int fontLoadsSeen;
    private UIBox currentClip = UIBox.Infinite;
    private bool clipping;

    private readonly PictureCache? pictures;
    private readonly Dictionary<UICanvas, CanvasCache> caches = [];
    private readonly List<UICanvas> gone = [];
    private readonly Func<UIDrawItem, Rectangle> boundsOf;
    private readonly Func<UIDrawItem, bool> keepable;
    private readonly Action<List<UIDrawItem>, Rectangle?> drawKept;
    private List<UIDrawItem> drawing;
    private Vector2 drawOrigin;
    private float drawScale;
    private int frames;
    private RenderTexture2D? paintTarget;
    private unsafe uint* readBack;
    private int readBackPixels;
    // While a picture is painted in part: the window pixels it keeps to (every scissor is cut to them).
    private Rectangle? limit;
    // The scissor set now (whole pixels), while clipping.
    private (int X, int Y, int Width, int Height) scissorNow;

    public UIRenderer(FontCache fonts, PictureCache? pictures = null)
    {
        this.fonts = fonts;
        this.pictures = pictures;
        drawing = items;
        boundsOf = item => Bounds(item, drawOrigin, drawScale);
        keepable = Keepable;
        drawKept = (kept, region) =>
        {
            limit = region;
            DrawItems(kept, drawOrigin, drawScale);
            EndClip();
            limit = null;
        };
    }

    /// <summary>
    /// Whether screen canvases keep what has not changed as a picture (see <see cref="CanvasCache"/>). Off draws
    /// every widget every frame; the window bench switches it to compare the two.
    /// </summary>
    public bool Caching { get; set; } = true;

    /// <summary>Times a canvas's picture was painted since the start, and the main thread's time on it (seconds).</summary>
    public (int Times, double Seconds) Paints { get; private set; }

    /// <summary>Whether pictures are painted again in part where only a few widgets changed; the window bench switches it.</summary>
    public bool PaintInPart { get; set; } = true;

    /// <summary>Of <see cref="Paints"/>, those that painted a picture only where widgets changed.</summary>
    public (int Times, double Seconds) PartPaints { get; private set; }

    /// <summary>Frames drawn so far (a cache's <see cref="CanvasCache.LastFrame"/> counts in them).</summary>
    public int Frames => frames;

    /// <summary>The kept pictures of the canvases drawn so far (for tests and the bench).</summary>
    public IReadOnlyDictionary<UICanvas, CanvasCache> Caches => caches;

    /// <summary>Pictures of models, for sprites named <see cref="PortraitSprite"/>; none draws them as neutral squares.</summary>
    public PortraitCache? Portraits { get; set; }

    /// <summary>The world-space canvases drawn in the last frame, where and how.</summary>
    public IReadOnlyList<DrawnLabel> WorldLabels => labels;

    /// <summary>
    /// One world canvas as drawn: the box its widgets covered (window pixels), its size as a share of the screen
    /// canvases' scale, and its opacity.
    /// </summary>
    public readonly record struct DrawnLabel(UICanvas Canvas, Vector2 Min, Vector2 Max, float ScreenShare, float Alpha);

    /// <summary>The boxes world labels kept clear of in the last frame (window pixels).</summary>
    public IReadOnlyList<WorldLabelPlacement.Rect> KeepClear => keepClear;

    /// <summary>Panels, icons and texts drawn in the last frame.</summary>
    public int ItemsDrawn { get; private set; }

    /// <summary>When set, times each part of the drawing (the window bench's breakdown).</summary>
    public InterfaceBreakdown? Breakdown { get; set; }

    /// <summary>Sets every canvas's screen size and draws them.</summary>
    public void Draw(World world, int width, int height, SceneRenderer? scene)
    {
        var breakdown = Breakdown;
        breakdown?.Start();
        ItemsDrawn = 0;
        LabelPictures.UsedLastFrame = 0;
        labels.Clear();
        var localization = world.Services.Get<ILocalization>();
        canvases.Clear();
        var registry = UICanvases.Of(world);
        for (int i = 0; i < registry.Count; i++)
            if (!registry[i].IsDestroyed && registry[i].Object.ActiveInHierarchy) canvases.Add(registry[i]);
        foreach (var c in canvases) c.ScreenSize = new Vector2(width, height);

        if (scene is { HasCamera: true } && !registry.WorldLabelsHidden)
        {
            worldCanvases.Clear();
            var camera = scene.Camera;
            var forward = Vector3.Normalize(camera.Target - camera.Position);
            var right = Vector3.Normalize(Vector3.Cross(forward, camera.Up));
            float screenScale = Math.Min(width / UICanvas.ReferenceSize.X, height / UICanvas.ReferenceSize.Y);
            GatherKeepClear(world, scene, width);
            breakdown?.End(InterfaceBreakdown.Part.KeepClear);
            float delta = world.Time.UnscaledDelta;
            var window = new Vector2(width, height);
            foreach (var c in canvases)
            {
                if (!c.WorldSpace) continue;
                var at = c.Object.Position;
                float depth = Vector3.Dot(at - camera.Position, forward);
                if (depth < 0.5f) continue;
                var centre = scene.WorldToScreen(at, width);
                var side = scene.WorldToScreen(at + right, width);
                float pixelsPerWorld = Vector2.Distance(centre, side);
                float k = WorldLabelPlacement.ClampScale(pixelsPerWorld * c.WorldUnitsPerUnit, screenScale, c.MinScreenScale, c.MaxScreenScale);
                var half = c.WorldSize * k * 0.5f;
                if (centre.X + half.X < 0 || centre.X - half.X > width || centre.Y + half.Y < 0 || centre.Y - half.Y > height) continue;
                if (c.AvoidCovering)
                {
                    // A shown label lies where it can be read: inside the window, and see-through over the HUD or the character.
                    var shown = VisibleHalf(c, k);
                    centre = WorldLabelPlacement.KeepInside(centre, shown, window);
                    float target = WorldLabelPlacement.TargetAlpha(centre, shown, keepClear);
                    c.DrawnAlpha = WorldLabelPlacement.Ease(c.DrawnAlpha, target, delta);
                }
                else c.DrawnAlpha = 1f;
                worldCanvases.Add((depth, c, centre, k));
            }
            worldCanvases.Sort((a, b) => b.Distance.CompareTo(a.Distance));
            breakdown?.End(InterfaceBreakdown.Part.Place);
            if (KeepLabels) DrawLabelsThroughPictures(localization, screenScale, width, height);
            else
                foreach (var (_, canvas, centre, k) in worldCanvases)
                {
                    canvas.Collect(items, localization, charactersBySource: true);
                    var half = HalfOf(items, canvas, k);
                    labels.Add(new DrawnLabel(canvas, centre - half, centre + half, k / screenScale, canvas.DrawnAlpha));
                    var origin = new Vector2(centre.X - canvas.WorldSize.X * 0.5f * k, centre.Y + canvas.WorldSize.Y * 0.5f * k);
                    DrawItems(items, origin, k, canvas.DrawnAlpha);
                }
            EndClip();
            breakdown?.EndHandingOver(InterfaceBreakdown.Part.LabelBuild, InterfaceBreakdown.Part.LabelHandOver);
        }

        canvases.RemoveAll(c => c.WorldSpace);
        canvases.Sort((a, b) => a.SortOrder.CompareTo(b.SortOrder));
        foreach (var canvas in canvases)
        {
            var origin = new Vector2(0, height);
            if (Caching && caches.TryGetValue(canvas, out var ready) && ready.Ready is { } use) DrawThrough(ready, use, origin, canvas.Scale, width, height);
            else
            {
                canvas.Collect(items, localization, charactersBySource: true);
                if (Caching) DrawThrough(Sorted(canvas, width, height, out var sorted), sorted, origin, canvas.Scale, width, height);
                else DrawItems(items, origin, canvas.Scale);
            }
        }
        EndClip();
        breakdown?.EndHandingOver(InterfaceBreakdown.Part.Screen, InterfaceBreakdown.Part.ScreenHandOver);
        foreach (var cache in caches.Values) cache.Ready = null;
        if (++frames % 120 == 0)
        {
            LetGoOfGone();
            LabelPictures.LetGoOfGone(frames);
        }
    }

    /// <summary>
    /// Ahead of the 3D view: sorts each screen canvas into what its picture keeps and what is drawn live, and
    /// paints the pictures that need it while the frame is still empty (painting switches the target, and the
    /// software renderer first finishes whatever is queued). <see cref="Draw"/> then puts them back.
    /// </summary>
    public void Prepare(World world, int width, int height)
    {
        Breakdown?.Start();
        try
        {
            if (KeepLabels && PixelReadBack.Available) PaintLabels(world, width, height);
            else LabelPictures.Queued.Clear();
            Breakdown?.End(InterfaceBreakdown.Part.LabelPaint);
            PrepareCanvases(world, width, height);
        }
        finally { Breakdown?.End(InterfaceBreakdown.Part.Prepare); }
    }

    private void PrepareCanvases(World world, int width, int height)
    {
        if (!Caching) return;
        var localization = world.Services.Get<ILocalization>();
        var registry = UICanvases.Of(world);
        for (int i = 0; i < registry.Count; i++)
        {
            var canvas = registry[i];
            if (canvas.IsDestroyed || canvas.WorldSpace) continue;
            if (!canvas.Object.ActiveInHierarchy)
            {
                // Hidden for now: its cache is made, and sized for the window, before it first shows in play.
                CacheOf(canvas).Reserve(width, height);
                continue;
            }
            canvas.ScreenSize = new Vector2(width, height);
            canvas.Collect(items, localization, charactersBySource: true);
            var cache = Sorted(canvas, width, height, out var use);
            if (use == CanvasCache.Use.PaintThenPicture)
            {
                Paint(cache, width, height);
                use = CanvasCache.Use.Picture;
            }
            cache.Ready = use;
        }
    }

    private unsafe void Paint(CanvasCache cache, int width, int height)
    {
        double before = cache.PaintSeconds;
        var partBefore = cache.PartPaints;
        EnsureTargets(width, height);
        cache.Paint(paintTarget.Value, width, height, readBack, drawKept);
        Paints = (Paints.Times + 1, Paints.Seconds + cache.PaintSeconds - before);
        if (cache.PartPaints.Times != partBefore.Times)
            PartPaints = (PartPaints.Times + 1, PartPaints.Seconds + cache.PartPaints.Seconds - partBefore.Seconds);
    }

    // The window-sized target pictures are painted in, and room to read a window's pixels back.
    private unsafe void EnsureTargets(int width, int height)
    {
        if (paintTarget is { } old && (old.Texture.Width != width || old.Texture.Height != height))
        {
            Raylib.UnloadRenderTexture(old);
            paintTarget = null;
        }
        paintTarget ??= Raylib.LoadRenderTexture(width, height);
        if (readBackPixels < width * height)
        {
            System.Runtime.InteropServices.NativeMemory.Free(readBack);
            readBack = (uint*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)(width * height), sizeof(uint));
            readBackPixels = width * height;
        }
    }

    // This frame's items of a canvas sorted by its cache into kept and live.
    private CanvasCache Sorted(UICanvas canvas, int width, int height, out CanvasCache.Use use)
    {
        var cache = CacheOf(canvas);
        cache.LastFrame = frames;
        cache.InPart = PaintInPart;
        drawOrigin = new Vector2(0, height);
        drawScale = canvas.Scale;
        use = cache.Sort(items, width, height, drawScale, fonts.Loads, boundsOf, keepable);
        return cache;
    }

    // A screen canvas through its picture: the settled widgets put back from it, the rest drawn over it.
    private void DrawThrough(CanvasCache cache, CanvasCache.Use use, Vector2 origin, float k, int width, int height)
    {
        if (use == CanvasCache.Use.AllLive)
        {
            DrawItems(cache.All, origin, k);
            return;
        }
        EndClip();
        if (use == CanvasCache.Use.PaintThenPicture)
        {
            drawOrigin = origin;
            drawScale = k;
            Paint(cache, width, height);
        }
        cache.PutBack(height);
        ItemsDrawn += cache.Kept.Count;
        DrawItems(cache.Live, origin, k);
    }

    private CanvasCache CacheOf(UICanvas canvas)
    {
        if (!caches.TryGetValue(canvas, out var cache)) caches[canvas] = cache = new CanvasCache();
        return cache;
    }

    // Gone canvases lose their caches; one unused for long keeps its cache (made again in play, it would be the
    // frame's garbage) and lets go of its picture only.
    private void LetGoOfGone()
    {
        gone.Clear();
        foreach (var (canvas, cache) in caches)
        {
            if (canvas.IsDestroyed || !canvas.IsInWorld) gone.Add(canvas);
            else if (frames - cache.LastFrame > 600) cache.LetGoOfPicture();
        }
        foreach (var canvas in gone)
        {
            caches[canvas].Dispose();
            caches.Remove(canvas);
        }
        gone.Clear();
    }

    /// <summary>Lets go of the kept pictures.</summary>
    public void Dispose()
    {
        foreach (var cache in caches.Values) cache.Dispose();
        caches.Clear();
        LabelPictures.Dispose();
        if (paintTarget is { } target) Raylib.UnloadRenderTexture(target);
        paintTarget = null;
        unsafe
        {
            System.Runtime.InteropServices.NativeMemory.Free(readBack);
            readBack = null;
            readBackPixels = 0;
        }
    }

    /// <summary>Whether an item draws the same whenever its description is the same (a spinner turns with the clock; a portrait not yet made renders into a target of its own).</summary>
    private bool Keepable(UIDrawItem item)
    {
        if (item.Kind != UIDrawKind.Image || item.Sprite is not { Length: > 0 } sprite) return true;
        if (IconPainter.MovesWithClock(sprite)) return false;
        if (PortraitSprite.TryModel(sprite, out var model)) return Portraits is null || Portraits.Has(model);
        return true;
    }

    /// <summary>
    /// The window pixels an item may touch: its box with room for antialiased edges and icons drawn to the box's
    /// edge, a text's lines with room for outlines and overhanging letters, cut to its clip. Empty when it draws
    /// nothing.
    /// </summary>
    internal Rectangle Bounds(in UIDrawItem item, Vector2 origin, float k)
    {
        var rect = ToPixels(item.Box, origin, k);
        if (rect.Width <= 0.5f || rect.Height <= 0.5f) return default;
        Rectangle b;
        if (item.Kind == UIDrawKind.Image)
        {
            // Boxes and portraits stay inside their box (a pixel of antialiased edge aside); icons are drawn
            // about its centre and may reach a little past a narrow box.
            float m = item.Sprite is { Length: > 0 } sprite && !PortraitSprite.TryModel(sprite, out _)
                ? 2 + 0.15f * MathF.Min(rect.Width, rect.Height)
                : 1.5f;
            b = new Rectangle(rect.X - m, rect.Y - m, rect.Width + 2 * m, rect.Height + 2 * m);
        }
        else
        {
            measuring = true;
            measured = default;
            DrawText(item, rect, default, k);
            measuring = false;
            if (measured.Width <= 0) return default;
            b = measured;
        }
        bool clipped = !(item.Clip.Min.X < -1e30f && item.Clip.Max.X > 1e30f);
        if (clipped) b = Intersect(b, Scissor(ToPixels(item.Clip, origin, k)));
        return b.Width > 0 && b.Height > 0 ? b : default;
    }

    private bool measuring;
    private Rectangle measured;

    /// <summary>Half the on-screen size of what a world canvas shows: its widgets' boxes, else its whole size.</summary>
    private Vector2 VisibleHalf(UICanvas canvas, float k)
    {
        canvas.Collect(items, charactersBySource: true);
        return HalfOf(items, canvas, k);
    }

    private static Vector2 HalfOf(List<UIDrawItem> items, UICanvas canvas, float k)
    {
        if (items.Count == 0) return canvas.WorldSize * k * 0.5f;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var item in items)
        {
            min = Vector2.Min(min, item.Box.Min);
            max = Vector2.Max(max, item.Box.Max);
        }
        var centre = canvas.WorldSize * 0.5f;
        var half = Vector2.Max(centre - min, max - centre);
        return Vector2.Min(half, canvas.WorldSize * 0.5f) * k;
    }

    /// <summary>
    /// Whether world labels that stand still are put back from pictures (see <see cref="LabelPictures"/>). Off
    /// draws every label's widgets every frame; the window bench switches it to compare the two.
    /// </summary>
    public bool KeepLabels { get; set; } = true;

    /// <summary>The kept pictures of world labels.</summary>
    public LabelPictures LabelPictures { get; } = new();

    private readonly List<LabelPicture?> labelStates = new(256);
    private readonly List<Rectangle> laterBounds = new(64);
    private readonly List<UIDrawItem> labelItems = new(64);

    /// <summary>
    /// The world labels, farthest first, each from its picture where that shows it exactly as it is now. Pictures
    /// go first in one pass (one texture, one blend), except those that a label drawn later in that pass would
    /// wrongly cover: an overlapping pair keeps its order.
    /// </summary>
    private void DrawLabelsThroughPictures(ILocalization? localization, float screenScale, int width, int height)
    {
        var kept = LabelPictures;
        kept.Queued.Clear();
        labelStates.Clear();
        var window = (width, height, fonts.Loads);
        int lastPicture = -1;
        for (int i = 0; i < worldCanvases.Count; i++)
        {
            var (_, canvas, centre, k) = worldCanvases[i];
            canvas.Collect(items, localization, charactersBySource: true);
            var half = HalfOf(items, canvas, k);
            labels.Add(new DrawnLabel(canvas, centre - half, centre + half, k / screenScale, canvas.DrawnAlpha));
            var origin = LabelOrigin(canvas, centre, k);
            bool keepable = true;
            foreach (var item in items)
                if (!Keepable(item)) keepable = false;
            var state = kept.Observe(canvas, items, origin, k, canvas.DrawnAlpha, window, keepable, frames);
            labelStates.Add(state);
            if (state.UseNow) lastPicture = i;
        }
        Breakdown?.End(InterfaceBreakdown.Part.LabelObserve);
        int used = 0;
        laterBounds.Clear();
        bool premultiplied = false;
        // The first pass: pictures no earlier label of the second pass overlaps.
        for (int i = 0; i <= lastPicture; i++)
        {
            var state = labelStates[i]!;
            if (!state.UseNow)
            {
                laterBounds.Add(LiveBounds(i, state));
                continue;
            }
            if (Touches(state.Pixels, laterBounds))
            {
                laterBounds.Add(state.Pixels);
                continue;
            }
            if (!premultiplied) Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            premultiplied = true;
            PutBack(state, height);
            labelStates[i] = null;
            used++;
        }
        Breakdown?.End(InterfaceBreakdown.Part.LabelOrder);
        // The second pass: the rest in order.
        for (int i = 0; i < labelStates.Count; i++)
        {
            if (labelStates[i] is not { } state) continue;
            if (state.UseNow)
            {
                if (!premultiplied) Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
                premultiplied = true;
                PutBack(state, height);
                used++;
                continue;
            }
            if (premultiplied) Raylib.EndBlendMode();
            premultiplied = false;
            var (_, canvas, _, k) = worldCanvases[i];
            DrawItems(state.Seen.Items, state.Seen.Origin, k, canvas.DrawnAlpha);
        }
        if (premultiplied) Raylib.EndBlendMode();
        kept.UsedLastFrame = used;
    }

    private static Vector2 LabelOrigin(UICanvas canvas, Vector2 centre, float k) =>
        new(centre.X - canvas.WorldSize.X * 0.5f * k, centre.Y + canvas.WorldSize.Y * 0.5f * k);

    // The window pixels a label drawn as usual may touch.
    private Rectangle LiveBounds(int index, LabelPicture state)
    {
        float k = worldCanvases[index].PixelsPerUnit;
        Rectangle all = default;
        foreach (var item in state.Seen.Items)
        {
            var b = Bounds(item, state.Seen.Origin, k);
            if (b.Width <= 0) continue;
            all = all.Width <= 0 ? b : Union(all, b);
        }
        return all;
    }

    private void PutBack(LabelPicture state, int height)
    {
        EndClip();
        var slot = state.Slot;
        var p = state.Pixels;
        // The picture's rows run from the bottom up, as read back.
        var source = new Rectangle(slot.X, slot.Y, p.Width, -p.Height);
        Raylib.DrawTexturePro(LabelPictures.Atlas, source, p, Vector2.Zero, 0f, Color.White);
        ItemsDrawn += state.Shown.Items.Count;
    }

    private static bool Touches(Rectangle r, List<Rectangle> others)
    {
        foreach (var o in others)
            if (o.Width > 0 && r.X < o.X + o.Width && o.X < r.X + r.Width && r.Y < o.Y + o.Height && o.Y < r.Y + r.Height) return true;
        return false;
    }

    private readonly List<(UICanvas Canvas, LabelPicture State)> painting = new(LabelPictures.MostPerFrame);
    private readonly List<Rectangle> paintingBounds = new(LabelPictures.MostPerFrame);

    /// <summary>
    /// Ahead of the 3D view: paints the labels queued last frame, each where it was drawn and as its widgets ask now,
    /// into the shared window-sized target, reads them back and puts them in the atlas. Labels that overlap one
    /// painted in this frame wait for the next.
    /// </summary>
    private unsafe void PaintLabels(World world, int width, int height)
    {
        var kept = LabelPictures;
        kept.StartPainting();
        if (kept.Queued.Count == 0) return;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        var localization = world.Services.Get<ILocalization>();
        painting.Clear();
        paintingBounds.Clear();
        foreach (var canvas in kept.Queued)
        {
            if (painting.Count >= LabelPictures.MostPerFrame) break;
            if (canvas.IsDestroyed || !canvas.Object.ActiveInHierarchy || !kept.TryGet(canvas, out var state)) continue;
            var seen = state.Seen;
            if (seen.Window != (width, height, fonts.Loads)) continue;
            // As the widgets ask now, where and as the label was drawn last frame.
            canvas.Collect(labelItems, localization, charactersBySource: true);
            var shown = state.Shown;
            shown.Set(labelItems, seen.Origin, seen.Scale, seen.Alpha, seen.Window);
            Rectangle all = default;
            foreach (var item in shown.Items)
            {
                var b = Bounds(item, shown.Origin, shown.Scale);
                if (b.Width <= 0) continue;
                all = all.Width <= 0 ? b : Union(all, b);
            }
            if (all.Width <= 0) continue;
            int x0 = Math.Max(0, (int)MathF.Floor(all.X)), y0 = Math.Max(0, (int)MathF.Floor(all.Y));
            int x1 = Math.Min(width, (int)MathF.Ceiling(all.X + all.Width)), y1 = Math.Min(height, (int)MathF.Ceiling(all.Y + all.Height));
            if (x1 <= x0 || y1 <= y0) continue;
            var pixels = new Rectangle(x0, y0, x1 - x0, y1 - y0);
            if (Touches(pixels, paintingBounds)) continue;
            if (!kept.Place(state, x1 - x0, y1 - y0)) break;
            state.Pixels = pixels;
            painting.Add((canvas, state));
            paintingBounds.Add(pixels);
        }
        kept.Queued.Clear();
        if (painting.Count == 0) return;
        EnsureTargets(width, height);
        kept.EnsureAtlas();
        EndClip();
        Raylib.BeginTextureMode(paintTarget!.Value);
        // Colour blends as on screen; coverage adds up, so the picture holds colour times coverage.
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        foreach (var (_, state) in painting)
        {
            var r = state.Pixels;
            Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
            Raylib.ClearBackground(new Color(0, 0, 0, 0));
            Raylib.EndScissorMode();
            limit = r;
            DrawItems(state.Shown.Items, state.Shown.Origin, state.Shown.Scale, state.Shown.Alpha);
            EndClip();
            limit = null;
        }
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        foreach (var (_, state) in painting)
        {
            var r = state.Pixels;
            PixelReadBack.Rows((int)r.X, height - (int)r.Y - (int)r.Height, (int)r.Width, (int)r.Height, readBack);
            Raylib.UpdateTextureRec(kept.Atlas, new Rectangle(state.Slot.X, state.Slot.Y, r.Width, r.Height), readBack);
            state.HasPicture = true;
            state.Uses = 0;
        }
        Raylib.EndTextureMode();
        kept.Paints = (kept.Paints.Times + painting.Count, kept.Paints.Seconds + System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds);
        painting.Clear();
    }

    private const int One = 1, SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, FuncAdd = 0x8006;

    /// <summary>The boxes world labels keep clear of: the screen canvases' shown buttons and every <see cref="KeepLabelsClear"/>.</summary>
    private void GatherKeepClear(World world, SceneRenderer scene, int width)
    {
        keepClear.Clear();
        foreach (var canvas in canvases)
        {
            if (canvas.WorldSpace || !canvas.Object.ActiveInHierarchy) continue;
            foreach (var child in canvas.Object.Children) GatherButtons(child, canvas);
        }
        // Looked up again only when the one we had is gone (a scene change), not every frame.
        if (clearOf is null || clearOf.IsDestroyed || !clearOf.IsInWorld) clearOf = world.FindFirst<KeepLabelsClear>();
        if (clearOf is { IsActiveAndEnabled: true } keep)
        {
            var (bottom, top) = keep.Span;
            var a = scene.WorldToScreen(bottom, width);
            var b = scene.WorldToScreen(top, width);
            var side = scene.WorldToScreen(bottom + Vector3.UnitX * keep.Radius, width);
            float r = Vector2.Distance(a, side);
            keepClear.Add(new WorldLabelPlacement.Rect(Vector2.Min(a, b) - new Vector2(r, 0), Vector2.Max(a, b) + new Vector2(r, 0)));
        }
    }

    private void GatherButtons(SceneObject o, UICanvas canvas)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.GetComponent<UICanvasGroup>() is { Alpha: <= 0.01f }) return;
        if (o.GetComponent<UIButton>() is { IsActiveAndEnabled: true } && o.GetComponent<UIRect>() is { } rect)
        {
            var box = rect.CanvasBox;
            var a = canvas.CanvasToScreen(box.Min);
            var b = canvas.CanvasToScreen(box.Max);
            keepClear.Add(new WorldLabelPlacement.Rect(Vector2.Min(a, b), Vector2.Max(a, b)));
            return;
        }
        foreach (var child in o.Children) GatherButtons(child, canvas);
    }

    /// <summary>Canvas point to pixel: x right from the origin, y up from it.</summary>
    private static Rectangle ToPixels(UIBox box, Vector2 origin, float k) =>
        new(origin.X + box.Min.X * k, origin.Y - box.Max.Y * k, box.Width * k, box.Height * k);

    private void DrawItems(List<UIDrawItem> list, Vector2 origin, float k, float alpha = 1f)
    {
        drawing = list;
        for (int index = 0; index < list.Count; index++)
        {
            var item = list[index];
            SetClip(item.Clip, origin, k);
            var rect = ToPixels(item.Box, origin, k);
            if (rect.Width <= 0.5f || rect.Height <= 0.5f) continue;
            var colour = ToColor(item.Colour, item.Dimmed);
            if (alpha < 1f) colour.A = (byte)(colour.A * alpha);
            if (colour.A == 0 && item.Kind == UIDrawKind.Image) continue; // blends to nothing, yet costs every pixel it covers
            if (item.Kind == UIDrawKind.Image) DrawImage(index, item, rect, colour, origin, k, alpha);
            else DrawText(item, rect, colour, k);
            ItemsDrawn++;
        }
    }

    private void SetClip(UIBox clip, Vector2 origin, float k)
    {
        bool infinite = clip.Min.X < -1e30f && clip.Max.X > 1e30f;
        if (infinite && limit is null)
        {
            EndClip();
            return;
        }
        if (clipping && clip == currentClip) return;
        EndClip();
        var r = infinite ? limit!.Value : ToPixels(clip, origin, k);
        Scissor(((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height)));
        clipping = true;
        currentClip = clip;
    }

    // Sets the scissor to these pixels, cut to the part of a picture being painted.
    private void Scissor((int X, int Y, int Width, int Height) s)
    {
        if (limit is { } l) s = Cut(s, ((int)l.X, (int)l.Y, (int)l.Width, (int)l.Height));
        scissorNow = s;
        Raylib.BeginScissorMode(s.X, s.Y, s.Width, s.Height);
    }

    private static (int X, int Y, int Width, int Height) Cut((int X, int Y, int Width, int Height) a, (int X, int Y, int Width, int Height) b)
    {
        int x = Math.Max(a.X, b.X), y = Math.Max(a.Y, b.Y);
        return (x, y, Math.Max(0, Math.Min(a.X + a.Width, b.X + b.Width) - x), Math.Max(0, Math.Min(a.Y + a.Height, b.Y + b.Height) - y));
    }

    private void EndClip()
    {
        if (!clipping) return;
        Raylib.EndScissorMode();
        clipping = false;
    }

    internal static Color ToColor(Rgba c, bool dimmed)
    {
        if (dimmed)
        {
            // Disabled: washed towards grey and a little see-through.
            const float g = 0.62f;
            c = new Rgba(c.R * 0.45f + g * 0.55f, c.G * 0.45f + g * 0.55f, c.B * 0.45f + g * 0.55f, c.A * 0.7f);
        }
        return new Color((byte)(MathUtil.Clamp01(c.R) * 255 + 0.5f), (byte)(MathUtil.Clamp01(c.G) * 255 + 0.5f),
            (byte)(MathUtil.Clamp01(c.B) * 255 + 0.5f), (byte)(MathUtil.Clamp01(c.A) * 255 + 0.5f));
    }

    private void DrawImage(int index, in UIDrawItem item, Rectangle rect, Color colour, Vector2 origin, float k, float alpha)
    {
        var full = rect;
        if (item.FillMethod == ImageFill.Horizontal)
        {
            if (item.Fill <= 0) return;
            rect.Width *= item.Fill;
        }
        else if (item.FillMethod == ImageFill.Vertical)
        {
            if (item.Fill <= 0) return;
            float h = rect.Height * item.Fill;
            rect.Y += rect.Height - h;
            rect.Height = h;
        }

        if (PortraitSprite.TryModel(item.Sprite, out var model) && Portraits is { } portraits)
        {
            // A portrait renders into its own target the first time: the clip must be off meanwhile.
            bool wasClipping = clipping;
            var clip = currentClip;
            if (wasClipping) EndClip();
            bool have = portraits.TryGet(model, out var texture);
            if (wasClipping)
            {
                Raylib.BeginScissorMode(scissorNow.X, scissorNow.Y, scissorNow.Width, scissorNow.Height);
                clipping = true;
                currentClip = clip;
            }
            if (have)
            {
                // Render targets are stored upside down.
                var source = new Rectangle(0, 0, texture.Width, -texture.Height);
                float side = MathF.Min(full.Width, full.Height);
                var dest = new Rectangle(full.X + (full.Width - side) / 2, full.Y + (full.Height - side) / 2, side, side);
                Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, colour);
                return;
            }
        }

        if (item.Sprite is { Length: > 0 } sprite)
        {
            bool cut = item.FillMethod is ImageFill.Horizontal or ImageFill.Vertical && item.Fill < 1;
            if (cut)
            {
                // The filled part, inside whatever clip holds already.
                var part = ((int)rect.X, (int)rect.Y, (int)MathF.Ceiling(rect.Width), (int)MathF.Ceiling(rect.Height));
                if (clipping) part = Cut(part, scissorNow);
                Raylib.BeginScissorMode(part.Item1, part.Item2, part.Item3, part.Item4);
            }
            if (PictureCache.IsPicture(sprite)) pictures?.Draw(sprite, full, colour);
            else IconPainter.Draw(sprite, full, colour);
            if (cut)
            {
                if (clipping) Raylib.BeginScissorMode(scissorNow.X, scissorNow.Y, scissorNow.Width, scissorNow.Height);
                else Raylib.EndScissorMode();
            }
            if (item.FillMethod == ImageFill.Radial && item.Fill < 1)
            {
                // A cool-down: the part still to come is shaded over the icon, clockwise from the top.
                var c = new Vector2(full.X + full.Width / 2, full.Y + full.Height / 2);
                float r = MathF.Min(full.Width, full.Height) * 0.5f;
                Raylib.DrawCircleSector(c, r, -90 + 360 * item.Fill, 270, 24, new Color(60, 45, 40, 120));
            }
            return;
        }

        if (item.FillMethod == ImageFill.Radial)
        {
            if (item.Fill <= 0) return;
            var c = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
            Raylib.DrawCircleSector(c, MathF.Min(rect.Width, rect.Height) * 0.5f, -90, -90 + 360 * item.Fill, 32, colour);
            return;
        }

        float radius = Radius(item, rect, k);
        float roundness = radius <= 0 ? 0 : MathF.Min(1f, 2f * radius / MathF.Min(rect.Width, rect.Height));
        int segments = radius > 12 ? 6 : 4;
        float edge = Math.Clamp(rect.Height * 0.08f, 1.5f, 6f);
        // What opaque boxes drawn later cover needs no painting here.
        int covered = CoveredLater(index, rect, origin, k, alpha);
        var holes = new ReadOnlySpan<Rectangle>(this.holes, 0, covered);
        if (colour.A > 100 && rect.Height > 14)
        {
            // A darker lip along the bottom gives panels a little depth.
            var shade = new Color((byte)(colour.R * 0.8f), (byte)(colour.G * 0.78f), (byte)(colour.B * 0.76f), colour.A);
            var face = rect with { Height = rect.Height - edge };
            if (colour.A < 255)
            {
                DrawSeeThrough(rect, face, radius, roundness, segments, colour, shade, this.holes, covered, pieces);
                return;
            }
            DrawLip(rect, face, roundness, segments, shade, holes);
            rect = face;
        }
        FlatShapes.RoundedBox(rect, roundness, segments, colour, holes);
    }

    /// <summary>
    /// A see-through face over its see-through shade. The shade shows through the face; inside the face, away from
    /// its corners, the two layers are painted as one of the colour they blend to, so each pixel there is blended
    /// once instead of twice. <paramref name="holes"/> holds the <paramref name="covered"/> parts that later opaque
    /// boxes paint over, with room after them for three more.
    /// </summary>
    internal static void DrawSeeThrough(Rectangle rect, Rectangle face, float radius, float roundness, int segments, Color colour,
        Color shade, Rectangle[] holes, int covered, Rectangle[] pieces)
    {
        int n = Cross(face, radius, holes.AsSpan(covered), pieces);
        var both = new ReadOnlySpan<Rectangle>(holes, 0, covered + n);
        var later = new ReadOnlySpan<Rectangle>(holes, 0, covered);
        FlatShapes.RoundedBox(rect, roundness, segments, shade, both);
        FlatShapes.RoundedBox(face, roundness, segments, colour, both);
        FlatShapes.Rectangles(new ReadOnlySpan<Rectangle>(pieces, 0, n), Layered(colour, shade), later);
    }

    // Later boxes this box may be cut around: no more are looked for, to keep a long list cheap.
    private const int LookAhead = 64;
    private const int MostHoles = 8;
    private readonly Rectangle[] holes = new Rectangle[FlatShapes.MaxHoles];
    private readonly Rectangle[] pieces = new Rectangle[3];

    private static float Radius(in UIDrawItem item, Rectangle rect, float k) =>
        MathF.Min(item.CornerRadius * k, MathF.Min(rect.Width, rect.Height) * 0.5f);

    /// <summary>
    /// Fills <see cref="holes"/> with the parts of <paramref name="rect"/> that plain opaque boxes drawn later in the
    /// same canvas paint over whole (their straight middle, a pixel in from their edges), and returns how many.
    /// </summary>
    private int CoveredLater(int index, Rectangle rect, Vector2 origin, float k, float alpha)
    {
        if (alpha < 1f) return 0;
        int count = 0;
        var items = drawing;
        int last = Math.Min(items.Count, index + 1 + LookAhead);
        Span<Rectangle> cross = stackalloc Rectangle[2];
        for (int j = index + 1; j < last && count + 2 <= MostHoles * 2; j++)
        {
            var later = items[j];
            if (later.Kind != UIDrawKind.Image || later.Sprite is { Length: > 0 } || later.FillMethod != ImageFill.None) continue;
            if (ToColor(later.Colour, later.Dimmed).A != 255) continue;
            var box = ToPixels(later.Box, origin, k);
            if (box.Width <= 0.5f || box.Height <= 0.5f) continue;
            if (box.X >= rect.X + rect.Width || box.X + box.Width <= rect.X || box.Y >= rect.Y + rect.Height || box.Y + box.Height <= rect.Y) continue;
            int n = Cross(box, Radius(later, box, k), cross, null);
            bool clipped = !(later.Clip.Min.X < -1e30f && later.Clip.Max.X > 1e30f);
            var scissor = clipped ? Scissor(ToPixels(later.Clip, origin, k)) : default;
            for (int c = 0; c < n; c++)
            {
                var h = Intersect(cross[c], rect);
                if (clipped) h = Intersect(h, scissor);
                // A sliver saves less than the triangles it takes.
                if (h.Width >= 4 && h.Height >= 4 && h.Width * h.Height >= 64) holes[count++] = h;
            }
        }
        return count;
    }

    /// <summary>
    /// The part of a rounded box surely inside it: its cross (the box less its corner squares) a pixel in from the
    /// edges, as up to two overlapping rectangles into <paramref name="into"/>, or as three that do not overlap into
    /// <paramref name="disjoint"/> when given. Returns how many.
    /// </summary>
    internal static int Cross(Rectangle box, float radius, Span<Rectangle> into, Rectangle[]? disjoint)
    {
        const float inset = 1f;
        float r = MathF.Max(0, radius);
        float left = box.X + inset, right = box.X + box.Width - inset, top = box.Y + inset, bottom = box.Y + box.Height - inset;
        var tall = Rect(box.X + r + inset, top, box.X + box.Width - r - inset, bottom);
        var wide = Rect(left, box.Y + r + inset, right, box.Y + box.Height - r - inset);
        if (disjoint is not null)
        {
            int m = 0;
            if (tall.Width > 0 && tall.Height > 0) disjoint[m++] = tall;
            if (wide.Width > 0 && wide.Height > 0 && tall.Width > 0)
            {
                disjoint[m++] = Rect(left, wide.Y, tall.X, wide.Y + wide.Height);
                disjoint[m++] = Rect(tall.X + tall.Width, wide.Y, right, wide.Y + wide.Height);
            }
            for (int i = 0; i < m && i < into.Length; i++) into[i] = disjoint[i];
            return Math.Min(m, into.Length);
        }
        int n = 0;
        if (tall.Width > 0 && tall.Height > 0) into[n++] = tall;
        if (r > 0 && wide.Width > 0 && wide.Height > 0) into[n++] = wide;
        return n;
    }

    private static Rectangle Rect(float left, float top, float right, float bottom) =>
        new(left, top, MathF.Max(0, right - left), MathF.Max(0, bottom - top));

    private static Rectangle Union(Rectangle a, Rectangle b) =>
        Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X + a.Width, b.X + b.Width), MathF.Max(a.Y + a.Height, b.Y + b.Height));

    private static Rectangle Intersect(Rectangle a, Rectangle b) =>
        Rect(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y), MathF.Min(a.X + a.Width, b.X + b.Width), MathF.Min(a.Y + a.Height, b.Y + b.Height));

    // The pixels a clip keeps, as the scissor takes them.
    private static Rectangle Scissor(Rectangle r) =>
        new(MathF.Floor(r.X), MathF.Floor(r.Y), MathF.Ceiling(r.Width), MathF.Ceiling(r.Height));

    /// <summary>The one colour that blends as <paramref name="face"/> over <paramref name="under"/> of the same opacity blend together.</summary>
    internal static Color Layered(Color face, Color under)
    {
        float a = face.A / 255f;
        float both = a * (2 - a);
        float w = 1 - a;
        byte Mix(byte f, byte u) => (byte)Math.Clamp((f + u * w) / (2 - a) + 0.5f, 0, 255);
        return new Color(Mix(face.R, under.R), Mix(face.G, under.G), Mix(face.B, under.B), (byte)Math.Clamp(both * 255 + 0.5f, 0, 255));
    }

    /// <summary>
    /// The lip under an opaque face: only the strip of the shade that the face leaves uncovered, from where the
    /// face's bottom corners begin, with square top corners hidden under the face's straight sides, instead of the
    /// whole shade box painted and then mostly covered.
    /// </summary>
    internal static void DrawLip(Rectangle shade, Rectangle face, float roundness, int segments, Color colour) =>
        DrawLip(shade, face, roundness, segments, colour, []);

    private static void DrawLip(Rectangle shade, Rectangle face, float roundness, int segments, Color colour, ReadOnlySpan<Rectangle> holes)
    {
        // The radii the library gives each box for this roundness.
        float shadeRadius = roundness * MathF.Min(shade.Width, shade.Height) * 0.5f;
        float faceRadius = roundness * MathF.Min(face.Width, face.Height) * 0.5f;
        float top = face.Y + face.Height - faceRadius;
        float height = shade.Y + shade.Height - top;
        // Above the strip the shade must lie inside the face: below the shade's own top corners, and tall enough
        // to hold its bottom corners.
        if (top < shade.Y + shadeRadius || height < shadeRadius || height <= 0)
        {
            FlatShapes.RoundedBox(shade, roundness, segments, colour, holes);
            return;
        }
        FlatShapes.BottomRounded(new Rectangle(shade.X, top, shade.Width, height), shadeRadius, segments, colour, holes);
    }

    private void DrawText(in UIDrawItem item, Rectangle rect, Color colour, float k)
    {
        if (item.Text is null && item.Source is UIText { ShowsCharacters: true } shown)
        {
            // A counter set from characters: drawn from the widget's own buffer, so a changing number makes no
            // string. Anything a plain line cannot show takes the full layout through a string.
            var characters = shown.Characters;
            if (IsPlainLine(characters, item.Wrap)) DrawPlainLine(item, characters, rect, colour, k);
            else if (characters.Length > 0) DrawLaidOut(item, shown.Text, rect, colour, k);
            return;
        }
        if (string.IsNullOrEmpty(item.Text)) return;
        // A plain line needs no layout, so a label whose box is tweened or scaled with the view costs no garbage.
        if (IsPlainLine(item.Text, item.Wrap)) DrawPlainLine(item, item.Text, rect, colour, k);
        else DrawLaidOut(item, item.Text, rect, colour, k);
    }

    private void DrawLaidOut(in UIDrawItem item, string text, Rectangle rect, Color colour, float k)
    {
        float pixelSize = item.FontSize * k;
        if (pixelSize < 2) return;
        var layout = Layout(text, item.Bold, item.Wrap, item.ShrinkToFit, rect.Width, rect.Height, pixelSize);
        int align = (int)TextMirror.For(item.Align, text);
        float top = Top(align / 3, rect, layout.Height, layout.LineHeight);
        for (int i = 0; i < layout.Lines.Length; i++)
            DrawLineAt(item, layout.Lines[i], layout.Widths[i], align % 3, rect, top + i * layout.LineHeight, layout.LineHeight,
                layout.PixelSize, colour);
    }

    /// <summary>
    /// Whether the text is one line that the layout would leave as it is: no line breaks, nothing read right to
    /// left or shaped (the blocks from Hebrew up, bidi marks), and, where it may wrap, no place to break it (a
    /// space or an ideograph). Latin letters, digits, signs, symbols and, unwrapped, ideographs are plain.
    /// </summary>
    internal static bool IsPlainLine(ReadOnlySpan<char> text, bool wrap)
    {
        if (text.Length == 0) return false;
        foreach (char ch in text)
        {
            if (ch < ' ') return false;
            if (ch < '\u0590') { if (wrap && ch == ' ') return false; continue; }
            bool ideograph = ch >= 0x2E80 && ch <= 0x9FFF || ch >= 0xF900 && ch <= 0xFAFF || ch >= 0xFF00 && ch <= 0xFFEF;
            // Dashes, quotes, the ellipsis; arrows, shapes and symbols (the pointer over a target).
            bool punctuation = ch >= 0x2010 && ch <= 0x2027 || ch >= 0x2190 && ch <= 0x21FF || ch >= 0x25A0 && ch <= 0x26FF;
            if (!(ideograph && !wrap) && !punctuation) return false;
        }
        return true;
    }

    // The layout of one line (see Layout), sized and shrunk the same way, without the cache.
    private void DrawPlainLine(in UIDrawItem item, ReadOnlySpan<char> text, Rectangle rect, Color colour, float k)
    {
        float pixelSize = item.FontSize * k;
        if (pixelSize < 2) return;
        fonts.Require(text);
        float size = pixelSize;
        float width = fonts.LineWidth(text, size, item.Bold);
        while (item.ShrinkToFit && size > pixelSize * 0.5f && (size * 1.2f > rect.Height + 0.5f || width > rect.Width + 0.5f))
        {
            float byWidth = item.Wrap ? size * 0.9f : size * Math.Min(rect.Width / Math.Max(1, width), rect.Height / (size * 1.2f));
            size = Math.Max(pixelSize * 0.5f, Math.Min(size * 0.97f, byWidth));
            width = fonts.LineWidth(text, size, item.Bold);
        }
        int align = (int)item.Align;
        float lineHeight = size * 1.2f;
        DrawLineAt(item, text, width, align % 3, rect, Top(align / 3, rect, lineHeight, lineHeight), lineHeight, size, colour);
    }

    private static float Top(int row, Rectangle rect, float height, float lineHeight)
    {
        float y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - height) / 2,
            _ => rect.Y + rect.Height - height,
        };
        // The font's line box is taller than its letters: nudge so capitals sit in the middle.
        return y + lineHeight * 0.04f;
    }

    private void DrawLineAt(in UIDrawItem item, ReadOnlySpan<char> line, float width, int column, Rectangle rect, float lineTop,
        float lineHeight, float pixelSize, Color colour)
    {
        float x = column switch
        {
            0 => rect.X,
            1 => rect.X + (rect.Width - width) / 2,
            _ => rect.X + rect.Width - width,
        };
        var at = new Vector2(MathF.Round(x), MathF.Round(lineTop + (lineHeight - pixelSize) / 2));
        var outline = ToColor(item.Outline, item.Dimmed);
        if (measuring)
        {
            float pad = 2 + pixelSize * 0.3f + (outline.A > 0 ? MathF.Max(1f, pixelSize * 0.07f) : 0);
            var drawn = new Rectangle(at.X - pad, at.Y - pad, width + 2 * pad, MathF.Max(lineHeight, pixelSize) + 2 * pad);
            measured = measured.Width <= 0 ? drawn : Union(measured, drawn);
            return;
        }
        if (outline.A > 0)
        {
            float ow = MathF.Max(1f, pixelSize * 0.07f);
            if (ow < OutlineEightFrom)
            {
                // A thin outline: four diagonal copies close it as well as eight, for half the pixels.
                float o = ow * 0.8f;
                for (int d = 0; d < 4; d++)
                    fonts.DrawLine(line, at + new Vector2(d % 2 == 0 ? -o : o, d < 2 ? -o : o), pixelSize, item.Bold, outline);
            }
            else
            {
                for (int d = 0; d < 8; d++)
                {
                    float a = d * MathF.PI / 4;
                    fonts.DrawLine(line, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * ow, pixelSize, item.Bold, outline);
                }
            }
        }
        fonts.DrawLine(line, at, pixelSize, item.Bold, colour);
    }

    /// <summary>
    /// Whether <paramref name="text"/> fits a box of that many pixels when drawn as the renderer draws it (broken into
    /// lines when it wraps, shrunk down to half its size when it may shrink); <paramref name="drawnAt"/> is the
    /// pixel size it ends up at.
    /// </summary>
    public bool Fits(string text, bool bold, bool wrap, bool shrink, float width, float height, float pixelSize, out float drawnAt)
    {
        var layout = Layout(text, bold, wrap, shrink, width, height, pixelSize);
        drawnAt = layout.PixelSize;
        return layout.Height <= height + 0.5f && AllWithin(layout.Widths, width);
    }

    // A loop, not a lambda: a lambda over a parameter makes its closure on every call, cache hits included.
    private static bool AllWithin(float[] widths, float width)
    {
        foreach (float w in widths)
            if (w > width + 0.5f) return false;
        return true;
    }

    /// <summary>Breaks and sizes a text for its box; cached, since texts rarely change between frames.</summary>
    private TextLayout Layout(string text, bool bold, bool wrap, bool shrink, float width, float height, float pixelSize)
    {
        if (fonts.Loads != fontLoadsSeen)
        {
            layouts.Clear();
            fontLoadsSeen = fonts.Loads;
        }
        var key = (text, bold, wrap, shrink, (int)width, (int)height, (int)(pixelSize * 4));
        if (layouts.TryGetValue(key, out var cached)) return cached;
        if (layouts.Count > MaxCachedLayouts) layouts.Clear();

        float size = pixelSize;
        TextLayout layout;
        while (true)
        {
            layout = Break(text, bold, wrap, width, size);
            bool fits = layout.Height <= height + 0.5f && AllWithin(layout.Widths, width);
            if (fits || !shrink || size <= pixelSize * 0.5f) break;
            // Shrink straight to the width that fits a single line, else step down.
            float byWidth = wrap ? size * 0.9f : size * Math.Min(width / Math.Max(1, layout.Widths.Max()), height / layout.Height);
            size = Math.Max(pixelSize * 0.5f, Math.Min(size * 0.97f, byWidth));
        }
        if (fonts.Loads != fontLoadsSeen) return Layout(text, bold, wrap, shrink, width, height, pixelSize); // new glyphs: measure again
        layouts[key] = layout;
        return layout;
    }

    private TextLayout Break(string text, bool bold, bool wrap, float width, float size)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            if (!wrap)
            {
                lines.Add(paragraph);
                continue;
            }
            // Words break at spaces; ideographs may break anywhere.
            var words = Tokens(paragraph);
            var line = "";
            foreach (var word in words)
            {
                var candidate = line + word;
                if (line.Length > 0 && Width(candidate.TrimEnd(), bold, size) > width)
                {
                    lines.Add(line.TrimEnd());
                    line = word.TrimStart();
                }
                else line = candidate;
            }
            lines.Add(line.TrimEnd());
        }
        var visual = new string[lines.Count];
        var widths = new float[lines.Count];
        for (int i = 0; i < lines.Count; i++)
        {
            visual[i] = BidiLayout.ToVisual(lines[i], keepMarks: false);
            fonts.Require(visual[i]);
            widths[i] = fonts.LineWidth(visual[i], size, bold);
        }
        return new TextLayout(visual, widths, size, size * 1.2f);
    }

    private float Width(string logical, bool bold, float size)
    {
        var visual = BidiLayout.ToVisual(logical, keepMarks: false);
        fonts.Require(visual);
        return fonts.LineWidth(visual, size, bold);
    }

    private static List<string> Tokens(string paragraph)
    {
        var tokens = new List<string>();
        int start = 0;
        for (int i = 0; i < paragraph.Length; i++)
        {
            char ch = paragraph[i];
            bool ideograph = ch >= 0x2E80 && ch <= 0x9FFF || ch >= 0xF900 && ch <= 0xFAFF || ch >= 0xFF00 && ch <= 0xFFEF;
            if (ch == ' ' && i > start)
            {
                tokens.Add(paragraph[start..(i + 1)]);
                start = i + 1;
            }
            else if (ideograph)
            {
                if (i > start) tokens.Add(paragraph[start..i]);
                tokens.Add(paragraph[i..(i + 1)]);
                start = i + 1;
            }
        }
        if (start < paragraph.Length) tokens.Add(paragraph[start..]);
        return tokens;
    }
}
