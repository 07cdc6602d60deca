using System.Collections;
using System.Globalization;
using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// A zone of a map: open from the start, payable with coins, or waiting for a tame count and then payable.
/// Opening raises its model out of the floor, shows its neighbours' price tags, fills it with enemies, updates
/// the path-finding graph over it and saves every ground's state. Emptied of enemies, it refills after
/// <see cref="spawnInterval"/> when <see cref="isContinuous"/>.
/// </summary>
public sealed class Ground : Component
{
    /// <summary>Seconds between two payment ticks.</summary>
    public const float TickInterval = 0.1f;

    /// <summary>Scale of the model once opened.</summary>
    public static readonly Vector3 OpenScale = new(4.24f, 1.5f, 4.24f);

    /// <summary>
    /// How far past its model an opened ground's path cells are rebuilt: the fences and gate of its barrier stand
    /// on the model's edge, and the cells they blocked just outside it must open with them.
    /// </summary>
    public const float GraphMargin = 1.5f;

    /// <summary>Scale of a shown price tag (it lives on a world-space canvas).</summary>
    public static readonly Vector3 TagScale = new(0.01f, 0.01f, 0.01f);

    /// <summary>State; restored from the save store.</summary>
    public GroundType type;

    /// <summary>
    /// The same as <see cref="type"/>, for scene files: there the key "type" names the component itself.
    /// </summary>
    public GroundType State
    {
        get => type;
        set => type = value;
    }

    /// <summary>The visible model, scale 0 while locked. Configured.</summary>
    public SceneObject? model;

    /// <summary>Decorations shown once opened. Configured.</summary>
    public SceneObject? ornaments;

    /// <summary>Price in coins. Configured.</summary>
    public int NeedCoin;

    /// <summary>Tame count needed before the ground becomes payable. Configured.</summary>
    public int NeedPet;

    /// <summary>Coins paid so far; restored from the save store.</summary>
    public int nowCoin;

    /// <summary>The barrier that blocks the ground while locked. Configured.</summary>
    public SceneObject? barrier;

    /// <summary>Payment progress and the coins still missing. Configured.</summary>
    public UISlider? coinSlider;

    /// <inheritdoc cref="coinSlider"/>
    public UIText? coinSliderText;

    /// <summary>Tame progress and "count/needed". Configured, on the same price-tag canvas.</summary>
    public UISlider? petSlider;

    /// <inheritdoc cref="petSlider"/>
    public UIText? petSliderText;

    /// <summary>The sign board at the gate: what is still missing (coins, or tames while pet-locked) and its icon.</summary>
    public UIText? signText;

    /// <inheritdoc cref="signText"/>
    public UIImage? signIcon;

    /// <summary>Neighbours whose price tags appear when this ground opens. Configured.</summary>
    public List<Ground> nextGrounds = [];

    /// <summary>Enemy templates this ground spawns. Configured.</summary>
    public List<SceneObject> randomEnemy = [];

    /// <summary>Living enemies of this ground; kept by the enemies themselves.</summary>
    public List<Enemy> enemyList = [];

    /// <summary>Level range of spawned enemies, <see cref="maxLevel"/> excluded. Configured.</summary>
    public int minLevel, maxLevel;

    /// <summary>How many enemies the ground holds when full. Configured.</summary>
    public int maxEnemyCount;

    /// <summary>Respawn timer, seconds.</summary>
    public float timer;

    /// <summary>A respawn is pending.</summary>
    public bool isSpawn;

    /// <summary>Respawn delay, seconds.</summary>
    public float spawnInterval = 10f;

    /// <summary>Whether the ground respawns its enemies at all. Configured.</summary>
    public bool isContinuous;

    /// <summary>The model's volume, looked up on the first frame.</summary>
    public Volume? modelCollider;

    /// <summary>Seconds the player has been paying in the current stay.</summary>
    public float sitTime;

    /// <summary>How often the tame condition was re-checked.</summary>
    public int petChecks;

    protected override void OnStart()
    {
        modelCollider = model?.GetComponentInChildren<Volume>(includeInactive: true);
        ShowCoinProgress();
        ShowPetProgress(TameCount);
        ApplyType();
    }

    protected override void OnUpdate()
    {
        if (!isContinuous || !isSpawn || maxEnemyCount <= 0) return;
        timer += Time.Delta;
        if (timer > spawnInterval)
        {
            CreateEnemy();
            isSpawn = false;
        }
    }

    private static int TameCount => GameManager.Instance?.tameCount ?? 0;

