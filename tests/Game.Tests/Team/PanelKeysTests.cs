/*
 * Drives the team panels through UINavigator commands, as a player without a mouse would. Press
 * sends a command and insists that it was handled, Settle lets animations run and then has the
 * navigator look at the panels again, and TabRound collects what Tab can reach. The tests follow
 * the focus from panel to panel, since Confirm acts on the focused widget. Every change of panel
 * needs a Settle before the focus is checked.
 */
using Tamewood.Engine;

namespace Tamewood.Game.Tests.Team;

/// <summary>The seat, collection, unlock, evolution and atlas panels with the keyboard and gamepad alone.</summary>
public sealed class PanelKeysTests
{
    private static UINavigator Keys(TeamScene s) => s.World.Services.Require<UINavigator>();

    /// <summary>
    /// Fails at once when the navigator reports that the command had no effect, so a lost key press
    /// is not mistaken for a later panel error.
    /// </summary>
    private static void Press(TeamScene s, NavCommand command, InputDevice device = InputDevice.Keyboard)
    {
        Assert.True(Keys(s).Command(command, device), $"{command} did nothing");
        Settle(s, 0.15);
    }

    // The window host looks for panels that came or went every frame; the headless clock leaves that to us.
    private static void Settle(TeamScene s, double seconds)
    {
        // Time runs first so that opening and closing panels reach their new state. The
        // navigator's update then sees that state and can move the focus.
        s.Run(seconds);
        Keys(s).Update(1f);
    }

    /// <summary>Every widget Tab reaches on the panel on top, going round once.</summary>
    private static HashSet<SceneObject> TabRound(TeamScene s)
    {
        // The round ends when the focus returns to a widget already in the set: five widgets give
        // five additions and a stop on the sixth pass. The limit of 40 passes keeps a panel
        // without any focus from looping forever.
        var seen = new HashSet<SceneObject>();
        for (int i = 0; i < 40; i++)
        {
            if (Keys(s).Focused is { } f && !seen.Add(f)) break;
            Keys(s).Command(NavCommand.Next, InputDevice.Keyboard);
            Settle(s, 0.05);
        }
        return seen;
    }

    [Fact]
    public void The_seat_panel_opens_on_its_shortcut_starts_on_the_first_seat_and_reaches_every_button()
    {
        // Two places with one pet in the team give a used seat, a free seat and a locked third
        // seat, which three forms found make unlockable. All three kinds are thus in the Tab
        // round.
        using var s = new TeamScene(TeamScene.Owning(2, 3, 500, ("Chick", 4, 0, true), ("Rabbit", 6, 0, false), ("Lamb", 2, 0, false)));
        Assert.True(Keys(s).Shortcut("P")); // P for pets
        Settle(s, 0.6);
        Assert.True(s.Team.Object.ActiveSelf);
        Assert.Same(s.Team.teamList[0].Object, Keys(s).Focused);

        var reached = TabRound(s);
        Assert.Contains(s.Team.btns!.FindChild("Close")!, reached);
        Assert.Contains(s.Team.btns.FindChild("Replace")!, reached);
        Assert.Contains(s.Team.teamList[1].Object, reached); // free: offers the collection
        Assert.Contains(s.Team.teamList[2].canUnlock!, reached);

        // The second seat is free: confirming it opens the collection, focused on the first pet waiting.
        Keys(s).Focus(s.Team.teamList[1].Object);
        Press(s, NavCommand.Confirm);
        Settle(s, 0.6);
        Assert.True(s.Replace.Object.ActiveSelf);
        // Entries without a waiting pet are inactive, so the first active one is where the focus
        // should land.
        var first = s.Replace.replaceItemList.First(i => i.Object.ActiveSelf);
        Assert.Same(first.Object, Keys(s).Focused);
        Press(s, NavCommand.Confirm, InputDevice.Gamepad);
        Settle(s, 0.6);
        // The team grows from one pet to two, because the chosen pet fills a free seat and
        // replaces nobody.
        Assert.Equal(2, s.Player.petList.Count);

        // One Back is enough to leave the seat panel, as the collection has already closed itself
        // after the choice.
        Press(s, NavCommand.Back, InputDevice.Gamepad);
        Settle(s, 0.6);
        Assert.False(s.Team.Object.ActiveSelf);
    }

    [Fact]
    public void The_unlock_window_starts_on_the_coin_button_and_back_closes_it_before_the_seat_panel()
    {
        // Two forms found meet the second seat's requirement. Without that its unlock button would
        // be hidden and could not be focused.
        using var s = new TeamScene(TeamScene.Owning(1, 2, 500, ("Chick", 4, 0, true)));
        s.Team.Active();
        Settle(s, 0.6);
        Keys(s).Focus(s.Team.teamList[1].canUnlock!);
        Press(s, NavCommand.Confirm);
        Settle(s, 0.6);
        Assert.True(s.Unlock.Object.ActiveSelf);
        Assert.Same(s.Unlock.win!.FindChild("Buy"), Keys(s).Focused);
        Assert.Contains(s.Unlock.win.FindChild("Close")!, TabRound(s));

        // Back acts on the top panel alone, so closing both takes two presses.
        Press(s, NavCommand.Back);
        Settle(s, 0.6);
        Assert.False(s.Unlock.Object.ActiveSelf);
        Assert.True(s.Team.Object.ActiveSelf);
        Press(s, NavCommand.Back);
        Settle(s, 0.6);
        Assert.False(s.Team.Object.ActiveSelf);
    }

    [Fact]
    public void Back_cannot_cut_the_evolution_short_and_confirm_closes_it_once_the_pet_has_changed()
    {
        using var s = new TeamScene(TeamScene.Owning(1, 1, 0, ("Chick", 12, 0, true)));
        Settle(s, 2.0); // an advertisement loads
        PetLeftMenu.Instance!.petInfoList[0].ViewAd();
        var network = s.World.FindFirst<LocalAdNetwork>()!;
        Assert.True(network.IsShowing);
        // The advertisement has to be watched and then closed before its reward arrives.
        network.Watch();
        network.Close();
        Settle(s, 0.6); // the reward opens the show
        Assert.True(s.Evolution.Object.ActiveSelf);
        Settle(s, 1.0);
        // Sent without Press, because Press would fail if the navigator reports the refused Back
        // as having done nothing.
        Keys(s).Command(NavCommand.Back, InputDevice.Keyboard);
        Settle(s, 0.2);
        Assert.True(s.Evolution.Object.ActiveSelf);

        // With the earlier waits this comes to about 5.8 seconds since the advertisement closed,
        // past the form change that makes the close button usable.
        Settle(s, 4.0);
        Assert.Equal(1, s.Pet("Chick").evolutionLevel);
        Assert.Same(s.Evolution.closeBtn, Keys(s).Focused);
        Press(s, NavCommand.Confirm, InputDevice.Gamepad);
        Assert.False(s.Evolution.Object.ActiveSelf);
    }

    [Fact]
    public void Back_closes_the_atlas_and_brings_the_coins_back()
    {
        using var s = new TeamScene(TeamScene.Owning(1, 1, 0, ("Chick", 2, 0, true)));
        s.Atlas.Active();
        Settle(s, 0.3);
        // The atlas hides the coin display while it is open, so closing it by Back has to restore
        // that display too.
        Assert.False(CoinManager.Instance!.coinPanel!.ActiveSelf);
        Press(s, NavCommand.Back);
        Assert.False(s.Atlas.Object.ActiveSelf);
        Assert.True(CoinManager.Instance.coinPanel.ActiveSelf);
    }
}
