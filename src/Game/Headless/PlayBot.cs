using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// An automatic player for headless play: it only presses, drags and taps, as a player would. Each second it
/// picks the first goal that applies: heal a hurt team, pay open an affordable ground, sell the goods at the
/// stall once they are worth it, tame a reachable animal, see a villager who has a mission to give, finish or work on, fight in an open ground while the team is fit,
/// work a full ore heap or fruit tree, else stroll. Advertisements, seats and evolutions come first
/// (<see cref="PanelHand"/>), then a popup is answered (the day's sign-in claimed, a mission accepted or
/// finished, the task panel's rewards collected when its notice shows); a goal that brings neither movement
/// nor gain for a while is set aside for a minute.
/// Call <see cref="BeforeFrame"/> once before every world step, like input. Its only chance is the world's
/// random source, so a seeded world plays the same game every run.
/// </summary>
public sealed class PlayBot
{
    /// <summary>Seconds without movement or gain after which the goal is given up.</summary>
    public const double StuckSeconds = 8;

    /// <summary>Seconds a given-up target is left alone.</summary>
    public const double SetAsideSeconds = 60;

    private const double DecideEvery = 1;
    private const double WalkTimeout = 40;
    private const double PopupReadSeconds = 0.6;
    private const double GatherBreak = 90;
    private const double VillagerBreak = 45;
    private const float FitShare = 0.7f;
    private const float LowShare = 0.4f;

    /// <summary>Coins the goods held must bring before the bot walks to the stall.</summary>
    public const int SellWorth = 60;

    private const double SaleTapEvery = 0.3;

    private readonly World world;
    private readonly JoystickDriver stick;
    private readonly Dictionary<SceneObject, double> setAside = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, (double At, bool Reachable)> reachCache = new(ReferenceEqualityComparer.Instance);
    private readonly List<Vector3> probePath = [];
    private BotGoal? goal;
    private double nextDecision;
    private double popupSeen = double.NaN;
    private bool healing;
    private double lastGather;
    private double lastVillager;
    private Vector3 stuckAnchor;
    private long stuckProgress = long.MinValue;
    private double stuckSince;
    private double lastSaleTap;

    public PlayBot(World world)
    {
        this.world = world;
        stick = new JoystickDriver(world);
        hand = new PanelHand(world);
    }

    private readonly PanelHand hand;

    /// <summary>What the bot did on the panels: seats, advertisements, evolutions.</summary>
    public PanelHand Hand => hand;

    /// <summary>The goal being followed, for messages and tests.</summary>
    public BotGoal? Goal => goal;

    /// <summary>How many goals were given up as stuck.</summary>
    public int StuckCount { get; private set; }

    /// <summary>How many goals were started, by kind.</summary>
    public Dictionary<BotGoalKind, int> GoalsStarted { get; } = [];

    /// <summary>Missions accepted, missions finished, daily tasks collected and sign-ins claimed.</summary>
    public int MissionsAccepted { get; private set; }
    public int MissionsFinished { get; private set; }
    public int TasksClaimed { get; private set; }
    public int SignInsClaimed { get; private set; }

    /// <summary>How many popups were closed.</summary>
    public int PopupsClosed { get; private set; }

    /// <summary>Told of every new goal and every goal given up, for following a run.</summary>
    public Action<string>? Trace { get; set; }

    /// <summary>Each map entered: its scene, the game seconds at arrival, the team's levels and the forms found then.</summary>
    public List<(string Scene, double GameSeconds, int[] TeamLevels, int Tames)> Arrivals { get; } = [];

    /// <summary>Each map finished: its scene and the game seconds when everything was open, tamed and beaten.</summary>
    public List<(string Scene, double GameSeconds)> Finished { get; } = [];

    private double Now => world.Time.Now;

