using System.Numerics;
using Raylib_cs;
using Tamewood.Engine;

namespace Tamewood.Desktop.Tests;

/// <summary>
/// The strip of key prompts drawn while a panel is open, at every aspect the layouts are checked at: it stays in
/// the window and covers none of the display's buttons (the heal and revive buttons sit at the bottom right) nor
/// its item slots (the medicines and goods along the bottom centre, which are pictures, not buttons).
/// </summary>
[Collection(WindowCollection.Name)]
public class PromptStripTests
{
    private static readonly (int W, int H)[] Sizes = [(1280, 720), (1280, 800), (1024, 768), (2560, 1080)];

    [WindowTheory]
    [InlineData("B")] // the bag hides the display's buttons
    [InlineData("T")] // the task panel leaves them in view
    public void The_prompts_cover_no_button_or_slot_of_the_display_at_any_aspect(string key)
    {
        using var m = new Map1Window();
        var world = m.World;
        var navigator = world.Services.Require<UINavigator>();
        var faults = new List<string>();
        foreach (var (w, h) in Sizes)
        {
            Run(world, w, h, 1.0);
            navigator.DeviceUsed(InputDevice.Keyboard);
            Assert.True(navigator.Shortcut(key), $"{w}x{h}: {key} opened nothing");
            Run(world, w, h, 1.5);
            navigator.Scan();
            Assert.True(navigator.PanelOpen, $"{w}x{h}: no panel on top after {key}");

            Raylib.BeginDrawing();
            m.Host.Focus.Draw(world, w, h, 0);
            Raylib.EndDrawing();
            var strip = m.Host.Focus.PromptStrip;
            Assert.True(m.Host.Focus.PromptsDrawn > 0, $"{w}x{h}: no prompts drawn");
            if (strip.X < 0 || strip.Y < 0 || strip.X + strip.Width > w || strip.Y + strip.Height > h)
                faults.Add($"{w}x{h}: the strip {strip.X},{strip.Y} {strip.Width}x{strip.Height} leaves the window");
            foreach (var (name, r) in DisplayWidgets(world))
                if (strip.X < r.X + r.Width && r.X < strip.X + strip.Width && strip.Y < r.Y + r.Height && r.Y < strip.Y + strip.Height)
                    faults.Add($"{w}x{h}: the strip covers {name}");

            Assert.True(navigator.Command(NavCommand.Back, InputDevice.Keyboard));
            Run(world, w, h, 1.5);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [WindowTheory]
    [InlineData(InputDevice.Keyboard)]
    [InlineData(InputDevice.Gamepad)]
    public void The_display_and_a_stall_open_under_play_tell_how_to_reach_their_buttons_and_then_how_to_use_them(InputDevice device)
    {
        using var m = new Map1Window();
        var world = m.World;
        var navigator = world.Services.Require<UINavigator>();
        int Prompts()
        {
            navigator.Scan();
            Raylib.BeginDrawing();
            m.Host.Focus.Draw(world, 1280, 800, 0);
            Raylib.EndDrawing();
            return m.Host.Focus.PromptsDrawn;
        }
        Run(world, 1280, 800, 0.5);
        navigator.DeviceUsed(device);
        Prompts();
        Assert.Equal(0, m.Host.Focus.PromptStrip.Width); // the display alone: walking, no strip (its buttons show their keys)
        Assert.True(navigator.Command(NavCommand.Next, device));
        Prompts();
        Assert.True(m.Host.Focus.PromptStrip.Width > 0, "no strip once the focus is on the display's buttons");
        navigator.Walking(device);

        world.FindFirst<Tamewood.Game.SellPanel>(includeInactive: true)!.Active();
        Run(world, 1280, 800, 1.0);
        navigator.DeviceUsed(device);
        Assert.False(navigator.PanelOpen); // play goes on under the stall, and so do the display's keys
        var caps = new List<UIShortcut>();
        navigator.VisibleShortcuts(caps);
        Assert.Contains(caps, c => c.Object.Name == "BagButton");
        // The caps the device has: a gamepad's shortcuts without a button of their own show none.
        int Caps() => caps.Count(c => device == InputDevice.Gamepad ? c.Pad != PadButton.None : c.Key.Length > 0);
        Assert.Equal(1 + Caps(), Prompts()); // Tab, or the d-pad: choose a button; and the display's key caps

        Assert.True(navigator.Command(NavCommand.Next, device));
        navigator.VisibleShortcuts(caps);
        Assert.Equal(3 + Caps(), Prompts()); // Enter or A to select, Q E or the shoulders for the tabs
        var strip = m.Host.Focus.PromptStrip;
        Assert.True(strip.X >= 0 && strip.Y >= 0 && strip.X + strip.Width <= 1280 && strip.Y + strip.Height <= 800, $"strip {strip}");
    }

    private static void Run(World world, int w, int h, double seconds)
    {
        double end = world.Time.UnscaledNow + seconds;
        while (world.Time.UnscaledNow < end)
        {
            var canvases = UICanvases.Of(world);
            for (int i = 0; i < canvases.Count; i++) canvases[i].ScreenSize = new Vector2(w, h);
            world.Step(1 / 30f);
        }
    }

    // Every button and item slot of the display that shows now, in pixels.
    private static IEnumerable<(string, Rectangle)> DisplayWidgets(World world)
    {
        var main = world.FindAll<UICanvas>().Single(c => c.Object.Name == "MainCanvas");
        var widgets = main.Object.GetComponentsInChildren<UIButton>().Cast<Component>()
            .Concat(main.Object.GetComponentsInChildren<Tamewood.Game.Slot>());
        foreach (var button in widgets)
        {
            if (!button.Object.ActiveInHierarchy || button.GetComponent<UIRect>() is not { } rect) continue;
            if (Faded(button.Object)) continue;
            var box = rect.CanvasBox;
            var topLeft = main.CanvasToScreen(new Vector2(box.Min.X, box.Max.Y));
            yield return (button.Object.Name, new Rectangle(topLeft.X, topLeft.Y, box.Width * main.Scale, box.Height * main.Scale));
        }
    }

    private static bool Faded(SceneObject o)
    {
        for (var at = o; at is not null; at = at.Parent)
            if (at.GetComponent<UICanvasGroup>() is { Alpha: < 0.1f }) return true;
        return false;
    }
}
