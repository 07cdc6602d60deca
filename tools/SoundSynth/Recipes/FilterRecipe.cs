using Tamewood.SoundSynth.Dsp;

namespace Tamewood.SoundSynth.Recipes;

/// <summary>A filter on one layer; the cutoff glides exponentially from Cutoff to CutoffEnd over the layer.</summary>
public sealed record FilterRecipe
{
    /// <summary>Lowpass, highpass or bandpass.</summary>
    public FilterKind Type { get; init; } = FilterKind.Lowpass;
    /// <summary>Cutoff at the start (Hz).</summary>
    public double Cutoff { get; init; } = 2000;
    /// <summary>Cutoff at the end of the layer (Hz); defaults to the start cutoff.</summary>
    public double? CutoffEnd { get; init; }
    /// <summary>Resonance; 0.7 is flat, higher rings.</summary>
    public double Q { get; init; } = 0.7;
}
