namespace Tamewood.Engine;

/// <summary>
/// An asynchronous scene load. The scene is built on the frame after the request (progress 0.9); it replaces
/// the loaded scenes at the end of the first frame on which <see cref="AllowActivation"/> is true.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(SceneDefinition definition) => Definition = definition;

    public SceneDefinition Definition { get; }

    /// <summary>0 when requested, 0.9 when built and held, 1 when active.</summary>
    public float Progress { get; internal set; }

    /// <summary>When false, the built scene waits at 0.9 until it is set true.</summary>
    public bool AllowActivation { get; set; } = true;

    public bool IsDone { get; internal set; }

    /// <summary>Raised once, after the new scene has been activated.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal Scene? Built;

    internal void Complete()
    {
        IsDone = true;
        Progress = 1f;
        Completed?.Invoke(this);
    }
}