    private void ApplyType()
    {
        switch (type)
        {
            case GroundType.Default:
                Object.LocalScale = Vector3.One;
                coinSlider?.Object.SetActive(false);
                petSlider?.Object.SetActive(false);
                barrier?.SetActive(false);
                UnlockNextGround();
                break;
            case GroundType.CoinLock:
            case GroundType.PetLock:
                bool petLock = type == GroundType.PetLock;
                if (model is not null) model.LocalScale = Vector3.Zero;
                ornaments?.SetActive(false);
                coinSlider?.Object.SetActive(!petLock);
                petSlider?.Object.SetActive(petLock);
                var tag = (petLock ? petSlider : coinSlider)?.Object.Parent;
                if (tag is not null)
                {
                    tag.SetActive(true);
                    tag.LocalScale = Vector3.Zero;
                }
                barrier?.SetActive(true);
                break;
            case GroundType.Unlock:
                UnlockNextGround();
                break;
        }
        ShowSign();
    }

    /// <summary>Starts paying when the player has coins: the player aims its cost coins here.</summary>
    public void BeginUnlcok()
    {
        // A gate never takes coins without showing what it costs, whatever the order its neighbours opened in.
        if (!IsTagShown) ShowGround();
        if (CoinManager.totalCoin <= 0) return;
        var player = GameManager.Instance?.player;
        if (player is not null) player.targetGround = this;
        StopRoutine(nameof(ThrowCoin));
        StartRoutine(nameof(ThrowCoin));
    }

    /// <summary>Stops paying and writes the balance (paying changes it without writing).</summary>
    public void StopUnlock()
    {
        StopRoutine(nameof(ThrowCoin));
        CoinManager.Save();
    }

    /// <summary>The paying stream: one tick every 0.1 s while the ground is locked, unpaid and the player has coins.</summary>
    public IEnumerator ThrowCoin()
    {
        sitTime = 0f;
        while (type != GroundType.Unlock && nowCoin < NeedCoin && CoinManager.totalCoin > 0)
        {
            if (PayTick()) yield break;
            yield return Wait.Seconds(TickInterval);
        }
    }

    // One tick: one coin during the first second, then up to ten. True when the price is met.
    private bool PayTick()
    {
        sitTime += TickInterval;
        if (CoinManager.totalCoin > 0 && nowCoin < NeedCoin)
        {
            int amount = sitTime < 1f ? 1 : Math.Min(10, Math.Min(CoinManager.totalCoin, NeedCoin - nowCoin));
            CoinManager.CoinCountNoSave(-amount);
            nowCoin += amount;
            // The coins leave the balance and arrive in the ground in one commit: a quit or a kill between two
            // ticks, or in the half second before the opening, finds both or neither. A paid ground is stored
            // as open at once (see DataManager.SaveAllGround).
            using (Stores.Together())
            {
                CoinManager.Save();
                DataManager.Instance?.SaveAllGround();
            }
        }
        BackManager.Instance?.PlaySound("Throw", 1f);
        var coins = CoinManager.Instance;
        var player = GameManager.Instance?.player;
        if (coins?.costCoinObj is not null && player is not null)
            PoolManager.GetPreparedObject(coins.costCoinObj, player.Object.Position + new Vector3(0, 5, 0));
        ShowCoinProgress();
        if (nowCoin < NeedCoin) return false;
        StopUnlock();
        Invoke(nameof(UnlockNextGround), 0.5f);
        return true;
    }

    /// <summary>
    /// Re-checks the tame condition; when met the ground becomes payable (and opens at once if already paid).
    /// An open ground only shows the count: setting it back to payable, even for the half second before it
    /// reopened, would store it locked, and a stop in that moment would keep it locked.
    /// </summary>
    public void GroundPetNum()
    {
        petChecks++;
        int tame = TameCount;
        ShowPetProgress(tame);
        if (tame < NeedPet || type is GroundType.Unlock or GroundType.Default) return;
        petSlider?.Object.SetActive(false);
        type = GroundType.CoinLock;
        ApplyType();
        ShowGround();
        if (nowCoin >= NeedCoin)
        {
            StopUnlock();
            Invoke(nameof(UnlockNextGround), 0.5f);
        }
        DataManager.Instance?.SaveAllGround();
    }

    /// <summary>Shows the neighbours' price tags, then opens this ground (the first sibling stays as it is).</summary>
    public void UnlockNextGround()
    {
        foreach (var next in nextGrounds)
            if (next is not null && next.type != GroundType.Unlock) next.ShowGround();
        if (Object.GetSiblingIndex() == 0) return;
        UnlockGround();
    }

