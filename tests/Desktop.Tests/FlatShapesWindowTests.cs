using Raylib_cs;
using Tamewood.Engine;

namespace Tamewood.Desktop.Tests;

/// <summary>
/// The interface's own rounded boxes cover the pixels the library's do (wound so nothing is culled, no gap or double
/// blend where the pieces meet; only their corners are smoothed), and a face over its lip strip looks as a face over
/// the whole shade.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FlatShapesWindowTests
{
    private const int Side = 256;

    [WindowTheory]
    [InlineData(10.3f, 7.6f, 157f, 40f, 1f, 6, 235)]
    [InlineData(4f, 4f, 200f, 120f, 0.4f, 4, 255)]
    [InlineData(20.5f, 10.25f, 60f, 61f, 0.9f, 5, 56)]
    [InlineData(3f, 3f, 40f, 90f, 1f, 6, 255)]
    [InlineData(30f, 30f, 120f, 33.5f, 0.3f, 4, 128)]
    public void A_rounded_box_covers_the_pixels_the_library_box_covers(float x, float y, float w, float h, float roundness, int segments, int alpha)
    {
        var box = new Rectangle(x, y, w, h);
        var colour = new Color(200, 120, 90, alpha);
        var (library, ours) = Both(() => Raylib.DrawRectangleRounded(box, roundness, segments, colour),
            () => FlatShapes.RoundedBox(box, roundness, segments, colour));
        SameAwayFromCorners(library, ours, [box], roundness, segments);
    }

    [WindowTheory]
    [InlineData(10.3f, 7.6f, 157f, 40f, 3.2f, 1f, 6)]
    [InlineData(4f, 4f, 200f, 120f, 6f, 0.4f, 4)]
    [InlineData(12f, 20f, 83f, 83f, 6f, 0.48f, 4)]
    [InlineData(5f, 5f, 230f, 54f, 4.3f, 1f, 6)]
    public void A_face_over_its_lip_strip_looks_as_over_the_whole_shade(float x, float y, float w, float h, float edge, float roundness, int segments)
    {
        var shade = new Rectangle(x, y, w, h);
        var face = shade with { Height = h - edge };
        var under = new Color(160, 94, 68, 255);
        var over = new Color(250, 240, 228, 255);
        var (whole, strip) = Both(() =>
        {
            Raylib.DrawRectangleRounded(shade, roundness, segments, under);
            Raylib.DrawRectangleRounded(face, roundness, segments, over);
        }, () =>
        {
            UIRenderer.DrawLip(shade, face, roundness, segments, under);
            FlatShapes.RoundedBox(face, roundness, segments, over);
        });
        SameAwayFromCorners(whole, strip, [shade, face], roundness, segments);
    }

    /// <summary>
    /// The interface's corners are smoothed quarter discs where the library's are slices, so the two pictures may
    /// differ only along the arcs of the corners (within the gap between a slice and its arc, and a pixel of smoothing
    /// either side); everywhere else they must be the same pixel for pixel.
    /// </summary>
    private static void SameAwayFromCorners(Color[] library, Color[] ours, Rectangle[] boxes, float roundness, int segments)
    {
        int differ = 0, near = 0;
        for (int y = 0; y < Side; y++)
        for (int x = 0; x < Side; x++)
        {
            // The target's rows come back bottom first.
            int i = (Side - 1 - y) * Side + x;
            if (library[i].Equals(ours[i])) continue;
            differ++;
            bool onArc = false;
            foreach (var b in boxes)
            {
                float r = MathF.Min(b.Width, b.Height) * MathF.Min(roundness, 1f) / 2;
                float sag = r * (1 - MathF.Cos(MathF.PI / 4 / segments)) + 1.5f;
                float cx = MathF.Min(MathF.Max(x + 0.5f, b.X + r), MathF.Max(b.X + r, b.X + b.Width - r));
                float cy = MathF.Min(MathF.Max(y + 0.5f, b.Y + r), MathF.Max(b.Y + r, b.Y + b.Height - r));
                bool inCorner = (x + 0.5f < b.X + r || x + 0.5f > b.X + b.Width - r) && (y + 0.5f < b.Y + r || y + 0.5f > b.Y + b.Height - r);
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                if (inCorner && Math.Abs(d - r) <= sag) onArc = true;
            }
            if (onArc) near++;
            else Assert.Fail($"pixel ({x}, {y}) differs away from the corners: {library[i]} against {ours[i]}");
        }
        Assert.Equal(differ, near);
    }

    // A box with opaque boxes drawn over it, side by side inside it (a shadow under its button, a bar under its slots):
    // cut around what they cover, it must leave exactly the picture of the whole box under them.
    [WindowTheory]
    [InlineData(10.3f, 7.6f, 159f, 41f, 1f, 6, 48, 1, 0.5f)]
    [InlineData(4f, 4f, 200f, 120f, 0.4f, 4, 255, 1, 0.3f)]
    [InlineData(12.5f, 20f, 230f, 83f, 0.58f, 6, 204, 3, 0.52f)]
    [InlineData(3f, 9f, 240f, 70f, 0f, 4, 120, 4, 0f)]
    public void A_box_cut_around_opaque_boxes_over_it_looks_as_the_whole_box_under_them(float x, float y, float w, float h,
        float roundness, int segments, int alpha, int covers, float coverRoundness)
    {
        var box = new Rectangle(x, y, w, h);
        var under = new Color(60, 40, 30, alpha);
        var over = new Color(250, 240, 228, 255);
        var tops = new Rectangle[covers];
        var holes = new Rectangle[FlatShapes.MaxHoles];
        int n = 0;
        float side = (w - 6) / covers;
        for (int i = 0; i < covers; i++)
        {
            tops[i] = new Rectangle(x + 3 + i * side + 1.7f, y + 2.3f, side - 3.4f, h - 5.1f);
            float radius = coverRoundness * MathF.Min(tops[i].Width, tops[i].Height) / 2;
            n += UIRenderer.Cross(tops[i], radius, holes.AsSpan(n), null);
        }
        var (whole, cut) = Both(() =>
        {
            FlatShapes.RoundedBox(box, roundness, segments, under);
            foreach (var t in tops) FlatShapes.RoundedBox(t, coverRoundness, segments, over);
        }, () =>
        {
            FlatShapes.RoundedBox(box, roundness, segments, under, holes.AsSpan(0, n));
            foreach (var t in tops) FlatShapes.RoundedBox(t, coverRoundness, segments, over);
        });
        Assert.True(n >= covers, $"only {n} holes for {covers} covers");
        Assert.Equal(whole, cut);
    }

    // A see-through panel: its face over its shade, blended once inside the face instead of twice, is the same
    // picture within the rounding of two blends, also when an opaque box drawn later covers part of it.
    [WindowTheory]
    [InlineData(10.3f, 7.6f, 157f, 40f, 3.2f, 1f, 6, 235, false)]
    [InlineData(12.5f, 20f, 230f, 83f, 6f, 0.58f, 6, 204, true)]
    [InlineData(30f, 30f, 120f, 33.5f, 2.7f, 0.3f, 4, 128, false)]
    [InlineData(5f, 5f, 60f, 61f, 4.9f, 1f, 6, 229, true)]
    public void A_see_through_panel_blended_once_inside_looks_as_its_two_layers(float x, float y, float w, float h, float edge,
        float roundness, int segments, int alpha, bool covered)
    {
        var rect = new Rectangle(x, y, w, h);
        var face = rect with { Height = h - edge };
        var colour = new Color(250, 236, 214, alpha);
        var shade = new Color((byte)(colour.R * 0.8f), (byte)(colour.G * 0.78f), (byte)(colour.B * 0.76f), colour.A);
        float radius = roundness * MathF.Min(w, h) / 2;
        var top = new Rectangle(x + w * 0.3f, y + 4.4f, w * 0.25f, h * 0.6f);
        var holes = new Rectangle[FlatShapes.MaxHoles];
        int n = covered ? UIRenderer.Cross(top, 0, holes, null) : 0;
        var (layers, once) = Both(() =>
        {
            FlatShapes.RoundedBox(rect, roundness, segments, shade);
            FlatShapes.RoundedBox(face, roundness, segments, colour);
            if (covered) Raylib.DrawRectangleRec(top, Color.DarkBlue);
        }, () =>
        {
            UIRenderer.DrawSeeThrough(rect, face, radius, roundness, segments, colour, shade, holes, n, new Rectangle[3]);
            if (covered) Raylib.DrawRectangleRec(top, Color.DarkBlue);
        });
        int worst = 0, differ = 0;
        for (int i = 0; i < layers.Length; i++)
        {
            int d = Math.Max(Math.Abs(layers[i].R - once[i].R), Math.Max(Math.Abs(layers[i].G - once[i].G), Math.Abs(layers[i].B - once[i].B)));
            worst = Math.Max(worst, d);
            if (d > 0) differ++;
        }
        Assert.True(worst <= 2, $"{differ} pixels differ, by up to {worst} levels");
    }

    /// <summary>The pixels of each drawing, made on a cleared target of its own.</summary>
    private static (Color[] First, Color[] Second) Both(Action first, Action second)
    {
        var log = new GameLog();
        var host = WindowHost.TryOpen(new WindowHostOptions { VSync = false, TargetFps = 0 }, log, out var message)
                   ?? throw new InvalidOperationException(message);
        using (host)
        {
            // The shapes take their white from a font atlas in the game: make sure one is in use here too.
            host.Fonts.DrawLine("a", System.Numerics.Vector2.Zero, 20, false, Color.White);
            Rlgl.DrawRenderBatchActive();
            return (Draw(first), Draw(second));
        }
    }

    private static Color[] Draw(Action draw)
    {
        var target = Raylib.LoadRenderTexture(Side, Side);
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Color(30, 60, 90, 255));
            draw();
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                var pixels = new Color[Side * Side];
                unsafe
                {
                    var data = Raylib.LoadImageColors(image);
                    for (int i = 0; i < pixels.Length; i++) pixels[i] = data[i];
                    Raylib.UnloadImageColors(data);
                }
                return pixels;
            }
            finally { Raylib.UnloadImage(image); }
        }
        finally { Raylib.UnloadRenderTexture(target); }
    }
}
