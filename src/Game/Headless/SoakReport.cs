using System.Text.Json.Nodes;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>What a soak run saw: the samples, the problems logged, the bot's record and the final state dump.</summary>
public sealed record SoakReport(
    IReadOnlyList<SoakSample> Samples,
    IReadOnlyList<LogEntry> Problems,
    IReadOnlyDictionary<BotGoalKind, int> GoalsStarted,
    int GoalsGivenUp,
    int PopupsClosed,
    JsonObject Dump,
    TimeSpan WallTime)
{
    /// <summary>The samples from <paramref name="gameSeconds"/> on (after warm-up).</summary>
    public IEnumerable<SoakSample> After(double gameSeconds) => Samples.Where(s => s.GameSeconds >= gameSeconds);
}
