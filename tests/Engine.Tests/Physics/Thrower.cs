namespace Tamewood.Engine.Tests.Physics;

/// <summary>A broken handler: throws on every contact enter.</summary>
public sealed class Thrower : Component
{
    protected internal override void OnTriggerEnter(Volume other) => throw new InvalidOperationException("broken handler");
}
