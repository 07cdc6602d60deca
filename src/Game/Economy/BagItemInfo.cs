using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// The strip under the bag's grid: names the item last tapped and says what it is for, from the translations
/// "feel_item_NAME" and "feel_use_NAME"; before any tap it says how to ask, in the words of the device used last
/// (a click, a key, a gamepad button). An empty bag says how to fill it instead: there is nothing to pick.
/// </summary>
public sealed class BagItemInfo : Singleton<BagItemInfo>
{
    /// <summary>The item's name and its use. Configured.</summary>
    public UIText? nameText, useText;

    public string namePrefix = "feel_item_";
    public string usePrefix = "feel_use_";
    public string hintName = "feel_bag_hint";
    public string keysHintName = "feel_bag_hint_keys";
    public string padHintName = "feel_bag_hint_pad";
    public string emptyName = "feel_bag_empty";

    /// <summary>The item described now, or none.</summary>
    public Item? shown;

    protected override void OnEnable() => Clear();

    /// <summary>Back to the hint.</summary>
    public void Clear()
    {
        shown = null;
        if (nameText is not null) nameText.Text = "";
        ShowHint();
    }

    // The player may switch from the mouse to the keys or a gamepad while the bag is open.
    protected override void OnUpdate()
    {
        if (shown is null) ShowHint();
    }

    /// <summary>The hint's translation name for the device the player used last.</summary>
    public string HintName => IsInWorld ? DeviceWords.NameFor(World, hintName, keysHintName, padHintName) : hintName;

    private void ShowHint()
    {
        var name = BagIsEmpty() ? emptyName : HintName;
        if (useText is not null && useText.TranslationName != name) useText.TranslationName = name;
    }

    private static bool BagIsEmpty()
    {
        if (ItemsManager.Instance is not { } manager) return false;
        foreach (var item in manager.itemList)
            if (item.Count > 0) return false;
        return true;
    }

    /// <summary>Describes <paramref name="item"/>.</summary>
    public void Show(Item item)
    {
        shown = item;
        if (nameText is not null) nameText.TranslationName = namePrefix + item.name;
        if (useText is not null) useText.TranslationName = usePrefix + item.name;
    }
}
