using System.Numerics;

namespace Tamewood.Engine;

/// <summary>
/// One primitive of a model: its shape scaled to <see cref="Size"/>, turned by <see cref="Rotation"/> (degrees,
/// as <see cref="MathUtil.FromEuler"/>) and moved to <see cref="Offset"/> in model units (y up, z forward).
/// <see cref="Pivot"/> is where its role's rotation turns it (a leg's hip, the head's neck, a lid's hinge).
/// </summary>
public sealed record ModelPart(
    PrimitiveShape Shape,
    Vector3 Size,
    Vector3 Offset,
    Vector3 Rotation,
    Rgba Colour,
    PartRole Role,
    Vector3 Pivot,
    float Glow)
{
    /// <summary>The part's own transform in model space (scale, rotation, then offset).</summary>
    public Matrix4x4 Local =>
        Matrix4x4.CreateScale(Size) * Matrix4x4.CreateFromQuaternion(MathUtil.FromEuler(Rotation)) *
        Matrix4x4.CreateTranslation(Offset);
}
