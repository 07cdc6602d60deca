namespace Tamewood.SoundSynth.Dsp;

/// <summary>
/// Small comb-and-allpass room. Cheap and a little metallic on its own; mixed low it gives the
/// clips and tracks a shared soft space.
/// </summary>
public sealed class Reverb
{
    private static readonly int[] CombTunings = [1116, 1188, 1277, 1356, 1422, 1491];
    private static readonly int[] AllpassTunings = [556, 441, 341];

    private readonly double[][] _combs;
    private readonly int[] _combPos;
    private readonly double[] _combStore;
    private readonly double[][] _allpasses;
    private readonly int[] _allpassPos;
    private readonly double _feedback;
    private readonly double _damp;

    /// <summary>Creates a room; size 0..1 sets the decay, damp 0..1 darkens the tail.</summary>
    public Reverb(int sampleRate, double size, double damp)
    {
        double scale = sampleRate / 44100.0;
        _combs = CombTunings.Select(t => new double[Math.Max(1, (int)(t * scale))]).ToArray();
        _combPos = new int[_combs.Length];
        _combStore = new double[_combs.Length];
        _allpasses = AllpassTunings.Select(t => new double[Math.Max(1, (int)(t * scale))]).ToArray();
        _allpassPos = new int[_allpasses.Length];
        _feedback = 0.7 + 0.28 * Math.Clamp(size, 0, 1);
        _damp = Math.Clamp(damp, 0, 1) * 0.6;
    }

    /// <summary>Returns the wet signal for one dry sample.</summary>
    public double Process(double x)
    {
        double input = x * 0.1;
        double sum = 0;
        for (int i = 0; i < _combs.Length; i++)
        {
            double[] buf = _combs[i];
            double y = buf[_combPos[i]];
            _combStore[i] = y * (1 - _damp) + _combStore[i] * _damp;
            buf[_combPos[i]] = input + _combStore[i] * _feedback;
            _combPos[i] = (_combPos[i] + 1) % buf.Length;
            sum += y;
        }
        for (int i = 0; i < _allpasses.Length; i++)
        {
            double[] buf = _allpasses[i];
            double b = buf[_allpassPos[i]];
            buf[_allpassPos[i]] = sum + b * 0.5;
            _allpassPos[i] = (_allpassPos[i] + 1) % buf.Length;
            sum = b - sum;
        }
        return sum;
    }
}
