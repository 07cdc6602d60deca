namespace Tamewood.Engine;

/// <summary>
/// A reference written in a file ("@path" or "template:NAME"), resolved once the whole tree is built and then
/// handed to <see cref="Assign"/> (a field, a list slot, an array slot).
/// </summary>
internal sealed class DeferredReference(string text, Type targetType, SceneObject owner, string source, string path)
{
    public string Text { get; } = text;

    /// <summary>SceneObject, or the component type to take from the object found.</summary>
    public Type TargetType { get; } = targetType;

    /// <summary>The object whose component holds the reference; relative paths start here.</summary>
    public SceneObject Owner { get; } = owner;

    public string Source { get; } = source;

    public string Path { get; } = path;

    public Action<object?> Assign { get; set; } = static _ => { };
}
