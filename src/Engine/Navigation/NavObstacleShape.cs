namespace Tamewood.Engine;

/// <summary>The footprint a <see cref="NavObstacle"/> blocks on the navigation grid.</summary>
public enum NavObstacleShape
{
    /// <summary>A box of <see cref="NavObstacle.Size"/> (x and z used), turned and scaled with its object.</summary>
    Box,

    /// <summary>A circle of <see cref="NavObstacle.Radius"/>, scaled by the larger of its object's x/z scale.</summary>
    Circle,
}
