using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>How to start a game: where content and saves live, and the platform pieces the host supplies.</summary>
public sealed record SessionOptions
{
    /// <summary>The content folder; found beside or above the program when not given.</summary>
    public string? ContentDirectory { get; init; }

    /// <summary>The save folder; the player's data folder when not given. Ignored with <see cref="InMemoryStores"/>.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Keep saves in memory only (tests that do not test saving).</summary>
    public bool InMemoryStores { get; init; }

    public int? Seed { get; init; }

    public GameLog? Log { get; init; }

    /// <summary>The sound device; headless play records what would be heard.</summary>
    public IAudioBackend? Audio { get; init; }

    public ITextMeasurer? TextMeasurer { get; init; }

    public IDeviceLanguage? DeviceLanguage { get; init; }

    /// <summary>
    /// Tell the story intro on a first start. Only the game in its window does by default: scripted runs, the
    /// bot, benches and tests start as a player who has seen it, unless they ask.
    /// </summary>
    public bool ShowStory { get; init; }

    /// <summary>The device's local clock; the wall clock when none is given.</summary>
    public DeviceClock? Clock { get; init; }

    /// <summary>
    /// The advertising account's settings; read from the save folder's ads.json and the environment when not
    /// given (in-memory runs read the environment only).
    /// </summary>
    public AdSettings? AdSettings { get; init; }

    /// <summary>An advertising network other than the game's own local one.</summary>
    public IAdNetwork? AdNetwork { get; init; }

    /// <summary>A review service other than the game's own dialog.</summary>
    public IInAppReview? Review { get; init; }

    /// <summary>
    /// Check only the start scene before the session is made, and the other scenes of the build on a worker beside
    /// it (the game in its window, whose start scene shows while they are checked). A map is never built before its
    /// check has finished; a broken one is told through <see cref="GameSession.LateProblem"/>. Otherwise every
    /// scene is checked before the session is made.
    /// </summary>
    public bool CheckLaterScenesBeside { get; init; }

    /// <summary>Gamepad rumble; none headless.</summary>
    public IRumble? Rumble { get; init; }
}
