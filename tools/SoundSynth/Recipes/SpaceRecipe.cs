namespace Tamewood.SoundSynth.Recipes;

/// <summary>The shared send effects on a whole sound: echo then room.</summary>
public sealed record SpaceRecipe
{
    /// <summary>Room size 0..1.</summary>
    public double ReverbSize { get; init; } = 0.5;
    /// <summary>Tail darkening 0..1.</summary>
    public double ReverbDamp { get; init; } = 0.5;
    /// <summary>Room level added to the dry sound.</summary>
    public double ReverbMix { get; init; }
    /// <summary>Echo time (s).</summary>
    public double EchoTime { get; init; } = 0.12;
    /// <summary>Echo repeats, 0..0.9.</summary>
    public double EchoFeedback { get; init; } = 0.3;
    /// <summary>Echo level added to the dry sound.</summary>
    public double EchoMix { get; init; }
}
