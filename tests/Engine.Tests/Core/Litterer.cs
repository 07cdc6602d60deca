namespace Tamewood.Engine.Tests.Core;

/// <summary>Makes garbage in the hooks it is told to (an array of the given length each time), and keeps quiet otherwise.</summary>
public sealed class Litterer : Component
{
    public int InUpdate, InLateUpdate, InFixedUpdate, OnTouch;
    public object? Last;

    protected internal override void OnUpdate() { if (InUpdate > 0) Last = new byte[InUpdate]; }

    protected internal override void OnLateUpdate() { if (InLateUpdate > 0) Last = new byte[InLateUpdate]; }

    protected internal override void OnFixedUpdate() { if (InFixedUpdate > 0) Last = new byte[InFixedUpdate]; }

    protected internal override void OnTriggerEnter(Volume other) { if (OnTouch > 0) Last = new byte[OnTouch]; }
}
