using System.Collections;
using System.Globalization;
using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// A box standing on a map that asks for a number of one item. While the player stands next to it, one item a
/// tenth of a second is thrown in until the count is reached; a player without the item is offered to open it
/// by an advertisement instead. Opened, it pays coins, fruit or ore (one of three, drawn evenly), shrinks away
/// and comes back locked and empty after <see cref="recoveryTime"/>. Nothing of its state is saved; the
/// pieces thrown in are counted in <see cref="StoreKeys.ItemBoxed"/>.
/// </summary>
public sealed class BlindBox : Component
{
    /// <summary>Seconds from the opening to the reward, and from the reward to shrinking away.</summary>
    public const float RevealDelay = 1.5f;

    /// <summary>Seconds between two items thrown in.</summary>
    public const float ThrowInterval = 0.1f;

    /// <summary>The item the box asks for. Configured.</summary>
    public Item? needItem;

    /// <summary>How many of it open the box. Configured.</summary>
    public int needCount;

    /// <summary>Progress, 0..1. Configured.</summary>
    public UISlider? slider;

    /// <summary>Items still missing. Configured.</summary>
    public UIText? sliderText;

    /// <summary>Shows the icon of <see cref="needItem"/>. Configured.</summary>
    public UIImage? icon;

    /// <summary>The box model; bool "isOpen" opens the lid. Configured.</summary>
    public AnimationController? animator;

    /// <summary>The puff of an empty box. Configured.</summary>
    public SceneObject? smoke;

    /// <summary>Seconds an opened box stays away before it comes back locked.</summary>
    public float recoveryTime = 10f;

    /// <summary>Items thrown in so far.</summary>
    public int nowCount;

    /// <summary>The box is present and can be unlocked.</summary>
    public bool isLock = true;

    /// <summary>The box has been opened since it was last reset.</summary>
    public bool isOpen;

    /// <summary>The map number: scales the goods reward and picks the goods template.</summary>
    public int level;

    /// <summary>Seconds since the box went away.</summary>
    public float timer;

    /// <summary>The outcome of the last reward (0 coins, 1 fruit, 2 ore) and how many pieces it spawned.</summary>
    public int LastOutcome { get; private set; } = -1;

    /// <inheritdoc cref="LastOutcome"/>
    public int LastRewardCount { get; private set; }

    private IntPref? boxedPref;
    private string? boxedItem;

    // Made once per item rather than on every piece thrown.
    private IntPref BoxedPref(string item)
    {
        if (boxedPref is null || !string.Equals(boxedItem, item, StringComparison.Ordinal))
        {
            boxedItem = item;
            boxedPref = StoreKeys.ItemBoxed(item);
        }
        return boxedPref;
    }

    // The box's own size in the scene: it shrinks away from it and grows back to it.
    private Vector3 restScale = Vector3.One;

    protected override void OnCreate()
    {
        restScale = Object.LocalScale;
        try
        {
            level = Common.FilterNumbers(Object.Scene?.Name ?? "");
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            level = 1;
        }
        Init();
    }

    /// <summary>Locked, closed and empty again.</summary>
    public void Init()
    {
        isLock = true;
        isOpen = false;
        animator?.SetBool("isOpen", false);
        nowCount = 0;
        if (slider is not null) slider.Value = 0;
        if (sliderText is not null) sliderText.Text = needCount.ToString(CultureInfo.InvariantCulture);
        if (icon is not null && needItem is not null) icon.Sprite = needItem.Icon;
    }

    private int Held => needItem is null ? 0 : ItemsManager.Instance?.GetCountByName(needItem.name) ?? needItem.Count;

    protected override void OnTriggerEnter(Volume other)
    {
        if (other.Object.Tag != "Player" || !isLock) return;
        BeginUnlcok();
    }

    protected override void OnTriggerExit(Volume other)
    {
        if (other.Object.Tag != "Player") return;
        StopRoutine(nameof(Throw));
        InteractiveManager.Instance?.HideAdPanel();
    }

    /// <summary>Starts throwing the asked-for item in, or offers the advertisement to a player without it.</summary>
    public void BeginUnlcok()
    {
        if (Held > 0)
        {
            StopRoutine(nameof(Throw));
            StartRoutine(nameof(Throw));
        }
        else if (!isOpen)
        {
            InteractiveManager.Instance?.OpenAdPanel(this);
        }
    }

