namespace Tamewood.Game;

/// <summary>
/// The three star ratings of a pet's details, 0 (lowest) to 4. Each scale is four steps: hit-point growth and
/// attack rise through them, the attack interval falls (a shorter interval earns more stars). The steps are
/// content, so a map whose animals are stronger rates on its own scale; the defaults are the classic ones.
/// </summary>
public static class StarRating
{
    public static readonly float[] DefaultHpSteps = [0.5f, 1.0f, 1.4f, 2.0f];
    public static readonly float[] DefaultAtSteps = [1f, 3f, 5f, 8f];
    public static readonly float[] DefaultSpSteps = [0.5f, 0.6f, 0.8f, 1.0f];

    /// <summary>Tested from the lowest step up: the first step the value does not pass gives the index; past all four, 4.</summary>
    public static int Rising(float value, IReadOnlyList<float> steps)
    {
        for (int i = 0; i < steps.Count && i < 4; i++)
            if (value <= steps[i]) return i;
        return 4;
    }

    /// <summary>Tested from the fastest step down: within step 0 gives 4, step 1 gives 3, ...; slower than all, 0.</summary>
    public static int Falling(float value, IReadOnlyList<float> steps)
    {
        for (int i = 0; i < steps.Count && i < 4; i++)
            if (value <= steps[i]) return 4 - i;
        return 0;
    }
}
