using System.Numerics;

namespace Tamewood.Engine;

/// <summary>
/// What a procedural clip says about a model at one instant; the renderer applies it on top of the model's
/// own transform. Angles are in degrees. Rotation follows <see cref="MathUtil.FromEuler"/>: x pitch (positive
/// leans forward, nose down), y yaw (turn about up), z roll (positive tips onto the left side).
/// </summary>
public readonly struct AnimationPose
{
    public AnimationPose(Vector3 bodyOffset, Vector3 bodyRotation, Vector3 bodyScale, float limbSwing, float armRaise,
        float headPitch, float lidAngle)
    {
        BodyOffset = bodyOffset;
        BodyRotation = bodyRotation;
        BodyScale = bodyScale;
        LimbSwing = limbSwing;
        ArmRaise = armRaise;
        HeadPitch = headPitch;
        LidAngle = lidAngle;
    }

    /// <summary>The rest pose: no offset, no rotation, scale one, limbs down, lid shut.</summary>
    public static AnimationPose Rest { get; } = new(Vector3.Zero, Vector3.Zero, Vector3.One, 0, 0, 0, 0);

    /// <summary>Body displacement in model units (y up, z forward).</summary>
    public Vector3 BodyOffset { get; }

    /// <summary>Body rotation in degrees (x pitch, y yaw, z roll).</summary>
    public Vector3 BodyRotation { get; }

    /// <summary>Per-axis multiplier of the body's scale (squash and stretch); one at rest.</summary>
    public Vector3 BodyScale { get; }

    /// <summary>Leg (and arm) swing about the side axis: left limbs take +angle, right limbs −angle.</summary>
    public float LimbSwing { get; }

    /// <summary>Both arms lifted together, 0 hanging down to 180 straight overhead (tool swings, cheering).</summary>
    public float ArmRaise { get; }

    /// <summary>Head pitch; positive dips the head forward and down.</summary>
    public float HeadPitch { get; }

    /// <summary>Lid opening angle of a box: 0 shut, about 110 wide open.</summary>
    public float LidAngle { get; }

    /// <summary>
    /// Blends two poses; rotations take the short way round, so a finished full turn (360) blends into 0 without
    /// turning back.
    /// </summary>
    public static AnimationPose Lerp(in AnimationPose a, in AnimationPose b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var ra = a.BodyRotation;
        var rb = b.BodyRotation;
        var rot = new Vector3(LerpAngle(ra.X, rb.X, t), LerpAngle(ra.Y, rb.Y, t), LerpAngle(ra.Z, rb.Z, t));
        return new AnimationPose(
            Vector3.Lerp(a.BodyOffset, b.BodyOffset, t), rot, Vector3.Lerp(a.BodyScale, b.BodyScale, t),
            float.Lerp(a.LimbSwing, b.LimbSwing, t), float.Lerp(a.ArmRaise, b.ArmRaise, t),
            float.Lerp(a.HeadPitch, b.HeadPitch, t), float.Lerp(a.LidAngle, b.LidAngle, t));
    }

    private static float LerpAngle(float a, float b, float t)
    {
        float d = (b - a) % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return a + d * t;
    }

    public override string ToString() =>
        $"offset {BodyOffset}, rotation {BodyRotation}, scale {BodyScale}, limbs {LimbSwing:0.#}, arms {ArmRaise:0.#}, head {HeadPitch:0.#}, lid {LidAngle:0.#}";
}
