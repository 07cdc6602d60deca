using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>The blind box's panel: offered to a player without the item a box asks for, it opens the box by an advertisement.</summary>
public sealed class AdOpenPanel : Component
{
    /// <summary>Seconds the window takes to grow or shrink.</summary>
    public const float TweenTime = 0.3f;

    /// <summary>The window, scaled in and out. Configured.</summary>
    public SceneObject? window;

    /// <summary>The box the panel was opened for; cleared when it closes.</summary>
    public BlindBox? selectedBlindBox;

    // The box the last advertisement was asked for: the panel forgets its box when the player walks off.
    private BlindBox? adFor;

    /// <summary>Remembers the box, shows the panel and grows the window.</summary>
    public void Active(BlindBox blindBox)
    {
        selectedBlindBox = blindBox;
        Object.SetActive(true);
        if (window is null) return;
        World.Tweens.KillTarget(window);
        World.Tweens.Scale(window, new Vector3(0.8f), TweenTime);
    }

    /// <summary>Shrinks the window; then forgets the box and hides the panel.</summary>
    public void UnActive()
    {
        if (window is null || !Object.ActiveInHierarchy)
        {
            Closed();
            return;
        }
        World.Tweens.KillTarget(window);
        World.Tweens.Scale(window, Vector3.Zero, TweenTime).WhenDone(Closed);
    }

    private void Closed()
    {
        selectedBlindBox = null;
        Object.SetActive(false);
    }

    /// <summary>Asks for a rewarded advertisement that opens the box.</summary>
    public void ViewAd()
    {
        adFor = selectedBlindBox;
        AdsManager.Instance?.ShowRewardAd(AdType.BlindBox);
    }

    /// <summary>The advertisement has paid: the chosen box opens with the advertisement's larger reward.</summary>
    public void OpenBox()
    {
        // The player may have walked off while the advertisement ran, closing the panel: the watched
        // advertisement still opens the box it was asked for, if that box is still waiting.
        var box = selectedBlindBox ?? adFor;
        adFor = null;
        if (box is { IsDestroyed: false, isLock: true, isOpen: false }) box.Unlock(true);
        else World.Log.Warning("A blind box reward arrived with no box waiting for it; nothing opens");
        if (Object.ActiveSelf) UnActive();
    }
}
