using System.Globalization;
using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// One tamable species of the map, known everywhere by its scene-object name. Owned pets follow the player
/// on their follow slot, fight one enemy at a time, gain experience and levels, die and are revived; the
/// registry (<see cref="PetManager"/>) holds the level, form and team membership every initialisation reads.
/// </summary>
public sealed class Pet : Component
{
    /// <summary>Beyond this the pet drops its target and runs back (from its slot, or the player at a blow).</summary>
    public const float LeashDistance = 20f;

    /// <summary>Closer than this to its target the pet stops and fights.</summary>
    public const float AttackDistance = 4f;

    /// <summary>Display model of the current form (new-animal and evolution panels).</summary>
    public SceneObject? showModel;

    /// <summary>Species data of the current form.</summary>
    public Animal info = new();

    /// <summary>Speed of the direct approach to a target, units per second. Configured.</summary>
    public float speed = 3f;

    /// <summary>Current hit points; may go below 0 on the killing blow.</summary>
    public int HP;

    /// <summary>Damage per blow.</summary>
    public int AT;

    /// <summary>Attack interval in seconds.</summary>
    public float AS;

    /// <summary>Experience toward the next level; not saved.</summary>
    public int experience;

    /// <summary>Current level; 0 means not owned.</summary>
    public int level;

    /// <summary>Hit points when full.</summary>
    public int maxHP;

    /// <summary>World-space health bar over the pet. Configured.</summary>
    public UISlider? slider;

    /// <summary>The level number on the bar. Configured.</summary>
    public UIText? levelText;

    /// <summary>Background of the bar: the slider's child "Background".</summary>
    public UIImage? bloodBG;

    /// <summary>Level badge: the slider's child "LevelBG".</summary>
    public UIImage? signBG;

    /// <summary>The enemy being fought, or none.</summary>
    public Enemy? target;

    /// <summary>True in a frame in which the pet has no live target.</summary>
    public bool isFollow;

    /// <summary>In the attack loop.</summary>
    public bool isBattle;

    /// <summary>Dead.</summary>
    public bool isDeath;

    /// <summary>Effects, shown by re-activating them. Configured.</summary>
    public SceneObject? fightParticle, healthParticle, smokeParticle, levelUpParticle;

    /// <summary>Controller of the current form's model.</summary>
    public AnimationController? animator;

    /// <summary>Attack timer, seconds.</summary>
    public float timer;

    /// <summary>This frame's distance to the follow slot.</summary>
    public float distance;

    /// <summary>Index in the player's pet team: the follow slot and the status entry.</summary>
    public int listIndex;

    /// <summary>Index of the current form; 0 is the base form.</summary>
    public int evolutionLevel;

    /// <summary>Species data per form. Configured.</summary>
    public List<Animal> infoList = [];

    /// <summary>In-world model (its controller) per form. Configured.</summary>
    public List<AnimationController> animatorList = [];

    /// <summary>Display model per form. Configured.</summary>
    public List<SceneObject> showModelList = [];

    /// <summary>In the pet team.</summary>
    public bool isTeam;

    /// <summary>Its entry in the pet status list, set by that entry.</summary>
    public PetStatusEntry? petInfo;

    /// <summary>The path-finding agent on the pet's own object.</summary>
    public NavAgent? ai;

    /// <summary>How many times the pet was reset for following (joining the team or loading); a diagnostic count.</summary>
    public int resets;

    /// <summary>Blows struck since the scene started; a diagnostic count.</summary>
    public int blows;

    private float barValue;
    private CameraView? cam;

    /// <summary>What the health bar shows: HP / maxHP, kept within 0..1.</summary>
    public float BarValue => barValue;

    // ---- stats ------------------------------------------------------------------------------------

    /// <summary>Hit points when full at <paramref name="level"/>: HP + truncate(level × HPGrowth), single precision.</summary>
    public static int MaxHPAt(Animal form, int level) => form.HP + (int)(level * form.HPGrowth);

    /// <summary>Damage per blow at <paramref name="level"/>: AT + truncate(level × ATGrowth), single precision.</summary>
    public static int ATAt(Animal form, int level) => form.AT + (int)(level * form.ATGrowth);

