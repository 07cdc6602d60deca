using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Desktop;

/// <summary>
/// Faces of a model's boxes that no one can see because another box of the same model encloses them: a ground
/// tile's earth under its turf, a block sunk wholly into a bigger one. The software renderer pays for every pixel
/// of every face it is sent, hidden or not, so these are left out of the mesh the part is drawn with. Only boxes
/// that turn with the body (never a swinging limb) and sit square in the model are looked at.
/// </summary>
public static class HiddenFaces
{
    /// <summary>The bit of each face of the unit box, in the order the box's mesh is built: −x, +x, −y, +y, −z, +z.</summary>
    public const int AllFaces = 0b111111;

    private const float Slack = 1e-4f;

    /// <summary>For each part of the model, the faces (bits as <see cref="AllFaces"/>) another of its boxes hides.</summary>
    public static int[] Of(ModelDefinition model)
    {
        var parts = model.Parts;
        var masks = new int[parts.Count];
        var boxes = new (Vector3 Min, Vector3 Max)?[parts.Count];
        for (int i = 0; i < parts.Count; i++) boxes[i] = SquareBox(parts[i]);
        for (int i = 0; i < parts.Count; i++)
        {
            if (boxes[i] is not { } p) continue;
            for (int face = 0; face < 6; face++)
            {
                for (int j = 0; j < parts.Count; j++)
                {
                    if (j == i || boxes[j] is not { } q) continue;
                    if (Encloses(q, p, face))
                    {
                        masks[i] |= 1 << face;
                        break;
                    }
                }
            }
        }
        return masks;
    }

    // A box part that moves with the body and is turned by no more than its size: its corners in model units.
    private static (Vector3 Min, Vector3 Max)? SquareBox(ModelPart part)
    {
        if (part.Shape != PrimitiveShape.Box || part.Role != PartRole.Body) return null;
        var m = part.Local;
        float off = MathF.Abs(m.M12) + MathF.Abs(m.M13) + MathF.Abs(m.M21) + MathF.Abs(m.M23) + MathF.Abs(m.M31) + MathF.Abs(m.M32);
        if (off > Slack) return null;
        var half = new Vector3(MathF.Abs(m.M11), MathF.Abs(m.M22), MathF.Abs(m.M33)) * 0.5f;
        if (half.X <= 0 || half.Y <= 0 || half.Z <= 0) return null;
        var centre = m.Translation;
        return (centre - half, centre + half);
    }

    /// <summary>
    /// Whether box <paramref name="q"/> holds face <paramref name="face"/> of box <paramref name="p"/>, so q's own
    /// faces stand in front of it from anywhere outside q. A face lying on q's surface facing the same way is not
    /// hidden: it is the visible surface there (and two such faces fight for the pixel), so both stay.
    /// </summary>
    private static bool Encloses((Vector3 Min, Vector3 Max) q, (Vector3 Min, Vector3 Max) p, int face)
    {
        int axis = face / 2;
        bool positive = (face & 1) == 1;
        float plane = Get(positive ? p.Max : p.Min, axis);
        float lo = Get(q.Min, axis), hi = Get(q.Max, axis);
        if (plane < lo - Slack || plane > hi + Slack) return false;
        // On q's face that looks the same way: that face is what is seen there.
        if (positive ? plane > hi - Slack : plane < lo + Slack) return false;
        for (int other = 0; other < 3; other++)
        {
            if (other == axis) continue;
            if (Get(p.Min, other) < Get(q.Min, other) - Slack || Get(p.Max, other) > Get(q.Max, other) + Slack) return false;
        }
        return true;
    }

    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
}
