using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// The trade panel: a window behind two tabs, the sell page (one row per goods item) and a second page of
/// purchase offers. It opens while the player stands in a stall's area.
/// </summary>
public sealed class SellPanel : Component
{
    /// <summary>Seconds the window takes to grow or shrink, and a tab to slide.</summary>
    public const float TweenTime = 0.3f;

    /// <summary>Anchored x of the chosen tab and of the other one.</summary>
    public const float ChosenTabX = -80f, OtherTabX = -65f;

    /// <summary>The window that scales in and out. Configured.</summary>
    public SceneObject? win;

    /// <summary>The rows of the sell page, consecutive siblings in the order of the item list. Configured.</summary>
    public List<SellItem> sellItemList = [];

    /// <summary>Tab 0 (sell page) and tab 1 (second page). Configured.</summary>
    public List<UIRect> tabList = [];

    /// <summary>The sell page. Configured.</summary>
    public UICanvasGroup? sellCanvas;

    /// <summary>
    /// The second page. Configured. It lies under the sell page and is locked while the sell page is chosen,
    /// so the keyboard and gamepad focus never lands on an offer that cannot be seen.
    /// </summary>
    public UICanvasGroup? pageCanvas;

    /// <summary>True while the second page is chosen.</summary>
    public bool isShow;

    /// <summary>True between <see cref="Active"/> and <see cref="UnActive"/>.</summary>
    public bool IsOpen { get; private set; }

    protected override void OnCreate() => ShowPage(isShow, animate: false);

    /// <summary>Shows the panel and grows the window; showing it refreshes every sell row.</summary>
    public void Active()
    {
        IsOpen = true;
        Object.SetActive(true);
        if (win is null) return;
        // An open that comes while a close still runs must not be deactivated by it.
        World.Tweens.KillTarget(win);
        World.Tweens.Scale(win, Vector3.One, TweenTime);
    }

    /// <summary>Shrinks the window, then hides the panel.</summary>
    public void UnActive()
    {
        IsOpen = false;
        if (win is null || !Object.ActiveInHierarchy)
        {
            Object.SetActive(false);
            return;
        }
        World.Tweens.KillTarget(win);
        World.Tweens.Scale(win, Vector3.Zero, TweenTime).WhenDone(() =>
        {
            if (!IsOpen) Object.SetActive(false);
        });
    }

    /// <summary>Chooses the second page (true) or the sell page (false). Bound to the two tabs.</summary>
    public void Switch(bool show)
    {
        BackManager.Instance?.PlaySound("Click", 1f);
        if (show == isShow) return;
        isShow = show;
        ShowPage(show, animate: true);
    }

    /// <summary>The sell page's tab.</summary>
    public void ShowSellPage() => Switch(false);

    /// <summary>The second page's tab.</summary>
    public void ShowSecondPage() => Switch(true);

    private void ShowPage(bool second, bool animate)
    {
        if (sellCanvas is not null)
        {
            sellCanvas.Alpha = second ? 0f : 1f;
            sellCanvas.Interactable = !second;
            sellCanvas.BlocksRaycasts = !second;
        }
        if (pageCanvas is not null)
        {
            pageCanvas.Interactable = second;
            pageCanvas.BlocksRaycasts = second;
        }
        SlideTab(0, second ? OtherTabX : ChosenTabX, animate);
        SlideTab(1, second ? ChosenTabX : OtherTabX, animate);
    }

    private void SlideTab(int index, float x, bool animate)
    {
        if (index >= tabList.Count || tabList[index] is not { } tab) return;
        var to = new Vector2(x, tab.AnchoredPosition.Y);
        if (!animate || !IsInWorld)
        {
            tab.AnchoredPosition = to;
            return;
        }
        World.Tweens.KillTarget(tab);
        World.Tweens.MoveAnchored(tab, to, TweenTime);
    }
}