    /// <summary>Experience needed to leave <paramref name="level"/>; beyond 20 it is flat and has no base term.</summary>
    public static int NeedExperienceFor(Animal form, int level) => level switch
    {
        <= 20 => form.LevelUpExperience + (int)MathF.Pow(1.32f, level),
        <= 24 => 250,
        _ => 300,
    };

    /// <summary>Experience needed to leave the current level.</summary>
    public int NeedExperience() => NeedExperienceFor(info, level);

    // ---- lifecycle --------------------------------------------------------------------------------

    protected override void OnStart()
    {
        ai ??= GetComponent<NavAgent>();
    }

    protected override void OnEnable()
    {
        // A pet joining later (tamed, evolved) has its models found as it arrives, not at the first blow it takes.
        CombatFeedback.Found?.Prepare(Object);
        PlayEffect(smokeParticle);
        if (isDeath) Revive();
    }

    // Back from death: re-initialised at the follow slot, the pose running again, no fight.
    private void Revive()
    {
        isDeath = false;
        Init();
        if (animator is not null) animator.Speed = 1f;
        target = null;
        isBattle = false;
    }

    protected override void OnUpdate()
    {
        FaceBarToCamera();
        if (isDeath) return;
        var player = Player;
        if (player is null) return;

        distance = Vector3.Distance(Object.Position, FollowSlot(player));
        if (target is null || distance > LeashDistance || target.isDeath)
        {
            target = null;
            isBattle = false;
            isFollow = true;
        }
        else
        {
            isFollow = false;
        }

        if (isBattle) BattleStep();
        else FollowStep(player);
        Spacing.KeepApart(Object, player.Object.Position);
    }

    private void FollowStep(Player player)
    {
        if (target is { isDeath: false })
        {
            MoveToTaget(target.Object);
            return;
        }
        var agent = Agent;
        if (distance > 1f)
        {
            animator?.SetTrigger("Run");
            if (agent is not null)
            {
                agent.IsStopped = false;
                agent.CanSearch = true;
                agent.Destination = FollowSlot(player);
            }
        }
        else
        {
            if (agent is not null) agent.CanSearch = false;
            isBattle = false;
            animator?.SetTrigger("Idle A");
        }
    }

    /// <summary>Heads for an enemy: the agent aims at it and the pet also closes in directly; within 4 it fights.</summary>
    public void MoveToTaget(SceneObject newTarget)
    {
        var agent = Agent;
        var goal = newTarget.Position;
        if (agent is not null) agent.Destination = goal;
        Object.Position = MathUtil.MoveTowards(Object.Position, goal, speed * Time.Delta);
        if (Vector3.Distance(Object.Position, goal) >= AttackDistance) return;
        if (agent is not null)
        {
            agent.CanSearch = false;
            agent.IsStopped = true;
        }
        SetAttack();
    }

    private void SetAttack()
    {
        if (isBattle) return;
        isBattle = true;
        timer = AS; // the first blow comes on the next frame
        if (target is not null) Player?.AllPetChange(target);
    }

    private void BattleStep()
    {
        if (target is null || isFollow) return;
        Face(target.Object.Position);
        timer += Time.Delta;
        if (timer > AS) StartBlow();
    }

    // The start of one blow; the damage lands at the "Peck" hit frame, through Attack.AttackOther.
    private void StartBlow()
    {
        if (isDeath || target is null)
        {
            isBattle = false;
            return;
        }
        var player = Player;
        if (player is null || Vector3.Distance(player.Object.Position, Object.Position) > LeashDistance)
        {
            target = null;
            isBattle = false;
            return;
        }
        if (target.isDeath)
        {
            target = null; // the next frame's check ends the battle
            return;
        }
        player.AllPetChange(target);
        PlaySound(HitSounds[World.Random.Range(0, HitSounds.Length)]);
        animator?.SetTrigger("Peck");
        PlayEffect(fightParticle);
        timer = 0f;
        blows++;
    }

