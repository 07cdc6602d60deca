using Raylib_cs;
using Tamewood.Engine;

namespace Tamewood.Desktop;

/// <summary>
/// Finds where the strip of key prompts can sit without covering a widget on screen: the bottom right first,
/// then the bottom centre, then row by row upwards, so the display's buttons at the bottom keep their labels.
/// </summary>
public static class PromptStripPlacer
{
    // Backdrops and windows are not widgets to keep clear: only what is smaller than this share of the screen.
    private const float LargestObstacle = 0.2f;

    /// <summary>
    /// The strip's place for a strip of <paramref name="width"/> × <paramref name="height"/> pixels, kept
    /// <paramref name="margin"/> from the edges; the bottom right when every place is taken.
    /// </summary>
    public static Rectangle Place(float width, float height, float margin, int screenW, int screenH, IReadOnlyList<Rectangle> obstacles)
    {
        var fallback = new Rectangle(screenW - margin - width, screenH - margin - height, width, height);
        float step = height + margin;
        for (float top = fallback.Y; top > screenH * 0.4f; top -= step)
        {
            var right = new Rectangle(fallback.X, top, width, height);
            if (Clear(right, obstacles)) return right;
            var centre = new Rectangle((screenW - width) / 2f, top, width, height);
            if (Clear(centre, obstacles)) return centre;
        }
        return fallback;
    }

    /// <summary>The screen rectangles of what is shown now: buttons, toggles, sliders and texts, each faded in enough to read.</summary>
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
                     || o.GetComponent<UIText>() is { IsActiveAndEnabled: true } t && (t.Characters.Length > 0 || t.TranslationName is { Length: > 0 });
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

    private static bool Clear(Rectangle r, IReadOnlyList<Rectangle> obstacles)
    {
        // By index: a foreach over the interface would make an enumerator for every place tried.
        for (int i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            if (r.X < o.X + o.Width && o.X < r.X + r.Width && r.Y < o.Y + o.Height && o.Y < r.Y + r.Height) return false;
        }
        return true;
    }
}
