using System.Numerics;
using Raylib_cs;

namespace Tamewood.Desktop;

/// <summary>
/// Filled rounded boxes and circles for the interface, drawn with fewer triangles than the library's own. On the
/// software renderer every triangle has a fixed cost (set-up and binning on the main thread, then once per tile it
/// touches), which for the interface's small shapes outweighs the pixels they cover.
/// <list type="bullet">
/// <item>A rounded box is the library's outline (same corner points for the same roundness and segments) filled
/// as one convex polygon, two triangles to a quad, instead of a fan per corner plus five rectangles: the same
/// pixels, 26 triangles instead of 34 with six segments a corner.</item>
/// <item>A circle takes as many segments as keep its outline within a fifth of a pixel of the true circle, instead
/// of 36 at every size: a 10 px icon dot takes 12.</item>
/// </list>
/// Both take their white from the shapes texture, so they join the batch of the text around them.
/// </summary>
public static class FlatShapes
{
    private const float Deg2Rad = MathF.PI / 180f;

    /// <summary>Outline points: four corners of at most this many segments each, plus each corner's last point.</summary>
    private static readonly Vector2[] points = new Vector2[4 * (MaxSegments + 1)];

    private const int MaxSegments = 32;

    /// <summary>As <see cref="Raylib.DrawRectangleRounded"/>, with <paramref name="segments"/> from 1 to 32.</summary>
    public static void RoundedBox(Rectangle rec, float roundness, int segments, Color colour)
    {
        if (roundness <= 0f || rec.Width < 1 || rec.Height < 1)
        {
            Raylib.DrawRectangleRec(rec, colour);
            return;
        }
        roundness = MathF.Min(roundness, 1f);
        float radius = (rec.Width > rec.Height ? rec.Height : rec.Width) * roundness / 2;
        if (radius <= 0f) return;
        segments = Math.Clamp(segments, 1, MaxSegments);

        // The library's corners: centres inset by the radius, each arc from its start angle through 90 degrees.
        float step = 90f / segments;
        int n = 0;
        n = Arc(n, new Vector2(rec.X + radius, rec.Y + radius), 180f, step, segments, radius);
        n = Arc(n, new Vector2(rec.X + rec.Width - radius, rec.Y + radius), 270f, step, segments, radius);
        n = Arc(n, new Vector2(rec.X + rec.Width - radius, rec.Y + rec.Height - radius), 0f, step, segments, radius);
        n = Arc(n, new Vector2(rec.X + radius, rec.Y + rec.Height - radius), 90f, step, segments, radius);
        Fill(n, colour);
    }

    /// <summary>
    /// A box with square top corners and its bottom corners rounded as <see cref="RoundedBox"/> rounds a box of
    /// that <paramref name="radius"/>: the part of a panel's lip that shows under its face.
    /// </summary>
    public static void BottomRounded(Rectangle rec, float radius, int segments, Color colour)
    {
        if (rec.Width < 1 || rec.Height < 1) return;
        radius = MathF.Min(radius, MathF.Min(rec.Width, rec.Height) * 0.5f);
        segments = Math.Clamp(segments, 1, MaxSegments);
        float step = 90f / segments;
        points[0] = new Vector2(rec.X, rec.Y);
        points[1] = new Vector2(rec.X + rec.Width, rec.Y);
        int n = Arc(2, new Vector2(rec.X + rec.Width - radius, rec.Y + rec.Height - radius), 0f, step, segments, radius);
        n = Arc(n, new Vector2(rec.X + radius, rec.Y + rec.Height - radius), 90f, step, segments, radius);
        Fill(n, colour);
    }

    /// <summary>A filled circle whose segment count follows its size (at least 8, at most 36).</summary>
    public static void Circle(Vector2 centre, float radius, Color colour)
    {
        if (radius <= 0f) return;
        int segments = Segments(radius);
        float step = 360f / segments;
        for (int i = 0; i < segments; i++)
        {
            float a = Deg2Rad * (i * step);
            points[i] = new Vector2(centre.X + MathF.Cos(a) * radius, centre.Y + MathF.Sin(a) * radius);
        }
        Fill(segments, colour);
    }

    /// <summary>
    /// The even number of segments, from 8 to 36, that keeps a circle of this radius (pixels) within 0.2 px of round:
    /// the gap between a chord and its arc is r (1 - cos(pi / n)).
    /// </summary>
    internal static int Segments(float radius)
    {
        const float error = 0.2f;
        if (radius <= error * 2) return 8;
        int n = (int)MathF.Ceiling(MathF.PI / MathF.Acos(1f - error / radius));
        n += n & 1;
        return Math.Clamp(n, 8, 36);
    }

    private static int Arc(int n, Vector2 centre, float start, float step, int segments, float radius)
    {
        for (int i = 0; i <= segments; i++)
        {
            float a = Deg2Rad * (start + i * step);
            points[n++] = new Vector2(centre.X + MathF.Cos(a) * radius, centre.Y + MathF.Sin(a) * radius);
        }
        return n;
    }

    /// <summary>
    /// Fills the convex polygon points[0..n) (in the order of increasing angle, clockwise on screen) as a fan from
    /// its first point, two triangles to each quad of the batch, wound as the library winds its shapes.
    /// </summary>
    private static void Fill(int n, Color colour)
    {
        if (n < 3) return;
        var texture = Raylib.GetShapesTexture();
        var source = Raylib.GetShapesTextureRectangle();
        // Every point takes the middle of the white texel block: the colour is the same all over.
        float u = (source.X + source.Width * 0.5f) / texture.Width;
        float v = (source.Y + source.Height * 0.5f) / texture.Height;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        Rlgl.TexCoord2f(u, v);
        // Walking the outline backwards winds each triangle counter-clockwise on screen, as the library's are.
        var p0 = points[0];
        for (int i = n - 1; i > 1; i -= 2)
        {
            var b = points[i];
            var c = points[i - 1];
            var d = i - 2 >= 1 ? points[i - 2] : c;
            Rlgl.Vertex2f(p0.X, p0.Y);
            Rlgl.Vertex2f(b.X, b.Y);
            Rlgl.Vertex2f(c.X, c.Y);
            Rlgl.Vertex2f(d.X, d.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
