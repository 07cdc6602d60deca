/*
 * Plays the opening of Map1 through pretend input devices in a real window, and checks panels,
 * focus and ground state after each step. Control goes from a goal in the world through WalkTo,
 * which plans a path, to Steer, which turns a direction into held keys or a stick tilt; the host
 * then reads those devices when it runs a frame. Nothing moves between frames, so each press must
 * be followed by enough frames for its effect to show.
 */
using System.Numerics;
using Raylib_cs;
using Tamewood.Engine;
using Tamewood.Game;

namespace Tamewood.Desktop.Tests;

/// <summary>
/// The first minutes of Map1 with the keyboard alone, then with a gamepad alone: tame the chick, close its panel,
/// open and close the bag, pay the first gate. The pretend devices go through the same input layer as real ones.
/// </summary>
[Collection(WindowCollection.Name)]
public class ControllerPlayTests
{
    public enum Device { Keyboard, Gamepad }

    [WindowTheory]
    [InlineData(Device.Keyboard)]
    [InlineData(Device.Gamepad)]
    public void The_first_minutes_play_without_a_mouse(Device device)
    {
        var log = new GameLog();
        var host = WindowHost.TryOpen(new WindowHostOptions { VSync = false, TargetFps = 0 }, log, out var message)
                   ?? throw new InvalidOperationException(message);
        var pretend = new PretendDevices { GamepadAvailable = device == Device.Gamepad };
        // The session is disposed before the host, in reverse order of the using statements. It
        // borrows the host's audio and fonts, so the host has to outlive it.
        using (host)
        using (var session = GameSession.Create(new SessionOptions
               {
                   ContentDirectory = host.Content, InMemoryStores = true, Seed = 11, Log = log, Audio = host.Audio,
                   TextMeasurer = host.Fonts,
               }))
        {
            var world = session.World;
            host.Attach(world);
            // The pretend devices and the still mouse are in place before the map starts, so real
            // input on the test machine cannot steer the run.
            host.Input.Devices = pretend;
            host.Input.Mouse = () => (false, new Vector2(5, 5)); // a mouse that lies still in the corner
            World.Current = world;
            // Signed in already today, so the day's calendar does not open and take the focus.
            world.Services.Require<IPreferenceStore>().SetString(StoreKeys.LastTime.Key, DateText.ToText(DateTime.Now));
            session.StartAt("Map1");
            RunFor(host, world, 2.0);

            var newAnimal = world.FindFirst<UINewAnimalPanel>(includeInactive: true)!;
            // The goal is a function asked again each frame, so a chick that wanders is followed.
            // The walk ends when the panel opens, not on arrival.
            WalkTo(host, world, pretend, device, () => world.Find("Chick")?.Position, 0.4f, until: () => newAnimal.Object.ActiveInHierarchy, timeout: 40);
            Assert.True(newAnimal.Object.ActiveInHierarchy, "the new-animal panel did not open");
            RunFor(host, world, 0.5);
            // The navigator must count the panel as open and highlight its button, or the confirm
            // press below would have nothing to act on.
            Assert.True(session.Navigator.PanelOpen);
            Assert.True(session.Navigator.HighlightVisible, "the panel's button is not highlighted");
            Confirm(pretend, device);
            RunFor(host, world, 0.3);
            Assert.False(newAnimal.Object.ActiveInHierarchy, "confirm did not close the new-animal panel");

            var bag = world.FindFirst<UIBagPanel>(includeInactive: true)!;
            if (device == Device.Keyboard) pretend.Tap(KeyboardKey.B);
            else pretend.Press(GamepadButton.MiddleLeft);
            RunFor(host, world, 0.8);
            Assert.True(bag.Object.ActiveInHierarchy, "the bag did not open");
            Assert.True(session.Navigator.PanelOpen);
            if (device == Device.Keyboard) pretend.Tap(KeyboardKey.Escape);
            else pretend.Press(GamepadButton.RightFaceRight);
            RunFor(host, world, 0.9);
            Assert.False(bag.Object.ActiveInHierarchy, "back did not close the bag");
            Assert.False(session.Navigator.PanelOpen);

            var ground = JoystickDriver.FindActive(world, "Grounds/Ground1")!.GetComponent<Ground>()!;
            // Once the gate is no longer active the goal may become null, which also ends the
            // walk, possibly before the ground has changed its type.
            WalkTo(host, world, pretend, device, () => JoystickDriver.FindActive(world, "Grounds/Ground1/Barrier/Gate")?.Position, 0.6f,
                until: () => ground.type == GroundType.Unlock, timeout: 40);
            // Allows up to three more seconds for the ground to unlock, and stops as soon as it
            // has.
            RunFor(host, world, 3.0, () => ground.type == GroundType.Unlock);
            Assert.Equal(GroundType.Unlock, ground.type);
        }
        // Checked after the session and host are disposed, so errors logged while shutting down
        // count too.
        Assert.Equal(0, log.ErrorCount);
    }