    public void BeforeFrame()
    {
        if (ReadStory()) return;
        var player = FindPlayer();
        if (player is null || stickArea is not { IsDestroyed: false } || !stickArea.Object.ActiveInHierarchy)
        {
            // The map is loading.
            stick.Release();
            goal = null;
            return;
        }
        if (hand.Busy())
        {
            stick.Release();
            return;
        }
        if (ClosePopup()) return;
        if (OpenTasksWhenNoticed()) return;

        teamLevels = TeamLevels(player);
        WatchForStuck(player);
        if (hand.Initiate(player))
        {
            stick.Release();
            return;
        }
        if (goal is null || Now >= nextDecision)
        {
            nextDecision = Now + DecideEvery;
            var next = Decide(player);
            if (goal is null || !goal.Same(next))
            {
                goal = next;
                Trace?.Invoke(next.Kind == BotGoalKind.Heal ? $"{Now,7:0.0} {next} {TeamHealth(player)}" : $"{Now,7:0.0} {next}");
                GoalsStarted[next.Kind] = GoalsStarted.GetValueOrDefault(next.Kind) + 1;
                stick.ForgetPath();
            }
        }
        Act(player, goal!);
    }

    // What the bot reads every frame, looked up again when the scene changes.
    private Player? cachedPlayer;
    private GestureBaseController? stickArea;
    private UIBagPanel? bagPanel;
    private UISignInPanel? signInPanel;
    private UIMissionPanel? missionPanel;
    private UITaskPanel? taskPanel;
    private UIMainPanel? mainPanel;
    private List<MissionNPC> villagers = [];
    private UIMapPanel? mapPanel;
    private List<Ground> grounds = [];
    private List<Stall> stalls = [];
    private SellPanel? sellPanel;
    private double taskPanelOpened = double.NegativeInfinity;

    private Player? FindPlayer()
    {
        if (cachedPlayer is { IsDestroyed: false } && cachedPlayer.Object.ActiveInHierarchy) return cachedPlayer;
        cachedPlayer = world.FindFirst<Player>();
        if (cachedPlayer is null) return null;
        stickArea = world.FindFirst<GestureBaseController>(includeInactive: true);
        bagPanel = world.FindFirst<UIBagPanel>(includeInactive: true);
        signInPanel = world.FindFirst<UISignInPanel>(includeInactive: true);
        missionPanel = world.FindFirst<UIMissionPanel>(includeInactive: true);
        taskPanel = world.FindFirst<UITaskPanel>(includeInactive: true);
        mainPanel = world.FindFirst<UIMainPanel>(includeInactive: true);
        villagers = world.FindAll<MissionNPC>(includeInactive: true);
        grounds = world.FindAll<Ground>(includeInactive: true);
        stalls = world.FindAll<Stall>(includeInactive: true);
        sellPanel = world.FindFirst<SellPanel>(includeInactive: true);
        mapPanel = world.FindFirst<UIMapPanel>(includeInactive: true);
        var scene = cachedPlayer.Object.Scene?.Name ?? "";
        // The team arrives as it left the last map (the new map seats its pets a moment later).
        if (Arrivals.Count == 0 || Arrivals[^1].Scene != scene) Arrivals.Add((scene, Now, teamLevels, StoreKeys.Tame.Load()));
        setAside.Clear();
        reachCache.Clear();
        return cachedPlayer;
    }

    private int[] teamLevels = [];

    private int[] TeamLevels(Player player)
    {
        var team = player.petList;
        bool same = team.Count == teamLevels.Length;
        for (int i = 0; same && i < team.Count; i++) same = team[i].level == teamLevels[i];
        return same ? teamLevels : team.Select(p => p.level).ToArray();
    }

    private static bool Shown(Component? c) => c is { IsDestroyed: false } && c.Object.ActiveInHierarchy;

    /// <summary>The team's hit points for the trace: name, hit points / full, and whether it is fighting or down.</summary>
    private static string TeamHealth(Player player) => string.Join(' ', player.petList.Select(p =>
        $"{p.Object.Name}:{p.HP}/{p.maxHP}{(p.isDeath ? "x" : p.isBattle ? "!" : "")}"));

    // ---- popups ------------------------------------------------------------------------------------

