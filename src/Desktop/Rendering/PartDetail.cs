using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Desktop;

/// <summary>
/// Which mesh a model part is drawn with. Parts only a few pixels across on screen are drawn with a cheaper stand-in
/// (a ball as a low ball, a thin cylinder as a hexagonal or four-sided prism, ...): the software renderer's cost
/// grows with every triangle sent, and at those sizes the two outlines differ by well under a pixel. The mesh slots
/// are one per <see cref="PrimitiveShape"/>, then the stand-ins that are not shapes of their own.
/// </summary>
public static class PartDetail
{
    public static readonly int ShapeCount = Enum.GetValues<PrimitiveShape>().Length;

    /// <summary>Slots of the stand-ins that no shape shares.</summary>
    public static readonly int Prism = ShapeCount, Pyramid = ShapeCount + 1, Blob = ShapeCount + 2;

    public static readonly int SlotCount = ShapeCount + 3;

    // Below these sizes on screen (pixels across the part's widest round side) a part takes its stand-in.
    public const float SphereAsIco = 8f;
    public const float IcoAsBlob = 4f;
    public const float CylinderAsHexagon = 8f;
    public const float CylinderAsPrism = 3f;
    public const float ConeAsPyramid = 4f;
    public const float RoundBoxAsBox = 6f;

    /// <summary>The mesh of each slot.</summary>
    public static MeshData Build(int slot)
    {
        if (slot < ShapeCount) return PrimitiveMeshes.Build((PrimitiveShape)slot);
        if (slot == Prism) return PrimitiveMeshes.Prism();
        if (slot == Pyramid) return PrimitiveMeshes.Pyramid();
        return PrimitiveMeshes.Blob();
    }

    /// <summary>Pixels per world unit at a point, for a camera <paramref name="focalPixels"/> from its image plane.</summary>
    /// <param name="focalPixels">Half the window's height over the tangent of half the vertical field of view.</param>
    public static float PixelsPerUnit(Vector3 point, Vector3 eye, Vector3 forward, float focalPixels, float near)
    {
        // Depth along the view, not the distance: a part at the window's edge is drawn no smaller for being off-axis.
        float depth = Vector3.Dot(point - eye, forward);
        return depth <= near ? float.MaxValue : focalPixels / depth;
    }

    /// <summary>
    /// The slot to draw a part of <paramref name="shape"/> with, placed by <paramref name="m"/> (its unit cube to
    /// the world, row vectors) where the world is drawn at <paramref name="pixelsPerUnit"/>.
    /// </summary>
    public static int Slot(PrimitiveShape shape, in Matrix4x4 m, float pixelsPerUnit)
    {
        switch (shape)
        {
            case PrimitiveShape.Sphere:
                return Widest(m, pixelsPerUnit) < SphereAsIco ? (int)PrimitiveShape.Ico : (int)shape;
            case PrimitiveShape.Ico:
                return Widest(m, pixelsPerUnit) < IcoAsBlob ? Blob : (int)shape;
            case PrimitiveShape.RoundBox:
                return Widest(m, pixelsPerUnit) < RoundBoxAsBox ? (int)PrimitiveShape.Box : (int)shape;
            case PrimitiveShape.Cylinder:
            {
                float across = Round(m, pixelsPerUnit);
                return across < CylinderAsPrism ? Prism : across < CylinderAsHexagon ? (int)PrimitiveShape.Hexagon : (int)shape;
            }
            case PrimitiveShape.Cone:
                return Round(m, pixelsPerUnit) < ConeAsPyramid ? Pyramid : (int)shape;
            default:
                return (int)shape;
        }
    }

    // The longest of the part's three sides, on screen.
    private static float Widest(in Matrix4x4 m, float pixelsPerUnit)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z))) * pixelsPerUnit;
    }

    // Across the round sides (x and z) of a shape turned about y, on screen: the wider one.
    private static float Round(in Matrix4x4 m, float pixelsPerUnit)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, z)) * pixelsPerUnit;
    }
}
