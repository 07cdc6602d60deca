namespace Tamewood.Game;

/// <summary>What a headless run does: which save folder, which script, for how long, and where the dump goes.</summary>
public sealed record HeadlessOptions
{
    public string? Script { get; init; }

    /// <summary>Let the play bot play (when there is no script).</summary>
    public bool Bot { get; init; }

    /// <summary>Game seconds to run; without it the run ends when the script does.</summary>
    public double? QuitAfter { get; init; }

    public string? DumpState { get; init; }

    public string? DataDirectory { get; init; }

    public string? ContentDirectory { get; init; }

    public int? Seed { get; init; }

    /// <summary>Show the story intro on a first start (headless runs skip it otherwise).</summary>
    public bool Story { get; init; }

    /// <summary>The device's local date and time at the start; now when not given.</summary>
    public DateTime? Clock { get; init; }

    /// <summary>Keep saves in memory (tests).</summary>
    public bool InMemoryStores { get; init; }

    /// <summary>Cancelled to end the run as a quit does (the executable cancels it on SIGTERM and SIGINT).</summary>
    public CancellationToken Stop { get; init; }

    /// <summary>At most this many game seconds per wall second; none: as fast as the machine allows.</summary>
    public double? Pace { get; init; }

    /// <summary>The longest a scripted run may take before it is cut off, in game seconds.</summary>
    public double Limit { get; init; } = 3600;
}
