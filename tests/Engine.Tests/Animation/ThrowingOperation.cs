namespace Tamewood.Engine.Tests.Animation;

/// <summary>An operation that fails, to show one faulty listener does not stop the others.</summary>
internal sealed class ThrowingOperation : Component
{
    public void AttackOther() => throw new InvalidOperationException("broken blow");
}
