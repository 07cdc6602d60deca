using System.Numerics;

namespace Tamewood.Engine;

/// <summary>
/// Marks an object that world labels must not hide (the character): labels that would lie over the box from its
/// feet to <see cref="Height"/>, <see cref="Radius"/> wide, fade instead.
/// </summary>
public sealed class KeepLabelsClear : Component
{
    public float Height = 2f;

    public float Radius = 0.6f;

    /// <summary>The box's bottom and top centres in world space.</summary>
    public (Vector3 Bottom, Vector3 Top) Span => (Object.Position, Object.Position + new Vector3(0, Height, 0));
}
