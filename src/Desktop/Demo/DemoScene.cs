/*
 * Builds a whole sample scene in one pass: tiled ground, fixed and scattered props, animated
 * creatures, a player with a follow camera, then a screen interface. Build works in that order
 * because the label needs its boar and the camera its player, and it returns the objects a caller
 * goes on to use. Its local function Place makes and counts the model objects, while AddLabel and
 * BuildInterface compose widgets from the small helpers at the end. The class keeps no state;
 * later movement comes from the components attached here.
 */
using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Desktop;

/// <summary>
/// A meadow built in code to show and measure the front end until the game's own scenes exist: grass and sand
/// tiles, ore heaps, fruit trees, decorations, animals, the walking player under a follow camera, a label and
/// health bar over the boar, and a sample interface.
/// </summary>
public static class DemoScene
{
    // The demo's animations; the game's come from its content.
    private const string Walker = """
        { "name": "DemoWalker", "default": "Idle", "blend": 0.15,
          "states": [ { "name": "Idle", "clip": "Bob", "duration": 1.4, "loop": true },
                      { "name": "Walk", "clip": "Walk", "duration": 0.7, "loop": true } ],
          "transitions": [ { "bool": "moving", "value": true, "to": "Walk", "from": [ "Idle" ] },
                           { "bool": "moving", "value": false, "to": "Idle", "from": [ "Walk" ] } ] }
        """;

    private const string Idler = """
        { "name": "DemoIdler", "default": "Idle", "blend": 0,
          "states": [ { "name": "Idle", "clip": "Bob", "duration": 1.1, "loop": true } ] }
        """;

    /// <summary>The names of the widgets the tests drive.</summary>
    public const string CanvasName = "DemoCanvas";
    public const string JoystickName = "JoystickPad";

    /// <summary>
    /// Objects counts what Place made; the camera, the label and the interface widgets are left
    /// out.
    /// </summary>
    public sealed record Built(Scene Scene, SceneObject Player, SceneObject Camera, UICanvas Canvas, SceneObject Joystick, int Objects);

