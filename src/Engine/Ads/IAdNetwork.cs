namespace Tamewood.Engine;

/// <summary>
/// The advertising network behind the game's adverts. Loads and shows full-screen interstitial and rewarded
/// placements and reports what happened through events, always raised on the main thread (inside a frame).
/// </summary>
public interface IAdNetwork
{
    void SetSdkKey(string key);

    /// <summary>Starts the network; <see cref="Initialized"/> is raised once when it is ready.</summary>
    void Initialize();

    event Action? Initialized;

    void Load(AdKind kind, string placement);

    bool IsReady(AdKind kind, string placement);

    /// <summary>Shows a loaded advertisement full screen; the events report how it went.</summary>
    void Show(AdKind kind, string placement);

    event Action<AdKind, string, AdInfo>? Loaded;

    event Action<AdKind, string, AdError>? LoadFailed;

    event Action<AdKind, string, AdInfo>? Displayed;

    event Action<AdKind, string, AdError, AdInfo>? DisplayFailed;

    event Action<AdKind, string, AdInfo>? Clicked;

    event Action<AdKind, string, AdInfo>? Hidden;

    event Action<AdKind, string, AdInfo>? RevenuePaid;

    event Action<string, AdReward, AdInfo>? RewardReceived;

    /// <summary>Creates a banner at the bottom centre (nothing in the game asks for one).</summary>
    void CreateBanner(string placement);

    void ShowBanner(string placement);

    void HideBanner(string placement);

    void SetBannerAutoRefresh(string placement, bool on);
}
