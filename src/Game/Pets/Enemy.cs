using System.Globalization;
using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// A hostile animal: wanders near its ground while the player is near, chases and fights pets in reach, gives
/// up when its prey escapes, heals when left alone and walks home, and on death drops coins, gives the pet team
/// experience and advances the daily task. It never hurts the player. Bosses keep their configured stats and
/// pay their <see cref="BossReward"/>.
/// </summary>
public sealed class Enemy : Component
{
    /// <summary>Height of the floor enemies stand on.</summary>
    public const float FloorY = 2.53f;

    /// <summary>Species data. Configured.</summary>
    public Animal? info;

    /// <summary>Chase speed, units per second; wandering uses a quarter. Configured.</summary>
    public float speed;

    /// <summary>Radius in which the enemy looks for pets. Configured.</summary>
    public float attackRange;

    /// <summary>Current hit points.</summary>
    public int HP;

    /// <summary>Damage per blow.</summary>
    public int AT;

    /// <summary>Attack interval, seconds.</summary>
    public float AS;

    /// <summary>Level; set by the ground, configured for enemies without one.</summary>
    public int level;

    /// <summary>Hit points when full.</summary>
    public int maxHP;

    /// <summary>Health bar; its parent holds the whole bar display. Configured.</summary>
    public UISlider? slider;

    /// <summary>Level number on the bar. Configured.</summary>
    public UIText? levelText;

    /// <summary>The pet being fought, or none.</summary>
    public Pet? target;

    /// <summary>In the attack loop.</summary>
    public bool isBattle;

    /// <summary>Dead.</summary>
    public bool isDeath;

    /// <summary>Played at each blow (an object activated for the effect). Configured.</summary>
    public SceneObject? fightParticle;

    /// <summary>Played when a ground places the enemy. Configured.</summary>
    public SceneObject? smokeParticle;

    /// <summary>Of the model. Configured.</summary>
    public AnimationController? animator;

    /// <summary>Local position at the latest enabling: home.</summary>
    public Vector3 birthPoint;

    /// <summary>Current wander target; zero means none.</summary>
    public Vector3 targetPoint;

    /// <summary>Seconds spent standing at the wander target.</summary>
    public float moveTime;

    /// <summary>Attack timer, seconds.</summary>
    public float timer;

    /// <summary>Seconds out of battle while hurt.</summary>
    public float resetTime;

    /// <summary>The owning ground, or none.</summary>
    public Ground? ground;

    /// <summary>A boss: stats come from the scene and death pays the boss reward. Configured.</summary>
    public bool isBoss;

    /// <summary>
    /// The sound a boss makes when it meets the team; without it, the clip named after its object (the map
    /// bosses' roars are named so). Empty: silent (a villager's challenge guards). Configured.
    /// </summary>
    public string? roar;

    private readonly List<Volume> found = [];
    private SceneObject? mainCamera;

    // ---- rules -------------------------------------------------------------------------------------

    /// <summary>Hit points of a level for species data <paramref name="a"/>; single precision, truncated.</summary>
    public static int HitPoints(Animal a, int level)
    {
        float g = a.HPGrowth;
        if (level <= 9) return (int)(g * level + a.HP) / 2;
        if (level <= 19) return (int)(g * level + a.HP);
        if (level <= 29) return (int)(g * level * 1.5f + a.HP);
        if (level <= 44) return (int)(g * level * 2f + a.HP);
        return (int)(g * level + a.HP);
    }

    /// <summary>Damage per blow at a level.</summary>
    public static int Attack(Animal a, int level) => a.AT + (int)(level * a.ATGrowth);

    /// <summary>The range of coins dropped at a level, upper bound excluded.</summary>
    public static (int Min, int Max) CoinRange(int level) => level switch
    {
        <= 4 => (1, level + 1),
        <= 9 => (3, 6),
        <= 14 => (4, 8),
        <= 24 => (6, 10),
        <= 39 => (8, 13),
        _ => (5, 13),
    };

    /// <summary>Coins dropped by an enemy of <paramref name="level"/>.</summary>
    public static int CoinCount(int level, GameRandom random)
    {
        var (min, max) = CoinRange(level);
        return random.Range(min, max);
    }

    // ---- lifecycle ---------------------------------------------------------------------------------

    // A copy made ahead for a pool gets its lists and callbacks as it is made, not when it first enters a fight.
    protected override void OnCreate()
    {
        if (found.Capacity < 8) found.Capacity = 8;
        tipped ??= Tipped;
        atHome ??= AtHome;
    }

    protected override void OnEnable()
    {
        if (!isBoss && info is not null)
        {
            HP = HitPoints(info, level);
            AT = Attack(info, level);
            AS = info.AS;
            maxHP = HP;
        }
        if (HP <= 0) HP = maxHP;
        if (levelText is not null) levelText.Text = level.ToString(CultureInfo.InvariantCulture);
        ShowBar();
        slider?.Object.Parent?.SetActive(true);
        animator?.SetTrigger("Idle A");
        birthPoint = Object.LocalPosition;
        isDeath = false;
        if (animator is not null) animator.Speed = 1f;
    }