    /// <summary>One item every tenth of a second while the box is locked, short of its count, and the player holds one.</summary>
    public IEnumerator Throw()
    {
        while (isLock && nowCount < needCount && Held > 0)
        {
            AddSlider();
            yield return Wait.Seconds(ThrowInterval);
        }
    }

    /// <summary>One item leaves the inventory into the box; the last one opens it.</summary>
    public void AddSlider()
    {
        if (needItem is null || ItemsManager.Instance is not { } items) return;
        // The piece leaves the bag and enters the record of goods given to boxes in one commit: a stop at any
        // moment finds it in one of the two, never in both or neither.
        using (Stores.Together())
        {
            items.CountByName(needItem.name, -1, true);
            var boxed = BoxedPref(needItem.name);
            boxed.Set(boxed.Get() + 1);
        }
        BackManager.Instance?.PlaySound("Throw", 1f);
        nowCount++;
        if (slider is not null) slider.Value = needCount <= 0 ? 1f : (float)nowCount / needCount;
        if (sliderText is not null) sliderText.Text = (needCount - nowCount).ToString(CultureInfo.InvariantCulture);
        if (nowCount >= needCount) Unlock(false);
    }

    /// <summary>Opens the lid, pays 1.5 s later, and 1.5 s after that shrinks away for <see cref="recoveryTime"/>.</summary>
    public void Unlock(bool isAd)
    {
        BackManager.Instance?.PlaySound("UnlockBox", 1f);
        isOpen = true;
        StopRoutine(nameof(Throw));
        animator?.SetBool("isOpen", true);
        World.Tweens.Sequence()
            .Wait(RevealDelay)
            .ThenCall(() => Reward(isAd))
            .Wait(RevealDelay)
            .ThenCall(() =>
            {
                World.Tweens.Scale(Object, Vector3.Zero, 0.5f);
                timer = 0;
                isLock = false;
            })
            .ForTarget(this);
    }

    protected override void OnUpdate()
    {
        if (isLock) return;
        timer += Time.Delta;
        if (timer <= recoveryTime) return;
        Init();
        World.Tweens.Scale(Object, restScale, 0.5f);
    }

    /// <summary>Pays one of three outcomes, drawn evenly: reward coins, fruit goods or ore goods, more for an advertisement.</summary>
    public void Reward(bool isAd)
    {
        var (outcome, count) = DrawReward(isAd);
        BackManager.Instance?.PlaySound("Reward", 1f);
        var rnd = World.Random;
        var coins = CoinManager.Instance;
        var at = Object.Position;
        LastOutcome = outcome;
        LastRewardCount = 0;
        var template = outcome switch
        {
            0 => coins?.rewardCoinObj,
            1 => Entry(coins?.fruitList),
            _ => Entry(coins?.oreList),
        };
        if (template is null) return;
        for (int i = 0; i < count; i++)
        {
            var offset = outcome switch
            {
                0 => new Vector3(rnd.Range(-10f, 10f), 10, rnd.Range(-10f, 10f)),
                1 => new Vector3(rnd.Range(-5f, 5f), rnd.Range(8f, 12f), 0),
                _ => new Vector3(rnd.Range(-4f, 4f), 0, 0),
            };
            if (PoolManager.GetPreparedObject(template, at + offset) is not null) LastRewardCount++;
        }
    }

    /// <summary>
    /// The outcome (0 coins, 1 fruit, 2 ore) and how many pieces it pays: 5 to 39 coins (to 99 by advertisement),
    /// or n × the map number goods with n from 1 to 19 (to 34).
    /// </summary>
    public (int Outcome, int Count) DrawReward(bool isAd)
    {
        var rnd = World.Random;
        int outcome = rnd.Range(0, 3);
        int count = outcome == 0 ? rnd.Range(5, isAd ? 100 : 40) : rnd.Range(1, isAd ? 35 : 20) * level;
        return (outcome, count);
    }

    // The goods template of this map's level; a map without one logs it and pays nothing of that kind.
    private SceneObject? Entry(List<SceneObject>? list)
    {
        if (list is not null && level >= 1 && level <= list.Count && list[level - 1] is { } template) return template;
        World.Log.Warning($"Blind box '{Object.Name}': no goods template for level {level}");
        return null;
    }
}
