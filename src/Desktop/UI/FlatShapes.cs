using System.Numerics;
using Raylib_cs;

namespace Tamewood.Desktop;

/// <summary>
/// Filled rounded boxes and circles for the interface, drawn with fewer triangles than the library's own. On the
/// software renderer every triangle costs set-up and binning on the main thread, and each 4×4 pixel block it
/// touches is shaded once per triangle, so small triangles meeting in one place (a circle's 36 slices around its
/// centre) shade the same blocks over and over.
/// <list type="bullet">
/// <item>A rounded box keeps the library's corners (the same slices for the same roundness and segments) but fills
/// the rest with three rectangles instead of five: the same pixels from fewer triangles. A lip under a face is only
/// the strip that shows.</item>
/// <item>A circle takes as many slices as keep its outline within a fifth of a pixel of the true circle, instead
/// of 36 at every size: a 10 px icon dot takes 12.</item>
/// </list>
/// Both take their white from the shapes texture, so they join the batch of the text around them.
/// </summary>
public static class FlatShapes
{
    private const float Deg2Rad = MathF.PI / 180f;

    /// <summary>As <see cref="Raylib.DrawRectangleRounded"/>: the corner radius is <paramref name="roundness"/> times half the shorter side.</summary>
    public static void RoundedBox(Rectangle rec, float roundness, int segments, Color colour) =>
        RoundedBox(rec, roundness, segments, colour, []);

    /// <summary>
    /// A rounded box whose straight parts leave out <paramref name="holes"/>: places an opaque box drawn later paints
    /// over anyway. The pixels left are the same the whole box covers there; the corners are drawn whole.
    /// </summary>
    public static void RoundedBox(Rectangle rec, float roundness, int segments, Color colour, ReadOnlySpan<Rectangle> holes)
    {
        if (roundness <= 0f || rec.Width < 1 || rec.Height < 1)
        {
            if (holes.IsEmpty) Raylib.DrawRectangleRec(rec, colour);
            else
            {
                Begin(colour);
                Quad(rec.X, rec.Y, rec.X + rec.Width, rec.Y + rec.Height, holes);
                End();
            }
            return;
        }
        roundness = MathF.Min(roundness, 1f);
        float r = (rec.Width > rec.Height ? rec.Height : rec.Width) * roundness / 2;
        if (r <= 0f) return;
        segments = Math.Max(1, segments);
        float left = rec.X, right = rec.X + rec.Width, top = rec.Y, bottom = rec.Y + rec.Height;
        Begin(colour);
        Corner(new Vector2(left + r, top + r), 180f, segments, r);
        Corner(new Vector2(right - r, top + r), 270f, segments, r);
        Corner(new Vector2(right - r, bottom - r), 0f, segments, r);
        Corner(new Vector2(left + r, bottom - r), 90f, segments, r);
        Quad(left + r, top, right - r, top + r, holes);
        Quad(left, top + r, right, bottom - r, holes);
        Quad(left + r, bottom - r, right - r, bottom, holes);
        End();
    }

    /// <summary>
    /// A box with square top corners and its bottom corners rounded with <paramref name="radius"/> as
    /// <see cref="RoundedBox"/> rounds them: the part of a panel's lip that shows under its face.
    /// </summary>
    public static void BottomRounded(Rectangle rec, float radius, int segments, Color colour) =>
        BottomRounded(rec, radius, segments, colour, []);

    /// <inheritdoc cref="BottomRounded(Rectangle, float, int, Color)"/>
    public static void BottomRounded(Rectangle rec, float radius, int segments, Color colour, ReadOnlySpan<Rectangle> holes)
    {
        if (rec.Width < 1 || rec.Height < 1) return;
        float r = MathF.Min(radius, MathF.Min(rec.Width, rec.Height * 2) * 0.5f);
        segments = Math.Max(1, segments);
        float left = rec.X, right = rec.X + rec.Width, top = rec.Y, bottom = rec.Y + rec.Height;
        Begin(colour);
        if (r > 0f)
        {
            Corner(new Vector2(right - r, bottom - r), 0f, segments, r);
            Corner(new Vector2(left + r, bottom - r), 90f, segments, r);
        }
        if (bottom - r > top) Quad(left, top, right, bottom - r, holes);
        Quad(left + r, bottom - r, right - r, bottom, holes);
        End();
    }

    /// <summary>Axis-aligned rectangles in one colour, leaving out <paramref name="holes"/>.</summary>
    public static void Rectangles(ReadOnlySpan<Rectangle> pieces, Color colour, ReadOnlySpan<Rectangle> holes)
    {
        Begin(colour);
        foreach (var p in pieces) Quad(p.X, p.Y, p.X + p.Width, p.Y + p.Height, holes);
        End();
    }

