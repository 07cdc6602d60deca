using Raylib_cs;
using Tamewood.Engine;

namespace Tamewood.Desktop.Tests;

/// <summary>
/// The interface's own rounded boxes cover exactly the pixels the library's do (wound so nothing is culled, no
/// gap or double blend where the pieces meet), and a face over its lip strip looks as a face over the whole shade.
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
        Assert.Equal(library, ours);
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
        Assert.Equal(whole, strip);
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
