using System.Globalization;
using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// One team seat of the seat panel. Seats are consecutive children of one parent in team order: a seat's place
/// among its siblings is its index in the player's pet team. Locked, free, or holding a team pet.
/// </summary>
public sealed class Seat : Component
{
    public SeatType seatType;

    /// <summary>The lock display. Configured.</summary>
    public SceneObject? lockObj;

    /// <summary>What pulses once the seat can be unlocked: the lock's picture, else the whole lock display. Configured.</summary>
    public SceneObject? lockIcon;

    /// <summary>Shown once the seat can be unlocked; holds the control that opens the unlock panel. Configured.</summary>
    public SceneObject? canUnlock;

    /// <summary>Forms discovered (the tame count) before the seat can be unlocked. Configured.</summary>
    public int quantityLimit;

    /// <summary>Tame count " / " requirement; its parent object is the requirement display. Configured.</summary>
    public UIText? quantityLimitText;

    /// <summary>Rewarded advertisements that unlock the seat. Configured.</summary>
    public int adCount;

    /// <summary>Coins that unlock the seat. Configured.</summary>
    public int unlockCoin;

    /// <summary>The display of a free seat. Configured.</summary>
    public SceneObject? free;

    /// <summary>The seated pet's picture. Configured.</summary>
    public UIImage? head;

    /// <summary>"Level " and the seated pet's level. Configured.</summary>
    public UIText? levelText;

    /// <summary>The seat's frame; the code leaves it alone.</summary>
    public UIImage? frame;

    /// <summary>Selection highlight. Configured.</summary>
    public SceneObject? selectedImg;

    /// <summary>The seated pet, or none.</summary>
    public Pet? pet;

    /// <summary>The seat's index in the team: its place among its siblings.</summary>
    public int Index => Object.GetSiblingIndex();

    /// <summary>The tame count has reached the requirement of this locked seat.</summary>
    public bool IsUnlockable => seatType == SeatType.Lock && TameCount >= quantityLimit;

    private static int TameCount => GameManager.Instance?.tameCount ?? 0;

    /// <summary>Seats <paramref name="target"/> (or none) and redraws.</summary>
    public void Init(Pet? target)
    {
        pet = target;
        SeatStatus();
    }

    /// <summary>Redraws the seat for its state.</summary>
    public void SeatStatus()
    {
        switch (seatType)
        {
            case SeatType.Used:
                if (head is not null && pet is not null) head.Sprite = pet.info.Atla;
                if (levelText is not null) levelText.Text = GameText.Level(World, pet?.level ?? 0);
                head?.Object.SetActive(true);
                levelText?.Object.SetActive(true);
                free?.SetActive(false);
                lockObj?.SetActive(false);
                break;
            case SeatType.Free:
                head?.Object.SetActive(false);
                levelText?.Object.SetActive(false);
                free?.SetActive(true);
                lockObj?.SetActive(false);
                break;
            default:
                head?.Object.SetActive(false);
                levelText?.Object.SetActive(false);
                free?.SetActive(false);
                lockObj?.SetActive(true);
                DrawLock();
                break;
        }
    }

    private void DrawLock()
    {
        int tamed = TameCount;
        if (quantityLimitText is not null)
            quantityLimitText.Text = tamed.ToString(CultureInfo.InvariantCulture) + " / " + quantityLimit.ToString(CultureInfo.InvariantCulture);
        bool ready = tamed >= quantityLimit;
        canUnlock?.SetActive(ready);
        quantityLimitText?.Object.Parent?.SetActive(!ready);
        var pulse = lockIcon ?? lockObj;
        if (pulse is null) return;
        pulse.KillTweens();
        pulse.LocalScale = Vector3.One;
        if (ready) World.Tweens.Scale(pulse, new Vector3(0.8f), 1f).Loop(-1, LoopMode.Yoyo);
    }

    /// <summary>The seat's button: a click and the selection.</summary>
    public void SelectedSeat()
    {
        BackManager.Instance?.PlaySound("Click", 1f);
        Panel?.ShowSelectedSeat(this);
    }

    /// <summary>The button in <see cref="canUnlock"/>: opens the unlock panel for this seat.</summary>
    public void OpenUnlockPanel()
    {
        if (!IsUnlockable) return;
        Panel?.OpenUnlockSeatPanel(this);
    }

    /// <summary>
    /// Puts <paramref name="newPet"/> into this seat: the pet seated here goes to the collection and the new one
    /// takes its place in the team (or, for a free seat, joins at the end), then everything is saved.
    /// </summary>
    public void ConfirmReplace(Pet newPet)
    {
        var panel = Panel;
        if (panel?.selectedSeat is null) return;
        var team = GameManager.Instance?.player?.petList;
        if (team is null) return;
        if (pet is not null)
        {
            int i = Index;
            if (i < 0 || i >= team.Count) throw new InvalidOperationException($"seat {i} has a pet but the team has {team.Count}");
            team[i].RemoveTeam();
            team[i] = newPet;
        }
        else
        {
            GameManager.Instance!.player!.AddPetList(newPet);
        }
        newPet.AddTeam();
        seatType = SeatType.Used;
        pet = newPet;
        SeatStatus();
        PetManager.Instance?.SaveAllPet();
    }

    private static UITeamPanel? Panel => UIMrg.Instance?.teamPanel ?? UITeamPanel.Instance;
}
