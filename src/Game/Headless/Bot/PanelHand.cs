using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// The play bot's hand on the panels: it watches advertisements to their end, sits through an evolution, seats
/// new pets, opens seats for coins or advertisements, swaps a strong pet in from the collection, presses a
/// pet's evolution button when it lights up, and shuts whatever else opened. It only presses buttons, and it
/// waits a moment before each press, as a player reads before tapping.
/// </summary>
public sealed class PanelHand
{
    private const double ReadSeconds = 0.6;
    private const double TeamCheckEvery = 20;
    private const double EvolveEvery = 15;

    /// <summary>A collection pet with this much more promise than the weakest team pet is swapped in.</summary>
    private const float SwapMargin = 1.3f;

    /// <summary>
    /// What a player reads off the seat details and weighs: health times blow per second that the pet's form
    /// reaches at its level cap. A fresh catch of a later map promises more than a veteran of Map1 at its cap,
    /// and it only grows by fighting in the team.
    /// </summary>
    public static float Strength(Pet pet)
    {
        int cap = Math.Max(pet.level, pet.info.MaxLevel);
        return (float)Pet.MaxHPAt(pet.info, cap) * Pet.ATAt(pet.info, cap) / Math.Max(0.1f, pet.info.AS);
    }

    private readonly World world;
    private double readyAt = double.NaN;
    private double nextTeamCheck;
    private double nextEvolve;
    private bool managing;

    public PanelHand(World world) => this.world = world;

    public int Presses { get; private set; }
    public int SeatsBought { get; private set; }
    public int AdsWatched { get; private set; }
    public int Swaps { get; private set; }
    public int EvolutionsStarted { get; private set; }

    private double Now => world.Time.Now;

    /// <summary>True while a panel or advertisement holds the screen (the bot keeps its hands off the joystick).</summary>
    public bool Busy()
    {
        if (Card() is { } card && Shown(card))
        {
            // The reward comes only once the countdown has run out and the card is closed.
            if (card.closeButton is { } close && Shown(close)) Press(close, () => AdsWatched++);
            return true;
        }
        if (UIMrg.Instance is not { } panels) return false;
        if (panels.evolutionPanel is { } evolution && Shown(evolution))
        {
            if (evolution.closeBtn?.GetComponent<UIButton>() is { IsInteractable: true } done) Press(done);
            return true;
        }
        if (panels.newAnimalPanel is { } fresh && Shown(fresh))
        {
            var choice = fresh.ok is { ActiveInHierarchy: true } ? fresh.ok : fresh.operation;
            var button = choice?.FindDescendant(fresh.ok == choice ? "OkButton" : "ToTeam")?.GetComponent<UIButton>();
            Press(button);
            managing = fresh.ok != choice;
            return true;
        }
        if (panels.teamPanel is { } team && Shown(team))
        {
            ManageTeam(team);
            return true;
        }
        if (panels.atlasPanel is { } atlas && Shown(atlas))
        {
            Press(atlas.Object.FindChild("Win/Close")?.GetComponent<UIButton>());
            return true;
        }
        readyAt = double.NaN;
        return false;
    }

    /// <summary>Between goals: opens the seat panel when there is seating to do, or presses a lit evolution button.</summary>
    public bool Initiate(Player player)
    {
        if (UIMrg.Instance is not { } panels) return false;
        // The button asks for an advertisement: pressed only when one is ready, as a player waits for it.
        if (Now >= nextEvolve && AdReady && player.petList.FirstOrDefault(CanEvolve) is { } pet && !player.petList.Any(p => p.isBattle))
        {
            nextEvolve = Now + EvolveEvery;
            if (pet.petInfo?.evolutionBtn?.GetComponent<UIButton>() is { IsInteractable: true } evolve)
            {
                Click(evolve);
                EvolutionsStarted++;
                return true;
            }
        }
        if (Now < nextTeamCheck || panels.teamPanel is not { } team) return false;
        nextTeamCheck = Now + TeamCheckEvery;
        if (!SeatingToDo(team, player)) return false;
        if (panels.mainPanel?.teamButton is not { IsInteractable: true } open) return false;
        managing = true;
        Click(open);
        return true;
    }

    private static bool CanEvolve(Pet pet) =>
        pet is { isDeath: false, evolutionLevel: <= 1 } && PetStatusEntry.OffersEvolution(pet.level, pet.info) &&
        UIEvolutionPanel.HasNextForm(pet);

    private static IEnumerable<Pet> Collection() =>
        PetManager.Instance?.petList.Where(p => p is { level: > 0, isTeam: false }) ?? [];