    /// <summary>The hit frame of a blow: the target takes <see cref="AT"/>, or the battle ends when it is gone.</summary>
    public void Hurt()
    {
        if (target is { isDeath: false } enemy)
        {
            enemy.Injured(AT);
            Vibration.Hit();
            return;
        }
        target = null;
        isBattle = false;
    }

    protected override void OnTriggerEnter(Volume other)
    {
        var o = other.Object;
        if (!isDeath && o.Tag == "Enemy" && o.GetComponentInParent<Enemy>() is { isDeath: false } enemy &&
            (target is null || target == enemy))
        {
            var agent = Agent;
            if (agent is not null)
            {
                agent.CanSearch = false;
                agent.IsStopped = true;
            }
            target = enemy;
            SetAttack();
        }
        if (o.Tag == "Health") Recover();
    }

    // ---- damage, death and healing ----------------------------------------------------------------

    /// <summary>Takes an enemy's blow; at 0 or less the pet dies (a dead pet ignores blows).</summary>
    public void Injured(int value)
    {
        if (isDeath) return;
        var from = target?.Object.Position ?? Object.Position + Object.Forward;
        if (HP > 0)
        {
            HP -= value;
            SetBar(Fraction());
            CombatFeedback.Instance?.Struck(Object, value, from, petStruck: true);
        }
        if (HP <= 0)
        {
            isBattle = false;
            isDeath = true;
            target = null;
            DeathAnimation();
            CombatFeedback.Instance?.Fell(Object.Position);
            if (isTeam) PetDownAlert.Instance?.PetFell(this);
        }
        UpdateLeftInfo();
    }

    private void DeathAnimation()
    {
        var agent = Agent;
        if (agent is not null) agent.CanSearch = false;
        isBattle = false;
        if (animator is not null) animator.Speed = 0f;
        float tilt = World.Random.Range(0, 2) == 0 ? 60f : -60f;
        World.Tweens.RotateLocalEuler(Object, new Vector3(0f, 0f, tilt), 0.5f).WhenDone(tipped ??= Tipped);
    }

    // Made once per pet, not once per fall.
    private Action? tipped;

    private void Tipped()
    {
        if (isDeath) Object.SetActive(false);
        Object.LocalRotation = Quaternion.Identity;
    }

    protected override void OnCloned(Component source)
    {
        // A copy's callback must lay down the copy, not the pet it was copied from.
        tipped = null;
    }

    /// <summary>Revives (at the follow slot) and fully heals; a dead or hurt pet counts one heal toward an interstitial.</summary>
    public void Recover()
    {
        if (isDeath || HP < maxHP) GameManager.Instance?.HealthAd();
        PlayEffect(healthParticle);
        HP = maxHP;
        SetBar(1f);
        if (isDeath)
        {
            // It may still be tipping over: end the fall, or it would deactivate the revived pet.
            Object.KillTweens();
            Object.LocalRotation = Quaternion.Identity;
        }
        Object.SetActive(true); // the enabling step revives a dead pet at its follow slot
        if (isDeath) Revive(); // it was still active (mid-fall), so no enabling step ran
        UpdateLeftInfo();
    }

    /// <summary>Heals half of <see cref="maxHP"/> (integer division), capped at full; dead and full pets are left alone.</summary>
    public void AddHalfHP()
    {
        if (isDeath || HP >= maxHP) return;
        HP = Math.Min(HP + maxHP / 2, maxHP);
        SetBar(Fraction());
        UpdateLeftInfo();
    }

    /// <summary>True when the pet is dead or at full hit points (a heal would do nothing).</summary>
    public bool IsHealth() => isDeath || HP >= maxHP;

    // ---- experience -------------------------------------------------------------------------------

    /// <summary>Adds experience; past the need (strictly) the pet gains one level, the excess is dropped.</summary>
    public void GetExperience(int value)
    {
        if (level >= info.MaxLevel || isDeath) return;
        experience += value;
        if (experience <= NeedExperience()) return;
        PlaySound("LevelUp");
        Vibration.LevelUp();
        PlayEffect(levelUpParticle);
        level++;
        ShowLevel();
        experience = 0;
        ComputeStats();
        SetBar(1f);
        PetManager.Instance?.SaveData();
        UpdateLeftInfo();
        if (isTeam) Celebration.Instance?.LevelUp(this);
    }

