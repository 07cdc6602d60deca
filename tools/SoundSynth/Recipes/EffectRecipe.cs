namespace Tamewood.SoundSynth.Recipes;

/// <summary>One sound effect: layers mixed, saturated, put in a room, faded and normalised.</summary>
public sealed record EffectRecipe
{
    /// <summary>Name the game plays it by; also the file name.</summary>
    public string Name { get; init; } = "";
    /// <summary>What it is for, for the designer.</summary>
    public string? About { get; init; }
    /// <summary>Total length including the tail (s).</summary>
    public double Duration { get; init; } = 0.5;
    /// <summary>Default volume the game uses.</summary>
    public double Volume { get; init; } = 1;
    /// <summary>Peak level after normalising (dBFS); quieter clips for frequent sounds.</summary>
    public double PeakDb { get; init; } = -1.5;
    /// <summary>Soft saturation on the mix.</summary>
    public double Drive { get; init; }
    /// <summary>Fade-out length at the end (s).</summary>
    public double FadeOut { get; init; } = 0.03;
    /// <summary>Echo and room.</summary>
    public SpaceRecipe Space { get; init; } = new();
    /// <summary>The voices.</summary>
    public LayerRecipe[] Layers { get; init; } = [];
}