    private bool SeatingToDo(UITeamPanel team, Player player)
    {
        var waiting = Collection().ToList();
        int places = GameManager.Instance?.maxPetCount ?? 0;
        if (waiting.Count > 0 && player.petList.Count < places) return true;
        if (waiting.Count > 0 && player.petList.Count > 0 && !player.petList.Any(p => p.isBattle || p.isDeath) &&
            waiting.Max(Strength) >= player.petList.Min(Strength) * SwapMargin) return true;
        return NextLockedSeat(team) is { } seat && seat.IsUnlockable && (CanAfford(seat) || AdReady);
    }

    // The seat's unlock control, as the panel shows it: the bot reads the panel, not the rule behind it (a seat
    // drawn before the last tame shows no control until the panel is opened again).
    private static bool ShowsUnlock(Seat seat) => seat.canUnlock is { ActiveInHierarchy: true };

    private static Seat? NextLockedSeat(UITeamPanel team) => team.teamList.FirstOrDefault(s => s is { seatType: SeatType.Lock });

    // Coins go to seats only when the grounds are not waiting for them.
    private static bool CanAfford(Seat seat) => CoinManager.totalCoin >= seat.unlockCoin + 40;

    private static bool AdReady => AdsManager.Instance is { IsLoaded: true };

    /// <summary>One step of seating: fill a free seat, swap the weakest pet, open the next seat, else close.</summary>
    private void ManageTeam(UITeamPanel team)
    {
        var player = GameManager.Instance?.player;
        if (team.unlockSeatPanel is { } unlock && Shown(unlock))
        {
            if (unlock.selectedSeat is { } seat && CanAfford(seat))
                Press(unlock.win?.FindChild("Buy")?.GetComponent<UIButton>(), () => SeatsBought++);
            else if (AdReady) Press(unlock.win?.FindChild("Ads")?.GetComponent<UIButton>());
            else Press(unlock.win?.FindChild("Close")?.GetComponent<UIButton>());
            return;
        }
        if (team.replacePanel is { } replace && Shown(replace))
        {
            var best = replace.replaceItemList.Where(i => Shown(i) && i.pet is not null).MaxBy(i => Strength(i.pet!));
            if (best is not null) Press(best.GetComponent<UIButton>(), () => Swaps++);
            else Press(replace.win?.Object.FindChild("Close")?.GetComponent<UIButton>());
            return;
        }
        if (!managing || player is null)
        {
            Press(team.btns?.FindChild("Close")?.GetComponent<UIButton>());
            return;
        }
        var waiting = Collection().ToList();
        var free = team.teamList.FirstOrDefault(s => s is { seatType: SeatType.Free });
        if (waiting.Count > 0 && free is not null)
        {
            Press(free.GetComponent<UIButton>());
            return;
        }
        if (waiting.Count > 0 && player.petList.Count > 0)
        {
            var weakest = team.teamList.Where(s => s is { seatType: SeatType.Used, pet: not null }).MinBy(s => Strength(s.pet!));
            if (weakest?.pet is { isBattle: false, isDeath: false } seated && waiting.Max(Strength) >= Strength(seated) * SwapMargin)
            {
                if (team.selectedSeat != weakest) Press(weakest.GetComponent<UIButton>());
                else Press(team.btns?.FindChild("Replace")?.GetComponent<UIButton>());
                return;
            }
        }
        if (NextLockedSeat(team) is { IsUnlockable: true } locked && ShowsUnlock(locked) && (CanAfford(locked) || AdReady))
        {
            Press(locked.canUnlock?.GetComponent<UIButton>());
            return;
        }
        managing = false;
        Press(team.btns?.FindChild("Close")?.GetComponent<UIButton>());
    }

    private SponsorCard? card;
    private bool cardLooked;

    // The card lives on the lasting advertising object: looked for once, and again only if it went away.
    private SponsorCard? Card()
    {
        if (card is { IsDestroyed: false }) return card;
        if (cardLooked && card is null && world.Time.FrameCount % 600 != 0) return null;
        cardLooked = true;
        card = world.FindFirst<SponsorCard>(includeInactive: true);
        return card;
    }

    private static bool Shown(Component? c) => c is { IsDestroyed: false } && c.Object.ActiveInHierarchy;

    private static bool Shown(SceneObject? o) => o is { IsDestroyed: false, ActiveInHierarchy: true };

    /// <summary>Presses once the panel has been read for a moment; the next press waits again.</summary>
    private void Press(UIButton? button, Action? pressed = null)
    {
        if (double.IsNaN(readyAt)) readyAt = Now + ReadSeconds;
        if (Now < readyAt || button is null) return;
        if (Click(button)) pressed?.Invoke();
        readyAt = Now + ReadSeconds;
    }

    private bool Click(UIButton button)
    {
        if (!button.Click()) return false;
        Presses++;
        return true;
    }
}
