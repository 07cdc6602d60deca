using System.Numerics;

namespace Tamewood.Engine;

/// <summary>
/// Copies of one object: a grid (<see cref="Count"/> along one to three axes, <see cref="Steps"/> apart; copies named
/// NAME_i, NAME_i_j or NAME_i_j_k) or a list of <see cref="Positions"/> (copies named NAME_0, NAME_1, ...).
/// Offsets are added to the object's own position.
/// </summary>
public sealed class RepeatDefinition
{
    internal RepeatDefinition(int[]? count, Vector3[] steps, Vector3[]? positions)
    {
        Count = count;
        Steps = steps;
        Positions = positions;
    }

    /// <summary>Copies along each grid axis; null for a list of positions.</summary>
    public IReadOnlyList<int>? Count { get; }

    /// <summary>The offset between neighbours along each grid axis.</summary>
    public IReadOnlyList<Vector3> Steps { get; }

    public IReadOnlyList<Vector3>? Positions { get; }

    /// <summary>Each copy's name suffix and offset, in order (the last axis varies fastest).</summary>
    internal IEnumerable<(string Suffix, Vector3 Offset)> Copies()
    {
        if (Positions is not null)
        {
            for (int i = 0; i < Positions.Count; i++) yield return ("_" + i, Positions[i]);
            yield break;
        }
        var count = Count!;
        var index = new int[count.Count];
        int total = 1;
        foreach (var n in count) total *= n;
        for (int k = 0; k < total; k++)
        {
            int rest = k;
            for (int axis = count.Count - 1; axis >= 0; axis--)
            {
                index[axis] = rest % count[axis];
                rest /= count[axis];
            }
            var offset = Vector3.Zero;
            for (int axis = 0; axis < index.Length; axis++) offset += Steps[axis] * index[axis];
            yield return ("_" + string.Join('_', index), offset);
        }
    }
}
