using System.Numerics;

namespace Tamewood.Engine;

/// <summary>A low-poly model: a named list of coloured primitives. Immutable, shared by every object that shows it.</summary>
public sealed class ModelDefinition
{
    public ModelDefinition(string name, IReadOnlyList<ModelPart> parts)
    {
        Name = name;
        // A list of our own behind a struct view: the 3D view walks every model's parts every frame.
        Parts = new ReadOnlyNodes<ModelPart>([.. parts]);
        float radius = 0;
        foreach (var p in parts)
            radius = Math.Max(radius, p.Offset.Length() + p.Size.Length() * 0.5f);
        // Poses move parts a little (hops, swings): keep some room so culling never clips a moving limb.
        BoundingRadius = radius * 1.25f + 0.1f;

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in parts)
        {
            var local = p.Local;
            for (int corner = 0; corner < 8; corner++)
            {
                var c = new Vector3((corner & 1) == 0 ? -0.5f : 0.5f, (corner & 2) == 0 ? -0.5f : 0.5f, (corner & 4) == 0 ? -0.5f : 0.5f);
                var at = Vector3.Transform(c, local);
                min = Vector3.Min(min, at);
                max = Vector3.Max(max, at);
            }
        }
        BoundsMin = min;
        BoundsMax = max;
    }

    /// <summary>Lower corner of the box round every part at rest, in model units.</summary>
    public Vector3 BoundsMin { get; }

    /// <summary>Upper corner of the box round every part at rest, in model units.</summary>
    public Vector3 BoundsMax { get; }

    public string Name { get; }

    public ReadOnlyNodes<ModelPart> Parts { get; }

    /// <summary>A sphere about the model's origin, in model units, that holds every part in any pose.</summary>
    public float BoundingRadius { get; }

    public override string ToString() => Name;
}