    // ---- initialisation and forms -----------------------------------------------------------------

    /// <summary>Takes the level from the registry, computes the stats (full hit points) and stands on the follow slot.</summary>
    public void Init()
    {
        if ((bloodBG is null || signBG is null) && slider is not null)
        {
            bloodBG ??= slider.Object.FindChild("Background")?.GetComponent<UIImage>();
            signBG ??= slider.Object.FindChild("LevelBG")?.GetComponent<UIImage>();
        }
        if (Record() is { } record) level = record.level;
        else Warn($"Pet '{Object.Name}' has no registry record; it keeps level {level}");
        ShowLevel();
        ComputeStats();
        AS = info.AS;
        SetBar(1f);
        if (Player is { } player) PlaceAt(FollowSlot(player));
        var gm = GameManager.Instance;
        if (gm is not null)
        {
            int tier = (int)info.levelType;
            if (bloodBG is not null && tier < gm.petBloodList.Count) bloodBG.Sprite = gm.petBloodList[tier];
            if (signBG is not null && tier < gm.petSignList.Count) signBG.Sprite = gm.petSignList[tier];
        }
        UpdateLeftInfo();
    }

    /// <summary>Selects the form the registry records and, for a team pet, joins the team and the status list.</summary>
    public void EvolutionInfo()
    {
        var record = Record();
        evolutionLevel = record?.evolutionLevel ?? 0;
        SelectForm();
        if (record is null)
        {
            Warn($"Pet '{Object.Name}' has no registry record; it stays out of the team");
            isTeam = false;
            return;
        }
        isTeam = record.isTeam;
        if (!isTeam) return;
        var player = Player;
        if (player is null) return;
        player.AddPetList(this);
        listIndex = player.petList.IndexOf(this);
        if (listIndex < 0)
        {
            // The saved team is larger than the team's room: this one waits in the collection.
            Warn($"Pet '{Object.Name}' is saved in the team but the team is full; it stays in the collection");
            isTeam = false;
            record.isTeam = false;
            return;
        }
        Object.SetActive(true);
        PetLeftMenu.Instance?.LoadPetInfo(this, listIndex);
    }

    private void SelectForm()
    {
        int forms = Math.Min(animatorList.Count, Math.Min(infoList.Count, showModelList.Count));
        if (forms == 0) return;
        if (evolutionLevel >= forms)
        {
            Warn($"Pet '{Object.Name}' has no form {evolutionLevel}; showing form {forms - 1}");
        }
        int shown = Math.Clamp(evolutionLevel, 0, forms - 1);
        for (int i = 0; i < animatorList.Count; i++)
            animatorList[i]?.Object.SetActive(i == shown);
        animator = animatorList[shown];
        info = infoList[shown];
        showModel = showModelList[shown];
    }

    /// <summary>The display model of the form its registry record names (form 0 without a record), without choosing it.</summary>
    public SceneObject? DisplayModelOfRecordedForm()
    {
        if (showModelList.Count == 0) return null;
        return showModelList[Math.Clamp(Record()?.evolutionLevel ?? 0, 0, showModelList.Count - 1)];
    }

    /// <summary>The species data of the form its registry record names (form 0 without a record).</summary>
    public Animal RecordedForm() =>
        infoList.Count == 0 ? info : infoList[Math.Clamp(Record()?.evolutionLevel ?? 0, 0, infoList.Count - 1)] ?? info;

    /// <summary>Chooses the recorded form, then initialises: called at load and when joining the team.</summary>
    public void ResetInit()
    {
        resets++;
        EvolutionInfo();
        Init();
    }