    [WindowFact]
    public void The_right_shoulder_opens_the_team_on_the_display_and_turns_the_stalls_page_once_its_focus_is_in()
    {
        using var m = new Map1Window();
        var pretend = new PretendDevices { GamepadAvailable = true };
        m.Host.Input.Devices = pretend;
        m.Host.Input.Mouse = () => (false, new Vector2(5, 5));
        var team = m.World.FindFirst<UITeamPanel>(includeInactive: true)!;

        pretend.Press(GamepadButton.RightTrigger1);
        m.RunFor(0.8);
        Assert.True(team.Object.ActiveInHierarchy, "RB on the display did not open the team");
        // Closed again before the stall opens, so that the last check can tell whether the second
        // press opened it.
        team.UnActive();
        m.RunFor(0.5);

        var stall = m.World.FindFirst<SellPanel>(includeInactive: true)!;
        stall.Active();
        m.RunFor(1.0);
        pretend.Press(GamepadButton.LeftFaceDown); // the d-pad brings the focus in
        m.RunFor(0.2);
        var nav = m.World.Services.Require<UINavigator>();
        // Which of the two page tabs the d-pad reaches first depends on where the display's focus was left; under a
        // loaded machine it was once the second.
        string[] tabs = ["SellTab", "ShopTab"];
        string? first = nav.Focused?.Name;
        Assert.Contains(first, tabs);
        pretend.Press(GamepadButton.RightTrigger1);
        m.RunFor(0.8);
        // Expects whichever tab was not focused first: starting from SellTab it must be ShopTab,
        // and the other way round.
        Assert.Equal(tabs.Single(t => t != first), nav.Focused?.Name); // the page turned, the focus with it
        Assert.False(team.Object.ActiveInHierarchy, "RB at the stall opened the team as well as turning the page");
    }

    private static void Confirm(PretendDevices pretend, Device device)
    {
        if (device == Device.Keyboard) pretend.Tap(KeyboardKey.Enter);
        else pretend.Press(GamepadButton.RightFaceDown);
    }

    /// <summary>
    /// Runs on unscaled time, so a panel that slows or stops the game's clock cannot make it hang.
    /// The condition is tested before each frame: if it already holds, no frame runs.
    /// </summary>
    private static void RunFor(WindowHost host, World world, double seconds, Func<bool>? until = null)
    {
        double end = world.Time.UnscaledNow + seconds;
        while (world.Time.UnscaledNow < end && until?.Invoke() != true) host.Frame(world);
    }

    /// <summary>Holds the keys (eight ways) or tilts the stick along a path of the grid to the goal.</summary>
    private static void WalkTo(WindowHost host, World world, PretendDevices pretend, Device device, Func<Vector3?> goal,
        float within, Func<bool> until, double timeout)
    {
        var path = new List<Vector3>();
        double end = world.Time.UnscaledNow + timeout;
        // Makes the first pass through the loop plan a path at once; after that a new one is
        // planned about every half second, as the goal may move.
        double lastPath = double.NegativeInfinity;
        while (world.Time.UnscaledNow < end && !until())
        {
            var player = world.FindWithTag("Player")!.Position;
            if (goal() is not { } target) break;
            var flat = new Vector2(target.X - player.X, target.Z - player.Z);
            if (world.Time.UnscaledNow - lastPath > 0.5)
            {
                lastPath = world.Time.UnscaledNow;
                path.Clear();
                // A world without a grid gives null, which matches this pattern too. Either way
                // the path is emptied, and the walk falls back to heading straight for the goal.
                if (world.FindFirst<NavGrid>()?.FindPath(player, target, path) is not NavPathStatus.Complete and not NavPathStatus.Partial)
                    path.Clear();
            }
            while (path.Count > 1 && new Vector2(path[0].X - player.X, path[0].Z - player.Z).Length() < 0.6f) path.RemoveAt(0);
            // Waypoints closer than 0.6 have just been dropped, except the last, so the aim does
            // not turn back to points already reached.
            var aim = path.Count > 0 ? new Vector2(path[0].X - player.X, path[0].Z - player.Z) : flat;
            // Close enough to the goal the player stands still, but frames go on running until the
            // condition holds or time runs out.
            Steer(pretend, device, flat.Length() <= within ? Vector2.Zero : aim);
            host.Frame(world);
        }
        // Lets go of the keys or stick on every way out of the loop, and runs one frame so that
        // the game sees the release before the caller goes on.
        Steer(pretend, device, Vector2.Zero);
        host.Frame(world);
    }

    private static void Steer(PretendDevices pretend, Device device, Vector2 aim)
    {
        // Input stays held between frames, so the previous direction is cleared first; a zero aim
        // therefore means letting go.
        pretend.Held.Clear();
        pretend.StickX = pretend.StickY = 0;
        // Normalising a zero vector would give NaN, so anything shorter than 0.001 counts as no
        // direction.
        if (aim.LengthSquared() < 1e-6f) return;
        aim = Vector2.Normalize(aim);
        if (device == Device.Gamepad)
        {
            pretend.StickX = aim.X;
            pretend.StickY = -aim.Y; // the stick's y grows toward the player
            return;
        }
        // The threshold is about the sine of 22.5 degrees, which divides the circle into eight
        // equal sectors. An aim of (0.95, 0.31) holds D alone, while (0.6, 0.8) holds D and W for
        // a diagonal.
        if (aim.X > 0.38f) pretend.Held.Add(KeyboardKey.D);
        if (aim.X < -0.38f) pretend.Held.Add(KeyboardKey.A);
        if (aim.Y > 0.38f) pretend.Held.Add(KeyboardKey.W);
        if (aim.Y < -0.38f) pretend.Held.Add(KeyboardKey.S);
    }
}
