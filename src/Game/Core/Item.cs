using System.Text.Json.Serialization;

namespace Tamewood.Game;

/// <summary>
/// One kind of goods or medicine. Designer content from content/items.json, except <see cref="Count"/>,
/// which is the player's holding: loaded by <see cref="Init"/> and saved by the inventory.
/// </summary>
public sealed class Item
{
    /// <summary>The asset's own name: one of the <see cref="Items"/> names; builds the key of its count.</summary>
    [JsonRequired] public string name = "";

    /// <summary>Display order and bag slot.</summary>
    [JsonRequired] public int Index;

    /// <summary>Template of the flying object a collection NPC throws when this item is handed in.</summary>
    [JsonRequired] public string costPrefab = "";

    /// <summary>Not read by the game.</summary>
    public string rewardPrefab = "";

    /// <summary>Kind of the item.</summary>
    [JsonRequired] public GoodsType type;

    /// <summary>Icon in the HUD slot and on blind boxes.</summary>
    [JsonRequired] public string Icon = "";

    /// <summary>Icon in the bag and on the sell panel.</summary>
    [JsonRequired] public string BagIcon = "";

    /// <summary>How many the player holds. Run-time state, never content.</summary>
    [NotContent] public int Count;

    /// <summary>Coins paid per unit sold; the base of the shop price.</summary>
    [JsonRequired] public int Price;

    /// <summary>Loads <see cref="Count"/> from the preference store (name + "Count", default 0).</summary>
    public void Init() => Count = StoreKeys.ItemCount(name).Get();

    public override string ToString() => name;
}