    // Only a boss takes its full hit points from the scene here: an enemy hurt before its first frame would
    // otherwise count its lowered hit points as full.
    protected override void OnStart()
    {
        if (!isBoss) return;
        maxHP = HP;
        ShowBar();
    }

    /// <summary>Revives, places near <paramref name="targetGround"/> with <paramref name="newLevel"/>, joins its list and activates.</summary>
    public void Reset(Ground targetGround, int newLevel)
    {
        // Made now, so its first blow, its first search for a pet and its first walk home allocate nothing.
        CombatFeedback.Instance?.Prepare(Object);
        if (found.Capacity < 8) found.Capacity = 8;
        tipped ??= Tipped;
        atHome ??= AtHome;
        if (isDeath)
        {
            isDeath = false;
            if (animator is not null) animator.Speed = 1f;
        }
        level = newLevel;
        var rnd = World.Random;
        var centre = targetGround.Object.Position;
        Object.Position = new Vector3(centre.X + rnd.Range(-5f, 5f), FloorY, centre.Z + rnd.Range(-5f, 5f));
        Object.LocalRotation = MathUtil.FromEuler(new Vector3(0, rnd.Range(0, 360), 0));
        ground = targetGround;
        targetGround.enemyList.Add(this);
        Object.SetActive(true);
        if (smokeParticle is not null) { smokeParticle.SetActive(false); smokeParticle.SetActive(true); }
        if (animator is not null) World.Tweens.Scale(animator.Object, Vector3.One, 0.5f);
    }

    protected override void OnUpdate()
    {
        if (isDeath) return;
        float dt = Time.Delta;
        var player = GameManager.Instance?.player;
        if (player is not null)
        {
            float d = Vector3.Distance(player.Object.Position, Object.Position);
            var bar = slider?.Object.Parent;
            if (d < 50f)
            {
                bar?.SetActive(true);
                if (mainCamera is null || mainCamera.IsDestroyed) mainCamera = GameCamera.Instance?.Object ?? World.FindFirst<CameraView>()?.Object;
                if (bar is not null && mainCamera is not null) bar.Rotation = mainCamera.Rotation;
                Wander(dt);
            }
            else
            {
                animator?.SetTrigger("Idle A");
                bar?.SetActive(false);
            }
            if (d < 20f && target is null) FindPet();
            if (d < Spacing.AroundPlayer) Spacing.KeepApart(Object, player.Object.Position);
        }
        if (isDeath) return;

        if (isBattle)
        {
            if (target is not null)
            {
                resetTime = 0f;
                Face(target.Object.Position);
                timer += dt;
                if (timer > AS) StartBlow();
            }
            else
            {
                isBattle = false;
            }
        }
        else if (HP < maxHP)
        {
            resetTime += dt;
            if (resetTime > 4f)
            {
                resetTime = 0f;
                HP = maxHP;
                BackBirth();
            }
        }
    }

    // Wanders within about 2 units of the ground's centre; stands a while at each point.
    private void Wander(float dt)
    {
        if (isDeath || isBattle || target is not null || ground is null) return;
        var centre = ground.Object.Position;
        if (Vector3.DistanceSquared(targetPoint, Vector3.Zero) < 1e-10f)
        {
            var p = World.Random.InsideUnitSphere();
            targetPoint = new Vector3(centre.X + 2 * p.X, centre.Y + FloorY, centre.Z + 2 * p.Z);
            Face(targetPoint);
            moveTime = 0f;
        }
        else if (Object.Position != targetPoint)
        {
            animator?.SetTrigger("Run");
            Object.Position = MathUtil.MoveTowards(Object.Position, targetPoint, speed * 0.25f * dt);
        }
        else
        {
            animator?.SetTrigger("Idle A");
            float threshold = World.Random.Range(5f, 10f);
            moveTime += dt;
            if (moveTime > threshold)
            {
                targetPoint = Vector3.Zero;
                moveTime = 0f;
            }
        }
    }

    /// <summary>Chases the first pet within <see cref="attackRange"/>.</summary>
    public void FindPet()
    {
        int layer = World.Physics.LayerFromName("Pet");
        if (layer < 0) return;
        World.Physics.OverlapSphere(Object.Position, attackRange, 1 << layer, found);
        if (found.Count > 0) MoveToTaget(found[0].Object);
    }

    /// <summary>Runs toward a pet, and engages it once within 4.</summary>
    public void MoveToTaget(SceneObject newTarget)
    {
        animator?.SetTrigger("Run");
        var to = newTarget.Position;
        if (Vector3.Distance(Object.Position, to) > 4f)
        {
            Object.Position = MathUtil.MoveTowards(Object.Position, to, speed * Time.Delta);
            Face(to);
            return;
        }
        target = newTarget.GetComponent<Pet>() ?? newTarget.GetComponentInParent<Pet>();
        if (!isBattle)
        {
            isBattle = true;
            timer = AS;
        }
    }

