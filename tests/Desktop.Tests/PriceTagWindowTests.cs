/*
 * Checks in a real game window that the price tags on locked gates can be read: drawn, within
 * their size range, inside the window, and faded where they cover something to be kept clear. Each
 * test opens its own Map1Window, places the player or camera, runs the game for a while so that
 * the labels settle, and then reads the labels the renderer lists in WorldLabels. AssertReadable
 * gathers the checks for a gate, and the close-up test repeats the ones on size and place for a
 * moved camera. The last test covers world labels giving way to the new-pet panel.
 */
using System.Numerics;
using Raylib_cs;
using Tamewood.Engine;
using Tamewood.Game;

namespace Tamewood.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class PriceTagWindowTests
{
    // The gates on the start meadow's edge (Ground2's gate opens off Ground1, so it only counts once that is open).
    private static readonly string[] GatesOfTheStart = ["Ground1", "Ground3", "Ground4"];

    [WindowFact]
    public void Every_locked_gate_in_view_from_the_start_shows_its_price()
    {
        using var game = new Map1Window();
        game.RunFor(0.5); // the tags pop up over 0.35 s
        int inView = 0;
        foreach (var name in GatesOfTheStart)
        {
            var ground = Ground(game, name);
            // Judged by the gate's own position, not its tag, so a gate whose point lies off
            // screen is skipped even if part of it shows.
            if (!OnScreen(game, ground.barrier!.FindChild("Gate")!.Position)) continue;
            inView++;
            AssertReadable(game, ground, $"{name} seen from the start");
        }
        // Without this the test would pass with nothing checked if every gate were skipped.
        Assert.True(inView >= 1, "no gate in view from the start");
    }

    [WindowTheory]
    [InlineData("Ground1")]
    [InlineData("Ground3")]
    [InlineData("Ground4")]
    public void Standing_beside_a_gate_its_price_stays_on_screen_in_its_size_range(string name)
    {
        using var game = new Map1Window();
        var ground = Ground(game, name);
        var gate = ground.barrier!.FindChild("Gate")!;
        // Just outside the gate, on the side the player comes from (the gate's -z side).
        Teleport(game, gate.Position - gate.Forward * 4.5f);
        game.RunFor(1.0);
        AssertReadable(game, ground, $"beside {name}");
    }

    [WindowFact]
    public void A_price_tag_right_in_front_of_the_camera_keeps_its_size_and_fades_off_the_hud()
    {
        using var game = new Map1Window();
        var ground = Ground(game, "Ground1");
        var gate = ground.barrier!.FindChild("Gate")!;
        Teleport(game, gate.Position - gate.Forward * 4.5f);
        // The camera drops to just behind and below the tag: drawn by distance alone it would fill the window.
        var follow = game.World.FindFirst<FollowCamera>()!;
        follow.Offset = new Vector3(0, 4.2f, -1.2f);
        follow.LookOffset = new Vector3(0, 4.2f, 3f);
        // Teleport has already snapped the camera with the old offsets, so it has to snap again
        // now that the new ones are set.
        follow.Snap();
        game.RunFor(1.0);
        game.Screenshot("price-tag-close");

        var canvas = ground.coinSlider!.Object.GetComponentInParent<UICanvas>()!;
        var label = Drawn(game, canvas) ?? throw new Xunit.Sdk.XunitException("the close tag is not drawn");
        Assert.InRange(label.ScreenShare, canvas.MinScreenScale - 0.01f, canvas.MaxScreenScale + 0.01f);
        AssertInsideWindow(label);
        AssertClearOrFaded(game, label);
    }

