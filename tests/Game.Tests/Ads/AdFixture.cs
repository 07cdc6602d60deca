/*
 * Assembles a scene in which the advertising classes run against a local network and recorded
 * audio, and gives the tests control of its clock. The constructor registers the services first
 * and then creates the objects. After that nothing moves until Step, Run or Until advances the
 * world in fixed frames, so waits measured in seconds pass quickly and come out the same on each
 * run. What the code logs at Info level collects in Infos, where the tests look for retry and
 * payout messages.
 */
using Tamewood.Engine;

namespace Tamewood.Game.Tests.Ads;

/// <summary>
/// A scene with the run's advertising object (manager, adapter, local network with a card), music, and one
/// advertisement button with its spinner. Loads take one second, rewarded cards count down five.
/// </summary>
internal sealed class AdFixture
{
    public const float Frame = 1f / 60f;

    public AdFixture(bool withCard = true)
    {
        // Infos has an initialiser, and those run before the constructor body, so the list exists
        // before the first log entry can arrive.
        Log = new GameLog(e => { if (e.Level == LogLevel.Info) Infos.Add(e.Text); });
        World = new World(Log);
        // Current is static, so the newest fixture's world replaces the one set by an earlier
        // fixture.
        World.Current = World;
        Scene = World.Scenes.CreateEmpty("Map1");
        World.Services.Set<IPreferenceStore>(Prefs);
        World.Services.Set<ISaveStore>(new MemorySaveStore());
        World.Services.Set(AdSettings.Unconfigured);
        World.Services.Set(new WindowState());
        World.Services.Set<IAudioBackend>(Audio);
        var music = Scene.Create("BackManager");
        var source = music.AddComponent<AudioSource>();
        source.Clip = "Map1";
        Back = music.AddComponent<BackManager>();

        var holder = Scene.Create("Advertising");
        Ads = holder.AddComponent<AdsManager>();
        Adapter = holder.AddComponent<AdNetworkManager>();
        Network = holder.AddComponent<LocalAdNetwork>();
        // The tests' timings rest on these two values: changing them shifts the moments at which
        // they expect a load, a retry or a reward.
        Network.loadDelay = 1f;
        Network.rewardSeconds = 5f;
        if (withCard) Network.card = Scene.Create("Card", holder).AddComponent<SponsorCard>();

        var buttons = Scene.Create("AdBtnManager").AddComponent<AdBtnManager>();
        var button = Scene.Create("EvolveButton");
        Button = button.AddComponent<UIButton>();
        Spinner = Scene.Create("FailWait", button);
        Spinner.AddComponent<FailWait>();
        // The button joins the list by hand, without an AdButton component.
        buttons.BtnList.Add(Button);
    }

    public GameLog Log { get; }

    public World World { get; }

    public Scene Scene { get; }

    public MemoryPreferenceStore Prefs { get; } = new();

    public IEnumerable<string> Problems => Log.Problems.Select(p => p.Text);

    public RecordingAudio Audio { get; } = new(["Map1"]);

    public BackManager Back { get; }

    public AdsManager Ads { get; }

    public AdNetworkManager Adapter { get; }

    public LocalAdNetwork Network { get; }

    public UIButton Button { get; }

    public SceneObject Spinner { get; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    /// <summary>
    /// Rounds to whole frames: 1.1 seconds at 60 frames a second is 66 steps.
    /// </summary>
    public void Run(double seconds) => Step((int)Math.Round(seconds / Frame));

    /// <summary>Steps until <paramref name="done"/> holds; fails after <paramref name="limit"/> seconds.</summary>
    public void Until(Func<bool> done, double limit = 30)
    {
        // The condition is tested before each step, so one that already holds costs no game time.
        // The limit counts game seconds: 30 is about 1800 frames.
        for (int i = 0; i < limit / Frame; i++)
        {
            if (done()) return;
            World.Step(Frame);
        }
        Assert.Fail($"Still waiting after {limit} s");
    }

    /// <summary>The waits the adapter announced for its retries, in order.</summary>
    public IEnumerable<string> RetryLines => Infos.Where(t => t.Contains("retrying in", StringComparison.Ordinal));

    public List<string> Infos { get; } = [];
}
