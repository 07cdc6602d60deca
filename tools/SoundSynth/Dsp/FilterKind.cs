namespace Tamewood.SoundSynth.Dsp;

/// <summary>Response of a <see cref="StateVariableFilter"/>.</summary>
public enum FilterKind
{
    /// <summary>Passes lows: softens.</summary>
    Lowpass,
    /// <summary>Passes highs: thins, airy noise.</summary>
    Highpass,
    /// <summary>Passes a band: whistles, woody knocks.</summary>
    Bandpass,
}
