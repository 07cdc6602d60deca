using System.Numerics;
using Tamewood.Engine;
using Tamewood.Game;

namespace Tamewood.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class SolidSceneryWindowTests
{
    // From a start point the character is steered with a mouse drag on the joystick (x right, y up the screen)
    // straight at a piece of scenery; it must stop short of it and, when the push is slanted, slide along.
    [WindowTheory]
    [InlineData("a fence of the first locked ground", -5f, 8.5f, -5f, 11f, 0, 150, 0.175f, false)]
    [InlineData("the fence right of the gate, slanting", 4.5f, 8.5f, 4.5f, 11f, -60, 150, 0.175f, true)]
    [InlineData("the sign board of the south gate", 3.4f, -7.5f, 3.4f, -10.05f, 0, -150, 0.2f, false)]
    [InlineData("an apple tree", 4.5f, 3.5f, 4.5f, 6.5f, 0, 150, 0.75f, false)]
    public void The_character_cannot_walk_through_scenery(string what, float fromX, float fromZ, float atX, float atZ,
        int dragX, int dragY, float halfDepth, bool slides)
    {
        using var game = new Map1Window();
        var player = game.Player;
        player.Position = new Vector3(fromX, player.Position.Y, fromZ);
        game.World.FindFirst<FollowCamera>()!.Snap();
        game.RunFor(0.3);
        player.Position = new Vector3(fromX, player.Position.Y, fromZ);
        // Facing the way the drag steers, not at a heap it looked at while standing.
        player.Rotation = dragY > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

        var area = game.World.FindFirst<GestureBaseController>()!;
        var canvas = area.Object.GetComponentInParent<UICanvas>()!;
        var press = canvas.CanvasToScreen(area.GetComponent<UIRect>()!.CanvasBox.Center);
        int frame = 0;
        game.Host.Input.Mouse = () => (true, press + new Vector2(dragX, -dragY) * MathF.Min(1f, frame++ / 5f));
        float closest = float.MaxValue;
        double until = game.World.Time.Now + 2.0;
        while (game.World.Time.Now < until)
        {
            game.Host.Frame(game.World);
            // The scenery's middle lies across the path at z = atZ: the character's front (its radius) may touch, not pass.
            closest = MathF.Min(closest, (atZ - player.Position.Z) * MathF.Sign(dragY));
        }
        game.Host.Input.Mouse = () => (false, press);
        game.Host.Frame(game.World);

        float radius = player.GetComponent<KinematicBody>()!.Radius;
        Assert.True(radius > 0, "the character has no body radius");
        Assert.True(closest >= halfDepth + radius - 0.05f, $"{what}: the character got to {closest:0.00} of its middle");
        if (slides) Assert.True(MathF.Abs(player.Position.X - fromX) > 1f, $"{what}: the character stuck instead of sliding ({player.Position})");
        else Assert.True(MathF.Abs(player.Position.X - atX) < 1.5f, $"{what}: the character went round, to {player.Position}");
        Assert.Equal(0, game.Log.ErrorCount);
    }

    [WindowFact]
    public void A_tree_between_the_camera_and_the_character_is_drawn_see_through()
    {
        using var game = new Map1Window();
        var player = game.Player;
        // Just behind an apple tree, seen from the camera, which looks along +z from behind the character.
        player.Position = new Vector3(7.5f, player.Position.Y, 11.6f);
        game.World.FindFirst<FollowCamera>()!.Snap();
        game.RunFor(0.4);
        game.Screenshot("behind-a-tree");
        int behind = game.Host.Stats.ObjectsFaded;
        var seeThrough = game.Capture(out int width, out _);
        // The same frame without the tree: see-through is not gone.
        var tree = game.World.FindAll<FruitTree>().Select(t => t.Object)
            .MinBy(t => Vector2.Distance(new Vector2(t.Position.X, t.Position.Z), new Vector2(7.5f, 10f)))!;
        var at = game.ToScreen(tree.Position + new Vector3(0, 2.5f, 0));
        tree.SetActive(false);
        var gone = game.Capture(out _, out _);
        tree.SetActive(true);

        player.Position = new Vector3(7.5f, player.Position.Y, 8.5f); // in front of it now
        game.World.FindFirst<FollowCamera>()!.Snap();
        game.RunFor(0.4);
        int inFront = game.Host.Stats.ObjectsFaded;

        Assert.True(behind > inFront, $"{behind} objects faded behind the tree, {inFront} in front of it");
        int changed = ChangedAround(seeThrough, gone, width, at, 40);
        Assert.True(changed > 200, $"the see-through tree changed {changed} pixels round {at}");
        Assert.Equal(0, game.Log.ErrorCount);
    }

    // Shadows and see-through scenery are drawn after the sky: both once went off screen with it.
    [WindowFact]
    public void Scenery_casts_its_soft_shadow_on_the_floor()
    {
        using var game = new Map1Window();
        game.RunFor(0.2);
        var lit = game.Capture(out int width, out int height);
        game.Host.Scene.ShadowStrength = 0;
        var unlit = game.Capture(out _, out _);

        int changed = ChangedAround(lit, unlit, width, new Vector2(width / 2f, height / 2f), Math.Max(width, height));
        Assert.True(changed > 500, $"the shadows changed {changed} pixels of the window");
    }

    private static int ChangedAround(Raylib_cs.Color[] a, Raylib_cs.Color[] b, int width, Vector2 at, int reach)
    {
        int height = a.Length / width, changed = 0;
        for (int y = Math.Max(0, (int)at.Y - reach); y < Math.Min(height, (int)at.Y + reach); y++)
            for (int x = Math.Max(0, (int)at.X - reach); x < Math.Min(width, (int)at.X + reach); x++)
            {
                var p = a[y * width + x];
                var q = b[y * width + x];
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 6) changed++;
            }
        return changed;
    }
}
