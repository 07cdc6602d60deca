namespace Tamewood.Engine.Tests.Physics;

/// <summary>A component with a per-frame hook and no contact hook, sitting before a listener on its object.</summary>
public sealed class Quiet : Component
{
    public int Frames;

    protected internal override void OnUpdate() => Frames++;
}