    [WindowFact]
    public void No_world_label_floats_over_a_new_pet_shown_through_its_panel()
    {
        using var game = new Map1Window();
        game.RunFor(0.5);
        // Shows that labels are there to begin with; otherwise the empty check below would prove
        // nothing.
        Assert.NotEmpty(game.Host.UI.WorldLabels);

        var panel = game.World.FindFirst<UINewAnimalPanel>(includeInactive: true)!;
        panel.ShowNewAnimal("Chick", isFull: false);
        game.RunFor(0.5);
        // Compares paths rather than labels so that a failure names the canvases still drawn.
        Assert.Empty(game.Host.UI.WorldLabels.Select(l => l.Canvas.Object.Path));

        // Closing the panel must bring the labels back, so hiding them for good would fail here.
        panel.UnActive();
        game.RunFor(0.3);
        Assert.NotEmpty(game.Host.UI.WorldLabels);
    }

    private static void AssertReadable(Map1Window game, Ground ground, string where)
    {
        // The canvas is found through coinSlider whatever the gate's type, so a PetLock ground
        // needs that slider set as well, although its number is read from petSliderText.
        var canvas = ground.coinSlider!.Object.GetComponentInParent<UICanvas>()!;
        var label = Drawn(game, canvas) ?? throw new Xunit.Sdk.XunitException($"{where}: its price tag is not drawn");
        Assert.True(ground.IsTagShown, $"{where}: the tag is hidden");
        var text = ground.type == GroundType.PetLock ? ground.petSliderText!.Text : ground.coinSliderText!.Text;
        Assert.False(string.IsNullOrEmpty(text), $"{where}: the tag shows no number");
        // The limits come from the canvas itself, so the check follows its settings; 0.01 allows
        // for rounding.
        Assert.InRange(label.ScreenShare, canvas.MinScreenScale - 0.01f, canvas.MaxScreenScale + 0.01f);
        AssertInsideWindow(label);
        AssertClearOrFaded(game, label);
    }

    private static void AssertInsideWindow(UIRenderer.DrawnLabel label)
    {
        // Label corners are compared in window pixels, and a tag touching the edge still counts as
        // inside.
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Assert.True(label.Min.X >= 0 && label.Min.Y >= 0 && label.Max.X <= w && label.Max.Y <= h,
            $"the tag {label.Min}..{label.Max} leaves the {w}x{h} window");
    }

    // Over a HUD button or the character a tag may only be there faded.
    private static void AssertClearOrFaded(Map1Window game, UIRenderer.DrawnLabel label)
    {
        foreach (var r in game.Host.UI.KeepClear)
        {
            // Strict comparisons, so rectangles that only touch do not overlap: a tag ending at x
            // = 200 is clear of a button starting at 200.
            bool overlaps = label.Min.X < r.Max.X && label.Max.X > r.Min.X && label.Min.Y < r.Max.Y && label.Max.Y > r.Min.Y;
            if (overlaps) Assert.True(label.Alpha < 0.6f, $"the tag {label.Min}..{label.Max} covers {r.Min}..{r.Max} at opacity {label.Alpha}");
        }
    }

    /// <summary>
    /// Returns null when the canvas has no entry in WorldLabels; callers turn that into a failure
    /// that says which tag is missing.
    /// </summary>
    private static UIRenderer.DrawnLabel? Drawn(Map1Window game, UICanvas canvas)
    {
        foreach (var l in game.Host.UI.WorldLabels)
            if (l.Canvas == canvas) return l;
        return null;
    }

    /// <summary>
    /// Single throws when no ground or more than one has the name, so a renamed gate stops the test
    /// here.
    /// </summary>
    private static Ground Ground(Map1Window game, string name) =>
        game.World.FindFirst<DataManager>()!.groundList.Single(g => g.Object.Name == name);

    private static bool OnScreen(Map1Window game, Vector3 point)
    {
        var p = game.ToScreen(point);
        return p.X >= 0 && p.Y >= 0 && p.X <= Raylib.GetScreenWidth() && p.Y <= Raylib.GetScreenHeight();
    }

    /// <summary>
    /// Keeps the player's present height, since the target is worked out from a gate that may stand
    /// higher or lower, then snaps the camera so that the view starts from the new place.
    /// </summary>
    private static void Teleport(Map1Window game, Vector3 to)
    {
        var player = game.Player;
        to.Y = player.Position.Y;
        player.Position = to;
        game.World.FindFirst<FollowCamera>()!.Snap();
    }
}