    /// <summary>Raises the model out of the floor, fills the ground with enemies and saves every ground.</summary>
    public void UnlockGround()
    {
        if (model is not null)
        {
            var tweens = World.Tweens;
            var local = model.LocalPosition;
            model.LocalPosition = new Vector3(local.X, -5f, local.Z);
            tweens.Scale(model, OpenScale, 0.2f).WithEase(Ease.Linear).WhenDone(() =>
            {
                ornaments?.SetActive(true);
                barrier?.SetActive(false);
            });
            tweens.MoveLocal(model, new Vector3(local.X, 0f, local.Z), 0.5f).WhenDone(() =>
            {
                if (modelCollider is not null) GameManager.Instance?.UpdateGraphs(modelCollider, GraphMargin);
            });
        }
        else
        {
            barrier?.SetActive(false);
        }
        if (type != GroundType.Unlock)
        {
            BackManager.Instance?.PlaySound("Ground", 1f);
            Celebration.Instance?.GroundOpened(this); // a real opening, not the rise every map start replays
        }
        coinSlider?.Object.SetActive(false);
        petSlider?.Object.SetActive(false);
        // The tag's board would otherwise float on, empty, over the open ground.
        coinSlider?.Object.Parent?.SetActive(false);
        if (petSlider?.Object.Parent is { } petTag && petTag != coinSlider?.Object.Parent) petTag.SetActive(false);
        type = GroundType.Unlock;
        CreateEnemy();
        DataManager.Instance?.SaveAllGround();
    }

    /// <summary>Whether the price tag is up (or rising).</summary>
    public bool IsTagShown
    {
        get
        {
            var tag = (coinSlider ?? petSlider)?.Object.Parent;
            return tag is not null && tag.ActiveInHierarchy && (tag.LocalScale.X > 0.0001f || World.Tweens.IsTweening(tag));
        }
    }

    /// <summary>Pops up the price tag.</summary>
    public void ShowGround()
    {
        var tag = (coinSlider ?? petSlider)?.Object.Parent;
        if (tag is null) return;
        World.Tweens.Scale(tag, TagScale, 0.35f).WithEase(Ease.OutBack);
    }

    /// <summary>An enemy of this ground died and left its list: an empty ground starts its respawn timer.</summary>
    public void SpawnEnemy()
    {
        if (enemyList.Count != 0) return;
        isSpawn = true;
        timer = 0f;
    }

    /// <summary>Fills the ground up to <see cref="maxEnemyCount"/> with pooled enemies of random templates and levels.</summary>
    public void CreateEnemy()
    {
        if (randomEnemy.Count == 0) return;
        int missing = maxEnemyCount - enemyList.Count;
        var rnd = World.Random;
        for (int i = 0; i < missing; i++)
        {
            var template = randomEnemy[rnd.Range(0, randomEnemy.Count)];
            if (template is null) continue;
            var obj = PoolManager.GetPreparedObject(template);
            var enemy = obj?.GetComponent<Enemy>();
            if (enemy is null)
            {
                if (obj is not null) World.Log.Warning($"Enemy template '{template.Name}' has no Enemy");
                continue;
            }
            enemy.Reset(this, rnd.Range(minLevel, maxLevel));
        }
    }

    private void ShowCoinProgress()
    {
        if (coinSliderText is not null) coinSliderText.Text = (NeedCoin - nowCoin).ToString(CultureInfo.InvariantCulture);
        if (coinSlider is not null) coinSlider.Value = NeedCoin > 0 ? (float)nowCoin / NeedCoin : 1f;
        ShowSign();
    }

    private void ShowSign()
    {
        bool petLock = type == GroundType.PetLock;
        if (signText is not null)
            signText.Text = petLock ? (petSliderText?.Text ?? "") : (NeedCoin - nowCoin).ToString(CultureInfo.InvariantCulture);
        if (signIcon is not null) signIcon.Sprite = petLock ? "paw" : "coin";
    }

    private void ShowPetProgress(int tame)
    {
        if (petSliderText is not null)
            petSliderText.Text = tame.ToString(CultureInfo.InvariantCulture) + "/" + NeedPet.ToString(CultureInfo.InvariantCulture);
        if (petSlider is not null) petSlider.Value = NeedPet > 0 ? (float)tame / NeedPet : 1f;
        ShowSign();
    }
}