    public static Built Build(World world, int tilesPerSide = 16)
    {
        var scene = world.Scenes.CreateEmpty("Demo");
        // The fixed seed repeats the same meadow on each run, so measurements can be compared.
        // Draws are taken in order, one per tile first, so another tilesPerSide or an extra draw
        // shifts the scattered props that follow.
        var random = new Random(7);
        int objects = 0;
        // The "moving" bool in its transitions is the name DemoWalker sets; the two must match.
        var walker = AnimatorDefinition.Parse(Walker, "demo walker");
        var idler = AnimatorDefinition.Parse(Idler, "demo idler");

        // The model name also names the object, yaw is in degrees about the vertical axis, and a
        // null tint leaves the view's own value. A model created without this function would be
        // missing from Built.Objects.
        SceneObject Place(string model, Vector3 at, float yaw = 0, float scale = 1, bool shadow = true, float shadowRadius = 0.6f, Rgba? tint = null)
        {
            var o = scene.Create(model);
            o.Position = at;
            o.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
            o.LocalScale = new Vector3(scale);
            var view = o.AddComponent<ModelView>();
            view.Model = model;
            view.CastShadow = shadow;
            view.ShadowRadius = shadowRadius;
            if (tint is { } t) view.Tint = t;
            objects++;
            return o;
        }

        // The ground: grass, with a sandy path across it.
        float half = tilesPerSide;
        for (int x = 0; x < tilesPerSide; x++)
        for (int z = 0; z < tilesPerSide; z++)
        {
            // With 16 tiles a side, row 8 is sand from edge to edge and row 9 only where x is 9 or
            // more, so the path widens partway across.
            bool sand = z == tilesPerSide / 2 || (z == tilesPerSide / 2 + 1 && x > tilesPerSide / 2);
            float shade = 0.97f + 0.04f * (float)random.NextDouble();
            // Tiles sit 2 units apart with the grid centred on the origin: for 16 a side, index 0
            // lands at 0 - 16 + 1 = -15 and index 15 at 30 - 16 + 1 = 15.
            Place(sand ? "tile_sand" : "tile_grass", new Vector3(x * 2 - half + 1, 0, z * 2 - half + 1), shadow: false,
                tint: new Rgba(shade, shade, shade));
        }

        Place("ore_copper", new Vector3(-4, 0, 4), 20, shadowRadius: 1.1f);
        Place("ore_iron", new Vector3(-7, 0, 1), -30, shadowRadius: 1.1f);
        Place("ore_crystal", new Vector3(-5, 0, -3.5f), 60, shadowRadius: 1.1f);
        Place("tree_apple", new Vector3(5, 0, 5), 10, shadowRadius: 1.3f);
        Place("tree_lemon", new Vector3(8, 0, 1.5f), 70, shadowRadius: 1.3f);
        Place("tree_orange", new Vector3(4.5f, 0, -4.5f), 140, shadowRadius: 1.3f);
        Place("tree_apple", new Vector3(-10, 0, 9), 200, 1.1f, shadowRadius: 1.3f);
        Place("tree_orange", new Vector3(11, 0, 10), 30, 0.95f, shadowRadius: 1.3f);
        Place("tree_lemon", new Vector3(-12, 0, -9), 90, shadowRadius: 1.3f);
        Place("healing_spot", new Vector3(0.3f, 0, 9.5f), shadow: false);
        for (int i = 0; i < 7; i++) Place("fence", new Vector3(-7 + i * 2, 0, 12), shadow: false);
        for (int i = 0; i < 8; i++)
        {
            var at = new Vector3(random.Next(-14, 14), 0, random.Next(-14, 14));
            // Keeps the middle clear. A skipped pass makes no object, so fewer than eight may
            // appear and the object count falls with them.
            if (at.Length() < 4) continue;
            Place(i % 2 == 0 ? "rock" : "bush", at, random.Next(360), 0.8f + 0.4f * (float)random.NextDouble(), shadowRadius: 0.7f);
        }
        for (int i = 0; i < 14; i++)
        {
            var at = new Vector3(random.Next(-14, 14) + 0.5f, 0, random.Next(-14, 14) + 0.5f);
            Place("flowers", at, random.Next(360), shadow: false);
        }
        for (int i = 0; i < 5; i++)
        {
            var coin = Place("coin", new Vector3(-1.5f + i * 0.9f, 0, 3.2f), shadowRadius: 0.3f);
            // Speeds run from 80 to 120 degrees a second, so the coins turn out of step.
            coin.AddComponent<DemoSpinner>().DegreesPerSecond = 80 + i * 10;
        }
        Place("goods_ore", new Vector3(-2.6f, 0, 2.2f), 30, shadowRadius: 0.25f);
        Place("goods_fruit", new Vector3(3.2f, 0, 3), shadowRadius: 0.22f);

        foreach (var (at, yaw) in new[] { (new Vector3(2.8f, 0, 6.2f), 200f), (new Vector3(3.6f, 0, 5.4f), 150f), (new Vector3(2.1f, 0, 5.0f), 250f) })
        {
            var chick = Place("chick", at, yaw, shadowRadius: 0.3f);
            chick.AddComponent<AnimationController>().Definition = idler;
        }
        var boar = Place("boar", new Vector3(-2.6f, 0, 6.5f), 160, shadowRadius: 0.8f);
        boar.AddComponent<AnimationController>().Definition = idler;
        AddLabel(scene, boar, "Boar", 0.7f);

        // DemoWalker moves straight to its goal on the loop, which starts at angle 0 and radius 6
        // round the origin, that is (6, 0, 0). Starting the player there avoids a leap in the
        // first frame, so change the radius and this position together.
        var player = Place("player", new Vector3(6, 0, 0), shadowRadius: 0.45f);
        player.Name = "Player";
        player.AddComponent<AnimationController>().Definition = walker;
        player.AddComponent<DemoWalker>().Radius = 6f;

        var camera = scene.Create("Camera");
        camera.AddComponent<CameraView>().LayerCullDistances[0] = 70f;
        var follow = camera.AddComponent<FollowCamera>();
        follow.Target = player;
        // Above and behind on -z, so the view looks along +z. DemoWalker maps the stick to world
        // axes on that basis; an offset from another side would make the controls feel turned.
        follow.Offset = new Vector3(0, 8.5f, -10f);
        follow.LookOffset = new Vector3(0, 0.6f, 1.2f);

        var (canvas, joystick) = BuildInterface(scene);
        return new Built(scene, player, camera, canvas, joystick, objects);
    }

