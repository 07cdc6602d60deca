using System.Numerics;

namespace Tamewood.Engine;

/// <summary>
/// The motion of every <see cref="AnimationClipKind"/> as a pure function of normalised time. Looping kinds
/// (Bob, Walk, Shake, Cheer) return the same pose at 0 and 1 so a loop has no seam; one-shot kinds end on
/// the pose they hold. <c>amount</c> scales the size of the motion (1 is the designed size).
/// </summary>
public static class ProceduralClips
{
    private const float Tau = MathF.PI * 2f;

    // Key times and values, eased between with a smoothstep so strikes still read as snappy.
    private static readonly (float T, float V)[] SwingArms = [(0f, 20f), (0.4f, 170f), (0.55f, 40f), (0.7f, 50f), (1f, 20f)];
    private static readonly (float T, float V)[] SwingLean = [(0f, 0f), (0.4f, -12f), (0.55f, 18f), (0.75f, 10f), (1f, 0f)];
    private static readonly (float T, float V)[] PeckHead = [(0f, 0f), (0.35f, -20f), (0.5f, 55f), (0.65f, 50f), (1f, 0f)];
    private static readonly (float T, float V)[] PeckReach = [(0f, 0f), (0.35f, -0.08f), (0.5f, 0.3f), (0.65f, 0.26f), (1f, 0f)];
    private static readonly (float T, float V)[] PeckLean = [(0f, 0f), (0.35f, -10f), (0.5f, 22f), (0.65f, 18f), (1f, 0f)];
    private static readonly (float T, float V)[] TipRoll = [(0f, 0f), (0.1f, -8f), (0.2f, 4f), (0.75f, 90f), (0.87f, 80f), (1f, 90f)];
    private static readonly (float T, float V)[] LidOpen = [(0f, 0f), (0.15f, -3f), (0.7f, 118f), (1f, 110f)];
    private static readonly (float T, float V)[] LidClose = [(0f, 110f), (0.6f, 0f), (0.78f, 9f), (1f, 0f)];

