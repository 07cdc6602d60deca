namespace Tamewood.Engine;

/// <summary>A parsed scene file: its root objects in order. Built into a scene by <see cref="SceneFileBuilder"/>.</summary>
public sealed class SceneFileDefinition
{
    internal SceneFileDefinition(string source, IReadOnlyList<ObjectDefinition> objects)
    {
        Source = source;
        Objects = objects;
    }

    /// <summary>The name the file was parsed under (used in every error message).</summary>
    public string Source { get; }

    public IReadOnlyList<ObjectDefinition> Objects { get; }
}
