/*
 * Drives the stall through TradeFixture by moving the player, calling the panel's methods and then
 * reading balances, stored values and widget states. Most tests start with AtTheStall, which seeds
 * the stores, puts the player in the stall's area and runs the clock until the window has grown.
 * Sales and purchases are checked twice, in the live objects and in the preference store, so a
 * change that reaches only one of them fails. CoinManager.totalCoin is static, and the fixture
 * gives it a known start by seeding TotalCoin.
 */
using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game.Tests.Trading;

/// <summary>The stall's area, its trade panel's rows, tabs and purchase offers.</summary>
public sealed class StallTests
{
    /// <summary>
    /// The same point as the centre of the stall's area in TradeFixture, so standing here is well
    /// inside its radius of 2.
    /// </summary>
    private static readonly Vector3 AtStall = new(10, 0, 0);

    /// <summary>
    /// The stored callback fills preferences before the scene starts, which is how a test gives the
    /// player goods. The default of 100 coins is the base of the totals below.
    /// </summary>
    private static TradeFixture AtTheStall(string scene = "Map1", int coins = 100, Action<Engine.MemoryPreferenceStore>? stored = null)
    {
        var f = new TradeFixture(scene, coins, stored: stored);
        f.Walk(AtStall, 0.5);
        return f;
    }

    [Fact]
    public void Walking_in_opens_the_panel_and_hides_the_sign_walking_out_closes_it_and_shows_the_sign()
    {
        // Half a second in the area is enough for the window to grow from the fixture's zero scale
        // to full size.
        var f = AtTheStall();
        Assert.True(f.Panel.Object.ActiveSelf);
        Assert.Same(f.Stall, f.Interactive.selectedStall);
        Assert.False(f.Sign.ActiveSelf);
        Assert.Equal(Vector3.One, f.Panel.win!.LocalScale);

        f.Walk(TradeFixture.Away, 0.1);
        Assert.Null(f.Interactive.selectedStall);
        Assert.True(f.Sign.ActiveSelf);
        // The selection and the sign change within the first 0.1 seconds, but the panel object
        // goes inactive only after the window has had time to shrink, hence the extra run.
        f.Run(0.3);
        Assert.False(f.Panel.Object.ActiveSelf);
    }

    [Fact]
    public void Walking_back_in_while_the_window_still_shrinks_keeps_the_panel_open()
    {
        var f = AtTheStall();
        // The walk out lasts 0.1 seconds, less than the closing takes. The 0.6 seconds back inside
        // outlast it, so a leftover close that still switched the panel off would be caught here.
        f.Walk(TradeFixture.Away, 0.1);
        f.Walk(AtStall, 0.6);
        Assert.True(f.Panel.Object.ActiveSelf);
        Assert.Equal(Vector3.One, f.Panel.win!.LocalScale);
    }

    [Theory]
    [InlineData(0, "x0", "0", false)]
    [InlineData(1, "x1", "+12", true)]
    [InlineData(7, "x7", "+84", true)]
    public void A_row_shows_the_held_count_and_what_selling_all_of_it_brings(int held, string count, string price, bool sellable)
    {
        // Copper costs 12, so seven held read x7 and +84. With none held the price is a plain 0
        // without the plus sign, and the button is disabled.
        var f = AtTheStall(stored: p => p.SetInt("CopperCount", held));
        var row = f.Row("Copper");
        Assert.Equal(count, row.countText!.Text);
        Assert.Equal(price, row.priceText!.Text);
        Assert.Equal(sellable, row.SellButton!.Interactable);
    }

    [Fact]
    public void Selling_seven_copper_at_twelve_pays_eighty_four_and_writes_both_at_once()
    {
        var f = AtTheStall(stored: p => p.SetInt("CopperCount", 7));
        var row = f.Row("Copper");

        row.Sell();

        // 100 coins to start with plus 7 * 12 = 84 makes 184.
        Assert.Equal(184, CoinManager.totalCoin);
        Assert.Equal(184, f.T.Prefs.GetInt("TotalCoin"));
        Assert.Equal(0, f.Item("Copper").Count);
        // The fallback of -1 tells a stored zero from a missing key: a sale that removed the key
        // would read -1.
        Assert.Equal(0, f.T.Prefs.GetInt("CopperCount", -1));
        Assert.Equal("x0", row.countText!.Text);
        Assert.Equal("0", row.priceText!.Text);
        Assert.False(row.SellButton!.Interactable);
        Assert.Equal(1, f.Sounds("Sell"));
        Assert.Equal((1, 84), (f.Interactive.Sales, f.Interactive.SaleCoins));
    }

    [Fact]
    public void A_sale_and_a_purchase_each_write_the_goods_and_the_coins_in_one_transaction()
    {
        var f = AtTheStall(stored: p => p.SetInt("CopperCount", 3));
        var transactions = new RecordingTransactions(f.T.Prefs);
        // The recorder goes in after the fixture is built, so writes made during start-up are not
        // among its transactions.
        f.World.Services.Set<IStoreTransactions>(transactions);

        f.Row("Copper").Sell();
        f.Offer.Buy();

        Assert.Equal(2, transactions.Committed.Count);
        // Three copper turn 100 coins into 136, and the medicine at 20 then leaves 116, so both
        // keys change in each step. A coin write left outside the transaction would be absent from
        // its set.
        Assert.Equal(["CopperCount", "TotalCoin"], transactions.Committed[0].Order());
        Assert.Equal(["HealingCount", "TotalCoin"], transactions.Committed[1].Order());
    }