    private static void AddLabel(Scene scene, SceneObject over, string name, float health)
    {
        var root = scene.Create("Label", over);
        root.LocalPosition = new Vector3(0, 1.7f, 0);
        var canvas = root.AddComponent<UICanvas>();
        canvas.WorldSpace = true;
        canvas.WorldSize = new Vector2(220, 80);
        // Widget sizes stay in interface units: 220 by 80 becomes 2.42 by 0.88 in the world.
        canvas.WorldUnitsPerUnit = 0.011f;
        var title = Widget(scene, "Name", root, new Vector2(0.5f, 1f), new Vector2(220, 40), new Vector2(0, 0), image: false);
        var text = title.Object.AddComponent<UIText>();
        text.Text = name;
        text.FontSize = 34;
        text.Bold = true;
        text.Outline = new Rgba(0.36f, 0.27f, 0.24f, 1f);
        var back = Widget(scene, "HealthBack", root, new Vector2(0.5f, 0f), new Vector2(180, 24), new Vector2(0, 8));
        // World-space widgets never take the pointer.
        Image(back, new Rgba(0.36f, 0.27f, 0.24f, 0.85f), 12).RaycastTarget = false;
        // The bar is 8 units smaller than its backing both ways, which leaves an even rim of 4.
        var bar = Widget(scene, "Health", back.Object, new Vector2(0f, 0.5f), new Vector2(172, 16), new Vector2(4, 0));
        var fill = Image(bar, new Rgba(0.55f, 0.85f, 0.5f), 8);
        fill.FillMethod = ImageFill.Horizontal;
        fill.Fill = health;
        fill.RaycastTarget = false;
    }

