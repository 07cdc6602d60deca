namespace Tamewood.Engine.Tests.Core;

/// <summary>On a hidden model, beside its controller: an animation event calls <see cref="Reveal"/>. Used by one test only.</summary>
internal sealed class HiddenSpotPart : Component
{
    public int Reveals;

    private void Reveal() => Reveals++;
}
