namespace Tamewood.SoundSynth.Dsp;

/// <summary>Feedback delay with a darkening repeat, for sparkles and calls that bounce off the hills.</summary>
public sealed class Echo
{
    private readonly double[] _buffer;
    private readonly double _feedback;
    private int _pos;
    private double _lp;

    /// <summary>Creates a delay of the given time (s) and feedback (0..0.9).</summary>
    public Echo(int sampleRate, double seconds, double feedback)
    {
        _buffer = new double[Math.Max(1, (int)(seconds * sampleRate))];
        _feedback = Math.Clamp(feedback, 0, 0.9);
    }

    /// <summary>Returns the wet signal for one dry sample.</summary>
    public double Process(double x)
    {
        double y = _buffer[_pos];
        _lp += 0.45 * (y - _lp);
        _buffer[_pos] = x + _lp * _feedback;
        _pos = (_pos + 1) % _buffer.Length;
        return y;
    }
}
