using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// The collection for a seat: one entry per pet of the map, visible for the owned pets outside the team.
/// Slides up over the seat panel; choosing an entry puts that pet into the selected seat.
/// </summary>
public sealed class UIReplacePanel : Component
{
    /// <summary>The sliding window. Configured.</summary>
    public UIRect? win;

    /// <summary>One entry per pet of the registry, same order. Configured.</summary>
    public List<ReplaceItem> replaceItemList = [];

    /// <summary>The notice of an empty collection. Configured.</summary>
    public SceneObject? noReplace;

    /// <summary>The entries are bound to their pets.</summary>
    public bool isNotFirst;

    /// <summary>Heights of the window when shown and when slid away. Configured.</summary>
    public float shownY = 425f;
    public float hiddenY = -500f;

    /// <summary>Slides the window in and lists the collection.</summary>
    public void Active()
    {
        BackManager.Instance?.PlaySound("Active", 1f);
        if (win is not null)
        {
            World.Tweens.KillTarget(win);
            World.Tweens.MoveAnchored(win, win.AnchoredPosition with { Y = shownY }, 0.5f).ForTarget(win);
        }
        Object.SetActive(true);
        var pets = PetManager.Instance?.petList ?? [];
        if (!isNotFirst)
        {
            if (replaceItemList.Count < pets.Count)
                World.Log.Warning($"The replace panel has {replaceItemList.Count} entries for {pets.Count} pets; the rest cannot be chosen");
            for (int i = 0; i < replaceItemList.Count; i++) replaceItemList[i].InitItem(i < pets.Count ? pets[i] : null);
            isNotFirst = true;
        }
        else
        {
            foreach (var item in replaceItemList) item.ShowItem();
        }
        var first = replaceItemList.FirstOrDefault(item => item.Object.ActiveSelf);
        noReplace?.SetActive(first is null);
        // Keys and the gamepad start on the first pet waiting, not on the close button above it.
        if (GetComponent<UIFocusScope>() is { } scope) scope.DefaultFocus = first?.Object ?? win?.Object.FindChild("Close");
    }

    /// <summary>Slides the window away; the seat panel's buttons come back when it has gone.</summary>
    public void UnActive()
    {
        BackManager.Instance?.PlaySound("UnActive", 1f);
        if (win is null)
        {
            Hide();
            return;
        }
        World.Tweens.KillTarget(win);
        World.Tweens.MoveAnchored(win, win.AnchoredPosition with { Y = hiddenY }, 0.5f).ForTarget(win).WhenDone(Hide);
    }

    /// <summary>Gone at once, without the slide (the seat panel is closing).</summary>
    public void Hide()
    {
        if (win is not null)
        {
            World.Tweens.KillTarget(win);
            win.AnchoredPosition = win.AnchoredPosition with { Y = hiddenY };
        }
        (UIMrg.Instance?.teamPanel ?? UITeamPanel.Instance)?.btns?.SetActive(true);
        Object.SetActive(false);
    }
}
