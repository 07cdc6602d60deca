using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>The bag: a sliding window listing every held item with its count.</summary>
public sealed class UIBagPanel : Component
{
    /// <summary>Anchored height of the window when open.</summary>
    public const float OpenY = 435f;

    /// <summary>Anchored height of the window when closed.</summary>
    public const float ClosedY = -500f;

    /// <summary>The sliding window. Configured.</summary>
    public UIRect? win;

    /// <summary>Bag entries indexed by <see cref="Item.Index"/>. Configured.</summary>
    public List<SlotItem> slotItemList = [];

    protected override void OnEnable() => Refresh();

    /// <summary>Shows every item's count; held items move to the front and show their picture.</summary>
    public void Refresh()
    {
        var manager = ItemsManager.Instance;
        if (manager is null) return;
        foreach (var item in manager.itemList)
        {
            if (item.Index < 0 || item.Index >= slotItemList.Count || slotItemList[item.Index] is not { } entry) continue;
            entry.ShowCount(item.Count);
            bool held = item.Count > 0;
            if (held) entry.Object.SetAsFirstSibling();
            (entry.icon?.Object.Parent ?? entry.Object).SetActive(held);
        }
    }

    /// <summary>Opens the bag: the sound, the main display hidden, the window slides up.</summary>
    public void Active()
    {
        BackManager.Instance?.PlaySound("Active", 1f);
        UIMainPanel.Instance?.HideAllUI();
        Slide(OpenY, null);
        Object.SetActive(true);
    }

    /// <summary>Closes the bag: the sound, the camera zooms out, the window slides down, then the display returns.</summary>
    public void UnActive()
    {
        BackManager.Instance?.PlaySound("UnActive", 1f);
        GameCamera.Instance?.ZoomOut();
        Slide(ClosedY, () =>
        {
            Object.SetActive(false);
            UIMainPanel.Instance?.ShowAllUI();
        });
    }

    private void Slide(float y, Action? done)
    {
        if (win is null)
        {
            done?.Invoke();
            return;
        }
        // A new slide replaces one still running, so a close never ends after a re-open.
        World.Tweens.KillTarget(win);
        var t = World.Tweens.MoveAnchored(win, new Vector2(win.AnchoredPosition.X, y), 0.5f);
        if (done is not null) t.WhenDone(done);
    }
}
