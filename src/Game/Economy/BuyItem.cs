using System.Globalization;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// A purchase offer: one unit of <see cref="item"/> for a price that rises with the map number. Its button
/// buys when the balance covers the price.
/// </summary>
public sealed class BuyItem : Component
{
    /// <summary>What one purchase gives. Configured.</summary>
    public Item? item;

    /// <summary>Shows the price as a negative number. Configured.</summary>
    public UIText? priceText;

    /// <summary>How much dearer the offer is on each map after the first. Configured.</summary>
    public int mapStep = 5;

    /// <summary>The price in coins, set on the first frame.</summary>
    public int price;

    protected override void OnStart()
    {
        price = PriceOn(item?.Price ?? 0, MapNumber(), mapStep);
        if (priceText is not null) priceText.Text = (-price).ToString(CultureInfo.InvariantCulture);
    }

    // The scene's own number: the game manager learns it on its first frame, which may come after this one.
    private int MapNumber()
    {
        try
        {
            return Common.FilterNumbers(Object.Scene?.Name ?? "");
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            return 1;
        }
    }

    /// <summary>The offer's price on map <paramref name="map"/>: the item's price and a step per map after the first.</summary>
    public static int PriceOn(int itemPrice, int map, int step) => itemPrice + step * (Math.Max(map, 1) - 1);

    /// <summary>Buys one unit, or shows the coin tip when the balance is short.</summary>
    public void Buy()
    {
        if (item is null) return;
        if (CoinManager.totalCoin < price)
        {
            if (UIMainPanel.Instance is { coinTips: { } tips } main) main.ShowTips(tips);
            return;
        }
        BackManager.Instance?.PlaySound("Sell", 1f);
        using (Stores.Together())
        {
            CoinManager.CoinCount(-price);
            ItemsManager.Instance?.CountByName(item.name, 1, true);
        }
    }
}
