namespace Tamewood.Engine.Tests.Core;

/// <summary>The hidden model's parent: an animation event calls <see cref="Greet"/>. Used by one test only.</summary>
internal sealed class HiddenSpotOwner : Component
{
    public int Greetings;

    public void Greet() => Greetings++;
}