    /// <summary>
    /// Advances the form (a shiny step by two in the record) at the same level and saves. A pet evolves at most
    /// twice: from form 2 on it never evolves again, nor from its last form.
    /// </summary>
    public void BeginEvolution(bool isShiny)
    {
        if (evolutionLevel > 1) return;
        if (Record() is not { } record)
        {
            Warn($"Pet '{Object.Name}' cannot evolve without a registry record");
            return;
        }
        // A last form has nothing to become: the record would name a form the pet does not have.
        int forms = Math.Min(animatorList.Count, Math.Min(infoList.Count, showModelList.Count));
        if (record.evolutionLevel + 1 >= forms)
        {
            Warn($"Pet '{Object.Name}' is on its last form; it does not evolve");
            return;
        }
        record.evolutionLevel += isShiny && record.evolutionLevel + 2 < forms ? 2 : 1;
        evolutionLevel++;
        EvolutionInfo();
        Init();
        PetManager.Instance?.SaveAllPet();
    }

    /// <summary>Brings a collection pet into the team; its seat has already put it in the player's pet team.</summary>
    public void AddTeam()
    {
        var player = Player;
        if (player is not null) Object.Position = player.Object.Position;
        isTeam = true;
        // A pet tamed into the collection this session has not chosen its form yet.
        evolutionLevel = Record()?.evolutionLevel ?? evolutionLevel;
        SelectForm();
        animator?.Object.SetActive(true);
        Object.SetActive(true);
        listIndex = player?.petList.IndexOf(this) ?? -1;
        if (listIndex >= 0) PetLeftMenu.Instance?.LoadPetInfo(this, listIndex);
        Init();
    }

    /// <summary>Sends a team pet to the collection.</summary>
    public void RemoveTeam()
    {
        isTeam = false;
        target = null;
        isBattle = false;
        petInfo = null; // its status entry goes to the pet that takes its place
        Object.SetActive(false);
    }

    /// <summary>Redraws its status entry after a change of hit points, level or form.</summary>
    public void UpdateLeftInfo() => petInfo?.UpdateInfo(this);

    // ---- helpers ----------------------------------------------------------------------------------

    private Player? Player => GameManager.Instance?.player;

    private NavAgent? Agent => ai ??= IsInWorld ? GetComponent<NavAgent>() : null;

    private PetInfo? Record() =>
        PetManager.Instance is { } registry && registry.petInfoDictionary.TryGetValue(Object.Name, out var r) ? r : null;

    private void ComputeStats()
    {
        maxHP = MaxHPAt(info, level);
        AT = ATAt(info, level);
        AS = info.AS;
        HP = maxHP;
    }

    private Vector3 FollowSlot(Player player)
    {
        var offsets = player.petsPositionList;
        var offset = listIndex >= 0 && listIndex < offsets.Count ? offsets[listIndex] : Vector3.Zero;
        return player.Object.Position + offset;
    }

    private void PlaceAt(Vector3 position)
    {
        if (Agent is { } agent) agent.Warp(position);
        else Object.Position = position;
    }

    private void Face(Vector3 point)
    {
        var to = point - Object.Position;
        to.Y = 0f;
        if (to.LengthSquared() > 1e-8f) Object.Rotation = MathUtil.LookRotation(to);
    }

    private float Fraction() => maxHP > 0 ? Math.Clamp((float)HP / maxHP, 0f, 1f) : 0f;

    private void SetBar(float value)
    {
        barValue = value;
        if (slider is not null) slider.Value = value;
    }

    private void ShowLevel()
    {
        if (levelText is not null) levelText.Text = level.ToString(CultureInfo.InvariantCulture);
    }

    private void FaceBarToCamera()
    {
        if (slider is null) return;
        if (cam is null || cam.IsDestroyed) cam = World.FindFirst<CameraView>();
        if (cam is not null) slider.Object.Rotation = cam.Object.Rotation;
    }

    // Pets built as templates (no world yet) still report to the running world's log.
    private void Warn(string text) => (IsInWorld ? World.Log : World.Current?.Log)?.Warning(text);

    // Named once: a blow is struck many times a second in a fight.
    private static readonly string[] HitSounds = ["Hit1", "Hit2", "Hit3", "Hit4", "Hit5"];

    private void PlaySound(string sound) => BackManager.Instance?.PlaySound(sound, 1f);

    // Effects have no player of their own: showing one anew restarts it.
    private static void PlayEffect(SceneObject? effect)
    {
        if (effect is null) return;
        effect.SetActive(false);
        effect.SetActive(true);
    }
}
