namespace Tamewood.SoundSynth.Dsp;

/// <summary>Zero-delay state variable filter; stable while the cutoff sweeps, which the noise layers rely on.</summary>
public sealed class StateVariableFilter
{
    private readonly FilterKind _kind;
    private readonly double _sampleRate;
    private double _ic1, _ic2;

    /// <summary>Creates a filter of the given kind.</summary>
    public StateVariableFilter(FilterKind kind, double sampleRate)
    {
        _kind = kind;
        _sampleRate = sampleRate;
    }

    /// <summary>Filters one sample at the given cutoff (Hz) and resonance (q, 0.5 = gentle).</summary>
    public double Process(double x, double cutoff, double q)
    {
        cutoff = Math.Clamp(cutoff, 10.0, _sampleRate * 0.45);
        double g = Math.Tan(Math.PI * cutoff / _sampleRate);
        double k = 1.0 / Math.Max(q, 0.1);
        double a1 = 1.0 / (1.0 + g * (g + k));
        double a2 = g * a1;
        double a3 = g * a2;
        double v3 = x - _ic2;
        double v1 = a1 * _ic1 + a2 * v3;
        double v2 = _ic2 + a2 * _ic1 + a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        return _kind switch
        {
            FilterKind.Lowpass => v2,
            FilterKind.Bandpass => v1,
            FilterKind.Highpass => x - k * v1 - v2,
            _ => x,
        };
    }
}