    /// <summary>
    /// Anchors are fractions of the parent with y up: (0, 1) is its top left and (1, 0) its bottom
    /// right, which is why offsets inward from the top or right are negative.
    /// </summary>
    private static (UICanvas, SceneObject) BuildInterface(Scene scene)
    {
        var root = scene.Create(CanvasName);
        var canvas = root.AddComponent<UICanvas>();
        var cream = new Rgba(1f, 0.97f, 0.91f, 0.94f);
        var ink = new Rgba(0.36f, 0.27f, 0.24f);

        // Coins, top left, in three scripts.
        var coins = Widget(scene, "Coins", root, new Vector2(0, 1), new Vector2(470, 230), new Vector2(32, -32));
        Image(coins, cream, 28);
        var icon = Widget(scene, "CoinIcon", coins.Object, new Vector2(0, 1), new Vector2(92, 92), new Vector2(22, -20));
        Image(icon, Rgba.White, 0).Sprite = "coin";
        AddText(scene, coins.Object, "Amount", "1,250", new Vector2(0, 1), new Vector2(300, 92), new Vector2(130, -20), 64, TextAlign.Left, ink, bold: true);
        // This line and the next repeat the 1,250 above in Arabic and Chinese, so a new amount has
        // to go into all three strings.
        AddText(scene, coins.Object, "Arabic", "العملات: ١٬٢٥٠", new Vector2(0, 1), new Vector2(420, 52), new Vector2(26, -118), 40, TextAlign.Left, ink);
        AddText(scene, coins.Object, "Chinese", "金币：1,250 枚", new Vector2(0, 1), new Vector2(420, 52), new Vector2(26, -168), 40, TextAlign.Left, ink);

        // A task bar, top centre.
        var task = Widget(scene, "Task", root, new Vector2(0.5f, 1), new Vector2(640, 120), new Vector2(0, -32));
        Image(task, cream, 28);
        AddText(scene, task.Object, "Title", "Gather copper ore  3 / 5", new Vector2(0.5f, 1), new Vector2(580, 50), new Vector2(0, -12), 38, TextAlign.Center, ink, bold: true);
        var track = Widget(scene, "Track", task.Object, new Vector2(0.5f, 0), new Vector2(560, 30), new Vector2(0, 20));
        Image(track, new Rgba(0.86f, 0.8f, 0.72f), 15);
        var bar = Widget(scene, "Bar", track.Object, new Vector2(0, 0.5f), new Vector2(552, 22), new Vector2(4, 0));
        var fill = Image(bar, new Rgba(0.96f, 0.7f, 0.45f), 11);
        fill.FillMethod = ImageFill.Horizontal;
        // Matches the 3 / 5 in the title; both are fixed values, so change them together.
        fill.Fill = 0.6f;

        // Round icon buttons, bottom right; the map is locked (dimmed), the pick is cooling down.
        string[] icons = ["bag", "map", "paw", "gear"];
        for (int i = 0; i < icons.Length; i++)
        {
            // The row grows leftwards in steps of 152, the 132 width plus a gap of 20: x is -40,
            // -192, -344, -496, with the bag nearest the corner.
            var b = Widget(scene, icons[i] + "Button", root, new Vector2(1, 0), new Vector2(132, 132), new Vector2(-40 - i * 152, 40));
            // A corner radius of half the side makes a circle, as it does for the pick button, the
            // pad and the knob.
            Image(b, cream, 66);
            var button = b.Object.AddComponent<UIButton>();
            if (icons[i] == "map") button.Interactable = false;
            var glyph = Widget(scene, "Icon", b.Object, new Vector2(0.5f, 0.5f), new Vector2(84, 84), new Vector2(0, 6));
            var gi = Image(glyph, Rgba.White, 0);
            gi.Sprite = icons[i];
            // Leaves the pointer to the button under the icon.
            gi.RaycastTarget = false;
        }
        var pick = Widget(scene, "PickButton", root, new Vector2(1, 0), new Vector2(170, 170), new Vector2(-60, 210));
        Image(pick, new Rgba(0.98f, 0.86f, 0.66f, 0.96f), 85);
        var pickIcon = Widget(scene, "Icon", pick.Object, new Vector2(0.5f, 0.5f), new Vector2(120, 120), new Vector2(0, 4));
        var pi = Image(pickIcon, Rgba.White, 0);
        pi.Sprite = "pick";
        // A radial fill of 0.7 draws only part of the icon, which gives the cooling-down look.
        pi.FillMethod = ImageFill.Radial;
        pi.Fill = 0.7f;
        pi.RaycastTarget = false;

        // The joystick pad, bottom left: a drag target for the mouse.
        var pad = Widget(scene, JoystickName, root, new Vector2(0, 0), new Vector2(260, 260), new Vector2(60, 60));
        Image(pad, new Rgba(1f, 0.97f, 0.91f, 0.45f), 130);
        var knob = Widget(scene, "Knob", pad.Object, new Vector2(0.5f, 0.5f), new Vector2(110, 110), Vector2.Zero);
        Image(knob, new Rgba(1f, 0.97f, 0.91f, 0.9f), 55).RaycastTarget = false;
        return (canvas, pad.Object);
    }

    private static UIRect Widget(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 size, Vector2 position, bool image = true)
    {
        var o = scene.Create(name, parent);
        var rect = o.AddComponent<UIRect>().Place(anchor, size, position);
        _ = image;
        return rect;
    }

    /// <summary>
    /// Returns the image so callers can go on to set its sprite, fill or pointer handling; a radius
    /// of 0 leaves the corners square.
    /// </summary>
    private static UIImage Image(UIRect rect, Rgba colour, float radius)
    {
        var image = rect.Object.AddComponent<UIImage>();
        image.Colour = colour;
        image.CornerRadius = radius;
        return image;
    }

    /// <summary>
    /// The text gets an object of its own under the parent, so its anchor and size are independent
    /// of the panel's other contents.
    /// </summary>
    private static void AddText(Scene scene, SceneObject parent, string name, string text, Vector2 anchor, Vector2 size,
        Vector2 position, float fontSize, TextAlign align, Rgba colour, bool bold = false)
    {
        var t = Widget(scene, name, parent, anchor, size, position, image: false).Object.AddComponent<UIText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Align = align;
        t.Colour = colour;
        t.Bold = bold;
    }
}
