/*
 * Paints an icon straight to the current Raylib target, so calls belong inside a drawing pass.
 * Draw first tries the name as a turned arrow, then reduces aliases to one spelling and picks a
 * case that lays shapes over each other from back to front. Most shapes are placed in fractions of
 * the rectangle's shorter side around its centre, which lets one recipe serve any size. Triangles,
 * quads and stars all end in one helper that puts the corners in the order Raylib fills. No state
 * is kept between calls; the spinner gets its motion from Raylib's clock.
 */
using System.Numerics;
using Raylib_cs;

namespace Tamewood.Desktop;

/// <summary>
/// Draws named interface icons from a few filled shapes, in their own soft colours multiplied by a tint
/// (white keeps them). Content has no bitmaps yet; an unknown name draws a neutral rounded square.
/// </summary>
public static class IconPainter
{
    /// <summary>The names drawn as icons; anything else is the neutral square.</summary>
    public static IReadOnlyList<string> Names { get; } =
        ["coin", "bag", "gear", "map", "heart", "cross", "star", "close", "arrow", "pick", "fruit", "ore", "paw", "check", "minus",
            "plus", "spinner", "music", "speaker", "exclaim", "dots", "tick", "calendar", "sword", "lock", "film",
            "stars0", "stars1", "stars2", "stars3", "stars4", "stars5", "chest", "gift", "axe", "video", "finger",
            "cherry", "hawthorn", "lemon", "orange", "plum", "copper", "iron", "crystal", "diamond", "emerald", "ruby"];

    // Each fruit and ore of the maps drawn as the fruit or ore icon in its own colours (body, then highlight),
    // so a lemon in the bag is not a red apple.
    private static readonly Dictionary<string, (bool Fruit, (int R, int G, int B) Body, (int R, int G, int B) Light)> Goods = new()
    {
        ["cherry"] = (true, (214, 74, 104), (240, 150, 166)),
        ["hawthorn"] = (true, (206, 92, 74), (236, 160, 140)),
        ["lemon"] = (true, (244, 212, 92), (252, 238, 168)),
        ["orange"] = (true, (246, 164, 72), (252, 208, 150)),
        ["plum"] = (true, (156, 106, 186), (202, 168, 222)),
        ["copper"] = (false, (240, 160, 110), (246, 190, 138)),
        ["iron"] = (false, (132, 146, 170), (178, 190, 210)),
        ["crystal"] = (false, (138, 204, 238), (196, 232, 250)),
        ["diamond"] = (false, (206, 236, 250), (248, 252, 255)),
        ["emerald"] = (false, (96, 196, 136), (166, 228, 184)),
        ["ruby"] = (false, (222, 76, 98), (244, 150, 164)),
    };