    /// <summary>A filled circle whose slice count follows its size (8 to 36).</summary>
    public static void Circle(Vector2 centre, float radius, Color colour)
    {
        if (radius <= 0f) return;
        int segments = Segments(radius);
        Begin(colour);
        if (masked)
        {
            foreach (float start in (ReadOnlySpan<float>)[180f, 270f, 0f, 90f]) MaskedCorner(centre, start, radius);
            End();
            return;
        }
        // Slices two to a quad, wound as the library winds its circles.
        float step = 360f / segments;
        for (int i = 0; i < segments; i += 2)
        {
            float a = i * step;
            Vertex(centre);
            Vertex(On(centre, a + 2 * step, radius));
            Vertex(On(centre, a + step, radius));
            Vertex(On(centre, a, radius));
        }
        End();
    }

    /// <summary>
    /// The even number of slices, from 8 to 36, that keeps a circle of this radius (pixels) within 0.2 px of round:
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

    private static Vector2 On(Vector2 centre, float degrees, float radius)
    {
        float a = Deg2Rad * degrees;
        return new Vector2(centre.X + MathF.Cos(a) * radius, centre.Y + MathF.Sin(a) * radius);
    }

    // A quarter from the start angle on: one quad over the quarter disc baked into the shapes texture where it has
    // one, else slices as the library slices its corners, two to a quad.
    private static void Corner(Vector2 centre, float start, int segments, float radius)
    {
        if (masked)
        {
            MaskedCorner(centre, start, radius);
            return;
        }
        float step = 90f / segments;
        float a = start;
        for (int i = 0; i < segments / 2; i++)
        {
            Vertex(centre);
            Vertex(On(centre, a + step * 2, radius));
            Vertex(On(centre, a + step, radius));
            Vertex(On(centre, a, radius));
            a += step * 2;
        }
        if (segments % 2 == 1)
        {
            var last = On(centre, a + step, radius);
            Vertex(centre);
            Vertex(last);
            Vertex(On(centre, a, radius));
            Vertex(last);
        }
    }

    // The square between the corner's centre and its far point, the far texel of the mask at the far point.
    private static void MaskedCorner(Vector2 c, float start, float r)
    {
        float farX = start is 180f or 90f ? c.X - r : c.X + r;
        float farY = start is 180f or 270f ? c.Y - r : c.Y + r;
        float left = MathF.Min(c.X, farX), right = MathF.Max(c.X, farX), top = MathF.Min(c.Y, farY), bottom = MathF.Max(c.Y, farY);
        MaskVertex(left, top, c, farX, farY);
        MaskVertex(left, bottom, c, farX, farY);
        MaskVertex(right, bottom, c, farX, farY);
        MaskVertex(right, top, c, farX, farY);
        Rlgl.TexCoord2f(whiteU, whiteV);
    }

    private static void MaskVertex(float x, float y, Vector2 c, float farX, float farY)
    {
        Rlgl.TexCoord2f(x == farX ? mask.FarU : mask.NearU, y == farY ? mask.FarV : mask.NearV);
        Rlgl.Vertex2f(x, y);
    }

    /// <summary>Texels of the baked quarter disc's side: corners up to about this radius (pixels) keep a crisp edge.</summary>
    public const int MaskSide = 48;

    private readonly record struct Mask(float FarU, float FarV, float NearU, float NearV);

    private static readonly Dictionary<uint, Mask?> masks = [];
    private static Mask mask;
    private static bool masked;
    private static float whiteU, whiteV;

    /// <summary>
    /// Bakes a quarter disc into <paramref name="texture"/> (an atlas in two-channel grey and alpha) at the top left
    /// of <paramref name="free"/>, a part no glyph uses, once per texture; corners drawn while it is the shapes
    /// texture are then one quad each, their edge smoothed by the disc's own coverage. Without room, they are slices.
    /// </summary>
    public static unsafe void BakeCorner(Texture2D texture, Rectangle free)
    {
        if (masks.ContainsKey(texture.Id)) return;
        int side = MaskSide + 2;
        if (free.Width < side || free.Height < side || texture.Format != PixelFormat.UncompressedGrayAlpha)
        {
            masks[texture.Id] = null;
            return;
        }
        int x0 = (int)MathF.Ceiling(free.X), y0 = (int)MathF.Ceiling(free.Y);
        var texels = new byte[side * side * 2];
        for (int j = 0; j < side; j++)
        for (int i = 0; i < side; i++)
        {
            // A texel border all round: beyond the centre side it is inside, beyond the far sides it repeats the edge.
            int mi = Math.Clamp(i - 1, 0, MaskSide), mj = Math.Clamp(j - 1, 0, MaskSide);
            byte alpha = mi == MaskSide || mj == MaskSide ? (byte)255 : Coverage(mi, mj);
            texels[(j * side + i) * 2] = 255;
            texels[(j * side + i) * 2 + 1] = alpha;
        }
        fixed (byte* data = texels) Raylib.UpdateTextureRec(texture, new Rectangle(x0, y0, side, side), data);
        float w = texture.Width, h = texture.Height;
        masks[texture.Id] = new Mask((x0 + 1) / w, (y0 + 1) / h, (x0 + 1 + MaskSide) / w, (y0 + 1 + MaskSide) / h);
    }

