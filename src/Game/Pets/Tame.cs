using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>Placeholder tame spot: taming the animal comes with the pet registry.</summary>
public sealed class Tame : Component
{
    /// <summary>The player finished taming here.</summary>
    public bool isTamed;

    /// <summary>The player stood here long enough. Only marks it yet.</summary>
    public void BeTamed() => isTamed = true;
}
