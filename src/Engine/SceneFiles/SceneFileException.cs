namespace Tamewood.Engine;

/// <summary>
/// A scene or template file was rejected. <see cref="Errors"/> holds every problem found (up to a limit), so a
/// designer can fix them all in one go; the message lists them one per line.
/// </summary>
public sealed class SceneFileException : Exception
{
    public SceneFileException(IReadOnlyList<SceneFileError> errors, int totalCount)
        : base(Describe(errors, totalCount))
    {
        Errors = errors;
        TotalCount = totalCount;
    }

    public SceneFileException(SceneFileError error) : this([error], 1)
    {
    }

    /// <summary>The problems kept (the first ones found, at most <see cref="ErrorList.Limit"/>).</summary>
    public IReadOnlyList<SceneFileError> Errors { get; }

    /// <summary>How many problems were found, including those not kept.</summary>
    public int TotalCount { get; }

    private static string Describe(IReadOnlyList<SceneFileError> errors, int total)
    {
        if (errors.Count == 1 && total == 1) return errors[0].ToString();
        var lines = new List<string> { $"{total} problems:" };
        lines.AddRange(errors.Select(e => "  " + e));
        if (total > errors.Count) lines.Add($"  ... and {total - errors.Count} more");
        return string.Join('\n', lines);
    }
}