    /// <summary>True while a popup covers the joystick: the bot lets go, reads it a moment, then taps it shut.</summary>
    private bool ClosePopup()
    {
        // An advertisement over the game: watched to its end, then closed with its button, as a player would.
        if (world.FindFirst<LocalAdNetwork>() is { IsShowing: true } ad)
        {
            stick.Release();
            if (ad.CanClose && world.Services.Get<UIPointerRouter>()?.Tap("SponsorCanvas/Card/Win/Close") == true) PopupsClosed++;
            return true;
        }
        if (world.FindFirst<UIReviewDialog>() is { } review)
        {
            stick.Release();
            review.Pick(5);
            PopupsClosed++;
            return true;
        }
        string? button = null;
        Action? counted = null;

        if (Shown(signInPanel))
        {
            var today = signInPanel!.rewardsList.FirstOrDefault(d => d is { isToday: true });
            button = today is not null ? "SignInPanel/Win/Cells/" + today.Object.Name : "SignInPanel/Win/CloseButton";
            if (today is not null) counted = () => SignInsClaimed++;
        }
        else if (Shown(missionPanel))
        {
            if (missionPanel!.acceptButton is { } accept && accept.Object.ActiveInHierarchy)
            {
                button = "MissionPanel/Win/Offer/AcceptButton";
                if (missionPanel.selectedMissionData is { Status: MissionStatus.Lock }) counted = () => MissionsAccepted++;
            }
            else if (missionPanel.finishButton is { } finish && finish.Object.ActiveInHierarchy)
            {
                button = "MissionPanel/Win/Close/FinishButton";
                counted = () => MissionsFinished++;
            }
            else
            {
                button = "MissionPanel/Win/CloseButton";
            }
        }
        else if (Shown(taskPanel))
        {
            var ready = taskPanel!.taskList.FirstOrDefault(t => t is { taskData.Status: TaskStatus.Completed } && t.Object.ActiveSelf);
            if (ready?.rewardBtn is not null)
            {
                button = "TaskPanel/Win/TaskPage/List/" + ready.Object.Name + "/RewardButton";
                counted = () => TasksClaimed++;
            }
            else
            {
                button = "TaskPanel/Win/CloseButton";
            }
        }
        else if (Shown(bagPanel))
            button = "BagCanvas/BagPanel/Win/Face/Close";
        else if (Shown(mapPanel))
            button = MapPanelChoice();
        if (button is null)
        {
            popupSeen = double.NaN;
            return false;
        }
        stick.Release();
        if (double.IsNaN(popupSeen))
        {
            popupSeen = Now;
            return true;
        }
        if (button.Length == 0 || Now - popupSeen < PopupReadSeconds) return true;
        if (world.Services.Get<UIPointerRouter>()?.Tap(button) == true)
        {
            PopupsClosed++;
            counted?.Invoke();
        }
        else world.Log.Warning($"Play bot: could not tap '{button}' to close a popup");
        popupSeen = Now; // a popup that stays open is tapped again a little later
        return true;
    }

    /// <summary>The story intro, when it is told: next after each page, start at the end.</summary>
    private bool ReadStory()
    {
        if (world.FindFirst<UIStoryPanel>() is null) return false;
        var router = world.Services.Get<UIPointerRouter>();
        if (router?.FindWidget("StartButton") is not null) router.Tap("StartButton");
        else if (router?.FindWidget("NextButton") is not null) router.Tap("NextButton");
        return true;
    }

    /// <summary>The task notice shows: open the task panel (at most every half minute) to collect.</summary>
    private bool OpenTasksWhenNoticed()
    {
        if (mainPanel?.taskTip is not { } tip || !tip.ActiveInHierarchy || Now - taskPanelOpened < 30) return false;
        taskPanelOpened = Now;
        stick.Release();
        return world.Services.Get<UIPointerRouter>()?.Tap("TaskButton") == true;
    }

