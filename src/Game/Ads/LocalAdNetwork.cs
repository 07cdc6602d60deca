using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// The game's own advertising network, working offline: a placement "loads" after <see cref="loadDelay"/> game
/// seconds (or fails, while <see cref="failLoads"/> or <see cref="failInterstitialLoads"/> is above 0), and an advertisement is a full-window
/// <see cref="SponsorCard"/> promoting something of Tamewood with a countdown. A rewarded card reports the reward
/// when its countdown ends, before it is closed; closing reports it hidden. A card that cannot be seen (the
/// window minimised, or <see cref="failDisplays"/>) fails to display. Every event is raised inside a frame.
/// </summary>
public sealed class LocalAdNetwork : Component, IAdNetwork
{
    public const int NoFillError = 204;
    public const int CannotShowError = -23;

    /// <summary>Game seconds a load takes. Configured.</summary>
    public float loadDelay = 1.5f;

    /// <summary>Seconds a rewarded card counts down before its reward and its close button. Configured.</summary>
    public float rewardSeconds = 5f;

    /// <summary>Seconds an interstitial card counts down before its close button. Configured.</summary>
    public float interstitialSeconds = 3f;

    /// <summary>The next this many rewarded loads fail (for trying the retries).</summary>
    public int failLoads;

    /// <summary>The next this many interstitial loads fail.</summary>
    public int failInterstitialLoads;

    /// <summary>Every show fails to display while set.</summary>
    public bool failDisplays;

    /// <summary>The card drawn over the game. Configured.</summary>
    public SponsorCard? card;

    private readonly List<(AdKind Kind, string Placement, double Due)> loading = [];
    private readonly HashSet<(AdKind, string)> ready = [];
    private bool initialising;
    private string sdkKey = "";
    private (AdKind Kind, string Placement)? showing;
    private double shownAt;
    private float showSeconds;
    private bool countdownOver;

    public event Action? Initialized;
    public event Action<AdKind, string, AdInfo>? Loaded;
    public event Action<AdKind, string, AdError>? LoadFailed;
    public event Action<AdKind, string, AdInfo>? Displayed;
    public event Action<AdKind, string, AdError, AdInfo>? DisplayFailed;
    public event Action<AdKind, string, AdInfo>? Clicked;
    public event Action<AdKind, string, AdInfo>? Hidden;
    public event Action<AdKind, string, AdInfo>? RevenuePaid;
    public event Action<string, AdReward, AdInfo>? RewardReceived;

    /// <summary>An advertisement is on show.</summary>
    public bool IsShowing => showing is not null;

    /// <summary>The kind on show, if any.</summary>
    public AdKind? ShowingKind => showing?.Kind;

    /// <summary>Seconds left on the card's countdown (0 when over or nothing shows).</summary>
    public float Remaining => showing is null ? 0f : (float)Math.Max(0, showSeconds - (World.Time.UnscaledNow - shownAt));

    /// <summary>The countdown is over and the card may be closed.</summary>
    public bool CanClose => showing is not null && countdownOver;

    /// <summary>Loads still under way.</summary>
    public int PendingLoads => loading.Count;

    public void SetSdkKey(string key) => sdkKey = key ?? "";

    public void Initialize() => initialising = true;

    public void Load(AdKind kind, string placement)
    {
        if (kind == AdKind.Banner) return;
        loading.RemoveAll(l => l.Kind == kind && l.Placement == placement);
        loading.Add((kind, placement, World.Time.Now + Math.Max(0f, loadDelay)));
    }

    public bool IsReady(AdKind kind, string placement) => ready.Contains((kind, placement));

    public void Show(AdKind kind, string placement)
    {
        if (showing is not null || !ready.Remove((kind, placement))) return;
        var info = new AdInfo(placement, "Tamewood", "sponsor");
        var window = World.Services.Get<WindowState>();
        if (failDisplays || card is null || window is { Minimized: true })
        {
            DisplayFailed?.Invoke(kind, placement, new AdError(CannotShowError, "The card cannot be shown now"), info);
            return;
        }
        showing = (kind, placement);
        shownAt = World.Time.UnscaledNow;
        showSeconds = Math.Max(0f, kind == AdKind.Rewarded ? rewardSeconds : interstitialSeconds);
        countdownOver = false;
        card.Show(this, kind);
        Displayed?.Invoke(kind, placement, info);
    }

    protected override void OnUpdate()
    {
        if (initialising)
        {
            initialising = false;
            Initialized?.Invoke();
        }
        double now = World.Time.Now;
        for (int i = 0; i < loading.Count; i++)
        {
            var (kind, placement, due) = loading[i];
            if (due > now + 1e-9) continue;
            loading.RemoveAt(i--);
            if (kind == AdKind.Rewarded ? failLoads > 0 : failInterstitialLoads > 0)
            {
                if (kind == AdKind.Rewarded) failLoads--;
                else failInterstitialLoads--;
                LoadFailed?.Invoke(kind, placement, new AdError(NoFillError, "No advertisement to show"));
            }
            else
            {
                ready.Add((kind, placement));
                Loaded?.Invoke(kind, placement, new AdInfo(placement, "Tamewood", "sponsor"));
            }
        }
        if (showing is not null && !countdownOver && Remaining <= 0f) EndCountdown();
    }

    /// <summary>Ends the countdown now, as if it had run out (a script watching to the end).</summary>
    public bool Watch()
    {
        if (showing is null) return false;
        if (!countdownOver) EndCountdown();
        return true;
    }

    /// <summary>Closes the card: hidden, with no reward if the countdown had not ended (the close button, or a script).</summary>
    public bool Close()
    {
        if (showing is not { } shown) return false;
        showing = null;
        card?.Hide();
        Hidden?.Invoke(shown.Kind, shown.Placement, new AdInfo(shown.Placement, "Tamewood", "sponsor"));
        return true;
    }

    /// <summary>The player pressed the card's picture.</summary>
    public void Click()
    {
        if (showing is { } shown) Clicked?.Invoke(shown.Kind, shown.Placement, new AdInfo(shown.Placement, "Tamewood", "sponsor"));
    }

    private void EndCountdown()
    {
        countdownOver = true;
        shownAt = World.Time.UnscaledNow - showSeconds;
        var (kind, placement) = showing!.Value;
        var info = new AdInfo(placement, "Tamewood", "sponsor");
        RevenuePaid?.Invoke(kind, placement, info);
        if (kind == AdKind.Rewarded) RewardReceived?.Invoke(placement, new AdReward("reward", 1), info);
        card?.CountdownOver();
    }

    public void CreateBanner(string placement) { }

    public void ShowBanner(string placement) { }

    public void HideBanner(string placement) { }

    public void SetBannerAutoRefresh(string placement, bool on) { }
}
