using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// Plays a <see cref="PlayScript"/> the way a player would: the joystick is a press and drag on its touch area
/// through the pointer router, walking to an object steers that drag along a path, taps go through the widgets.
/// Call <see cref="BeforeFrame"/> once before every world step, like input.
/// </summary>
public sealed class ScriptRunner
{
    private readonly World world;
    private readonly PlayScript script;
    private readonly Action<string>? screenshot;
    private readonly Action<string>? dump;
    private readonly JoystickDriver stick;
    private int index;
    private double commandStart = double.NaN;

    /// <param name="screenshot">Saves the window to a file; none in headless play, where the command is skipped.</param>
    /// <param name="dump">Writes the state dump to a file; none when there is no content to summarise.</param>
    public ScriptRunner(World world, PlayScript script, Action<string>? screenshot = null, Action<string>? dump = null)
    {
        this.world = world;
        this.script = script;
        this.screenshot = screenshot;
        this.dump = dump;
        stick = new JoystickDriver(world);
    }

    public bool Finished => index >= script.Commands.Count;

    /// <summary>A "quit" command was reached.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The command being run, for messages.</summary>
    public ScriptCommand? Current => Finished ? null : script.Commands[index];

    private ILog Log => world.Log;

    private UIPointerRouter? Pointer => world.Services.Get<UIPointerRouter>();

    private double Now => world.Time.Now;

    public void BeforeFrame()
    {
        // Commands that take no time run back to back in one frame; the rest hold the frame.
        for (int guard = 0; guard < 1000 && !Finished; guard++)
        {
            var command = script.Commands[index];
            if (double.IsNaN(commandStart)) commandStart = Now;
            if (!Run(command)) return;
            index++;
            commandStart = double.NaN;
            // The window saves its picture at the end of this frame: what follows waits, so the shot shows this line.
            if (command.Kind == ScriptCommandKind.Screenshot && screenshot is not null) return;
        }
    }

    /// <summary>Runs one frame of a command; true when it is done.</summary>
    private bool Run(ScriptCommand c)
    {
        double elapsed = Now - commandStart;
        switch (c.Kind)
        {
            case ScriptCommandKind.Wait:
                return elapsed >= c.Seconds - 1e-6;
            case ScriptCommandKind.Stick:
                if (elapsed >= c.Seconds - 1e-6)
                {
                    Release();
                    return true;
                }
                Steer(c.Direction);
                return false;
            case ScriptCommandKind.Release:
                Release();
                return true;
            case ScriptCommandKind.WalkTo:
                return WalkTo(c, elapsed);
            case ScriptCommandKind.Tap:
                if (Pointer?.Tap(c.Target) != true) Log.Warning($"{script.Source}:{c.Line}: tap: no active widget '{c.Target}'");
                return true;
            case ScriptCommandKind.Screenshot:
                if (screenshot is null) Log.Info($"{script.Source}:{c.Line}: screenshot skipped in headless play");
                else screenshot(c.Target);
                return true;
            case ScriptCommandKind.Clock:
                // The device's date and time as a player would set them; the clock runs on from there.
                var at = DateTime.ParseExact(c.Target, "s", System.Globalization.CultureInfo.InvariantCulture);
                if (world.Services.Get<DeviceClock>() is { } clock) clock.Set(at);
                else Log.Warning($"{script.Source}:{c.Line}: clock: this run has no device clock");
                return true;
            case ScriptCommandKind.Ad:
                return RunAd(c, elapsed);
            case ScriptCommandKind.Press:
                Press(c);
                return true;
            case ScriptCommandKind.Dump:
                if (dump is null) Log.Warning($"{script.Source}:{c.Line}: dump: not available here");
                else dump(c.Target);
                return true;
            default:
                Release();
                QuitRequested = true;
                index = script.Commands.Count - 1;
                return true;
        }
    }

    private void Press(ScriptCommand c)
    {
        var navigator = world.Services.Get<UINavigator>();
        if (navigator is null)
        {
            Log.Warning($"{script.Source}:{c.Line}: press: no interface focus here");
            return;
        }
        var parts = c.Target.Split(' ');
        var device = parts[1] == "gamepad" ? InputDevice.Gamepad : InputDevice.Keyboard;
        bool used = Enum.TryParse<NavCommand>(parts[0], true, out var command)
            ? navigator.Command(command, device)
            : device == InputDevice.Gamepad
                ? navigator.Shortcut(Enum.Parse<PadButton>(parts[0], true))
                : navigator.Shortcut(parts[0]);
        if (!used) Log.Info($"{script.Source}:{c.Line}: press {parts[0]}: nothing took it");
    }

    private bool RunAd(ScriptCommand c, double elapsed)
    {
        var network = world.FindFirst<LocalAdNetwork>();
        if (c.Target.StartsWith("request ", StringComparison.Ordinal))
        {
            var kind = Enum.Parse<AdType>(c.Target["request ".Length..]);
            if (AdsManager.Instance is { } ads) ads.ShowRewardAd(kind);
            else Log.Warning($"{script.Source}:{c.Line}: ad request: there is no ads manager");
            return true;
        }
        if (network is null)
        {
            Log.Warning($"{script.Source}:{c.Line}: ad {c.Target}: the local ad network is not running");
            return true;
        }
        switch (c.Target)
        {
            case "fail":
                network.failLoads = (int)c.Seconds;
                return true;
            case "delay":
                network.loadDelay = c.Seconds;
                return true;
        }
        // Watch and close wait for a card to come up (a tap that asked for one shows it within the frame).
        if (!network.IsShowing)
        {
            if (elapsed < c.Timeout) return false;
            Log.Warning($"{script.Source}:{c.Line}: ad {c.Target}: no advertisement came up in {c.Timeout:0} s");
            return true;
        }
        if (c.Target == "watch") network.Watch();
        else network.Close();
        return true;
    }

    private bool WalkTo(ScriptCommand c, double elapsed)
    {
        var target = FindTarget(c.Target);
        var player = world.FindWithTag("Player");
        if (target is null || player is null)
        {
            // The map may still be loading: wait for both, up to the timeout.
            if (elapsed < c.Timeout) return false;
            Log.Warning($"{script.Source}:{c.Line}: walkto: no active {(player is null ? "player" : $"object named '{c.Target}'")}");
            return true;
        }
        var from = player.Position;
        var to = target.Position;
        if (Flat(to - from).Length() <= c.Within)
        {
            Release();
            return true;
        }
        if (elapsed >= c.Timeout)
        {
            Log.Warning($"{script.Source}:{c.Line}: walkto {c.Target}: still {Flat(to - from).Length():0.0} away after {c.Timeout:0} s");
            Release();
            return true;
        }
        stick.WalkToward(from, to);
        return false;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    private SceneObject? FindTarget(string nameOrPath) => JoystickDriver.FindActive(world, nameOrPath);

    private void Steer(Vector2 direction) => stick.Steer(direction);

    private void Release() => stick.Release();
}
