/*
 * Synthesises layers sample by sample and adds them to a buffer that may already hold other
 * sounds. Render resolves the pitch and calls RenderOne for each repeat. RenderOne runs the chain
 * in a fixed order: pitch offset and vibrato, oscillator or noise, filter, tremolo, drive, then
 * envelope and gain. Oscillator phases, filter and modulation state start afresh for each repeat,
 * while the caller's random generator carries on through them, so the order of calls affects the
 * result.
 */
using Tamewood.SoundSynth.Dsp;
using Tamewood.SoundSynth.Recipes;

namespace Tamewood.SoundSynth.Rendering;

/// <summary>Renders layers into a mix buffer; the same code voices effects and instrument notes.</summary>
public static class LayerRenderer
{
    /// <summary>
    /// Adds one layer (and its repeats) to the buffer. baseMidi/length override the layer's own pitch and
    /// length (instrument notes); wrap makes writes past the end continue at the start (looping music).
    /// </summary>
    public static void Render(double[] buffer, int sampleRate, LayerRecipe layer, double startTime, Rng rng,
        double? baseMidi = null, double? length = null, double velocity = 1, bool wrap = false)
    {
        // A given note overrides the layer's pitch, and the layer's Note overrides its Freq.
        // Frequencies become MIDI numbers so that steps can be added in semitones: 440 Hz is 69
        // and 880 Hz is 81.
        double midi = baseMidi ?? (layer.Note is null ? 69 + 12 * Math.Log2(layer.Freq / 440.0) : Pitch.Parse(layer.Note));
        // Without steps the layer still sounds once, unshifted.
        double[] steps = layer.Steps is { Length: > 0 } ? layer.Steps : [0];
        double gain = layer.Gain * velocity;
        for (int s = 0; s < steps.Length; s++)
        {
            RenderOne(buffer, sampleRate, layer, startTime + layer.Start + s * layer.StepTime, midi + steps[s],
                length ?? layer.Length, gain, rng, wrap);
            // Applied after rendering, so the first repeat keeps full gain; a StepGain of 0.5
            // gives 1, 0.5, 0.25.
            gain *= layer.StepGain;
        }
    }

    private static void RenderOne(double[] buffer, int sr, LayerRecipe layer, double start, double midi,
        double length, double gain, Rng rng, bool wrap)
    {
        double baseHz = Pitch.Hz(midi) * layer.Ratio;
        // The release runs on after the held length, so the sound occupies more time than the
        // length passed in.
        double total = length + Math.Max(layer.Env.Release, 0.001);
        int n = (int)Math.Ceiling(total * sr);
        int offset = (int)Math.Round(start * sr);
        int voices = Math.Max(1, layer.Voices);

        var phases = new double[voices];
        var modPhases = new double[voices];
        var detunes = new double[voices];
        for (int v = 0; v < voices; v++)
        {
            // Stacked voices start at random phases so that they don't begin as one reinforced
            // wave; a single voice starts at phase 0 and uses no random draw.
            phases[v] = voices == 1 ? 0 : rng.NextDouble();
            // Spreads the voices evenly from -Detune to +Detune cents, stored in semitones: three
            // voices with Detune 10 get -0.1, 0 and 0.1.
            detunes[v] = voices == 1 ? 0 : layer.Detune * (2.0 * v / (voices - 1) - 1.0) / 100.0;
        }
        var filter = layer.Filter is null ? null : new StateVariableFilter(layer.Filter.Type, sr);
        double cutStart = layer.Filter?.Cutoff ?? 0;
        double cutEnd = layer.Filter?.CutoffEnd ?? cutStart;
        double grainLevel = 1, grainTarget = 1, grainCounter = 0;
        double vibPhase = 0, tremPhase = 0;
        double driveNorm = layer.Drive > 0 ? Math.Tanh(layer.Drive) : 1;

        for (int i = 0; i < n; i++)
        {
            double t = (double)i / sr;
            double env = layer.Env.Level(t, length);
            // A zero level before the held length ends does not stop the loop, since an envelope
            // can start at zero.
            if (env <= 0 && t > length) break;

            double semis = PitchOffset(layer, t);
            if (layer.VibratoDepth > 0)
            {
                // Vibrato is held back until VibratoDelay, then grows to full depth over 0.15 s.
                double fadeIn = Math.Clamp((t - layer.VibratoDelay) / 0.15, 0, 1);
                semis += layer.VibratoDepth * fadeIn * Math.Sin(2 * Math.PI * vibPhase);
                vibPhase += layer.VibratoRate / sr;
            }
            double hz = baseHz * Math.Pow(2, semis / 12.0);

            double sample = 0;
            if (layer.Wave == Waveform.Noise)
            {
                sample = rng.NextSigned();
                if (layer.Grain > 0)
                {
                    // Grain is a rate per second: at 44100 Hz a Grain of 100 picks a new random
                    // level every 441 samples. The level glides towards it by 2% per sample, which
                    // avoids clicks.
                    grainCounter -= layer.Grain / sr;
                    if (grainCounter <= 0) { grainCounter += 1; grainTarget = 0.15 + 0.85 * rng.NextDouble(); }
                    grainLevel += 0.02 * (grainTarget - grainLevel);
                    sample *= grainLevel;
                }
            }
            else
            {
                double fmIndex = layer.FmIndex * Math.Exp(-t * layer.FmDecay);
                for (int v = 0; v < voices; v++)
                {
                    double f = hz * Math.Pow(2, detunes[v] / 12.0);
                    sample += Oscillate(layer, phases[v], modPhases[v], fmIndex, f, sr);
                    // Accumulating phase, rather than computing it from t, keeps the wave
                    // continuous while the pitch moves. It is wrapped to 0..1, the range the
                    // triangle and saw formulas rely on.
                    phases[v] += f / sr;
                    phases[v] -= Math.Floor(phases[v]);
                    modPhases[v] += f * layer.FmRatio / sr;
                    modPhases[v] -= Math.Floor(modPhases[v]);
                }
                // Dividing by the square root keeps loudness roughly level for voices that are out
                // of phase; four voices are halved.
                sample /= Math.Sqrt(voices);
            }

            if (filter is not null)
            {
                double u = Math.Clamp(t / Math.Max(total, 1e-6), 0, 1);
                // The sweep is geometric, so it moves evenly in octaves: from 4000 to 1000 it
                // passes 2000 halfway through the sound, release included.
                double cutoff = cutStart * Math.Pow(cutEnd / cutStart, u);
                sample = filter.Process(sample, cutoff, layer.Filter!.Q);
            }
            if (layer.TremoloDepth > 0)
            {
                // The factor swings between 1 and 1 - TremoloDepth, starting at 1; a depth of 0.4
                // dips to 0.6.
                sample *= 1 - layer.TremoloDepth * 0.5 * (1 - Math.Cos(2 * Math.PI * tremPhase));
                tremPhase += layer.TremoloRate / sr;
            }
            // Dividing by tanh(Drive) maps an input of 1 back to 1, so drive changes the shape
            // more than the peak.
            if (layer.Drive > 0) sample = Math.Tanh(sample * layer.Drive) / driveNorm;

            int index = offset + i;
            if (wrap) index %= buffer.Length;
            else if (index >= buffer.Length) break;
            // Samples falling before the buffer's start are skipped, while the rest of the sound
            // is still written.
            if (index >= 0) buffer[index] += sample * env * gain;
        }
    }