    /// <summary>At the exit: the next map once its entry has coloured in (after the scroll); otherwise close.</summary>
    private string MapPanelChoice()
    {
        const string content = "MapPanel/Win/Face/View/Content/";
        int now = GameManager.Instance?.nowMapLevel ?? 1;
        if (goal is not { Kind: BotGoalKind.Travel }) return "MapPanel/Win/Face/Close";
        if (mapPanel!.isNext && now < mapPanel.mapList.Count && !double.IsNaN(popupSeen) && Now - popupSeen < 2.6)
            return ""; // still scrolling: wait
        if (mapPanel.isNext && now < mapPanel.mapList.Count && mapPanel.mapList[now].mapIcon?.GetComponent<UIButton>() is { Interactable: true })
            return content + mapPanel.mapList[now].Object.Name + "/Icon";
        return "MapPanel/Win/Face/Close";
    }

    /// <summary>Every ground open, nobody left to tame, the boss down: the exit, when there is one.</summary>
    private SceneObject? ExitWhenDone()
    {
        foreach (var g in grounds)
            if (g.type is GroundType.CoinLock or GroundType.PetLock) return null;
        if (TameSpots().Any()) return null;
        if (Boss() is not null) return null;
        var exit = world.FindWithTag("End");
        return exit is { ActiveInHierarchy: true } ? exit : null;
    }

    private Enemy? Boss()
    {
        foreach (var e in world.FindAll<Enemy>())
            if (e is { isBoss: true, isDeath: false } && e.Object.ActiveInHierarchy) return e;
        return null;
    }

    // ---- choosing ----------------------------------------------------------------------------------

    private BotGoal Decide(Player player)
    {
        var team = player.petList;
        bool anyDead = team.Any(p => p.isDeath);
        bool anyLow = team.Any(p => !p.isDeath && p.HP < p.maxHP * LowShare);
        bool fit = team.Count > 0 && team.All(p => !p.isDeath && p.HP >= p.maxHP * FitShare);
        var from = player.Object.Position;
        var enemy = NearestEnemy(from);
        // Hurt but not badly: worth a walk to the spot only when there is a fight to go back to.
        // Standing at a gate, a player keeps paying while the pets fight; only a pet down or nearly so sends them off.
        bool paying = goal is { Kind: BotGoalKind.Pay } && !double.IsNaN(goal.Arrived);
        if (anyDead || anyLow || (!fit && team.Count > 0 && enemy is not null && !paying)) healing = true;
        if (healing && team.All(p => !p.isDeath && p.HP >= p.maxHP)) healing = false;

        // Stepping off a healing spot to walk on again is part of healing: finish it.
        if (goal is { Kind: BotGoalKind.Wander } stroll && healing && double.IsNaN(stroll.Arrived) && Now - stroll.Started < 5) return stroll;
        if (healing && goal is { Kind: BotGoalKind.Heal } walkingToHeal) return walkingToHeal;
        // A spot inside a ground full of enemies heals no one for long: the quiet ones first.
        if (healing && (Nearest(from, HealingSpots().Where(Quiet)) ?? Nearest(from, HealingSpots())) is { } spot)
            return HealAt(player, spot);

        if (CheapestPayable() is { } gate)
            return Keep(BotGoalKind.Pay, gate.Object, 0.6f, gate.ground);

        if (GoodsWorth() >= SellWorth && Nearest(from, OpenStalls()) is { } stall)
            return KeepAt(BotGoalKind.Sell, stall, StallSpot(stall), 1.2f);

        if (Nearest(from, TameSpots()) is { } wild)
            return Keep(BotGoalKind.Tame, wild, 0.4f);

        if (ExitWhenDone() is { } exit && fit)
        {
            var scene = player.Object.Scene?.Name ?? "";
            if (!Finished.Any(f => f.Scene == scene)) Finished.Add((scene, Now));
            return Keep(BotGoalKind.Travel, exit, 0.6f);
        }
        // Everything open and tamed but the boss: take the team to it when it is whole.
        if (fit && Boss() is { } boss && grounds.All(g => g.type is not (GroundType.CoinLock or GroundType.PetLock)) && !TameSpots().Any())
            return Keep(BotGoalKind.Fight, boss.Object, 3f);

        // Villagers take their turn between chores, so the first minute still goes to the heaps and trees.
        var villager = Nearest(from, VillagersToSee());
        if (villager is not null && Now - lastVillager > VillagerBreak)
            return Keep(BotGoalKind.Villager, villager, 0.6f);

        var resource = Nearest(from, FullResources());
        bool choresDue = Now - lastGather > GatherBreak;
        if (fit && !(choresDue && resource is not null) && enemy is not null)
            return Keep(BotGoalKind.Fight, enemy.Object, 3f, enemy.ground);

        if (resource is not null) return Keep(BotGoalKind.Gather, resource, 1.8f);

        if (villager is not null) return Keep(BotGoalKind.Villager, villager, 0.6f);

        return Stroll(from, 6f);
    }

