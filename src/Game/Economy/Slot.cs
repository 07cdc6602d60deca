using System.Globalization;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// One item's place on the item bar: its icon and count. Changes the count, shows it and writes it, at once
/// or 2 seconds after the first change of a burst.
/// </summary>
public sealed class Slot : Component
{
    /// <summary>Seconds a deferred write waits.</summary>
    public const float SaveDelay = 2f;

    /// <summary>The item shown.</summary>
    public Item? item;

    /// <summary>Shows <see cref="Item.Icon"/>. Configured.</summary>
    public UIImage? icon;

    /// <summary>Shows the count. Configured.</summary>
    public UIText? CountText;

    private bool savePending;

    /// <summary>Takes <paramref name="newItem"/>: named after it, shows it here and in the bag, shown while held or a medicine.</summary>
    public void Init(Item newItem)
    {
        item = newItem;
        Object.Name = newItem.name;
        if (icon is not null) icon.Sprite = newItem.Icon;
        ShowCount(newItem.Count);
        // The key and the delayed write are made ready now, not at the first pickup in play.
        _ = CountPref();
        PrepareInvoke(nameof(Save));
        var bag = UIMrg.Instance?.bagPanel;
        if (bag is not null)
        {
            if (newItem.Index >= 0 && newItem.Index < bag.slotItemList.Count && bag.slotItemList[newItem.Index] is { } entry)
                entry.Init(newItem);
            else
                World.Log.Warning($"The bag has no entry {newItem.Index} for '{newItem.name}'");
        }
        Object.SetActive(newItem.Count > 0 || newItem.type == GoodsType.Medicine);
    }

    /// <summary>Changes the count by <paramref name="value"/>, shows the slot and writes the count now or soon.</summary>
    public void ItemCount(int value, bool now)
    {
        if (item is null) return;
        item.Count += value;
        ShowCount(item.Count);
        Object.SetActive(true);
        // The bar keeps its order by item kind (the items' Index): a new kind appears in its own place
        // instead of pushing in at the front and shuffling the others.
        if (now)
        {
            Save();
        }
        else if (!savePending)
        {
            savePending = true;
            Invoke(nameof(Save), SaveDelay);
        }
    }

    /// <summary>Writes the count under the slot's name (the item's) + "Count".</summary>
    public void Save()
    {
        if (item is null) return;
        if (savePending)
        {
            savePending = false;
            CancelInvoke(nameof(Save));
        }
        CountPref().Set(item.Count);
    }

    private IntPref? countPref;
    private string? countPrefName;

    // Made once per name rather than on every write: a stream of pickups saves often.
    private IntPref CountPref()
    {
        if (countPref is null || !ReferenceEquals(countPrefName, Object.Name))
        {
            countPrefName = Object.Name;
            countPref = StoreKeys.ItemCount(countPrefName);
        }
        return countPref;
    }

    /// <summary>Shows a number in the count text.</summary>
    public void ShowCount(int count)
    {
        if (CountText is not null) CountText.SetText(Digits(count, stackalloc char[16]));
    }

    // Leaving the map inside the delay would lose the pickups of the burst: write them now.
    protected override void OnDestroy()
    {
        if (savePending) Save();
    }

    private static ReadOnlySpan<char> Digits(int count, Span<char> into) => into[..Common.FormatPlain(count, into)];
}
