using System.Numerics;
using Raylib_cs;
using Tamewood.Engine;

namespace Tamewood.Desktop;

/// <summary>
/// Draws what the keyboard and gamepad need over the interface: a glowing frame around the focused widget, the
/// key or gamepad button of every shortcut beside its button, and, while a panel is open, a strip of prompts
/// (select, back, tabs) at the bottom, where it covers no widget. Prompts follow the device used last; every glyph is drawn here, in
/// the game's colours, not taken from any maker's artwork.
/// </summary>
public sealed class FocusPainter
{
    private static readonly Color Glow = new(255, 214, 92, 255);
    private static readonly Color Ink = new(62, 46, 40, 255);
    private static readonly Color Cap = new(250, 244, 230, 255);

    private readonly FontCache fonts;
    private readonly List<UIShortcut> shortcuts = [];
    private readonly List<Rectangle> obstacles = [];
    private readonly Dictionary<string, string> visuals = [];
    private int visualsVersion = -1;

    public FocusPainter(FontCache fonts) => this.fonts = fonts;

    /// <summary>Prompt glyphs drawn in the last frame (for tests).</summary>
    public int PromptsDrawn { get; private set; }

    public void Draw(World world, int width, int height, double time)
    {
        PromptsDrawn = 0;
        PromptStrip = default;
        if (world.Services.Get<UINavigator>() is not { } navigator) return;
        var localization = world.Services.Get<ILocalization>();
        bool pad = navigator.PromptDevice == InputDevice.Gamepad;

        if (navigator.TryGetHighlight(out var box, out var canvas) && canvas is not null)
        {
            var r = ToPixels(canvas, box);
            // Bolder than any selection frame a panel draws itself (a chosen team seat), so the two never read alike.
            float pulse = 0.82f + 0.18f * MathF.Sin((float)time * 6f);
            float grow = MathF.Max(4f, canvas.Scale * 9f);
            var outer = new Rectangle(r.X - grow, r.Y - grow, r.Width + 2 * grow, r.Height + 2 * grow);
            float thick = MathF.Max(4f, canvas.Scale * 9f);
            float round = Roundness(outer, canvas.Scale * 24f);
            Raylib.DrawRectangleRoundedLinesEx(outer, round, 8, thick + 4, new Color(60, 40, 30, (int)(210 * pulse)));
            Raylib.DrawRectangleRoundedLinesEx(outer, round, 8, thick, new Color(Glow.R, Glow.G, Glow.B, (byte)(255 * pulse)));
        }

        navigator.VisibleShortcuts(shortcuts);
        foreach (var s in shortcuts)
        {
            if (s.GetComponent<UIRect>() is not { } rect || s.Object.GetComponentInParent<UICanvas>() is not { } c) continue;
            var r = ToPixels(c, rect.CanvasBox);
            float size = MathF.Max(22f, c.Scale * 40f);
            var at = new Vector2(r.X + size * 0.35f, r.Y + size * 0.35f);
            if (pad && s.Pad != PadButton.None) DrawPad(s.Pad, at, size);
            else if (!pad && s.Key.Length > 0) DrawKey(s.Key, at, size);
        }

        if (!navigator.KeysMode || !WantsStrip(navigator)) return;
        if (localization is not null && localization.Version != visualsVersion)
        {
            visuals.Clear();
            visualsVersion = localization.Version;
        }
        // As large as the interface: the window's scale times the interface size the player chose.
        float scale = UICanvas.ScaleOf(new Vector2(width, height), UICanvas.ReferenceSize, UICanvases.Of(world).UserScale);
        float glyph = MathF.Max(26f, 46f * scale);
        float text = MathF.Max(16f, 30f * scale);
        float gap = glyph * 0.45f;
        // Measured first, then placed where it covers none of the widgets shown (the display's buttons at the
        // bottom right keep their labels), then drawn.
        float right = width - gap;
        float left = Strip(right, 0, glyph, text, gap, pad, navigator, localization, draw: false);
        float plateHeight = glyph * 1.24f;
        PromptStripPlacer.Obstacles(world, obstacles);
        float overhang = glyph * 0.3f; // the last plate reaches past the right edge it is laid out from
        var place = PromptStripPlacer.Place(right + overhang - left, plateHeight, gap, width, height, obstacles);
        PromptStrip = place;
        Strip(place.X + place.Width - overhang, place.Y + plateHeight / 2, glyph, text, gap, pad, navigator, localization, draw: true);
    }

    /// <summary>Where the prompt strip was drawn in the last frame, in pixels (for tests).</summary>
    public Rectangle PromptStrip { get; private set; }

    // An open panel always; a panel play goes on under (a stall, a dialogue) when it has tabs or a back button,
    // since nothing else tells a keyboard or gamepad player that its buttons can be reached; the display (which
    // has neither) once Tab or the d-pad has brought the focus onto its buttons.
    private static bool WantsStrip(UINavigator navigator) =>
        navigator.PanelOpen || navigator.HighlightVisible
        || navigator.TopScope is { Passive: true } scope && (scope.Tabs.Count > 0 || scope.BackButton is not null);