    /// <summary>
    /// The way to heal at <paramref name="spot"/>: the player's own touch revives the pets that are down; a hurt
    /// pet heals only by touching the spot itself, and pets trail the player on fixed slots up to a few units
    /// away, so the player stands where the hurt pet's slot lies on the spot, one pet after another.
    /// </summary>
    private BotGoal HealAt(Player player, SceneObject spot)
    {
        var team = player.petList;
        if (team.Any(p => p.isDeath)) return Keep(BotGoalKind.Heal, spot, 0.8f);
        var hurt = team.FirstOrDefault(p => p is { isBattle: false } && p.HP < p.maxHP) ?? team.FirstOrDefault(p => p.HP < p.maxHP);
        var slots = player.petsPositionList;
        if (hurt is null || hurt.listIndex < 0 || hurt.listIndex >= slots.Count) return Keep(BotGoalKind.Heal, spot, 0.8f);
        var stand = spot.Position - slots[hurt.listIndex];
        stand.Y = player.Object.Position.Y;
        if (!ReachablePoint(player.Object.Position, stand)) return Keep(BotGoalKind.Heal, spot, 0.8f);
        return KeepAt(BotGoalKind.Heal, spot, stand, 0.5f);
    }

    /// <summary>The current goal when it is the same, so its progress is kept; otherwise a new one.</summary>
    private BotGoal Keep(BotGoalKind kind, SceneObject target, float within, Ground? ground = null)
    {
        if (goal is not null && goal.Kind == kind && goal.Target == target) return goal;
        return new BotGoal(kind, target, target.Position, within, Now) { Ground = ground };
    }

    /// <summary>As <see cref="Keep"/>, for a goal at a point beside its target (the stall's area lies in front of it).</summary>
    private BotGoal KeepAt(BotGoalKind kind, SceneObject target, Vector3 point, float within)
    {
        if (goal is not null && goal.Kind == kind && goal.Target == target && goal.AtPoint && goal.Point == point) return goal;
        return new BotGoal(kind, target, point, within, Now) { AtPoint = true };
    }

    /// <summary>Coins the goods held would bring at the stall.</summary>
    private static int GoodsWorth()
    {
        int worth = 0;
        if (ItemsManager.Instance is { } items)
            foreach (var item in items.itemList)
                if (item.type is GoodsType.Ore or GoodsType.Fruit && item.Count > 0) worth += item.Count * item.Price;
        return worth;
    }

    private IEnumerable<SceneObject> OpenStalls()
    {
        foreach (var stall in stalls)
            if (!stall.IsDestroyed && stall.Object.ActiveInHierarchy) yield return stall.Object;
    }

    /// <summary>The middle of the stall's area, where the trade panel opens.</summary>
    private static Vector3 StallSpot(SceneObject stall) =>
        stall.GetComponent<SphereVolume>() is { } area ? stall.Position + area.Center : stall.Position;

    /// <summary>Taps the sell button of one row that still holds goods; false when none is left.</summary>
    private bool TapNextSale()
    {
        if (sellPanel is null || !Shown(sellPanel)) return true; // not open yet: keep standing
        foreach (var row in sellPanel.sellItemList)
        {
            if (row is not { item: { Count: > 0 } } || !row.Object.ActiveInHierarchy) continue;
            if (row.SellButton is not { IsInteractable: true } button) continue;
            if (world.Services.Get<UIPointerRouter>()?.Tap(WidgetPath(button.Object)) != true)
                world.Log.Warning($"Play bot: could not tap the sell button of {row.item.name}");
            return true;
        }
        return false;
    }

