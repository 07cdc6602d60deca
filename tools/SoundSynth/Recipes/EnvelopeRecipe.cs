namespace Tamewood.SoundSynth.Recipes;

/// <summary>Attack-decay-sustain-release in seconds; the release starts when the layer's length ends.</summary>
public sealed record EnvelopeRecipe
{
    /// <summary>Rise time; at least a millisecond is used so nothing clicks.</summary>
    public double Attack { get; init; } = 0.005;
    /// <summary>Time to fall from full to the sustain level.</summary>
    public double Decay { get; init; } = 0.1;
    /// <summary>Held level, 0..1.</summary>
    public double Sustain { get; init; } = 0.0;
    /// <summary>Fade to silence after the length.</summary>
    public double Release { get; init; } = 0.05;

    /// <summary>Level at time t of a note held for length seconds.</summary>
    public double Level(double t, double length)
    {
        if (t < 0) return 0;
        double held = HeldLevel(Math.Min(t, length));
        if (t <= length) return held;
        double r = Math.Max(Release, 0.001);
        double u = (t - length) / r;
        if (u >= 1) return 0;
        return held * (1 - u) * (1 - u);
    }

    private double HeldLevel(double t)
    {
        double a = Math.Max(Attack, 0.001);
        if (t < a)
        {
            double u = t / a;
            return u * u * (3 - 2 * u);
        }
        double d = Math.Max(Decay, 0.001);
        return Sustain + (1 - Sustain) * Math.Exp(-(t - a) * 5.0 / d);
    }
}
