using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Desktop;

/// <summary>
/// A model whose parts never move against each other (an object without a pose) drawn as one mesh, one instance
/// per object instead of one per part: the software renderer spends about as much on each instance it is sent as
/// on a dozen triangles. Each part's mesh still follows its size on screen (<see cref="PartDetail"/>), so the model
/// keeps one mesh per mix of stand-ins that the distances of a view give; an object whose parts choose a mix
/// without a mesh is drawn part by part, as before.
/// </summary>
public sealed class MergedModel
{
    /// <summary>The parts fit in a key of two bits each.</summary>
    public const int MaxParts = 32;

    private readonly int[][] options;
    private readonly ulong[] keys;

    private MergedModel(int[][] options, ulong[] keys, int[][] mixes)
    {
        this.options = options;
        this.keys = keys;
        Mixes = mixes;
        Slots = new int[keys.Length];
    }

    /// <summary>Each mesh's slot of each part (<see cref="NoSlot"/>: the part is left out).</summary>
    public int[][] Mixes { get; }

    /// <summary>The renderer's slot of each mix's mesh, set once the meshes are made.</summary>
    public int[] Slots { get; }

    public const int NoSlot = int.MinValue;

    /// <summary>
    /// The mixes of stand-ins a model's parts choose as it is drawn smaller and smaller, from its full shapes down to
    /// a few pixels; null when fewer than two parts would be in it, or too many to key. <paramref name="fixedSlots"/> gives a
    /// part's slot regardless of size (a box without its hidden faces, or <see cref="NoSlot"/>), or −1.
    /// </summary>
    public static MergedModel? For(ModelDefinition model, Matrix4x4[] locals, int[]? fixedSlots)
    {
        int n = model.Parts.Count;
        if (n < 2 || n > MaxParts) return null;
        var seen = new List<int>[n];
        for (int i = 0; i < n; i++) seen[i] = [];
        var mixes = new List<int[]>();
        var keys = new List<ulong>();
        var mix = new int[n];
        // From far larger than any view draws it to a few pixels: every size at which some part changes its mesh.
        for (float pixelsPerUnit = 4000f; pixelsPerUnit > 0.05f; pixelsPerUnit *= 0.98f)
        {
            for (int i = 0; i < n; i++)
            {
                int f = fixedSlots?[i] ?? -1;
                mix[i] = f != -1 ? f : PartDetail.Slot(model.Parts[i].Shape, locals[i], pixelsPerUnit);
                if (!seen[i].Contains(mix[i])) seen[i].Add(mix[i]);
            }
            if (mixes.Count > 0 && mix.AsSpan().SequenceEqual(mixes[^1])) continue;
            mixes.Add((int[])mix.Clone());
        }
        // One part alone gains nothing from a mesh of its own.
        if (mixes[0].Count(s => s != NoSlot) < 2) return null;
        var options = new int[n][];
        for (int i = 0; i < n; i++)
        {
            if (seen[i].Count > 4) return null;
            options[i] = [.. seen[i]];
        }
        var merged = new MergedModel(options, new ulong[mixes.Count], [.. mixes]);
        for (int k = 0; k < mixes.Count; k++) merged.keys[k] = merged.Key(mixes[k]) ?? throw new InvalidOperationException("a mix the model's own parts did not choose");
        return merged;
    }

    /// <summary>The key of the slots chosen for each part, or null when a part chose a slot no mix has.</summary>
    public ulong? Key(ReadOnlySpan<int> slots)
    {
        ulong key = 0;
        for (int i = 0; i < options.Length; i++)
        {
            int at = Array.IndexOf(options[i], slots[i]);
            if (at < 0) return null;
            key |= (ulong)at << (2 * i);
        }
        return key;
    }

    /// <summary>Which mix has this key, or −1.</summary>
    public int MixOf(ulong key) => Array.IndexOf(keys, key);

    /// <summary>
    /// One mix as a single mesh in model units: each part's mesh (as <paramref name="slotMesh"/> gives it, its faces
    /// sharing corners) placed by its transform, coloured with the part's colour, its glow in the first texture
    /// coordinate.
    /// </summary>
    public static MergedMesh Build(ModelDefinition model, Matrix4x4[] locals, int[] mix, Func<int, MeshData> slotMesh)
    {
        var mesh = new MergedMesh();
        foreach (int i in DrawOrder(mix))
        {
            var part = model.Parts[i];
            var local = locals[i];
            if (!Matrix4x4.Invert(local, out var inverse)) continue;
            var normals = Matrix4x4.Transpose(inverse);
            var data = slotMesh(mix[i]);
            int start = mesh.Positions.Count;
            var colour = new Raylib_cs.Color(Byte(part.Colour.R), Byte(part.Colour.G), Byte(part.Colour.B), (byte)255);
            for (int v = 0; v < data.Positions.Count; v++)
            {
                mesh.Positions.Add(Vector3.Transform(data.Positions[v], local));
                mesh.Normals.Add(Vector3.Normalize(Vector3.TransformNormal(data.Normals[v], normals)));
                mesh.Colours.Add(colour);
                mesh.Glows.Add(part.Glow);
            }
            foreach (var index in data.Indices) mesh.Indices.Add(start + index);
        }
        return mesh;
    }

    /// <summary>
    /// The parts in the order they are drawn one by one: by slot, then as listed. Where two parts' faces lie in one
    /// plane, the one drawn last shows; the whole mesh keeps that order so the same one shows.
    /// </summary>
    public static IEnumerable<int> DrawOrder(int[] mix) =>
        Enumerable.Range(0, mix.Length).Where(i => mix[i] != NoSlot).OrderBy(i => mix[i]).ThenBy(i => i);

    private static byte Byte(float c) => (byte)Math.Clamp(MathF.Round(c * 255f), 0, 255);
}
