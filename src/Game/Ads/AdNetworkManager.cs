using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// Speaks to the advertising network: sets it up with the account's key, keeps one interstitial and one rewarded
/// advertisement loaded, retries a failed load after 2, 4, 8 … 64 game seconds, shows an advertisement only when
/// the network says it is ready, and tells <see cref="AdsManager"/> about readiness and earned rewards.
/// The network is the world's <see cref="IAdNetwork"/> service when one is registered, else the
/// <see cref="LocalAdNetwork"/> on this object.
/// </summary>
public sealed class AdNetworkManager : Component
{
    /// <summary>The longest wait between retries is 2^6 seconds.</summary>
    public const int MaxRetryExponent = 6;

    private const string BannerAdUnitId = "YOUR_BANNER_AD_UNIT_ID";

    private string _sdkKey = "";
    private string _interstitialAdUnitId = "";
    private string _rewardAdUnitId = "";
    private int _interstitialRetryAttempt;
    private int _rewardRetryAttempt;
    private IAdNetwork? network;
    private bool initialised;

    /// <summary>Consecutive failed rewarded loads.</summary>
    public int RewardRetryAttempt => _rewardRetryAttempt;

    /// <summary>Consecutive failed interstitial loads.</summary>
    public int InterstitialRetryAttempt => _interstitialRetryAttempt;

    /// <summary>The network in use, once <see cref="Init"/> found one.</summary>
    public IAdNetwork? Network => network;

    /// <summary>The wait before the next load after <paramref name="attempt"/> consecutive failures.</summary>
    public static float RetryDelay(int attempt) => (float)Math.Pow(2, Math.Min(MaxRetryExponent, attempt));

    /// <summary>Sets the network up; the placements load once it reports it is ready.</summary>
    public void Init()
    {
        if (initialised) return;
        var settings = World.Services.Get<AdSettings>();
        network = World.Services.Get<IAdNetwork>() ?? GetComponent<LocalAdNetwork>();
        if (settings is null || network is null)
        {
            World.Log.Warning(settings is null
                ? "Advertising is off: the ad settings are missing or not well formed"
                : "Advertising is off: there is no ad network");
            return;
        }
        initialised = true;
        _sdkKey = settings.SdkKey;
        _interstitialAdUnitId = settings.InterstitialAdUnitId;
        _rewardAdUnitId = settings.RewardAdUnitId;
        network.SetSdkKey(_sdkKey);
        network.Initialized += OnSdkInitialized;
        network.Initialize();
    }

    private void OnSdkInitialized()
    {
        InitializeInterstitialAds();
        InitializeRewardedAds();
    }

    private void InitializeInterstitialAds()
    {
        network!.Loaded += OnLoaded;
        network.LoadFailed += OnLoadFailed;
        network.Displayed += OnDisplayed;
        network.Clicked += OnClicked;
        network.Hidden += OnHidden;
        network.DisplayFailed += OnDisplayFailed;
        LoadInterstitial();
    }

    private void InitializeRewardedAds()
    {
        network!.RevenuePaid += OnRevenuePaid;
        network.RewardReceived += OnRewardReceived;
        LoadRewardedAd();
    }

    protected override void OnDestroy()
    {
        if (network is null || !initialised) return;
        network.Initialized -= OnSdkInitialized;
        network.Loaded -= OnLoaded;
        network.LoadFailed -= OnLoadFailed;
        network.Displayed -= OnDisplayed;
        network.Clicked -= OnClicked;
        network.Hidden -= OnHidden;
        network.DisplayFailed -= OnDisplayFailed;
        network.RevenuePaid -= OnRevenuePaid;
        network.RewardReceived -= OnRewardReceived;
    }

    public void ShowInterstitialAds()
    {
        if (network is not null && network.IsReady(AdKind.Interstitial, _interstitialAdUnitId))
            network.Show(AdKind.Interstitial, _interstitialAdUnitId);
    }

    public void ShowRewardedAds()
    {
        if (network is not null && network.IsReady(AdKind.Rewarded, _rewardAdUnitId))
            network.Show(AdKind.Rewarded, _rewardAdUnitId);
    }

    public void LoadInterstitial() => network?.Load(AdKind.Interstitial, _interstitialAdUnitId);

    /// <summary>Publishes readiness (buttons follow at once), then loads the next rewarded advertisement.</summary>
    public void LoadRewardedAd()
    {
        if (network is null) return;
        PublishRewardedReadiness();
        network.Load(AdKind.Rewarded, _rewardAdUnitId);
    }

    private void PublishRewardedReadiness()
    {
        if (AdsManager.Instance is not { } ads) return;
        ads.isLoaded = network!.IsReady(AdKind.Rewarded, _rewardAdUnitId);
        ads.ShowAdBtn();
    }

    private void OnLoaded(AdKind kind, string placement, AdInfo info)
    {
        if (kind == AdKind.Interstitial)
        {
            _interstitialRetryAttempt = 0;
        }
        else if (kind == AdKind.Rewarded)
        {
            _rewardRetryAttempt = 0;
            PublishRewardedReadiness();
        }
    }

    private void OnLoadFailed(AdKind kind, string placement, AdError error)
    {
        if (kind == AdKind.Interstitial) Retry(ref _interstitialRetryAttempt, nameof(LoadInterstitial), kind, error);
        else if (kind == AdKind.Rewarded) Retry(ref _rewardRetryAttempt, nameof(LoadRewardedAd), kind, error);
    }

    private void Retry(ref int attempt, string load, AdKind kind, AdError error)
    {
        attempt++;
        float wait = RetryDelay(attempt);
        World.Log.Info($"{kind} advertisement failed to load (error {error.Code}); retrying in {wait:0} s");
        Invoke(load, wait);
    }

    private void OnDisplayed(AdKind kind, string placement, AdInfo info) { }

    private void OnClicked(AdKind kind, string placement, AdInfo info) { }

    private void OnRevenuePaid(AdKind kind, string placement, AdInfo info) { }

    private void OnDisplayFailed(AdKind kind, string placement, AdError error, AdInfo info)
    {
        World.Log.Info($"{kind} advertisement could not be shown (error {error.Code})");
        Reload(kind);
    }

    private void OnHidden(AdKind kind, string placement, AdInfo info) => Reload(kind);

    private void Reload(AdKind kind)
    {
        if (kind == AdKind.Interstitial) LoadInterstitial();
        else if (kind == AdKind.Rewarded) LoadRewardedAd();
    }

    private void OnRewardReceived(string placement, AdReward reward, AdInfo info)
    {
        if (AdsManager.Instance is not { } ads) return;
        ads.isFinish = true;
        ads.HandleRewardedAdClosed();
    }

    // Banners: nothing in the game asks for one.
    public void InitializeBannerAds() => network?.CreateBanner(BannerAdUnitId);

    public void ShowBanner() => network?.ShowBanner(BannerAdUnitId);

    public void HideBanner() => network?.HideBanner(BannerAdUnitId);

    public void StartBannerAutoRefresh() => network?.SetBannerAutoRefresh(BannerAdUnitId, true);

    public void StopBannerAutoRefresh() => network?.SetBannerAutoRefresh(BannerAdUnitId, false);
}
