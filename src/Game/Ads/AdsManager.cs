using System.Runtime.CompilerServices;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// Owns advertising for the whole run: starts the network adapter, knows whether a rewarded advertisement is
/// ready and tells the scene's advertisement buttons, shows rewarded and interstitial advertisements, pauses the
/// music around a rewarded one, and pays out what each <see cref="AdType"/> is worth in <see cref="Reward"/>, the
/// one table of rewards. The first manager of a run survives scene loads; copies in later scenes remove themselves.
/// </summary>
public sealed class AdsManager : Singleton<AdsManager>
{
    /// <summary>Seconds between the reward being earned and it being paid.</summary>
    public const float RewardDelay = 0.5f;

    /// <summary>The network adapter. Configured (it lives on the same lasting object).</summary>
    public AdNetworkManager? adNetwork;

    /// <summary>The reward of the advertisement on show was earned and is not paid yet.</summary>
    public bool isFinish;

    /// <summary>A rewarded advertisement is ready.</summary>
    public bool isLoaded;

    public bool bannerIsLoaded;

    /// <summary>The kind of the last requested reward.</summary>
    public AdType rewardAdType = AdType.Healthy;

    /// <summary>Calls of <see cref="AddReadyAdCount"/> since the last interstitial it showed.</summary>
    public int readyAdCount;

    /// <summary>Interstitials asked for through <see cref="ShowInterstitialAd"/> in this run.</summary>
    public int interstitialRequests;

    /// <summary>Rewards paid in this run (for the state dump and tests).</summary>
    public int rewardsPaid;

    // The manager that lives for the run, and the payouts features registered. Kept per world: a world is one
    // run of the game (tests make many, some at once).
    private static readonly ConditionalWeakTable<World, AdsManager> isAlready = new();
    private static readonly ConditionalWeakTable<World, Dictionary<AdType, Action>> featurePayouts = new();

    public bool IsLoaded => isLoaded;

    public bool BannerIsLoaded => bannerIsLoaded;

    /// <summary>The manager of the run: the lasting one once it exists (a copy being removed is never handed out).</summary>
    public static new AdsManager? Instance =>
        World.Current is { } world && Lasting(world) is { } lasting ? lasting : Singleton<AdsManager>.Instance;

    private static AdsManager? Lasting(World world) =>
        isAlready.TryGetValue(world, out var m) && m is { IsDestroyed: false, IsDestroyPending: false, IsInWorld: true } ? m : null;

    private static Dictionary<AdType, Action> Payouts(World world) => featurePayouts.GetValue(world, static _ => []);

    /// <summary>
    /// Where features that are built after this table pay a reward: a feature registers its payout for its kind
    /// when its scene starts (boxes: <see cref="AdType.Box"/> → UIOpenBoxPanel.OpenBox and <see cref="AdType.BlindBox"/> →
    /// InteractiveManager.OpenBox). Registering again replaces the earlier payout. A feature that lands may
    /// instead put its call straight into <see cref="Reward"/>'s table and drop its registration.
    /// </summary>
    public static void RegisterReward(AdType type, Action payout)
    {
        if (World.Current is { } world) Payouts(world)[type] = payout;
    }

    /// <summary>Removes a feature's payout.</summary>
    public static void UnregisterReward(AdType type)
    {
        if (World.Current is { } world) Payouts(world).Remove(type);
    }

    protected override void OnCreate()
    {
        if (Lasting(World) is { } lasting && lasting != this)
        {
            World.Destroy(Object);
            return;
        }
        isAlready.AddOrUpdate(World, this);
        Object.SurviveLoads();
    }

    protected override void OnStart()
    {
        if (Lasting(World) != this) return;
        adNetwork ??= GetComponent<AdNetworkManager>();
        adNetwork?.Init();
    }

    protected override void OnDestroy()
    {
        if (IsInWorld && isAlready.TryGetValue(World, out var m) && m == this) isAlready.Remove(World);
    }

    /// <summary>Records the kind and shows a rewarded advertisement when one is ready.</summary>
    public void ShowRewardAd(AdType type)
    {
        rewardAdType = type;
        if (!isLoaded) return;
        IsPlayAudio(false);
        adNetwork?.ShowRewardedAds();
    }

    /// <summary>Shows an interstitial when the network has one ready; else nothing.</summary>
    public void ShowInterstitialAd()
    {
        interstitialRequests++;
        adNetwork?.ShowInterstitialAds();
    }

    /// <summary>The reward was earned (the adapter set <see cref="isFinish"/> just before): pay it half a second later.</summary>
    public void HandleRewardedAdClosed()
    {
        World.Time.TimeScale = 1f;
        if (!isFinish) return;
        isFinish = false;
        Invoke(nameof(Reward), RewardDelay);
        ShowAdBtn();
    }

    /// <summary>Every third call shows an interstitial.</summary>
    public void AddReadyAdCount()
    {
        readyAdCount++;
        if (readyAdCount < 3) return;
        readyAdCount = 0;
        adNetwork?.ShowInterstitialAds();
    }

    /// <summary>Tells the scene's advertisement buttons whether an advertisement is ready; a failure is only logged.</summary>
    public void ShowAdBtn()
    {
        try
        {
            AdBtnManager.Instance?.RefreshBtn(isLoaded);
        }
        catch (Exception e)
        {
            World.Log.Error($"Could not refresh the advertisement buttons: {e}");
        }
    }

    public void HandleLoaded(bool isLoad)
    {
        isLoaded = isLoad;
        ShowAdBtn();
    }

    public void HandleShowResult() => isFinish = true;

    public void HandleOpen() => IsPlayAudio(false);

    public void HandleInterstitialAdOpen() => IsPlayAudio(false);

    public void HandleInterstitialAdClosed()
    {
        World.Time.TimeScale = 1f;
        IsPlayAudio(true);
    }

    public void HandleBannerAdLoad() => bannerIsLoaded = true;

    // The payout, the one place where an advertisement's kind takes effect.
    private void Reward()
    {
        World.Time.TimeScale = 1f;
        if (StoreKeys.Voice.Get() == 1) BackManager.Instance?.PlayAudio();
        rewardsPaid++;
        switch (rewardAdType)
        {
            case AdType.Healthy:
                World.Log.Info("Success");
                break;
            case AdType.Evolve:
                UIMrg.Instance?.evolutionPanel?.Active();
                break;
            case AdType.Unlock:
                UnlockSeatPanel.Instance?.AddAdCount();
                break;
            case AdType.Box:
            case AdType.BlindBox:
                if (Payouts(World).TryGetValue(rewardAdType, out var payout)) payout();
                else World.Log.Warning($"No payout is registered for the {rewardAdType} advertisement reward");
                break;
        }
    }

    private static void IsPlayAudio(bool isPlay)
    {
        if (!isPlay) BackManager.Instance?.PauseAudio();
        else if (StoreKeys.Voice.Get() == 1) BackManager.Instance?.PlayAudio();
    }
}
