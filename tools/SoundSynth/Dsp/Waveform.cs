namespace Tamewood.SoundSynth.Dsp;

/// <summary>Source of a layer.</summary>
public enum Waveform
{
    /// <summary>Pure tone.</summary>
    Sine,
    /// <summary>Soft, hollow tone (odd harmonics falling fast).</summary>
    Triangle,
    /// <summary>Square rounded by saturating a sine: warm, never buzzy.</summary>
    Square,
    /// <summary>Band-limited sawtooth: bright, for pads and brass once filtered.</summary>
    Saw,
    /// <summary>Two-operator FM: bells, chimes, metallic hits.</summary>
    Fm,
    /// <summary>White noise, usually filtered.</summary>
    Noise,
}
