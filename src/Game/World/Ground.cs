using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>Placeholder ground: its behaviour comes with the unlockable grounds of a map.</summary>
public sealed class Ground : Component
{
    /// <summary>State of the ground.</summary>
    public GroundType type;

    /// <summary>How often the tame condition was re-checked; the check itself comes with the grounds.</summary>
    public int petChecks;

    /// <summary>Re-checks the tame condition. Only counts the request yet.</summary>
    public void GroundPetNum() => petChecks++;
}
