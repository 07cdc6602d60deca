namespace Tamewood.Engine.Tests.Animation;

/// <summary>An event's operation declared privately on a base class, and one that returns a value.</summary>
internal class BaseOperations : Component
{
    public int Blows;

    private void AttackOther() => Blows++;
}

internal sealed class InheritedOperations : BaseOperations
{
    public int Tallies;

    private int Tally() => ++Tallies;
}
