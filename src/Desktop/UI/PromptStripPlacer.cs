using Raylib_cs;
using Tamewood.Engine;

namespace Tamewood.Desktop;

/// <summary>
/// Finds where the strip of key prompts can sit without covering a widget on screen: the bottom right first,
/// then the bottom centre, then the bottom left, then row by row upwards, so the display's buttons and slots at
/// the bottom keep their labels. Where every place is taken, the one that covers least.
/// </summary>
public static class PromptStripPlacer
{
    // Backdrops and windows are not widgets to keep clear: only what is smaller than this share of the screen.
    private const float LargestObstacle = 0.2f;

    /// <summary>
    /// The strip's place for a strip of <paramref name="width"/> × <paramref name="height"/> pixels, kept
    /// <paramref name="margin"/> from the edges.
    /// </summary>
    public static Rectangle Place(float width, float height, float margin, int screenW, int screenH, IReadOnlyList<Rectangle> obstacles)
    {
        float right = screenW - margin - width, bottom = screenH - margin - height;
        var fallback = new Rectangle(right, bottom, width, height);
        float least = float.MaxValue;
        float step = height + margin;
        for (float top = bottom; top > screenH * 0.4f; top -= step)
        {
            foreach (float left in (ReadOnlySpan<float>)[right, (screenW - width) / 2f, margin])
            {
                var place = new Rectangle(left, top, width, height);
                float covered = Covered(place, obstacles);
                if (covered <= 0) return place;
                if (covered < least)
                {
                    least = covered;
                    fallback = place;
                }
            }
        }
        return fallback;
    }

    /// <summary>The screen rectangles of what is shown now: buttons, toggles, sliders, texts and pictures, each faded in enough to read.</summary>
    public static void Obstacles(World world, List<Rectangle> into)
    {
        into.Clear();
        // Asked every frame a panel shows its prompts: the list of canvases is kept (one per thread, as tests draw in parallel).
        var canvases = screenCanvases ??= [];
        UICanvases.Of(world).Screen(canvases);
        foreach (var canvas in canvases)
        {
            float alpha = canvas.Object.GetComponent<UICanvasGroup>()?.Alpha ?? 1f;
            foreach (var child in canvas.Object.Children) Collect(child, canvas, alpha, into);
        }
    }

    private static void Collect(SceneObject o, UICanvas canvas, float alpha, List<Rectangle> into)
    {
        if (!o.ActiveInHierarchy || o.GetComponent<UIRect>() is not { } rect) return;
        if (o.GetComponent<UICanvasGroup>() is { } group) alpha *= group.Alpha;
        if (alpha < 0.1f) return;
        bool shown = o.GetComponent<UIButton>() is { IsActiveAndEnabled: true }
                     || o.GetComponent<UIToggle>() is { IsActiveAndEnabled: true }
                     || o.GetComponent<UISlider>() is { IsActiveAndEnabled: true }
                     || o.GetComponent<UIText>() is { IsActiveAndEnabled: true } t && (t.Characters.Length > 0 || t.TranslationName is { Length: > 0 })
                     // Slots, icons and the bars that hold them: a picture is read as much as a label is.
                     || o.GetComponent<UIImage>() is { IsActiveAndEnabled: true } image && image.Colour.A * alpha >= 0.1f;
        if (shown)
        {
            var box = rect.CanvasBox;
            var topLeft = canvas.CanvasToScreen(new System.Numerics.Vector2(box.Min.X, box.Max.Y));
            var r = new Rectangle(topLeft.X, topLeft.Y, box.Width * canvas.Scale, box.Height * canvas.Scale);
            var screen = canvas.ScreenSize;
            if (r.Width > 0 && r.Height > 0 && r.Width * r.Height < LargestObstacle * screen.X * screen.Y) into.Add(r);
        }
        foreach (var child in o.Children) Collect(child, canvas, alpha, into);
    }

    [ThreadStatic] private static List<UICanvas>? screenCanvases;

    // How many square pixels of widgets a place would cover.
    private static float Covered(Rectangle r, IReadOnlyList<Rectangle> obstacles)
    {
        float area = 0;
        // By index: a foreach over the interface would make an enumerator for every place tried.
        for (int i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            float w = Math.Min(r.X + r.Width, o.X + o.Width) - Math.Max(r.X, o.X);
            float h = Math.Min(r.Y + r.Height, o.Y + o.Height) - Math.Max(r.Y, o.Y);
            if (w > 0 && h > 0) area += w * h;
        }
        return area;
    }
}
