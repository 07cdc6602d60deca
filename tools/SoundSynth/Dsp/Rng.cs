namespace Tamewood.SoundSynth.Dsp;

/// <summary>Small seeded generator (xorshift64*), so every render is bit-for-bit repeatable.</summary>
public sealed class Rng
{
    private ulong _state;

    /// <summary>Creates a generator; a zero seed is replaced because xorshift would stay at zero.</summary>
    public Rng(ulong seed) => _state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;

    /// <summary>Seed derived from a text, stable across runs (string.GetHashCode is randomised per process).</summary>
    public static ulong SeedFrom(string text, int salt = 0)
    {
        ulong h = 14695981039346656037UL;
        foreach (char c in text)
        {
            h ^= c;
            h *= 1099511628211UL;
        }
        h ^= (ulong)(uint)salt * 0x9E3779B97F4A7C15UL;
        return h;
    }

    /// <summary>Next raw 64-bit value.</summary>
    public ulong NextULong()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return _state * 2685821657736338717UL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [-1, 1).</summary>
    public double NextSigned() => NextDouble() * 2.0 - 1.0;

    /// <summary>Uniform integer in [0, count).</summary>
    public int Next(int count) => (int)(NextDouble() * count);
}