    /// <summary>The path of a widget from its canvas, as a tap names it.</summary>
    private static string WidgetPath(SceneObject widget)
    {
        var parts = new List<string>();
        for (var o = widget; o is not null; o = o.Parent)
        {
            parts.Add(o.Name);
            if (o.GetComponent<UICanvas>() is not null) break;
        }
        parts.Reverse();
        return string.Join('/', parts);
    }

    private BotGoal Stroll(Vector3 from, float reach)
    {
        for (int attempt = 0; attempt < 8; attempt++)
        {
            float angle = world.Random.Range(0f, MathF.Tau);
            var point = from + new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * reach;
            if (ReachablePoint(from, point)) return new BotGoal(BotGoalKind.Wander, null, point, 0.8f, Now);
        }
        // Nowhere to go from here: back toward the start of the map.
        return new BotGoal(BotGoalKind.Wander, null, new Vector3(0, from.Y, 0), 0.8f, Now);
    }

    private IEnumerable<SceneObject> HealingSpots()
    {
        foreach (var o in world.AllObjects())
            if (o.Tag == "Health" && o.ActiveInHierarchy && !o.IsDestroyPending) yield return o;
    }

    private static bool Quiet(SceneObject spot) =>
        spot.GetComponentInParent<Ground>() is not { } ground || !ground.enemyList.Any(e => e is { isDeath: false });

    private IEnumerable<SceneObject> TameSpots()
    {
        foreach (var tame in world.FindAll<Tame>())
            if (!tame.isTamed && tame.Object.Tag == "Tame") yield return tame.Object;
    }

    private IEnumerable<SceneObject> VillagersToSee()
    {
        foreach (var npc in villagers)
            if (!npc.IsDestroyed && npc.Object.ActiveInHierarchy && HasBusiness(npc)) yield return npc.Object;
    }

    /// <summary>A villager worth walking into: a mission to accept or finish, or a running one it takes part in.</summary>
    private bool HasBusiness(MissionNPC npc)
    {
        if (npc.missionData is not { } m) return false;
        switch (m.Status)
        {
            case MissionStatus.Lock or MissionStatus.Completed:
                return true;
            case MissionStatus.Uncompleted:
                if (npc.GetComponent<CollectionNPC>() is { needItem: { } item })
                    return ItemsManager.Instance?.GetCountByName(item.name) > 0;
                if (npc.GetComponent<RescueNPC>() is { } rescue) return rescue.isInjured;
                // A challenge: the guards show near the villager and the pets fight them.
                return m.Type == MissionType.Challenge && cachedPlayer is { petList.Count: > 0 } p && p.petList.Any(x => !x.isDeath);
            default:
                return false;
        }
    }

    private IEnumerable<SceneObject> FullResources()
    {
        foreach (var heap in world.FindAll<OreHeap>())
            if (heap.level > 0 && heap.col is not { Enabled: false } && heap.Object.Tag == "Ore") yield return heap.Object;
        foreach (var tree in world.FindAll<FruitTree>())
            if (tree.col is { Enabled: true } && tree.Object.Tag == "Tree") yield return tree.Object;
    }

    /// <summary>The gate of the locked ground with the least still to pay, when the coins cover it and it can be reached.</summary>
    private Barrier? CheapestPayable()
    {
        Barrier? best = null;
        int bestMissing = int.MaxValue;
        foreach (var barrier in world.FindAll<Barrier>())
        {
            var ground = barrier.ground;
            if (ground is not { type: GroundType.CoinLock }) continue;
            int missing = ground.NeedCoin - ground.nowCoin;
            if (missing <= 0 || missing > CoinManager.totalCoin || missing >= bestMissing) continue;
            if (!Usable(barrier.Object)) continue;
            best = barrier;
            bestMissing = missing;
        }
        return best;
    }