    private static double PitchOffset(LayerRecipe layer, double t)
    {
        // With no glide time the offset is constant: PitchStart, or PitchEnd when PitchStart is
        // zero.
        if (layer.PitchTime <= 0) return layer.PitchStart == 0 ? layer.PitchEnd : layer.PitchStart;
        double u = Math.Clamp(t / layer.PitchTime, 0, 1);
        // Any curve other than "linear" moves fast and then settles; the division makes it reach
        // exactly 1. Halfway through the time it has covered about 92% of the glide.
        double shape = layer.PitchCurve == "linear" ? u : (1 - Math.Exp(-5 * u)) / (1 - Math.Exp(-5));
        return layer.PitchStart + (layer.PitchEnd - layer.PitchStart) * shape;
    }

    private static double Oscillate(LayerRecipe layer, double phase, double modPhase, double fmIndex, double hz, double sampleRateHint)
    {
        switch (layer.Wave)
        {
            case Waveform.Sine:
                return Math.Sin(2 * Math.PI * phase);
            case Waveform.Triangle:
                return 1 - 4 * Math.Abs(phase - 0.5);
            case Waveform.Square:
                // Squashing a sine gives a square with rounded edges, and so softer high
                // harmonics; the division restores a peak of 1.
                return Math.Tanh(3 * Math.Sin(2 * Math.PI * phase)) / Math.Tanh(3);
            case Waveform.Saw:
            {
                // PolyBLEP rounds the reset so the saw stays band-limited without a table.
                double dt = Math.Min(hz / sampleRateHint, 0.5);
                double blep = 0;
                // The correction covers one sample's worth of phase on each side of the reset. It
                // is -1 at phase 0 and approaches 1 just before phase 1, so both sides of the jump
                // meet at 0.
                if (phase < dt) { double u = phase / dt; blep = u + u - u * u - 1; }
                else if (phase > 1 - dt) { double u = (phase - 1) / dt; blep = u * u + u + u + 1; }
                return (2 * phase - 1 - blep) * 0.6;
            }
            case Waveform.Fm:
                return Math.Sin(2 * Math.PI * phase + fmIndex * Math.Sin(2 * Math.PI * modPhase));
            default:
                return 0;
        }
    }
}
