/*
 * Clicks a button in a real window to check that a press and release which both arrive between two
 * frames still count. The session borrows the host's content, audio and fonts, starts on Map1 and
 * then advances only through host.Frame. The bag button's centre goes from canvas to window to
 * desktop pixels, XTest taps there, and the bag panel must open.
 */
using System.Numerics;
using Raylib_cs;
using Tamewood.Engine;
using Tamewood.Game;

namespace Tamewood.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class QuickClickTests
{
    [WindowFact]
    public void A_click_pressed_and_released_between_two_frames_presses_the_button()
    {
        var log = new GameLog();
        var host = WindowHost.TryOpen(new WindowHostOptions { VSync = false, TargetFps = 0 }, log, out var message)
                   ?? throw new InvalidOperationException(message);
        using (host)
        using (var session = GameSession.Create(new SessionOptions
               {
                   ContentDirectory = host.Content, InMemoryStores = true, Seed = 3, Log = log, Audio = host.Audio,
                   TextMeasurer = host.Fonts,
               }))
        {
            // Checked first, so that missing event reading is reported as such and not as a lost
            // click.
            Assert.True(MouseButtonEvents.Installed, "mouse buttons are not read as events here");
            var world = session.World;
            host.Attach(world);
            World.Current = world;
            // Signed in already today, so the day's calendar does not open over the button.
            world.Services.Require<IPreferenceStore>().SetString(StoreKeys.LastTime.Key, DateText.ToText(DateTime.Now));
            session.StartAt("Map1");
            // Past the opening transition and the buttons' slide-in.
            while (world.Time.UnscaledNow < 2.5) host.Frame(world);

            var button = session.Pointer.FindWidget("BagButton")!;
            var canvas = button.GetComponentInParent<UICanvas>()!;
            var pixel = canvas.CanvasToScreen(button.GetComponent<UIRect>()!.CanvasBox.Center);
            var window = Raylib.GetWindowPosition();
            // Both the press and the release reach the window before it next reads its input.
            Assert.True(XTest.Tap((int)(window.X + pixel.X), (int)(window.Y + pixel.Y)), "no X display to send the click to");
            // No frame runs during this wait, so the press and the release are both pending when
            // the next one reads input.
            Thread.Sleep(50);
            host.Frame(world);
            host.Frame(world);
            Assert.True(world.FindFirst<UIBagPanel>(includeInactive: true)!.Object.ActiveInHierarchy, "the quick click was lost");
        }
        // Read after the using block, so errors logged while the session and the host are disposed
        // count too.
        Assert.Equal(0, log.ErrorCount);
    }
}