    private Enemy? NearestEnemy(Vector3 from)
    {
        Enemy? best = null;
        float bestDistance = float.MaxValue;
        foreach (var ground in grounds)
        {
            if (ground.IsDestroyed || !ground.Object.ActiveInHierarchy) continue;
            if (ground.type is not (GroundType.Unlock or GroundType.Default)) continue;
            foreach (var enemy in ground.enemyList)
            {
                if (enemy is not { isDeath: false, IsDestroyed: false } || !enemy.Object.ActiveInHierarchy) continue;
                float d = JoystickDriver.FlatDistance(from, enemy.Object.Position);
                if (d >= bestDistance || IsSetAside(enemy.Object)) continue;
                best = enemy;
                bestDistance = d;
            }
        }
        return best;
    }

    private SceneObject? Nearest(Vector3 from, IEnumerable<SceneObject> candidates)
    {
        SceneObject? best = null;
        float bestDistance = float.MaxValue;
        foreach (var o in candidates)
        {
            float d = JoystickDriver.FlatDistance(from, o.Position);
            if (d >= bestDistance || !Usable(o)) continue;
            best = o;
            bestDistance = d;
        }
        return best;
    }

    private bool IsSetAside(SceneObject o) => setAside.TryGetValue(o, out var until) && Now < until;

    /// <summary>Not set aside and reachable on the grid (reachability is remembered for a few seconds).</summary>
    private bool Usable(SceneObject o)
    {
        if (IsSetAside(o)) return false;
        if (reachCache.TryGetValue(o, out var known) && Now - known.At < 5) return known.Reachable;
        var player = cachedPlayer;
        bool reachable = player is not null && ReachablePoint(player.Object.Position, o.Position);
        reachCache[o] = (Now, reachable);
        return reachable;
    }

    /// <summary>A path reaches the point, or ends close enough to it to stand there.</summary>
    private bool ReachablePoint(Vector3 from, Vector3 to)
    {
        var grid = world.FindFirst<NavGrid>();
        if (grid is null || !grid.IsScanned) return true; // nothing to ask: try walking
        probePath.Clear();
        var status = grid.FindPath(from, to, probePath);
        if (status == NavPathStatus.Complete) return true;
        return status == NavPathStatus.Partial && probePath.Count > 0 && JoystickDriver.FlatDistance(probePath[^1], to) <= 1.5f;
    }

    // ---- acting ------------------------------------------------------------------------------------

    private void Act(Player player, BotGoal g)
    {
        if (!StillWorthIt(g))
        {
            Finish(g);
            return;
        }
        var from = player.Object.Position;
        float distance = JoystickDriver.FlatDistance(from, g.Where);
        if (double.IsNaN(g.Arrived))
        {
            if (distance <= g.Within)
            {
                g.Arrived = Now;
                stick.Release();
                return;
            }
            if (Now - g.Started > WalkTimeout)
            {
                GiveUp(g, "could not get there");
                return;
            }
            stick.WalkToward(from, g.Where);
            return;
        }

        // There: stand still and let the game do its work, unless pushed off or the target moved on.
        if (distance > g.Within + 1.5f)
        {
            g.Arrived = double.NaN;
            return;
        }
        stick.Release();
        double held = Now - g.Arrived;
        switch (g.Kind)
        {
            case BotGoalKind.Heal when held > 2.5 && g.AtPoint:
                // The pet has had time to reach its slot on the spot: the next hurt one.
                Finish(g);
                break;
            case BotGoalKind.Heal when held > 2.5:
                // Revival happens on entering the spot: step off and walk on again.
                goal = Stroll(from, 4f);
                break;
            case BotGoalKind.Wander:
                Finish(g);
                break;
            case BotGoalKind.Sell when held > 0.5 && Now - lastSaleTap >= SaleTapEvery:
                lastSaleTap = Now;
                if (!TapNextSale()) Finish(g);
                else if (held > 15) GiveUp(g, "the stall would not buy");
                break;
            case BotGoalKind.Travel when held > 10:
                GiveUp(g, "the exit opened nothing");
                break;
            case BotGoalKind.Pay:
                // A big gate takes a minute of streaming coins: wait as long as they keep going in.
                if (g.Ground is { } paid && paid.nowCoin != g.Paid)
                {
                    g.Paid = paid.nowCoin;
                    g.PaidChanged = Now;
                }
                else if (Now - g.PaidChanged > 10) GiveUp(g, "no coin went in");
                break;
            case BotGoalKind.Villager when held > 12:
            case BotGoalKind.Gather when held > 20:
            case BotGoalKind.Tame when held > 10:
                GiveUp(g, "nothing came of standing there");
                break;
        }
    }

