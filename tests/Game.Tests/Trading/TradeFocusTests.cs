/*
 * Plays the real Map1 through a whole GameSession and works its panels only by navigator commands,
 * the way a player without a pointer would. The constructor starts the session on in-memory stores
 * and lets the map settle, and Dispose ends it and clears the static start flag. The tests step
 * the focus to a widget, confirm it and then check the game's state. Nav.Scan is called after a
 * panel or menu has opened, so that its widgets are there to be found.
 */
using Tamewood.Engine;

namespace Tamewood.Game.Tests.Trading;

/// <summary>The stall's and the chopping panel's widgets with the keyboard and the gamepad alone, on the shipped Map1.</summary>
public sealed class TradeFocusTests : IDisposable
{
    private readonly GameLog log = new();
    /// <summary>
    /// Created with a fixed seed and in-memory stores, so runs share no saved progress.
    /// </summary>
    private readonly GameSession session;

    public TradeFocusTests()
    {
        session = GameSession.Create(new SessionOptions { InMemoryStores = true, Log = log, Seed = 3 });
        // Written before the map starts, so the last recorded time it finds is the present moment
        // and not a missing value.
        session.World.Services.Require<IPreferenceStore>().SetString(StoreKeys.LastTime.Key, DateText.ToText(DateTime.Now));
        session.StartAt("Map1");
        Run(2.5);
    }

    public void Dispose()
    {
        session.Dispose();
        // The flag is static and outlives the session, so leaving it set would leak into the next
        // test in the process.
        GameManager.isStart = false;
    }

    private World World => session.World;

    private UINavigator Nav => session.Navigator;

    /// <summary>
    /// A new clock for each call is enough, because the elapsed state lives in the world.
    /// </summary>
    private void Run(double seconds) => new HeadlessClock().Run(World, seconds);

    /// <summary>
    /// Climbs the parents from the object itself, so an object counts as within itself. A null
    /// focus gives false.
    /// </summary>
    private static bool Within(SceneObject? o, SceneObject ancestor)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    /// <summary>Opens Ground1 as a finished payment would and puts the player in the stall's area with goods.</summary>
    private SellPanel AtTheStall()
    {
        var ground = World.FindAll<Ground>(includeInactive: true).Single(g => g.Name == "Ground1");
        // Full payment and the unlocked type are set before the next ground is opened, as
        // UnlockNextGround is called here without any coins being paid in.
        ground.nowCoin = ground.NeedCoin;
        ground.type = GroundType.Unlock;
        ground.UnlockNextGround();
        ItemsManager.Instance!.CountByName("Copper", 4, true);
        Run(1.5);
        // Searches active objects only, so the unlocking and the 1.5 seconds before it must have
        // brought the stall into play.
        var stall = World.FindFirst<Stall>()!;
        var player = World.FindWithTag("Player")!;
        // The area's centre may be offset from the stall's origin, so the offset is added to land
        // inside it.
        player.Position = stall.Object.Position + stall.GetComponent<SphereVolume>()!.Center;
        Run(0.6);
        var panel = World.FindFirst<SellPanel>(includeInactive: true)!;
        Assert.True(panel.Object.ActiveInHierarchy);
        Nav.Scan();
        return panel;
    }

    [Theory]
    [InlineData(InputDevice.Keyboard)]
    [InlineData(InputDevice.Gamepad)]
    public void At_the_stall_the_keys_still_walk_tab_reaches_the_sell_button_and_the_page_keys_reach_the_offers(InputDevice device)
    {
        var panel = AtTheStall();
        // Taken before the sale, because the session's starting balance is not fixed here. The
        // four copper must add four times the price.
        int coins = CoinManager.totalCoin;
        Assert.False(Nav.PanelOpen); // the arrows and the stick keep walking: the player walks out to close it

        var copper = panel.sellItemList.Single(r => r.item?.name == "Copper");
        // Passive, like the display: the first Tab (or d-pad press) brings the focus in, on the first row.
        Assert.True(Nav.Command(device == InputDevice.Gamepad ? NavCommand.Down : NavCommand.Next, device));
        // Thirty steps are a limit, not an expected count. If the button cannot be reached the
        // loop ends and the next assertion fails, where an open loop would hang.
        for (int i = 0; i < 30 && Nav.Focused != copper.SellButton!.Object; i++) Nav.Command(NavCommand.Next, device);
        Assert.Equal(copper.SellButton!.Object, Nav.Focused);
        Assert.True(Nav.Command(NavCommand.Confirm, device));
        Assert.Equal(coins + 4 * copper.item!.Price, CoinManager.totalCoin);

        Assert.True(Nav.Command(NavCommand.TabNext, device));
        // Gives the change of page time to finish before its buttons are looked for.
        Run(0.4);
        Assert.True(panel.isShow);
        var offer = World.FindAll<BuyItem>().First();
        var buy = offer.Object.FindChild("BuyButton")!;
        for (int i = 0; i < 30 && Nav.Focused != buy; i++) Nav.Command(NavCommand.Next, device);
        Assert.Equal(buy, Nav.Focused);
        Assert.True(Nav.Command(NavCommand.Confirm, device));
        Assert.Equal(1, ItemsManager.Instance!.GetCountByName(offer.item!.name));
        // The sell page's buttons are out of reach while it is hidden.
        for (int i = 0; i < 30; i++)
        {
            // Checks after every step, so a single stop on the hidden page fails and names the
            // widget.
            Nav.Command(NavCommand.Next, device);
            Assert.False(Within(Nav.Focused, panel.sellCanvas!.Object), $"focus on the hidden {Nav.Focused?.Path}");
        }
        // Any entry above plain information fails the test, and comparing the texts puts them in
        // the failure message.
        Assert.Empty(log.Problems.Where(p => p.Level != LogLevel.Info).Select(p => p.Text));
    }

    [Fact]
    public void The_chopping_panel_opens_from_the_long_menu_by_keys_and_back_closes_it_to_idle()
    {
        var chop = World.FindFirst<TreePanel>(includeInactive: true)!;
        var main = World.FindFirst<UIMainPanel>()!;
        main.ShowMenu();
        Run(0.3);
        Nav.Scan();
        // Finds the button by what it does, calling Active on the chopping panel, so a renamed or
        // moved button still matches. Two such buttons would make Single throw.
        var opener = World.FindAll<ButtonAction>().Single(b => b.method == "Active" && b.target == chop.Object).Object;
        for (int i = 0; i < 30 && Nav.Focused != opener; i++) Nav.Command(NavCommand.Next, InputDevice.Keyboard);
        Assert.Equal(opener, Nav.Focused);
        Assert.True(Nav.Command(NavCommand.Confirm, InputDevice.Keyboard));
        Run(0.3);
        Assert.True(chop.isStart);
        Nav.Scan();
        // Unlike the stall's panel, this one counts as open for the navigator, which is what lets
        // Back close it.
        Assert.True(Nav.PanelOpen);

        // Back comes from the gamepad although the keyboard opened the panel, so closing must not
        // depend on the device.
        Assert.True(Nav.Command(NavCommand.Back, InputDevice.Gamepad));
        Run(0.3);
        Assert.False(chop.isStart);
        Assert.False(chop.Object.ActiveInHierarchy);
        Assert.Equal(ActionType.Idle, World.FindFirst<Player>()!.actionType);
    }
}
