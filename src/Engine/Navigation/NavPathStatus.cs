namespace Tamewood.Engine;

/// <summary>What a path search found.</summary>
public enum NavPathStatus
{
    /// <summary>No path: the grid is not scanned, or no walkable cell lies near the start.</summary>
    None,

    /// <summary>The path ends at the requested goal.</summary>
    Complete,

    /// <summary>
    /// The goal was blocked, off the floor or cut off from the start (the path ends at the reachable cell nearest
    /// the goal), or the search hit its node limit (the path ends at the expanded cell nearest the goal).
    /// </summary>
    Partial,
}
