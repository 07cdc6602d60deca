using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// The map panel, opened at a map's exit ("End") or its way back ("Back"): a vertical scroll of the maps with
/// those reached in colour and clickable. Only the exit of the highest map reached so far unlocks the next entry;
/// nothing is stored here, "MapLevel" rises when the new map is entered.
/// </summary>
public sealed class UIMapPanel : Singleton<UIMapPanel>
{
    /// <summary>The entries; entry i leads to map i + 1. Configured.</summary>
    public List<Map> mapList = [];

    /// <summary>Portrait slots, one per pet of the registry in its order. Configured.</summary>
    public List<UIImage> headList = [];

    /// <summary>Whether this opening may unlock the next map.</summary>
    public bool isNext;

    /// <summary>The scroll content, moved so that the current map shows. Configured.</summary>
    public UIRect? content;

    /// <summary>The window that pops open and shut. Configured; none opens the panel without the pop.</summary>
    public SceneObject? win;

    /// <summary>The content's distance between two entries.</summary>
    public float entrySpacing = 550f;

    /// <summary>Opens the panel; <paramref name="value"/> is true at the exit, false at the way back.</summary>
    public void Active(bool value)
    {
        BackManager.Instance?.PlaySound("Active", 1f);
        isNext = value;
        Object.SetActive(true);
        if (win is null) return;
        World.Tweens.KillTarget(win);
        win.LocalScale = Vector3.Zero;
        World.Tweens.Scale(win, new Vector3(0.9f), 0.35f).WithEase(Ease.OutBack).IgnoreTimeScale();
    }

    /// <summary>Closes the panel.</summary>
    public void UnActive()
    {
        BackManager.Instance?.PlaySound("UnActive", 1f);
        if (win is null)
        {
            Object.SetActive(false);
            return;
        }
        World.Tweens.KillTarget(win);
        World.Tweens.Scale(win, Vector3.Zero, 0.25f).WithEase(Ease.InBack).IgnoreTimeScale().WhenDone(() => Object.SetActive(false));
    }

    /// <summary>The content's height that shows map <paramref name="nowMap"/> among <paramref name="count"/> entries.</summary>
    public float ScrollFor(int count, int nowMap) => (count - nowMap) * entrySpacing + entrySpacing;

    protected override void OnEnable()
    {
        int lastMap = StoreKeys.MapLevel.Load();
        int nowMap = GameManager.Instance?.nowMapLevel ?? 1;
        for (int i = 0; i < mapList.Count; i++)
            mapList[i].location?.SetActive(i == nowMap - 1);
        if (content is not null)
        {
            World.Tweens.KillTarget(content);
            var to = new Vector2(content.AnchoredPosition.X, ScrollFor(mapList.Count, nowMap));
            World.Tweens.MoveAnchored(content, to, 1f).IgnoreTimeScale().WhenDone(() => Reveal(lastMap, nowMap));
        }
        else
        {
            Reveal(lastMap, nowMap);
        }
        ShowHeads();
    }

    private void Reveal(int lastMap, int nowMap)
    {
        for (int i = 0; i < mapList.Count && i < lastMap; i++) mapList[i].Init();
        if (isNext && nowMap == lastMap && lastMap <= 5 && nowMap >= 0 && nowMap < mapList.Count)
            mapList[nowMap].UnlockMap();
    }

    // The registry holds every pet of the game, so the owned ones fill the slots in its order (the team first)
    // rather than each pet keeping the slot of its index. Species pictures are not drawn yet: a slot shows the
    // species' head icon, as the status list does, and the pet's level.
    private void ShowHeads()
    {
        var pets = GameManager.Instance?.petManager?.GetComponent<PetManager>()?.petList ?? [];
        var owned = pets.Where(p => p is { level: > 0 }).OrderByDescending(p => p.isTeam).ToList();
        for (int i = 0; i < headList.Count; i++)
        {
            var slot = headList[i];
            if (slot is null) continue;
            var pet = i < owned.Count ? owned[i] : null;
            slot.Sprite = pet is null ? "paw" : string.IsNullOrEmpty(pet.info.Head) ? "paw" : pet.info.Head;
            slot.Colour = pet is null ? new Rgba(1f, 1f, 1f, 0.3f) : pet.isTeam ? Rgba.White : new Rgba(1f, 1f, 1f, 0.75f);
            if (slot.Object.GetComponentInChildren<UIText>(includeInactive: true) is { } level)
                level.Text = pet is null ? "" : pet.level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
