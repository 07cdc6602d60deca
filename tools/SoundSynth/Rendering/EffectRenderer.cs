using Tamewood.SoundSynth.Dsp;
using Tamewood.SoundSynth.Recipes;

namespace Tamewood.SoundSynth.Rendering;

/// <summary>Turns an effect recipe into samples in -1..1.</summary>
public static class EffectRenderer
{
    /// <summary>Renders the effect; the same recipe always gives the same samples.</summary>
    public static double[] Render(EffectRecipe recipe, int sampleRate)
    {
        var buffer = new double[(int)Math.Round(recipe.Duration * sampleRate)];
        for (int i = 0; i < recipe.Layers.Length; i++)
        {
            var rng = new Rng(Rng.SeedFrom(recipe.Name, i));
            LayerRenderer.Render(buffer, sampleRate, recipe.Layers[i], 0, rng);
        }
        Mastering.Saturate(buffer, recipe.Drive);
        Mastering.AddSpace(buffer, sampleRate, recipe.Space);
        Mastering.RemoveDc(buffer, sampleRate);
        Mastering.Fade(buffer, sampleRate, 0.002, recipe.FadeOut);
        Mastering.Normalise(buffer, recipe.PeakDb);
        return buffer;
    }
}