    // The start of one blow; the hit lands at the animation's hit frame (Hurt).
    private void StartBlow()
    {
        if (isDeath || target is null)
        {
            timer = 0f;
            return;
        }
        if (!target.isBattle && Vector3.Distance(target.Object.Position, Object.Position) > 10f)
        {
            target = null;
            isBattle = false;
            BackBirth();
            timer = 0f;
            return;
        }
        if (target.isDeath)
        {
            target = null;
        }
        else
        {
            animator?.SetTrigger("Peck");
            if (fightParticle is not null) { fightParticle.SetActive(false); fightParticle.SetActive(true); }
        }
        timer = 0f;
    }

    /// <summary>The hit frame of a blow: deals <see cref="AT"/> to the target, which fights back if it was idle.</summary>
    public void Hurt()
    {
        if (target is not null && !target.isDeath)
        {
            var player = GameManager.Instance?.player;
            if (target.target is null && player is not null &&
                Vector3.Distance(player.Object.Position, Object.Position) < 15f)
            {
                target.target = this;
                target.isBattle = true;
            }
            target.Injured(AT);
            return;
        }
        FindPet();
    }

    /// <summary>Takes <paramref name="value"/> damage; dies at 0.</summary>
    public void Injured(int value)
    {
        if (isDeath) return;
        if (HP > 0)
        {
            HP -= value;
            var from = target?.Object.Position ?? GameManager.Instance?.player?.Object.Position ?? Object.Position - Object.Forward;
            CombatFeedback.Instance?.Struck(Object, value, from, petStruck: false);
        }
        ShowBar();
        if (HP <= 0)
        {
            CombatFeedback.Instance?.Fell(Object.Position);
            Death();
        }
    }

    private void Death()
    {
        DeathAnimation();
        CoinManager.Instance?.SpawnCoin(CoinCount(level, World.Random), Object.Position);
        var player = GameManager.Instance?.player;
        player?.RemoveEnemy(this);
        if (ground is not null && ground.enemyList.Remove(this)) ground.SpawnEnemy();
        player?.GetExperience(this);
    }

    private void DeathAnimation()
    {
        slider?.Object.Parent?.SetActive(false);
        isDeath = true;
        if (animator is not null) animator.Speed = 0f;
        target = null;
        isBattle = false;
        if (isBoss)
        {
            Object.SetActive(false);
            GetComponent<BossReward>()?.Reward();
            MissionManager.Instance?.AddProgress("BossTask", 1);
            return;
        }
        float tip = World.Random.Range(0, 2) == 0 ? 60f : -60f;
        World.Tweens.RotateEuler(Object, new Vector3(0, 0, tip), 0.5f).WhenDone(tipped ??= Tipped);
    }

    // Made once per enemy, not once per death: enemies die by the hundred and come back from the pool.
    private Action? tipped, atHome;

    protected override void OnCloned(Component source)
    {
        // A copy's callbacks must call the copy, not the enemy it was copied from.
        tipped = atHome = null;
    }

    private void Tipped()
    {
        Object.SetActive(false);
        Object.LocalRotation = Quaternion.Identity;
        MissionManager.Instance?.AddProgress("EnemyTask", 1);
    }

    /// <summary>Walks home (or, already there, heals at once) and leaves battle.</summary>
    public void BackBirth()
    {
        var home = Object.Parent is null ? birthPoint : Object.Parent.TransformPoint(birthPoint);
        if (Vector3.Distance(Object.Position, home) >= 1f)
        {
            animator?.SetTrigger("Run");
            var dir = home - Object.Position;
            dir.Y = 0;
            if (dir.LengthSquared() > 1e-8f) World.Tweens.Rotate(Object, MathUtil.LookRotation(dir), 0.5f);
            World.Tweens.MoveLocal(Object, birthPoint, 1f).WhenDone(atHome ??= AtHome);
            return;
        }
        AtHome();
    }

    private void AtHome()
    {
        HP = maxHP;
        if (slider is not null) slider.Value = 1f;
        animator?.SetTrigger("Idle A");
        target = null;
        isBattle = false;
    }

    protected override void OnTriggerEnter(Volume other)
    {
        if (isDeath) return;
        if (other.Object.Tag == "Pet" && target is null)
        {
            target = other.Object.GetComponent<Pet>() ?? other.Object.GetComponentInParent<Pet>();
            if (target is not null && !isBattle)
            {
                isBattle = true;
                timer = AS;
            }
            if (isBoss) BackManager.Instance?.PlaySound(roar ?? Object.Name, 1f);
        }
        if (other.Object.Tag == "Player") GameManager.Instance?.player?.AddEnemy(this);
    }

    protected override void OnTriggerExit(Volume other)
    {
        if (other.Object.Tag == "Player") GameManager.Instance?.player?.RemoveEnemy(this);
    }

    private void ShowBar()
    {
        if (slider is not null) slider.Value = maxHP > 0 ? (float)HP / maxHP : 0f;
    }

    private void Face(Vector3 point)
    {
        var dir = point - Object.Position;
        dir.Y = 0;
        if (dir.LengthSquared() > 1e-8f) Object.Rotation = MathUtil.LookRotation(dir);
    }
}
