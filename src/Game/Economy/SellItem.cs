using System.Globalization;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// One row of the sell page: an item's picture and name, how many are held and what selling all of them
/// brings. Its button sells the whole count at once.
/// </summary>
public sealed class SellItem : Component
{
    /// <summary>Shows the item's <see cref="Item.BagIcon"/>. Configured.</summary>
    public UIImage? icon;

    /// <summary>"x" and the held count. Configured.</summary>
    public UIText? countText;

    /// <summary>"+" and the coins for the whole count, or "0". Its parent carries the sell button. Configured.</summary>
    public UIText? priceText;

    /// <summary>The item's name, by the translation <see cref="namePrefix"/> + item name. Configured; none for no name.</summary>
    public UIText? nameText;

    /// <summary>Start of the translation names of the item names.</summary>
    public string namePrefix = "";

    /// <summary>The row's item, taken once from the inventory's sorted item list.</summary>
    public Item? item;

    private bool taken;

    /// <summary>The sell button, on the parent of <see cref="priceText"/>.</summary>
    public UIButton? SellButton => priceText?.Object.Parent?.GetComponent<UIButton>();

    protected override void OnEnable() => Refresh();

    /// <summary>Shows the count and the price; rows that hold goods move to the front.</summary>
    public void Refresh()
    {
        if (!taken)
        {
            var items = ItemsManager.Instance?.itemList;
            if (items is null) return;
            int p = Object.GetSiblingIndex();
            if (p >= items.Count)
            {
                Object.SetActive(false);
                return;
            }
            taken = true;
            item = items[p];
            if (icon is not null) icon.Sprite = item.BagIcon;
            if (nameText is not null && namePrefix.Length > 0) nameText.TranslationName = namePrefix + item.name;
            if (item.type == GoodsType.Medicine)
            {
                Object.SetActive(false);
                return;
            }
        }
        if (item is null) return;
        int count = item.Count;
        Show(count);
        if (SellButton is { } button) button.Interactable = count > 0;
        if (count > 0) Object.SetAsFirstSibling();
    }

    /// <summary>Sells every unit held: the goods leave the inventory and their price arrives, both written together.</summary>
    public void Sell()
    {
        if (item is null) return;
        if (SellButton is { } button) button.Interactable = false;
        BackManager.Instance?.PlaySound("Sell", 1f);
        int n = item.Count;
        int coins = n * item.Price;
        if (n > 0)
        {
            using (Stores.Together())
            {
                ItemsManager.Instance?.CountByName(item.name, -n, true);
                HaltPoint.Reach(HaltPoint.SaleGoodsWritten);
                CoinManager.CoinCount(coins);
                HaltPoint.Reach(HaltPoint.SaleCoinsWritten);
            }
            HaltPoint.Reach(HaltPoint.SaleCommitted);
            InteractiveManager.Instance?.CountSale(coins);
            InteractiveManager.Instance?.selectedStall?.ThrowGoods(item.type, n);
        }
        Show(0);
    }

    private void Show(int count)
    {
        if (countText is not null) countText.Text = "x" + count.ToString(CultureInfo.InvariantCulture);
        if (priceText is not null)
            priceText.Text = count <= 0 || item is null ? "0" : "+" + (count * item.Price).ToString(CultureInfo.InvariantCulture);
    }
}
