using Tamewood.SoundSynth.Dsp;

namespace Tamewood.SoundSynth.Recipes;

/// <summary>
/// One voice of a sound: a source, its pitch and amplitude shapes and an optional filter.
/// In an instrument, the played note replaces Note/Freq and the played length replaces Length.
/// </summary>
public sealed record LayerRecipe
{
    /// <summary>Source waveform.</summary>
    public Waveform Wave { get; init; } = Waveform.Sine;
    /// <summary>Pitch as a note name ("C5", "F#3"); wins over Freq.</summary>
    public string? Note { get; init; }
    /// <summary>Pitch in Hz when no note is given.</summary>
    public double Freq { get; init; } = 440;
    /// <summary>Multiplier on the pitch (partials, octave layers in instruments).</summary>
    public double Ratio { get; init; } = 1;
    /// <summary>Pitch offset in semitones at the start of the layer.</summary>
    public double PitchStart { get; init; }
    /// <summary>Pitch offset in semitones reached after PitchTime.</summary>
    public double PitchEnd { get; init; }
    /// <summary>Time of the pitch glide (s); 0 = no glide.</summary>
    public double PitchTime { get; init; }
    /// <summary>"exp" (fast then settling, like a drum) or "linear" (an even sweep).</summary>
    public string PitchCurve { get; init; } = "exp";
    /// <summary>Vibrato speed (Hz).</summary>
    public double VibratoRate { get; init; }
    /// <summary>Vibrato depth (semitones).</summary>
    public double VibratoDepth { get; init; }
    /// <summary>Time before the vibrato fades in (s).</summary>
    public double VibratoDelay { get; init; }
    /// <summary>Amplitude wobble speed (Hz); fast values (25-60) make a growl.</summary>
    public double TremoloRate { get; init; }
    /// <summary>Amplitude wobble depth, 0..1.</summary>
    public double TremoloDepth { get; init; }
    /// <summary>FM modulator frequency as a ratio of the carrier.</summary>
    public double FmRatio { get; init; } = 2;
    /// <summary>FM index at the start.</summary>
    public double FmIndex { get; init; } = 1;
    /// <summary>How fast the FM index decays (1/s): bells brighten on the strike and mellow after.</summary>
    public double FmDecay { get; init; } = 4;
    /// <summary>Rate (Hz) of random steps in a noise layer's loudness: gravel, crackle.</summary>
    public double Grain { get; init; }
    /// <summary>Number of detuned copies (chorus, choir).</summary>
    public int Voices { get; init; } = 1;
    /// <summary>Spread of the copies (cents).</summary>
    public double Detune { get; init; }
    /// <summary>Start time within the sound (s).</summary>
    public double Start { get; init; }
    /// <summary>Held time before the release (s).</summary>
    public double Length { get; init; } = 0.1;
    /// <summary>Loudness of the layer.</summary>
    public double Gain { get; init; } = 1;
    /// <summary>Soft saturation amount; 0 = clean.</summary>
    public double Drive { get; init; }
    /// <summary>Amplitude envelope.</summary>
    public EnvelopeRecipe Env { get; init; } = new();
    /// <summary>Optional filter.</summary>
    public FilterRecipe? Filter { get; init; }
    /// <summary>Repeats the layer at these semitone offsets, one after another (arpeggios, two-note chimes).</summary>
    public double[]? Steps { get; init; }
    /// <summary>Time between repeats (s).</summary>
    public double StepTime { get; init; } = 0.08;
    /// <summary>Gain multiplier applied to each next repeat.</summary>
    public double StepGain { get; init; } = 1;
}
