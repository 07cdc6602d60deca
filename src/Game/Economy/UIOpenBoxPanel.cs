using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// The treasure box's panel: shown while the player stands next to the box, it offers to open the box by
/// watching a rewarded advertisement.
/// </summary>
public sealed class UIOpenBoxPanel : Component
{
    /// <summary>The window. Configured.</summary>
    public SceneObject? win;

    /// <summary>The box picture in the panel; bool "isOpen". Configured.</summary>
    public AnimationController? box;

    /// <summary>The panel is shown; guards opening and closing twice.</summary>
    public bool isOpen;

    // Between a close and the end of its shrinking: an open then must win, or stepping back to the box at
    // once would leave its panel shut.
    private bool closing;

    /// <summary>Opens the panel: the sound, the window grows with an overshoot, the box picture opens its lid.</summary>
    public void Active()
    {
        if (isOpen && !closing) return;
        closing = false;
        BackManager.Instance?.PlaySound("Active", 1f);
        Object.SetActive(true);
        if (win is not null)
        {
            World.Tweens.KillTarget(win);
            World.Tweens.Scale(win, new Vector3(0.9f), 0.5f).WithEase(Ease.OutBack).IgnoreTimeScale();
        }
        if (box is not null)
        {
            box.Object.SetActive(true);
            box.SetBool("isOpen", true);
        }
        isOpen = true;
    }

    /// <summary>Closes the panel: the sound, the window shrinks, then the panel and the picture hide.</summary>
    public void UnActive()
    {
        if (!isOpen || closing) return;
        BackManager.Instance?.PlaySound("UnActive", 1f);
        if (win is null || !Object.ActiveInHierarchy)
        {
            Closed();
            return;
        }
        closing = true;
        World.Tweens.KillTarget(win);
        World.Tweens.Scale(win, Vector3.Zero, 0.3f).WithEase(Ease.InBack).IgnoreTimeScale().WhenDone(Closed);
    }

    private void Closed()
    {
        closing = false;
        Object.SetActive(false);
        if (box is not null)
        {
            box.SetBool("isOpen", false);
            box.Object.SetActive(false);
        }
        isOpen = false;
    }

    /// <summary>Asks for a rewarded advertisement that opens the box.</summary>
    public void ViewAd() => AdsManager.Instance?.ShowRewardAd(AdType.Box);

    /// <summary>The advertisement has paid: the panel closes and the chosen box scatters its coins.</summary>
    public void OpenBox()
    {
        UnActive();
        var chosen = GameManager.Instance?.selectedBox;
        if (chosen is { IsDestroyed: false } && chosen.Object.ActiveSelf) chosen.SpawnCoin();
        else World.Log.Warning("A treasure box reward arrived with no box to open");
    }
}
