using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// The inventory: every item's count, its slot on the item bar and its pictures. Counts change only through
/// here (or the slot itself) and are written to the preference store under item name + "Count".
/// </summary>
public sealed class ItemsManager : Singleton<ItemsManager>
{
    /// <summary>The coin picture, registered under "Coin". Configured.</summary>
    public string? coin;

    /// <summary>All items; sorted by <see cref="Item.Index"/> when created. Configured.</summary>
    public List<Item> itemList = [];

    /// <summary>One picture per item in the sorted order, registered under its own name. Configured.</summary>
    public List<string> itemSpriteList = [];

    /// <summary>One slot per item in the sorted order. Configured.</summary>
    public List<Slot> slotList = [];

    /// <summary>Slot of each item name.</summary>
    public Dictionary<string, Slot> slotDictionary = [];

    /// <summary>Picture of each picture name (pictures are named like their items).</summary>
    public Dictionary<string, string> itemSpriteDictionary = [];

    protected override void OnCreate()
    {
        itemList = itemList.Where(i => i is not null).OrderBy(i => i.Index).ToList();
        slotDictionary = [];
        itemSpriteDictionary = [];
        if (coin is not null) itemSpriteDictionary["Coin"] = coin;
        for (int k = 0; k < itemList.Count; k++)
        {
            var item = itemList[k];
            if (k < itemSpriteList.Count && itemSpriteList[k] is { } sprite && !itemSpriteDictionary.TryAdd(sprite, sprite))
                World.Log.Warning($"Item picture '{sprite}' is listed twice");
            item.Init();
            if (k >= slotList.Count || slotList[k] is null)
            {
                World.Log.Error($"No item slot for '{item.name}': its count is kept but not shown");
                continue;
            }
            if (!slotDictionary.TryAdd(item.name, slotList[k]))
            {
                World.Log.Warning($"Item '{item.name}' is listed twice; the first slot keeps it");
                continue;
            }
            slotList[k].Init(item);
        }
    }

    /// <summary>Changes the named item's count by <paramref name="value"/>; a name without a slot does nothing.</summary>
    public void CountByName(string name, int value, bool now)
    {
        if (slotDictionary.TryGetValue(name, out var slot)) slot.ItemCount(value, now);
    }

    /// <summary>The named item's count; 0 for a name without a slot.</summary>
    public int GetCountByName(string name) =>
        slotDictionary.TryGetValue(name, out var slot) && slot.item is { } item ? item.Count : 0;

    /// <summary>
    /// A medicine reward: the count rises and is written at once; half a second later the slot's text counts up
    /// over a second (and the count is written again when it ends). A positive reward also flies a burst of its pictures.
    /// </summary>
    public void MedicineCount(Items id, int value)
    {
        if (!slotDictionary.TryGetValue(id.ToString(), out var slot) || slot.item is not { } item)
        {
            World.Log.Error($"Medicine reward of {value} {id}: the item has no slot");
            return;
        }
        int old = item.Count;
        item.Count += value;
        // Written now, as the coin balance is: the count-up below is only a display, and a map change kills it.
        slot.Save();
        var screen = UICanvas.ReferenceSize;
        World.Tweens.Sequence()
            .ThenCall(() =>
            {
                if (value <= 0) return;
                int type = item.name.Contains("Healing", StringComparison.Ordinal) ? 1 : 2;
                CoinAnimation.Instance?.Play(type, new Vector3(screen.X * 0.5f, screen.Y * 0.5f, 0f),
                    new Vector3(screen.X * 0.5f, 120f, 0f), 8);
            })
            .Wait(0.5f)
            .ThenCall(() =>
            {
                float shown = old;
                World.Tweens.Value(() => shown, v => { shown = v; slot.ShowCount((int)MathF.Floor(v)); }, item.Count, 1f, slot)
                    .WhenDone(() =>
                    {
                        slot.ShowCount(item.Count);
                        slot.Save();
                    });
            })
            .ForTarget(this);
    }
}
