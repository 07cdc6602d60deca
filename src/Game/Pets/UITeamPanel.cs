using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// The seat panel: one seat per possible team place, open (holding a team pet or free) up to the place count,
/// locked beyond it. A used seat shows its pet's details with three star ratings; a free seat, or the replace
/// button, opens the collection to choose from; an unlockable locked seat opens the unlock panel.
/// </summary>
public sealed class UITeamPanel : Singleton<UITeamPanel>
{
    /// <summary>The seats in team order; seat i stands for team pet i. Configured.</summary>
    public List<Seat> teamList = [];

    /// <summary>The selected seat, or none.</summary>
    public Seat? selectedSeat;

    /// <summary>Detail: the pet's picture; its grandparent is the whole detail display. Configured.</summary>
    public UIImage? headIcon;

    /// <summary>Detail: "Level " and the level. Configured.</summary>
    public UIText? levelText;

    /// <summary>Detail: the form's name. Configured; may be missing.</summary>
    public UIText? nameText;

    /// <summary>Detail: the three ratings. Configured.</summary>
    public UIImage? hpStar, atStar, spStar;

    /// <summary>Rating pictures, lowest (0) to highest (4). Configured.</summary>
    public List<string> starList = [];

    /// <summary>The steps of the three rating scales (four each). Configured; the classic scales by default.</summary>
    public List<float> hpSteps = [.. StarRating.DefaultHpSteps];
    public List<float> atSteps = [.. StarRating.DefaultAtSteps];
    public List<float> spSteps = [.. StarRating.DefaultSpSteps];

    public UIReplacePanel? replacePanel;
    public UnlockSeatPanel? unlockSeatPanel;

    /// <summary>The panel's buttons, hidden while the replace panel is open. Configured.</summary>
    public SceneObject? btns;

    /// <summary>The notice floated when a busy pet cannot be replaced. Configured.</summary>
    public SceneObject? tips;

    /// <summary>The window that pops in and out. Configured; may be missing.</summary>
    public SceneObject? win;

    /// <summary>Plays the opening sound and shows the panel; the seats refresh as it is enabled.</summary>
    public void Active()
    {
        BackManager.Instance?.PlaySound("Active", 1f);
        Object.SetActive(true);
        if (win is null) return;
        win.LocalScale = new Vector3(0.9f);
        World.Tweens.Scale(win, Vector3.One, 0.3f).WithEase(Ease.OutBack).IgnoreTimeScale();
    }

    /// <summary>Plays the closing sound, hides the panel (with its replace window) and clears the selection.</summary>
    public void UnActive()
    {
        BackManager.Instance?.PlaySound("UnActive", 1f);
        if (replacePanel is { } replace && replace.Object.ActiveSelf) replace.Hide();
        if (unlockSeatPanel is { } unlock && unlock.Object.ActiveSelf) unlock.Hide();
        btns?.SetActive(true);
        Object.SetActive(false);
        HideSelectedSeat();
    }

    protected override void OnEnable() => Refresh();

    private int drawnTame = -1, drawnPlaces = -1;

    // A tame or a seat bought while the panel is open (play goes on behind it): the locked seats' counts follow.
    protected override void OnUpdate()
    {
        var game = GameManager.Instance;
        if (game is not null && (game.tameCount != drawnTame || game.maxPetCount != drawnPlaces)) Refresh();
    }

    /// <summary>Seats 0 to place count − 1 are open (used by team pet i, else free); the rest are locked.</summary>
    public void Refresh()
    {
        int places = GameManager.Instance?.maxPetCount ?? 0;
        drawnPlaces = places;
        drawnTame = GameManager.Instance?.tameCount ?? 0;
        var team = GameManager.Instance?.player?.petList;
        for (int i = 0; i < teamList.Count; i++)
        {
            var seat = teamList[i];
            if (seat is null) continue;
            Pet? pet = null;
            if (i < places)
            {
                pet = team is not null && i < team.Count ? team[i] : null;
                seat.seatType = pet is null ? SeatType.Free : SeatType.Used;
            }
            else
            {
                seat.seatType = SeatType.Lock;
            }
            seat.Init(pet);
        }
        if (selectedSeat is null && teamList.Count > 0 && teamList[0] is { } first) ShowSelectedSeat(first);
    }

    /// <summary>Selects a seat: a free one opens the collection, a used one shows its pet.</summary>
    public void ShowSelectedSeat(Seat seat)
    {
        if (seat is null) return;
        selectedSeat = seat;
        foreach (var s in teamList) s?.selectedImg?.SetActive(s == seat);
        switch (seat.seatType)
        {
            case SeatType.Free:
                Detail?.SetActive(false);
                OpenRepalcePanel();
                break;
            case SeatType.Used when seat.pet is not null:
                ShowDetail(seat.pet);
                break;
        }
    }

    /// <summary>Clears the selection.</summary>
    public void HideSelectedSeat()
    {
        selectedSeat = null;
        foreach (var s in teamList) s?.selectedImg?.SetActive(false);
    }

    /// <summary>Fills the detail display: picture, level, name and the three ratings.</summary>
    public void ShowDetail(Pet pet)
    {
        if (pet is null) return;
        var info = pet.info;
        if (headIcon is not null) headIcon.Sprite = info.Atla;
        if (levelText is not null) levelText.Text = GameText.Level(World, pet.level);
        if (nameText is not null) nameText.TranslationName = AnimalNames.Key(info);
        SetStar(hpStar, StarRating.Rising(info.HPGrowth, hpSteps));
        SetStar(atStar, StarRating.Rising(pet.AT, atSteps));
        SetStar(spStar, StarRating.Falling(info.AS, spSteps));
        Detail?.SetActive(true);
    }

    private void SetStar(UIImage? image, int index)
    {
        if (image is null || starList.Count == 0) return;
        image.Sprite = starList[Math.Clamp(index, 0, starList.Count - 1)];
    }

    private SceneObject? Detail => headIcon?.Object.Parent?.Parent;

    /// <summary>Opens the collection for the selected seat, unless the pet seated there is fighting or down.</summary>
    public void OpenRepalcePanel()
    {
        if (selectedSeat?.pet is { } seated && (seated.isDeath || seated.isBattle))
        {
            ShowTips();
            return;
        }
        btns?.SetActive(false);
        replacePanel?.Active();
    }

    /// <summary>Floats the busy-pet notice up and away.</summary>
    public void ShowTips()
    {
        if (tips is null) return;
        tips.KillTweens();
        tips.SetActive(true);
        if (tips.GetComponent<UIRect>() is { } rect)
        {
            World.Tweens.KillTarget(rect);
            var home = rect.AnchoredPosition with { Y = 0f };
            rect.AnchoredPosition = home;
            World.Tweens.MoveAnchored(rect, home + new Vector2(0f, 150f), 0.5f).WhenDone(() => tips.SetActive(false));
        }
        else
        {
            tips.LocalPosition = Vector3.Zero;
            World.Tweens.MoveLocal(tips, new Vector3(0f, 150f, 0f), 0.5f).WhenDone(() => tips.SetActive(false));
        }
    }

    /// <summary>Opens the unlock panel for <paramref name="seat"/>.</summary>
    public void OpenUnlockSeatPanel(Seat seat) => (unlockSeatPanel ?? UnlockSeatPanel.Instance)?.OpenUnlockPanel(seat);

    /// <summary>The replace button: the collection for the selected seat.</summary>
    public void ReplaceSelected()
    {
        if (selectedSeat is { seatType: not SeatType.Lock }) OpenRepalcePanel();
    }
}