    /// <summary>Whether the icon changes with the clock by itself (the spinner), so a kept picture of it would stand still.</summary>
    public static bool MovesWithClock(string name) => name.AsSpan().Trim().Equals("spinner", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// The two tests treat the text differently: the list is searched after trimming and
    /// lower-casing, so " Settings " is found as "gear", while the pointer form is tested on the
    /// name as given and needs a lower-case "arrow-" at its very start.
    /// </summary>
    public static bool Knows(string name) => Names.Contains(Normalise(name)) || TryPointer(name, out _);

    // "arrow-DEG": the arrow turned DEG degrees clockwise from pointing right (0 right, 90 down the screen).
    private static bool TryPointer(string name, out float degrees)
    {
        // Set before the test because a name without the prefix stops the && early and the parse
        // never assigns the out value.
        degrees = 0;
        // The 6 skips "arrow-", so "arrow-90" gives 90 and "arrow--45" gives -45. The invariant
        // culture makes "arrow-22.5" read alike on machines that write decimals with a comma.
        // "arrow-left" fails the parse and counts as an ordinary name.
        return name.StartsWith("arrow-", StringComparison.Ordinal) &&
               float.TryParse(name.AsSpan(6), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out degrees);
    }

    /// <summary>
    /// Maps aliases to the one spelling used by Names and by the cases in Draw; a new alias must
    /// point to a name present in both. Names without an alias come back trimmed and lower-cased,
    /// which the lookup in Goods also relies on, since its keys are matched by exact case.
    /// </summary>
    private static string Normalise(string name) => name.Trim().ToLowerInvariant() switch
    {
        "x" or "×" => "close",
        "settings" => "gear",
        "apple" => "fruit",
        "heal" or "health" => "cross",
        var n => n,
    };

    /// <summary>
    /// Shapes are painted in call order and later ones cover earlier ones, so moving a line within
    /// a case can hide a highlight or uncover a seam. An unknown name is not an error and ends in
    /// the default case.
    /// </summary>
    public static void Draw(string name, Rectangle r, Color tint)
    {
        // The shorter side is the unit for nearly every measure: a 100 by 40 rectangle gives s =
        // 40, and the icon sits as a 40 pixel square in the middle with 30 pixels free on either
        // side.
        float s = MathF.Min(r.Width, r.Height);
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        // Multiplies each channel as an integer before dividing, so 214 under a tint of 128
        // becomes 27392 / 255 = 107. Neither factor passes 255, so the result fits a byte. Alpha
        // is taken from the tint alone.
        Color T(int rr, int g, int b) => new((byte)(rr * tint.R / 255), (byte)(g * tint.G / 255), (byte)(b * tint.B / 255), tint.A);
        // Turns icon fractions into pixels, with x to the right, y down and 0.5 reaching the edge
        // of the square. With s = 40 and the centre at (30, 40), P(-0.25, 0.1) is (20, 44).
        Vector2 P(float x, float y) => new(c.X + x * s, c.Y + y * s);
        // Tested before the switch, which has no case for names that carry an angle. Plain "arrow"
        // lacks the dash and goes on to its own case.
        if (TryPointer(name, out float turn))
        {
            float a = turn * MathF.PI / 180f;
            var (sin, cos) = MathF.SinCos(a);
            // Rotates the point first, then scales and moves it. As y grows downwards, a positive
            // angle turns clockwise: at 90 degrees the tip (0.42, 0) becomes (0, 0.42), straight
            // below the centre.
            Vector2 R(float x, float y) => new(c.X + (x * cos - y * sin) * s, c.Y + (x * sin + y * cos) * s);
            // The shaft runs to 0.1 while the head starts at 0.08, an overlap that keeps a gap
            // from opening between them at any angle.
            Raylib.DrawLineEx(R(-0.38f, 0), R(0.1f, 0), 0.2f * s, T(122, 92, 88));
            Tri(R(0.08f, -0.3f), R(0.08f, 0.3f), R(0.42f, 0), T(122, 92, 88));
            return;
        }
        switch (Normalise(name))
        {
            case "coin":
                // The darker disc lies 0.03 lower than the equal one painted over it, so only a
                // thin crescent of it shows as the coin's lower edge.
                FlatShapes.Circle(P(0, 0.03f), 0.44f * s, T(214, 160, 60));
                FlatShapes.Circle(c, 0.44f * s, T(246, 196, 86));
                FlatShapes.Circle(c, 0.31f * s, T(252, 224, 138));
                FlatShapes.RoundedBox(Rect(P(-0.06f, -0.19f), 0.12f * s, 0.38f * s), 1f, 4, T(232, 170, 70));
                break;
            case "bag":
                FlatShapes.RoundedBox(Rect(P(-0.36f, -0.16f), 0.72f * s, 0.6f * s), 0.5f, 6, T(217, 150, 106));
                // Same corner and width as the box beneath but 0.1 shorter, which leaves a darker
                // strip along the bottom as shading.
                FlatShapes.RoundedBox(Rect(P(-0.36f, -0.16f), 0.72f * s, 0.5f * s), 0.5f, 6, T(232, 172, 124));
                FlatShapes.RoundedBox(Rect(P(-0.16f, -0.3f), 0.32f * s, 0.16f * s), 0.5f, 4, T(190, 126, 88));
                Tri(P(-0.22f, -0.44f), P(0, -0.28f), P(0.22f, -0.44f), T(217, 150, 106));
                FlatShapes.Circle(P(0, 0.12f), 0.09f * s, T(246, 210, 120));
                break;
            case "gear":
                for (int i = 0; i < 8; i++)
                {
                    // Each bar passes through the centre and reaches 0.43 both ways, so it shows
                    // as two opposite teeth standing 0.1 out of the 0.33 disc painted next.
                    float a = i * 45f;
                    // Raylib places the origin point at the rectangle's x and y and turns around
                    // it; an origin of half the bar's size keeps the bar centred on the wheel.
                    Raylib.DrawRectanglePro(new Rectangle(c.X, c.Y, 0.2f * s, 0.86f * s), new Vector2(0.1f * s, 0.43f * s), a, T(150, 164, 184));
                }
                FlatShapes.Circle(c, 0.33f * s, T(170, 184, 202));
                // The hole is a painted light disc, not a gap, so the background does not show
                // through it.
                FlatShapes.Circle(c, 0.13f * s, T(245, 240, 232));
                break;
            case "map":
            {
                float w = 0.26f * s, h = 0.72f * s;
                for (int i = 0; i < 3; i++)
                {
                    float x0 = c.X - 1.5f * w + i * w;
                    // Alternating the sign makes the panels fold like paper and still meet: panel
                    // 0 ends with its right edge at -0.04, and panel 1, whose lift is -0.04,
                    // starts its left edge at that same height.
                    float lift = (i % 2 == 0 ? 0.04f : -0.04f) * s;
                    Color col = i % 2 == 0 ? T(243, 226, 181) : T(226, 204, 156);
                    Quad(new Vector2(x0, c.Y - h / 2 + lift), new Vector2(x0 + w, c.Y - h / 2 - lift),
                        new Vector2(x0 + w, c.Y + h / 2 - lift), new Vector2(x0, c.Y + h / 2 + lift), col);
                }
                // The trail climbs from (-0.28, 0.18) to (0.11, -0.12) and so leads to the cross
                // drawn next, whose centre is (0.23, -0.13).
                for (int i = 0; i < 4; i++) FlatShapes.Circle(P(-0.28f + i * 0.13f, 0.18f - i * 0.1f), 0.035f * s, T(224, 120, 110));
                Raylib.DrawLineEx(P(0.16f, -0.2f), P(0.3f, -0.06f), 0.06f * s, T(224, 96, 90));
                Raylib.DrawLineEx(P(0.3f, -0.2f), P(0.16f, -0.06f), 0.06f * s, T(224, 96, 90));
                break;
            }
            case "heart":
                FlatShapes.Circle(P(-0.18f, -0.1f), 0.22f * s, T(242, 128, 122));
                FlatShapes.Circle(P(0.18f, -0.1f), 0.22f * s, T(242, 128, 122));
                // The triangle's upper corners at 0.39 lie just within the lobes' outer reach of
                // 0.18 + 0.22 = 0.40, so the sides run on from the curves without a step.
                Tri(P(-0.39f, -0.02f), P(0, 0.4f), P(0.39f, -0.02f), T(242, 128, 122));
                FlatShapes.Circle(P(-0.2f, -0.16f), 0.07f * s, T(250, 190, 186));
                break;
            case "cross":
                FlatShapes.RoundedBox(Rect(P(-0.14f, -0.4f), 0.28f * s, 0.8f * s), 0.4f, 4, T(110, 200, 150));
                FlatShapes.RoundedBox(Rect(P(-0.4f, -0.14f), 0.8f * s, 0.28f * s), 0.4f, 4, T(110, 200, 150));
                // Both light bars come after both dark ones, each inset by 0.06. Painting a dark
                // bar after a light one would cut a stripe across the middle.
                FlatShapes.RoundedBox(Rect(P(-0.08f, -0.34f), 0.16f * s, 0.68f * s), 0.5f, 4, T(170, 236, 200));
                FlatShapes.RoundedBox(Rect(P(-0.34f, -0.08f), 0.68f * s, 0.16f * s), 0.5f, 4, T(170, 236, 200));
                break;
            case "star":
                Star(c, 0.46f * s, 0.2f * s, T(246, 196, 86));
                Star(c, 0.3f * s, 0.13f * s, T(252, 224, 138));
                break;
            case "close":
                Raylib.DrawRectanglePro(new Rectangle(c.X, c.Y, 0.16f * s, 0.76f * s), new Vector2(0.08f * s, 0.38f * s), 45, T(122, 92, 88));
                Raylib.DrawRectanglePro(new Rectangle(c.X, c.Y, 0.16f * s, 0.76f * s), new Vector2(0.08f * s, 0.38f * s), -45, T(122, 92, 88));
                break;
            case "arrow":
                FlatShapes.RoundedBox(Rect(P(-0.38f, -0.1f), 0.5f * s, 0.2f * s), 0.5f, 4, T(122, 92, 88));
                Tri(P(0.08f, -0.3f), P(0.08f, 0.3f), P(0.42f, 0), T(122, 92, 88));
                break;
            case "pick":
                Raylib.DrawLineEx(P(-0.3f, 0.38f), P(0.16f, -0.2f), 0.1f * s, T(201, 160, 122));
                // Angles run clockwise from the right, so 215 to 325 is an arch centred on 270,
                // straight up. The handle's end lies about 0.385 from the ring's centre, inside
                // the 0.36 to 0.46 band, which joins the two.
                Raylib.DrawRing(P(0.1f, 0.18f), 0.36f * s, 0.46f * s, 215, 325, 10, T(170, 184, 202));
                break;
            case "fruit":
                Fruit((242, 128, 122), (250, 180, 170));
                break;
            case "ore":
                Ore((240, 160, 110), (246, 190, 138));
                break;
            // Matches any name that is a key of Goods, so a new fruit or ore needs an entry there
            // and in Names but no case of its own.
            case var goods when Goods.TryGetValue(goods, out var look):
                if (look.Fruit) Fruit(look.Body, look.Light);
                else Ore(look.Body, look.Light);
                break;
            case "paw":
                // DrawEllipse takes a whole-pixel centre, so the pad's position is cut to integers
                // while the toes keep their fractions.
                Raylib.DrawEllipse((int)c.X, (int)P(0, 0.14f).Y, 0.24f * s, 0.2f * s, T(142, 107, 90));
                FlatShapes.Circle(P(-0.3f, -0.08f), 0.1f * s, T(142, 107, 90));
                FlatShapes.Circle(P(-0.12f, -0.28f), 0.1f * s, T(142, 107, 90));
                FlatShapes.Circle(P(0.12f, -0.28f), 0.1f * s, T(142, 107, 90));
                FlatShapes.Circle(P(0.3f, -0.08f), 0.1f * s, T(142, 107, 90));
                break;
            case "chest":
                FlatShapes.RoundedBox(Rect(P(-0.4f, -0.08f), 0.8f * s, 0.44f * s), 0.25f, 4, T(201, 142, 94));
                FlatShapes.RoundedBox(Rect(P(-0.42f, -0.34f), 0.84f * s, 0.3f * s), 0.45f, 6, T(217, 160, 108));
                // The band covers the seam where the lid, ending at -0.04, overlaps the body,
                // starting at -0.08; the clasp is then laid across it.
                Raylib.DrawRectangleRec(Rect(P(-0.42f, -0.1f), 0.84f * s, 0.06f * s), T(244, 194, 86));
                FlatShapes.RoundedBox(Rect(P(-0.07f, -0.16f), 0.14f * s, 0.18f * s), 0.3f, 4, T(255, 224, 138));
                FlatShapes.Circle(P(0.28f, -0.42f), 0.05f * s, T(255, 246, 200));
                break;
            case "gift":
                FlatShapes.RoundedBox(Rect(P(-0.38f, -0.14f), 0.76f * s, 0.52f * s), 0.2f, 4, T(185, 166, 232));
                FlatShapes.RoundedBox(Rect(P(-0.42f, -0.28f), 0.84f * s, 0.18f * s), 0.4f, 4, T(203, 185, 242));
                // Runs from the lid's top at -0.28 to the box's bottom at 0.38, so it has to
                // follow both boxes.
                Raylib.DrawRectangleRec(Rect(P(-0.07f, -0.28f), 0.14f * s, 0.66f * s), T(255, 224, 138));
                Raylib.DrawEllipse((int)P(-0.14f, -0.36f).X, (int)P(-0.14f, -0.36f).Y, 0.14f * s, 0.08f * s, T(246, 179, 195));
                Raylib.DrawEllipse((int)P(0.14f, -0.36f).X, (int)P(0.14f, -0.36f).Y, 0.14f * s, 0.08f * s, T(246, 179, 195));
                break;
            case "axe":
                Raylib.DrawLineEx(P(-0.3f, 0.4f), P(0.14f, -0.3f), 0.1f * s, T(201, 160, 122));
                Quad(P(0.02f, -0.42f), P(0.34f, -0.34f), P(0.3f, -0.02f), P(0.06f, -0.16f), T(170, 184, 202));
                Raylib.DrawLineEx(P(0.34f, -0.34f), P(0.3f, -0.02f), 0.05f * s, T(230, 236, 244));
                break;
            case "video":
                FlatShapes.RoundedBox(Rect(P(-0.42f, -0.3f), 0.84f * s, 0.6f * s), 0.3f, 6, T(246, 165, 127));
                Tri(P(-0.1f, -0.16f), P(-0.1f, 0.16f), P(0.18f, 0), T(255, 248, 238));
                break;
            case "finger":
                // A pointing hand: the index finger up, the other three curled over the palm, the thumb beside.
                FlatShapes.RoundedBox(Rect(P(-0.22f, -0.04f), 0.46f * s, 0.44f * s), 0.45f, 6, T(250, 214, 186));
                FlatShapes.RoundedBox(Rect(P(-0.22f, -0.46f), 0.15f * s, 0.5f * s), 1f, 6, T(250, 214, 186));
                // Centres are 0.11 apart with a radius of 0.07, so the three knuckles overlap into
                // one row along the palm's top edge.
                for (int k = 0; k < 3; k++)
                    FlatShapes.Circle(P(-0.0f + k * 0.11f, -0.03f), 0.07f * s, T(240, 196, 166));
                FlatShapes.RoundedBox(Rect(P(-0.36f, 0.04f), 0.18f * s, 0.13f * s), 1f, 4, T(240, 196, 166));
                FlatShapes.Circle(P(-0.145f, -0.39f), 0.045f * s, T(255, 236, 222));
                break;
            case "lock":
                // The arc from 180 to 360 degrees is the upper half of the ring. Two short legs of
                // the same 0.09 thickness carry its ends down to -0.02, below the body's top at
                // -0.04, and the body painted afterwards hides where they stop.
                Raylib.DrawRing(P(0, -0.12f), 0.16f * s, 0.25f * s, 180, 360, 16, T(170, 150, 138));
                Raylib.DrawRectangle((int)P(-0.25f, -0.12f).X, (int)P(0, -0.12f).Y, (int)(0.09f * s), (int)(0.1f * s), T(170, 150, 138));
                Raylib.DrawRectangle((int)P(0.16f, -0.12f).X, (int)P(0, -0.12f).Y, (int)(0.09f * s), (int)(0.1f * s), T(170, 150, 138));
                FlatShapes.RoundedBox(Rect(P(-0.34f, -0.04f), 0.68f * s, 0.46f * s), 0.3f, 6, T(214, 170, 110));
                FlatShapes.RoundedBox(Rect(P(-0.34f, -0.04f), 0.68f * s, 0.38f * s), 0.3f, 6, T(240, 196, 120));
                FlatShapes.Circle(P(0, 0.14f), 0.07f * s, T(150, 110, 80));
                break;
            case "film":
                FlatShapes.RoundedBox(Rect(P(-0.42f, -0.3f), 0.84f * s, 0.6f * s), 0.25f, 6, T(122, 92, 88));
                Tri(P(-0.1f, -0.16f), P(-0.1f, 0.16f), P(0.18f, 0), T(255, 246, 236));
                break;
            case "stars0" or "stars1" or "stars2" or "stars3" or "stars4" or "stars5":
            {
                // A rating: five stars in a row, the first N gold and the rest pale.
                int lit = Normalise(name)[5] - '0';
                // Uses the rectangle's full width instead of s. At 100 by 20 the step is 20 and
                // the radius min(9.2, 9.6) = 9.2; at 100 by 10 the height limits it to 4.8.
                // Staying under half a step keeps neighbouring stars apart.
                float step = r.Width / 5f, radius = MathF.Min(step * 0.46f, r.Height * 0.48f);
                for (int i = 0; i < 5; i++)
                {
                    var at = new Vector2(r.X + step * (i + 0.5f), c.Y);
                    // The count is the sixth character of the name, which the case limits to 0 to
                    // 5: "stars3" lights indexes 0, 1 and 2, and "stars0" none.
                    if (i < lit)
                    {
                        Star(at, radius, radius * 0.45f, T(246, 196, 86));
                        Star(at, radius * 0.62f, radius * 0.28f, T(252, 224, 138));
                    }
                    else Star(at, radius, radius * 0.45f, T(226, 214, 204));
                }
                break;
            }
            case "exclaim":
                // A mission on offer.
                FlatShapes.Circle(c, 0.46f * s, T(246, 196, 86));
                FlatShapes.RoundedBox(Rect(P(-0.08f, -0.32f), 0.16f * s, 0.42f * s), 1f, 4, T(255, 255, 255));
                FlatShapes.Circle(P(0, 0.25f), 0.085f * s, T(255, 255, 255));
                break;
            case "dots":
                // A mission running.
                FlatShapes.Circle(c, 0.46f * s, T(176, 196, 222));
                for (int i = -1; i <= 1; i++) FlatShapes.Circle(P(i * 0.22f, 0), 0.08f * s, T(255, 255, 255));
                break;
            case "tick":
                FlatShapes.Circle(c, 0.46f * s, T(126, 200, 150));
                Raylib.DrawLineEx(P(-0.22f, 0.0f), P(-0.06f, 0.18f), 0.12f * s, T(255, 255, 255));
                Raylib.DrawLineEx(P(-0.06f, 0.18f), P(0.25f, -0.18f), 0.12f * s, T(255, 255, 255));
                // Thick lines end square, so a disc of half the stroke's width rounds the corner
                // where the two strokes meet.
                FlatShapes.Circle(P(-0.06f, 0.18f), 0.06f * s, T(255, 255, 255));
                break;
            case "calendar":
                FlatShapes.RoundedBox(Rect(P(-0.38f, -0.3f), 0.76f * s, 0.68f * s), 0.25f, 6, T(255, 250, 240));
                FlatShapes.RoundedBox(Rect(P(-0.38f, -0.3f), 0.76f * s, 0.22f * s), 0.4f, 6, T(242, 140, 150));
                FlatShapes.RoundedBox(Rect(P(-0.22f, -0.42f), 0.08f * s, 0.2f * s), 1f, 4, T(122, 92, 88));
                FlatShapes.RoundedBox(Rect(P(0.14f, -0.42f), 0.08f * s, 0.2f * s), 1f, 4, T(122, 92, 88));
                for (int i = 0; i < 3; i++)
                    FlatShapes.Circle(P(-0.2f + i * 0.2f, 0.12f), 0.06f * s, T(190, 170, 160));
                break;
            case "sword":
                Raylib.DrawLineEx(P(-0.26f, 0.3f), P(0.3f, -0.3f), 0.14f * s, T(200, 210, 224));
                Raylib.DrawLineEx(P(-0.3f, 0.08f), P(-0.08f, 0.32f), 0.1f * s, T(201, 160, 122));
                FlatShapes.Circle(P(-0.32f, 0.36f), 0.07f * s, T(246, 196, 86));
                break;
            case "check":
                FlatShapes.Circle(c, 0.46f * s, T(126, 196, 140));
                Raylib.DrawLineEx(P(-0.24f, 0.02f), P(-0.06f, 0.2f), 0.12f * s, T(255, 255, 255));
                // Starts 0.02 left of where the first stroke ends, so the two overlap at the
                // corner.
                Raylib.DrawLineEx(P(-0.08f, 0.2f), P(0.26f, -0.18f), 0.12f * s, T(255, 255, 255));
                break;
            case "minus":
                FlatShapes.RoundedBox(Rect(P(-0.32f, -0.08f), 0.64f * s, 0.16f * s), 1f, 4, T(122, 92, 88));
                break;
            case "plus":
                FlatShapes.RoundedBox(Rect(P(-0.32f, -0.08f), 0.64f * s, 0.16f * s), 1f, 4, T(122, 92, 88));
                FlatShapes.RoundedBox(Rect(P(-0.08f, -0.32f), 0.16f * s, 0.64f * s), 1f, 4, T(122, 92, 88));
                break;
            case "spinner":
            {
                // Turns with the clock: the spinner of an advertisement button waiting for an advertisement.
                float start = (float)(Raylib.GetTime() * 240.0 % 360.0);
                // The angle advances 240 degrees a second, a full turn in 1.5 seconds; at 2
                // seconds it is 480 % 360 = 120. The remainder is taken as a double before the
                // cast, so motion stays smooth after a long run. The 270 degree sweep leaves a
                // quarter open, without which no turning would be seen.
                Raylib.DrawRing(c, 0.3f * s, 0.42f * s, start, start + 270f, 24, T(255, 255, 255));
                break;
            }
            case "music":
                FlatShapes.Circle(P(-0.14f, 0.26f), 0.14f * s, T(150, 120, 160));
                FlatShapes.Circle(P(0.26f, 0.16f), 0.14f * s, T(150, 120, 160));
                Raylib.DrawRectangleRec(Rect(P(-0.04f, -0.36f), 0.08f * s, 0.62f * s), T(150, 120, 160));
                Raylib.DrawRectangleRec(Rect(P(0.36f, -0.42f), 0.08f * s, 0.58f * s), T(150, 120, 160));
                // The beam spans from the left stem's outer edge at -0.04 to the right stem's at
                // 0.44, rising by 0.1 on the way.
                Quad(P(-0.04f, -0.36f), P(0.44f, -0.46f), P(0.44f, -0.3f), P(-0.04f, -0.2f), T(150, 120, 160));
                break;
            case "speaker":
                Raylib.DrawRectangleRec(Rect(P(-0.4f, -0.12f), 0.2f * s, 0.24f * s), T(120, 150, 176));
                // The cone grows from 0.24 to 0.72 high and starts 0.02 inside the box, closing
                // the joint. The two arcs after it face right, 45 degrees either side of level.
                Quad(P(-0.22f, -0.12f), P(0.06f, -0.36f), P(0.06f, 0.36f), P(-0.22f, 0.12f), T(120, 150, 176));
                Raylib.DrawRing(P(0.08f, 0), 0.18f * s, 0.24f * s, -45, 45, 8, T(120, 150, 176));
                Raylib.DrawRing(P(0.08f, 0), 0.32f * s, 0.38f * s, -45, 45, 8, T(120, 150, 176));
                break;
            default:
                FlatShapes.RoundedBox(Rect(P(-0.38f, -0.38f), 0.76f * s, 0.76f * s), 0.3f, 6, T(216, 207, 196));
                break;
        }

        // Shared by the plain "fruit" case and the fruits in Goods; only body and highlight vary,
        // while stalk and leaf keep fixed colours. It uses the scale, centre and tint of the
        // current Draw call.
        void Fruit((int R, int G, int B) body, (int R, int G, int B) light)
        {
            FlatShapes.Circle(P(0, 0.06f), 0.36f * s, T(body.R, body.G, body.B));
            FlatShapes.Circle(P(-0.12f, -0.04f), 0.09f * s, T(light.R, light.G, light.B));
            Raylib.DrawLineEx(P(0, -0.26f), P(0.04f, -0.42f), 0.06f * s, T(154, 112, 84));
            Raylib.DrawEllipse((int)P(0.16f, -0.34f).X, (int)P(0.16f, -0.34f).Y, 0.13f * s, 0.06f * s, T(143, 203, 126));
        }

        // Paints two offset hexagons as the rock, then the gem and a smaller, lighter crystal over
        // them, so the gem colours stay in front of the stone.
        void Ore((int R, int G, int B) gem, (int R, int G, int B) light)
        {
            Raylib.DrawPoly(P(0, 0.1f), 6, 0.36f * s, 10, T(190, 178, 166));
            Raylib.DrawPoly(P(0.04f, 0.06f), 6, 0.26f * s, 10, T(205, 195, 184));
            Quad(P(-0.02f, -0.42f), P(-0.16f, -0.1f), P(-0.02f, 0.12f), P(0.12f, -0.1f), T(gem.R, gem.G, gem.B));
            Quad(P(0.2f, -0.22f), P(0.1f, 0.0f), P(0.2f, 0.14f), P(0.3f, 0.0f), T(light.R, light.G, light.B));
        }
    }

    /// <summary>
    /// Expects a corner already in pixels, as P returns it, and sizes the caller has multiplied by
    /// s; a bare fraction here would give a box less than a pixel wide.
    /// </summary>
    private static Rectangle Rect(Vector2 topLeft, float w, float h) => new(topLeft.X, topLeft.Y, w, h);

    /// <summary>A filled triangle in either winding (the library draws only one).</summary>
    private static void Tri(Vector2 a, Vector2 b, Vector2 c, Color colour)
    {
        // The sign tells the winding. For a (0, 0), b (0, 1), c (1, 0) it is -1, counter-clockwise
        // on a screen whose y points down, which is the order Raylib fills. A positive value is
        // turned round by swapping b and c; zero means the corners are in line and there is no
        // area to fill.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross < 0) Raylib.DrawTriangle(a, b, c, colour);
        else Raylib.DrawTriangle(a, c, b, colour);
    }

    /// <summary>
    /// Splits along the diagonal from a to c, so the corners must follow the outline in turn,
    /// either way round, and that diagonal must lie inside the shape. Swapping two neighbours would
    /// give a folded figure.
    /// </summary>
    private static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color colour)
    {
        Tri(a, b, c, colour);
        Tri(a, c, d, colour);
    }

    /// <summary>
    /// Both radii are in pixels. A smaller inner radius makes sharper points; the callers keep it a
    /// little under half the outer one.
    /// </summary>
    private static void Star(Vector2 c, float outer, float inner, Color colour)
    {
        Span<Vector2> p = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at -90 degrees, straight up, and steps by 36, so even corners are the five
            // tips and odd ones the notches between them.
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            p[i] = new Vector2(c.X + MathF.Cos(a) * r, c.Y + MathF.Sin(a) * r);
        }
        // A star is not convex, so it is filled as a fan from its centre, from which each edge is
        // in view. The modulo closes the outline by joining corner 9 to corner 0.
        for (int i = 0; i < 10; i++) Tri(c, p[i], p[(i + 1) % 10], colour);
    }
}