    /// <summary>The pose of <paramref name="kind"/> at normalised time <paramref name="t"/> (clamped to 0..1).</summary>
    public static AnimationPose Evaluate(AnimationClipKind kind, float t, float amount = 1f)
    {
        t = float.IsFinite(t) ? Math.Clamp(t, 0f, 1f) : 0f;
        float a = amount;
        float s = MathF.Sin(Tau * t);
        float c = MathF.Cos(Tau * t);
        switch (kind)
        {
            case AnimationClipKind.Bob:
            {
                float up = 0.5f - 0.5f * c; // 0 at the seam, 1 half way
                return new AnimationPose(new Vector3(0, 0.04f * a * up, 0), new Vector3(2f * a * s, 0, 0),
                    new Vector3(1 - 0.015f * a * up, 1 + 0.03f * a * up, 1 - 0.015f * a * up), 0, 0, -4f * a * s, 0);
            }
            case AnimationClipKind.Walk:
            {
                // One cycle is two steps: the body bounces twice, the legs swing once each way.
                float bounce = MathF.Abs(s);
                float s2 = MathF.Sin(2 * Tau * t);
                return new AnimationPose(new Vector3(0, 0.08f * a * bounce, 0), new Vector3(6f * a, 0, 5f * a * s),
                    new Vector3(1, 1 + 0.04f * a * bounce, 1), 32f * a * s, 0, 6f * a * s2, 0);
            }
            case AnimationClipKind.Swing:
            {
                float lean = Keys(SwingLean, t) * a;
                float strike = Hump(t, 0.45f, 0.7f); // a squash as the tool lands
                return new AnimationPose(new Vector3(0, -0.04f * a * strike, 0.05f * a * strike), new Vector3(lean, 0, 0),
                    new Vector3(1 + 0.05f * a * strike, 1 - 0.08f * a * strike, 1), 0, Keys(SwingArms, t) * a, lean * 0.5f, 0);
            }
            case AnimationClipKind.Peck:
            {
                float lunge = Hump(t, 0.35f, 0.8f);
                return new AnimationPose(new Vector3(0, -0.03f * a * lunge, Keys(PeckReach, t) * a),
                    new Vector3(Keys(PeckLean, t) * a, 0, 0), new Vector3(1, 1 - 0.06f * a * lunge, 1 + 0.1f * a * lunge),
                    -12f * a * lunge, 0, Keys(PeckHead, t) * a, 0);
            }
            case AnimationClipKind.TipOver:
            {
                // The roll is not scaled by amount: the body must end lying on its side whatever the size of the wobble.
                float roll = Keys(TipRoll, t);
                float fallen = Math.Clamp(roll / 90f, 0f, 1f);
                float kick = t < 0.75f ? 25f * a * fallen : 25f * a;
                return new AnimationPose(new Vector3(0, -0.15f * fallen, 0), new Vector3(0, 0, roll),
                    new Vector3(1, 1 - 0.05f * a * Hump(t, 0.7f, 0.95f), 1), kick, 0, 15f * a * fallen, 0);
            }
            case AnimationClipKind.Spin:
            {
                float turn = SmoothStep(t) * 360f;
                float hop = 4f * t * (1 - t);
                float squash = MathF.Max(Hump(t, 0f, 0.2f), Hump(t, 0.8f, 1f));
                return new AnimationPose(new Vector3(0, 0.35f * a * hop, 0), new Vector3(0, turn >= 360f ? 0f : turn, 0),
                    new Vector3(1 + 0.06f * a * squash, 1 + 0.08f * a * hop - 0.1f * a * squash, 1 + 0.06f * a * squash),
                    0, 70f * a * hop, -10f * a * hop, 0);
            }
            case AnimationClipKind.OpenLid:
            {
                float lid = Keys(LidOpen, t);
                float jolt = Hump(t, 0.1f, 0.4f);
                return new AnimationPose(new Vector3(0, 0.03f * a * jolt, 0), Vector3.Zero,
                    new Vector3(1 + 0.04f * a * jolt, 1 - 0.05f * a * jolt, 1 + 0.04f * a * jolt), 0, 0, 0, lid);
            }
            case AnimationClipKind.CloseLid:
            {
                float lid = Keys(LidClose, t);
                float thud = Hump(t, 0.55f, 0.85f);
                return new AnimationPose(Vector3.Zero, Vector3.Zero,
                    new Vector3(1 + 0.05f * a * thud, 1 - 0.07f * a * thud, 1 + 0.05f * a * thud), 0, 0, 0, lid);
            }
            case AnimationClipKind.Cheer:
            {
                float hop = MathF.Abs(s); // two hops a cycle
                float land = 1 - MathF.Min(1f, hop * 4f);
                return new AnimationPose(new Vector3(0, 0.25f * a * hop, 0), new Vector3(-6f * a * hop, 0, 0),
                    new Vector3(1 + 0.06f * a * land, 1 + 0.08f * a * hop - 0.08f * a * land, 1 + 0.06f * a * land),
                    10f * a * s, (120f + 40f * hop) * a, -12f * a * hop, 0);
            }
            case AnimationClipKind.Shake:
            {
                float swell = 0.5f - 0.5f * c; // grows to the middle, calms at the seam
                float tremble = MathF.Sin(Tau * 8f * t);
                float pulse = 0.06f * a * swell * MathF.Abs(MathF.Sin(Tau * 2f * t));
                return new AnimationPose(new Vector3(0.03f * a * swell * tremble, 0, 0), new Vector3(0, 4f * a * swell * tremble, 7f * a * swell * tremble),
                    new Vector3(1 + pulse, 1 + pulse, 1 + pulse), 0, 0, 0, 0);
            }
            default:
                return AnimationPose.Rest;
        }
    }

    private static float SmoothStep(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    /// <summary>0 outside [from, to], rising smoothly to 1 in the middle.</summary>
    private static float Hump(float t, float from, float to)
    {
        if (t <= from || t >= to) return 0f;
        return MathF.Sin((t - from) / (to - from) * MathF.PI);
    }

    private static float Keys((float T, float V)[] keys, float t)
    {
        if (t <= keys[0].T) return keys[0].V;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].T)
            {
                var (t0, v0) = keys[i - 1];
                var (t1, v1) = keys[i];
                return v0 + (v1 - v0) * SmoothStep((t - t0) / (t1 - t0));
            }
        }
        return keys[^1].V;
    }
}
