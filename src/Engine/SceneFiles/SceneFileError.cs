namespace Tamewood.Engine;

/// <summary>One problem in a scene or template file: the file, the JSON path of the value and what is wrong.</summary>
public sealed record SceneFileError(string Source, string Path, string Problem)
{
    public override string ToString() => $"{Source}: {Path}: {Problem}";
}