    /// <summary>False once the goal is reached or pointless.</summary>
    private bool StillWorthIt(BotGoal g)
    {
        var t = g.Target;
        if (t is not null && (t.IsDestroyed || !t.ActiveInHierarchy)) return false;
        switch (g.Kind)
        {
            case BotGoalKind.Heal:
                return healing;
            case BotGoalKind.Pay:
                return g.Ground is { type: GroundType.CoinLock } ground && ground.nowCoin < ground.NeedCoin && CoinManager.totalCoin > 0;
            case BotGoalKind.Tame:
                return t?.GetComponent<Tame>() is { isTamed: false };
            case BotGoalKind.Fight:
                return t?.GetComponent<Enemy>() is { isDeath: false };
            case BotGoalKind.Sell:
                return GoodsWorth() > 0;
            case BotGoalKind.Villager:
                return t?.GetComponent<MissionNPC>() is { } npc && HasBusiness(npc);
            case BotGoalKind.Gather:
                if (t?.GetComponent<OreHeap>() is { } heap) return heap.level > 0 && heap.col is not { Enabled: false };
                return t?.GetComponent<FruitTree>() is { col.Enabled: true };
            default:
                return true;
        }
    }

    private void Finish(BotGoal g)
    {
        if (g.Kind == BotGoalKind.Gather) lastGather = Now;
        if (g.Kind == BotGoalKind.Villager) lastVillager = Now;
        goal = null;
        nextDecision = Now;
    }

    private void GiveUp(BotGoal g, string why)
    {
        StuckCount++;
        if (g.Kind == BotGoalKind.Villager) lastVillager = Now;
        if (g.Target is { } t) setAside[t] = Now + SetAsideSeconds;
        Trace?.Invoke($"{Now,7:0.0} gave up {g}: {why}");
        stick.Release();
        goal = null;
        nextDecision = Now;
    }

    // ---- stuck detector ----------------------------------------------------------------------------

    /// <summary>Gives the goal up when the player has not moved and nothing was gained for <see cref="StuckSeconds"/>.</summary>
    private void WatchForStuck(Player player)
    {
        var at = player.Object.Position;
        long progress = Progress(player);
        if (JoystickDriver.FlatDistance(at, stuckAnchor) > 0.3f || progress != stuckProgress)
        {
            stuckAnchor = at;
            stuckProgress = progress;
            stuckSince = Now;
            return;
        }
        if (Now - stuckSince < StuckSeconds) return;
        stuckSince = Now;
        if (goal is not null) GiveUp(goal, $"no movement and no gain for {StuckSeconds:0} s");
    }

    /// <summary>A number that changes whenever something is gained or fought over: coins, goods, taming, pets, enemies.</summary>
    private long Progress(Player player)
    {
        long p = CoinManager.totalCoin;
        if (ItemsManager.Instance is { } items)
            foreach (var item in items.itemList)
                p = p * 31 + item.Count;
        p = p * 31 + (long)player.TameProgress;
        foreach (var pet in player.petList) p = p * 31 + pet.HP + pet.experience * 7 + pet.level * 1009;
        foreach (var ground in grounds)
        {
            p = p * 31 + ground.nowCoin;
            foreach (var enemy in ground.enemyList)
                if (enemy is not null) p = p * 31 + enemy.HP;
        }
        return p;
    }
}
