/*
 * Tags a pooled tween body, each time one is taken, with the property, delegates, path or sequence
 * it drives.
 */
namespace Tamewood.Engine;

/// <summary>What a tween drives.</summary>
internal enum TweenKind
{
    Position,
    LocalPosition,
    AnchoredPosition,
    Rotation,
    LocalRotation,
    RotationEuler,
    LocalRotationEuler,
    LocalScale,
    Colour,
    Alpha,
    Fill,
    Float,
    Vector2,
    Vector3,
    Int,
    Path,
    LocalPath,
    Sequence,
}