    [Fact]
    public void Selling_a_row_with_nothing_held_changes_no_balance_and_writes_nothing()
    {
        var f = AtTheStall();
        // Building the fixture writes preferences too, so the count is taken afterwards and only
        // compared.
        int writes = f.T.Prefs.WriteCount;

        f.Row("Iron").Sell();

        Assert.Equal(100, CoinManager.totalCoin);
        Assert.Equal(0, f.Item("Iron").Count);
        Assert.Equal(writes, f.T.Prefs.WriteCount);
        Assert.Equal(0, f.Interactive.Sales);
    }

    [Fact]
    public void Rows_with_goods_come_first_medicine_and_rows_without_an_item_hide_and_each_row_keeps_its_item()
    {
        var f = AtTheStall(stored: p => p.SetInt("IronCount", 2));
        var names = f.Panel.sellItemList.Select(r => r.item?.name).ToList();
        // The list keeps the order of the fixture's items, and the null is the spare fifth row.
        // What moves is the sibling index: Iron is fourth in the list yet first on the page.
        Assert.Equal(["Healing", "Apple", "Copper", "Iron", null], names);
        Assert.False(f.Row("Healing").Object.ActiveSelf);
        Assert.False(f.Rows[^1].Object.ActiveSelf);
        Assert.Equal(0, f.Row("Iron").Object.GetSiblingIndex());

        // Reopened with copper as well: the rows keep their items, the held ones move ahead.
        f.Walk(TradeFixture.Away, 0.5);
        // Added while the panel is closed, so the new count and order can only show if reopening
        // refreshes the rows.
        f.Inventory.CountByName("Copper", 3, true);
        f.Walk(AtStall, 0.5);
        Assert.Equal(names, f.Panel.sellItemList.Select(r => r.item?.name).ToList());
        Assert.Equal("x3", f.Row("Copper").countText!.Text);
        Assert.Equal("x2", f.Row("Iron").countText!.Text);
        var order = f.Row("Copper").Object.Parent!.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<SellItem>()!.item!.name).ToList();
        // Both names are sorted before comparing, because only their place ahead of the empty
        // Apple row matters, not which of the two leads.
        Assert.Equal(["Copper", "Iron"], order.Take(2).Order());
        Assert.Equal("Apple", order[^1]);
    }

    /// <summary>
    /// The third map adds two steps of five, 20 + 2 * 5 = 30, and the fifth adds four, 50 + 4 * 5 =
    /// 70. Map 0 must cost the same as the first map, not five less.
    /// </summary>
    [Theory]
    [InlineData(20, 1, 20)]
    [InlineData(20, 3, 30)]
    [InlineData(50, 5, 70)]
    [InlineData(20, 0, 20)]
    public void An_offer_costs_the_item_price_and_five_more_for_every_map_after_the_first(int itemPrice, int map, int expected) =>
        Assert.Equal(expected, BuyItem.PriceOn(itemPrice, map, 5));

    /// <summary>
    /// Map3 asks 20 + 2 * 5 = 30 for the medicine. Exactly 30 coins buy it and leave 0, while 29
    /// buy nothing and stay 29.
    /// </summary>
    [Theory]
    [InlineData("Map1", 20, 20, 0, 1)]
    [InlineData("Map3", 30, 30, 0, 1)]
    [InlineData("Map3", 30, 29, 29, 0)]
    [InlineData("Map5", 40, 100, 60, 1)]
    public void Buying_on_a_map_takes_its_price_only_when_the_balance_covers_it(string scene, int price, int coins, int left, int bought)
    {
        var f = AtTheStall(scene, coins);
        f.Panel.ShowSecondPage();
        f.Run(0.1);
        Assert.Equal(price, f.Offer.price);
        Assert.Equal((-price).ToString(System.Globalization.CultureInfo.InvariantCulture), f.Offer.priceText!.Text);

        f.Offer.Buy();

        Assert.Equal(left, CoinManager.totalCoin);
        Assert.Equal(left, f.T.Prefs.GetInt("TotalCoin"));
        Assert.Equal(bought, f.Item("Healing").Count);
        Assert.Equal(bought, f.T.Prefs.GetInt("HealingCount"));
        // The tip is the sign of a refusal, so it must show exactly when nothing was bought.
        Assert.Equal(bought == 0, f.CoinTip.ActiveSelf);
    }

    [Fact]
    public void Choosing_the_second_page_fades_the_sell_page_and_swaps_the_tabs_choosing_it_again_only_clicks()
    {
        var f = AtTheStall();
        Assert.Equal((1f, true), (f.Panel.sellCanvas!.Alpha, f.Panel.sellCanvas.Interactable));
        Assert.False(f.Panel.pageCanvas!.Interactable);
        Assert.Equal(SellPanel.ChosenTabX, f.Panel.tabList[0].AnchoredPosition.X);

        f.Panel.ShowSecondPage();
        // Lets the fade and the sliding tabs finish. The tab positions are compared to three
        // decimals because they arrive by animation.
        f.Run(0.35);
        Assert.Equal((0f, false, false), (f.Panel.sellCanvas.Alpha, f.Panel.sellCanvas.Interactable, f.Panel.sellCanvas.BlocksRaycasts));
        Assert.True(f.Panel.pageCanvas.Interactable);
        Assert.Equal(SellPanel.OtherTabX, f.Panel.tabList[0].AnchoredPosition.X, 3);
        Assert.Equal(SellPanel.ChosenTabX, f.Panel.tabList[1].AnchoredPosition.X, 3);

        f.Panel.ShowSecondPage();
        // Two calls give two clicks, yet the page stays chosen. The alpha is read with no time run
        // in between, so the repeat must not bring the sell page back even for a moment.
        Assert.Equal(2, f.Sounds("Click"));
        Assert.True(f.Panel.isShow);
        Assert.Equal(0f, f.Panel.sellCanvas.Alpha);
    }
}
