namespace Tamewood.Engine;

/// <summary>A low-poly model: a named list of coloured primitives. Immutable, shared by every object that shows it.</summary>
public sealed class ModelDefinition
{
    public ModelDefinition(string name, IReadOnlyList<ModelPart> parts)
    {
        Name = name;
        Parts = parts;
        float radius = 0;
        foreach (var p in parts)
            radius = Math.Max(radius, p.Offset.Length() + p.Size.Length() * 0.5f);
        // Poses move parts a little (hops, swings): keep some room so culling never clips a moving limb.
        BoundingRadius = radius * 1.25f + 0.1f;
    }

    public string Name { get; }

    public IReadOnlyList<ModelPart> Parts { get; }

    /// <summary>A sphere about the model's origin, in model units, that holds every part in any pose.</summary>
    public float BoundingRadius { get; }

    public override string ToString() => Name;
}
