using System.Numerics;

namespace Tamewood.Engine;

/// <summary>
/// One scene object as a file describes it. Values the file leaves out are null: they come from the template
/// (when <see cref="Template"/> is set) or take the scene object's defaults.
/// </summary>
public sealed class ObjectDefinition
{
    internal ObjectDefinition(string source, string path)
    {
        Source = source;
        Path = path;
    }

    /// <summary>The file it was written in.</summary>
    public string Source { get; }

    /// <summary>Its JSON path in that file, e.g. <c>objects[3].children[0]</c>.</summary>
    public string Path { get; }

    public string? Name { get; internal init; }

    public string? Tag { get; internal init; }

    /// <summary>A layer number or a layer name, checked against the registry when built.</summary>
    public FieldDefinition? Layer { get; internal init; }

    public bool? Active { get; internal init; }

    public Vector3? Position { get; internal init; }

    /// <summary>Euler angles in degrees.</summary>
    public Vector3? Rotation { get; internal init; }

    public Vector3? Scale { get; internal init; }

    /// <summary>The template this object is made from, with this definition's values as overrides.</summary>
    public string? Template { get; internal init; }

    public IReadOnlyList<ComponentDefinition> Components { get; internal init; } = [];

    public IReadOnlyList<ObjectDefinition> Children { get; internal init; } = [];

    public RepeatDefinition? Repeat { get; internal init; }
}