    // Laid out from the right edge leftwards: tabs, back, select, so select reads first; where text reads right to
    // left, the other way round, each label left of its glyphs. Returns the left edge.
    // Under a panel play goes on under, select and tabs wait until Tab or the d-pad has brought the focus in.
    private float Strip(float x, float y, float glyph, float text, float gap, bool pad, UINavigator navigator, ILocalization? localization, bool draw)
    {
        float right = x;
        bool open = navigator.PanelOpen;
        bool inside = open || navigator.HighlightVisible;
        bool rtl = localization?.RightToLeft == true;
        bool placed = false;
        for (int i = 0; i < 3; i++)
        {
            int kind = rtl ? i : 2 - i; // 0 select (or choose), 1 back, 2 tabs
            if (kind == 2 && !(inside && navigator.TopScope is { Tabs.Count: > 0 })) continue;
            if (kind == 1 && !(open || navigator.TopScope?.BackButton is not null)) continue;
            if (placed) x -= gap * 2;
            placed = true;
            x = kind switch
            {
                2 => Prompt(x, y, glyph, text, pad, rtl, pad ? PadButton.LeftShoulder : PadButton.None, pad ? "" : "Q", pad ? PadButton.RightShoulder : PadButton.None, pad ? "" : "E", Label("ctl_tabs", localization), draw),
                1 => Prompt(x, y, glyph, text, pad, rtl, PadButton.East, "Esc", PadButton.None, "", Label("ctl_back", localization), draw),
                _ => inside
                    ? Prompt(x, y, glyph, text, pad, rtl, PadButton.South, "Enter", PadButton.None, "", Label("ctl_select", localization), draw)
                    : Prompt(x, y, glyph, text, pad, rtl, PadButton.DPad, "Tab", PadButton.None, "", Label("ctl_navigate", localization), draw),
            };
        }
        return MathF.Min(x, right);
    }

    // One prompt ending at x (its right edge): its glyphs then its label, or its label then its glyphs where text
    // reads right to left. Returns its left edge.
    private float Prompt(float right, float y, float glyph, float textSize, bool pad, bool rtl, PadButton first, string firstKey,
        PadButton second, string secondKey, string label, bool draw)
    {
        float labelWidth = fonts.LineWidth(label, textSize, true);
        var plate = new Rectangle(0, y - glyph * 0.62f, 0, glyph * 1.24f);
        float glyphsWidth = (pad ? glyph * 1.15f : KeyWidth(firstKey, glyph) + glyph * 0.15f)
            + (second != PadButton.None || secondKey.Length > 0 ? (pad ? glyph * 1.15f : KeyWidth(secondKey, glyph) + glyph * 0.15f) : 0);
        float labelX = rtl ? right - glyphsWidth - glyph * 0.25f - labelWidth : right - labelWidth;
        float gx = rtl ? right - glyphsWidth : labelX - glyph * 0.25f - glyphsWidth;
        float left = MathF.Min(labelX, gx);
        plate.X = left - glyph * 0.3f;
        plate.Width = right - plate.X + glyph * 0.3f;
        if (!draw) return plate.X;
        Raylib.DrawRectangleRounded(plate, 0.6f, 6, new Color(40, 32, 30, 150));
        fonts.DrawLine(label, new Vector2(labelX, y - textSize * 0.62f), textSize, true, Color.White);
        DrawOne(first, firstKey, ref gx, y, glyph, pad);
        if (second != PadButton.None || secondKey.Length > 0) DrawOne(second, secondKey, ref gx, y, glyph, pad);
        return plate.X;
    }

    private void DrawOne(PadButton button, string key, ref float x, float y, float glyph, bool pad)
    {
        if (pad)
        {
            DrawPad(button, new Vector2(x + glyph * 0.5f, y), glyph);
            x += glyph * 1.15f;
        }
        else
        {
            float w = KeyWidth(key, glyph);
            DrawKey(key, new Vector2(x + w / 2, y), glyph);
            x += w + glyph * 0.15f;
        }
    }

    private float KeyWidth(string key, float size) =>
        MathF.Max(size, fonts.LineWidth(key, size * 0.5f, true) + size * 0.5f);

