using System.Globalization;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>One entry of the bag panel: an item's bag picture and count.</summary>
public sealed class SlotItem : Component
{
    /// <summary>Shows <see cref="Item.BagIcon"/>. Configured.</summary>
    public UIImage? icon;

    /// <summary>Shows the count. Configured.</summary>
    public UIText? countText;

    /// <summary>The item shown.</summary>
    public Item? item;

    /// <summary>Takes <paramref name="newItem"/> and shows its bag picture and count.</summary>
    public void Init(Item newItem)
    {
        item = newItem;
        if (icon is not null) icon.Sprite = newItem.BagIcon;
        ShowCount(newItem.Count);
    }

    /// <summary>Tapped: the bag's info strip names the item and says what it is for.</summary>
    public void Describe()
    {
        // Only what is held shows an icon in the bag; an empty tile says nothing.
        if (item is { Count: > 0 }) BagItemInfo.Instance?.Show(item);
        else BagItemInfo.Instance?.Clear();
    }

    /// <summary>Shows a number in the count text.</summary>
    public void ShowCount(int count)
    {
        if (countText is not null) countText.SetText(Digits(count, stackalloc char[16]));
    }

    private static ReadOnlySpan<char> Digits(int count, Span<char> into) => into[..Common.FormatPlain(count, into)];
}
