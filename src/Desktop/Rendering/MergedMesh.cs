using System.Numerics;

namespace Tamewood.Desktop;

/// <summary>A whole model's parts as one mesh on the CPU: corners with their normal, their part's colour and glow.</summary>
public sealed class MergedMesh
{
    public List<Vector3> Positions { get; } = [];
    public List<Vector3> Normals { get; } = [];
    public List<Raylib_cs.Color> Colours { get; } = [];
    public List<float> Glows { get; } = [];
    public List<int> Indices { get; } = [];

    public int TriangleCount => Indices.Count / 3;
}
