namespace Tamewood.Engine;

/// <summary>
/// The log used in play: keeps the warnings and errors for the state dump, counts every level,
/// and forwards each line to an optional sink (the console or a file in the front end).
/// </summary>
public sealed class GameLog : ILog
{
    private readonly List<LogEntry> problems = [];
    private readonly Action<LogEntry>? sink;
    private readonly int keepAtMost;

    public GameLog(Action<LogEntry>? sink = null, int keepAtMost = 10_000)
    {
        this.sink = sink;
        this.keepAtMost = keepAtMost;
    }

    /// <summary>Reads the time stamp for new lines; the world points it at its unscaled clock.</summary>
    public Func<double> Clock { get; set; } = () => 0;

    public int InfoCount { get; private set; }
    public int WarningCount { get; private set; }
    public int ErrorCount { get; private set; }

    /// <summary>Warnings and errors, oldest first (bounded, so a fault repeated every frame cannot fill memory).</summary>
    public IReadOnlyList<LogEntry> Problems => problems;

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(level, text, Clock());
        switch (level)
        {
            case LogLevel.Info: InfoCount++; break;
            case LogLevel.Warning: WarningCount++; break;
            default: ErrorCount++; break;
        }
        if (level != LogLevel.Info && problems.Count < keepAtMost)
            problems.Add(entry);
        sink?.Invoke(entry);
    }
}