    /// <summary>Forgets the quarter disc baked into a texture that is going.</summary>
    public static void Forget(uint texture) => masks.Remove(texture);

    // How much of texel (i, j) lies inside the disc of the mask's side centred on its far corner from (0, 0).
    private static byte Coverage(int i, int j)
    {
        const int n = 4;
        int inside = 0;
        for (int sy = 0; sy < n; sy++)
        for (int sx = 0; sx < n; sx++)
        {
            float dx = MaskSide - (i + (sx + 0.5f) / n), dy = MaskSide - (j + (sy + 0.5f) / n);
            if (dx * dx + dy * dy <= MaskSide * MaskSide) inside++;
        }
        return (byte)(inside * 255 / (n * n));
    }

    // An axis-aligned rectangle, corners in the library's order (top left, bottom left, bottom right, top right).
    private static void Quad(float left, float top, float right, float bottom)
    {
        if (right <= left || bottom <= top) return;
        Rlgl.Vertex2f(left, top);
        Rlgl.Vertex2f(left, bottom);
        Rlgl.Vertex2f(right, bottom);
        Rlgl.Vertex2f(right, top);
    }

    /// <summary>The most holes one rectangle is cut around.</summary>
    public const int MaxHoles = 24;

    // The rectangle less the holes, cut into bands between the holes' top and bottom edges: the pieces share their
    // edges exactly, so every pixel the whole rectangle covers outside the holes is covered once.
    private static void Quad(float left, float top, float right, float bottom, ReadOnlySpan<Rectangle> holes)
    {
        if (right <= left || bottom <= top) return;
        int n = 0;
        Span<int> inside = stackalloc int[MaxHoles];
        for (int i = 0; i < holes.Length && n < MaxHoles; i++)
        {
            var h = holes[i];
            if (h.X < right && h.X + h.Width > left && h.Y < bottom && h.Y + h.Height > top) inside[n++] = i;
        }
        if (n == 0)
        {
            Quad(left, top, right, bottom);
            return;
        }
        Span<float> ys = stackalloc float[2 * MaxHoles + 2];
        int rows = 0;
        ys[rows++] = top;
        ys[rows++] = bottom;
        for (int i = 0; i < n; i++)
        {
            var h = holes[inside[i]];
            if (h.Y > top) ys[rows++] = h.Y;
            if (h.Y + h.Height < bottom) ys[rows++] = h.Y + h.Height;
        }
        ys = ys[..rows];
        ys.Sort();
        Span<float> starts = stackalloc float[MaxHoles];
        Span<float> ends = stackalloc float[MaxHoles];
        for (int row = 0; row + 1 < ys.Length; row++)
        {
            float y0 = ys[row], y1 = ys[row + 1];
            if (y1 <= y0) continue;
            // The holes spanning this band, by their left edge.
            int spans = 0;
            for (int i = 0; i < n; i++)
            {
                var h = holes[inside[i]];
                if (h.Y > y0 || h.Y + h.Height < y1) continue;
                float a = MathF.Max(left, h.X), b = MathF.Min(right, h.X + h.Width);
                int at = spans++;
                while (at > 0 && starts[at - 1] > a)
                {
                    starts[at] = starts[at - 1];
                    ends[at] = ends[at - 1];
                    at--;
                }
                starts[at] = a;
                ends[at] = b;
            }
            float x = left;
            for (int i = 0; i < spans; i++)
            {
                if (starts[i] > x) Quad(x, y0, starts[i], y1);
                x = MathF.Max(x, ends[i]);
            }
            if (x < right) Quad(x, y0, right, y1);
        }
    }

    private static void Vertex(Vector2 p) => Rlgl.Vertex2f(p.X, p.Y);

    private static void Begin(Color colour)
    {
        var texture = Raylib.GetShapesTexture();
        var source = Raylib.GetShapesTextureRectangle();
        masked = masks.TryGetValue(texture.Id, out var baked) && baked is { } m && (mask = m) == m;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        // Every point takes the middle of the white texel block: the colour is the same all over.
        whiteU = (source.X + source.Width * 0.5f) / texture.Width;
        whiteV = (source.Y + source.Height * 0.5f) / texture.Height;
        Rlgl.TexCoord2f(whiteU, whiteV);
    }

    private static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