    /// <summary>A key cap centred at <paramref name="centre"/>.</summary>
    public void DrawKey(string key, Vector2 centre, float size)
    {
        float w = KeyWidth(key, size);
        var r = new Rectangle(centre.X - w / 2, centre.Y - size / 2, w, size);
        Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y + size * 0.08f, r.Width, r.Height), 0.35f, 6, Ink);
        Raylib.DrawRectangleRounded(new Rectangle(r.X + 1, r.Y, r.Width - 2, r.Height - size * 0.06f), 0.35f, 6, Cap);
        float t = size * 0.5f;
        float tw = fonts.LineWidth(key, t, true);
        fonts.DrawLine(key, new Vector2(centre.X - tw / 2, centre.Y - t * 0.62f), t, true, Ink);
        PromptsDrawn++;
    }

    /// <summary>A gamepad button centred at <paramref name="centre"/>: face buttons as coloured discs with their letter.</summary>
    public void DrawPad(PadButton button, Vector2 centre, float size)
    {
        float radius = size * 0.5f;
        switch (button)
        {
            case PadButton.South or PadButton.East or PadButton.West or PadButton.North:
            {
                var (colour, letter) = button switch
                {
                    PadButton.South => (new Color(96, 178, 92, 255), "A"),
                    PadButton.East => (new Color(214, 92, 80, 255), "B"),
                    PadButton.West => (new Color(86, 140, 214, 255), "X"),
                    _ => (new Color(226, 186, 64, 255), "Y"),
                };
                Raylib.DrawCircleV(centre + new Vector2(0, size * 0.06f), radius, Ink);
                Raylib.DrawCircleV(centre, radius - 1, colour);
                float t = size * 0.58f;
                float tw = fonts.LineWidth(letter, t, true);
                fonts.DrawLine(letter, new Vector2(centre.X - tw / 2, centre.Y - t * 0.6f), t, true, Color.White);
                break;
            }
            case PadButton.LeftShoulder or PadButton.RightShoulder:
            {
                string label = button == PadButton.LeftShoulder ? "LB" : "RB";
                var r = new Rectangle(centre.X - size * 0.6f, centre.Y - size * 0.38f, size * 1.2f, size * 0.76f);
                Raylib.DrawRectangleRounded(r, 0.6f, 6, new Color(70, 64, 72, 255));
                float t = size * 0.42f;
                float tw = fonts.LineWidth(label, t, true);
                fonts.DrawLine(label, new Vector2(centre.X - tw / 2, centre.Y - t * 0.6f), t, true, Color.White);
                break;
            }
            case PadButton.DPad:
            {
                // A cross of four arms on a dark disc, each arm with a dark arrowhead at its end (a bare cross
                // would read as the heal button's plus).
                Raylib.DrawCircleV(centre + new Vector2(0, size * 0.06f), radius, Ink);
                Raylib.DrawCircleV(centre, radius - 1, new Color(70, 64, 72, 255));
                float arm = size * 0.74f, thick = size * 0.26f;
                var light = new Color(238, 232, 222, 255);
                var dark = new Color(70, 64, 72, 255);
                Raylib.DrawRectangleRec(new Rectangle(centre.X - arm / 2, centre.Y - thick / 2, arm, thick), light);
                Raylib.DrawRectangleRec(new Rectangle(centre.X - thick / 2, centre.Y - arm / 2, thick, arm), light);
                float tip = arm / 2 - size * 0.05f, head = size * 0.09f;
                for (int i = 0; i < 4; i++)
                {
                    var along = i switch { 0 => new Vector2(0, -1), 1 => new Vector2(1, 0), 2 => new Vector2(0, 1), _ => new Vector2(-1, 0) };
                    var side = new Vector2(-along.Y, along.X);
                    var point = centre + along * tip;
                    var back = centre + along * (tip - head * 1.3f);
                    // Counter-clockwise on screen, as the library wants its triangles.
                    Raylib.DrawTriangle(point, back + side * head, back - side * head, dark);
                    Raylib.DrawTriangle(point, back - side * head, back + side * head, dark);
                }
                break;
            }
            default:
            {
                // View and Start: small dark pills, View with two squares, Start with three bars.
                Raylib.DrawCircleV(centre, radius * 0.8f, new Color(70, 64, 72, 255));
                float u = size * 0.1f;
                if (button == PadButton.Select)
                {
                    Raylib.DrawRectangleLinesEx(new Rectangle(centre.X - 2.5f * u, centre.Y - 1.5f * u, 3 * u, 3 * u), MathF.Max(1, u * 0.5f), Color.White);
                    Raylib.DrawRectangle((int)(centre.X - 0.5f * u), (int)(centre.Y - 0.5f * u), (int)(3 * u), (int)(3 * u), Color.White);
                }
                else
                    for (int i = -1; i <= 1; i++)
                        Raylib.DrawRectangle((int)(centre.X - 2 * u), (int)(centre.Y + i * 1.4f * u - 0.4f * u), (int)(4 * u), (int)MathF.Max(1, 0.8f * u), Color.White);
                break;
            }
        }
        PromptsDrawn++;
    }

    private string Label(string name, ILocalization? localization)
    {
        if (visuals.TryGetValue(name, out var v)) return v;
        var logical = localization?.Translate(name) ?? name;
        v = BidiLayout.ToVisual(logical, keepMarks: false);
        fonts.Require(v);
        visuals[name] = v;
        return v;
    }

    private static Rectangle ToPixels(UICanvas canvas, UIBox box)
    {
        var topLeft = canvas.CanvasToScreen(new Vector2(box.Min.X, box.Max.Y));
        return new Rectangle(topLeft.X, topLeft.Y, box.Width * canvas.Scale, box.Height * canvas.Scale);
    }

    private static float Roundness(Rectangle r, float radius)
    {
        float m = MathF.Min(r.Width, r.Height);
        return m <= 0 ? 0 : MathF.Min(1f, 2f * radius / m);
    }
}
