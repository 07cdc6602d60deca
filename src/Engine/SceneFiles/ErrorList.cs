namespace Tamewood.Engine;

/// <summary>The problems of one load or build, collected so they can be reported together.</summary>
internal sealed class ErrorList
{
    /// <summary>How many problems an exception keeps; more only repeat the pattern.</summary>
    public const int Limit = 20;

    private readonly List<SceneFileError> kept = [];
    // One problem per place in a file: a repeated object or a template used many times would otherwise
    // report it once per copy.
    private readonly HashSet<(string, string)> seen = [];

    public int Count { get; private set; }

    public bool Any => Count > 0;

    public void Add(string source, string path, string problem) => Add(new SceneFileError(source, path, problem));

    public void Add(SceneFileError error)
    {
        if (!seen.Add((error.Source, error.Path))) return;
        Count++;
        if (kept.Count < Limit) kept.Add(error);
    }

    public void AddAll(SceneFileException e)
    {
        foreach (var error in e.Errors) Add(error);
        // Problems the inner exception counted but did not keep still count here.
        Count += Math.Max(0, e.TotalCount - e.Errors.Count);
    }

    public void ThrowIfAny()
    {
        if (Count > 0) throw new SceneFileException([.. kept], Count);
    }
}
