/*
 * Samples the procedural clips at chosen moments and checks the shape of each motion, mostly with
 * ranges so that amplitudes can be tuned without breaking the tests. Clip tests call the evaluator
 * directly and need no world. The last two tests cover blending: one mixes two poses by hand, the
 * other runs a whole controller through the fixture.
 */
namespace Tamewood.Engine.Tests.Animation;

public sealed class ProceduralClipTests
{
    /// <summary>
    /// Time is a fraction of the clip from 0 to 1, not seconds, and the amount is left at its
    /// default.
    /// </summary>
    private static AnimationPose At(AnimationClipKind kind, float t) => ProceduralClips.Evaluate(kind, t);

    [Theory]
    [InlineData(AnimationClipKind.Still)]
    [InlineData(AnimationClipKind.Bob)]
    [InlineData(AnimationClipKind.Walk)]
    [InlineData(AnimationClipKind.Cheer)]
    [InlineData(AnimationClipKind.Shake)]
    public void Looping_motions_start_and_end_on_the_same_pose_and_start_at_rest(AnimationClipKind kind)
    {
        // A looping clip jumps from 1 back to 0, so any difference between these two poses would
        // show as a jerk on each cycle.
        var start = At(kind, 0);
        var end = At(kind, 1);
        Assert.Equal(start.BodyOffset.Y, end.BodyOffset.Y, 0.001f);
        Assert.Equal(start.BodyRotation.Z, end.BodyRotation.Z, 0.01f);
        Assert.Equal(start.LimbSwing, end.LimbSwing, 0.01f);
        Assert.Equal(start.BodyScale.Y, end.BodyScale.Y, 0.001f);
        Assert.Equal(0f, start.BodyOffset.Y, 0.001f);
    }

    [Fact]
    public void Bob_rises_gently_and_walk_bounces_with_swinging_legs()
    {
        var bob = At(AnimationClipKind.Bob, 0.5f);
        Assert.InRange(bob.BodyOffset.Y, 0.02f, 0.1f);

        // A quarter and three quarters through the cycle are opposite strides, so the swing must
        // change sign between them.
        var stride = At(AnimationClipKind.Walk, 0.25f);
        var other = At(AnimationClipKind.Walk, 0.75f);
        Assert.True(stride.BodyOffset.Y > 0.05f);
        Assert.True(stride.LimbSwing > 20f && other.LimbSwing < -20f, $"{stride.LimbSwing} / {other.LimbSwing}");
    }

    [Fact]
    public void Peck_draws_back_then_lunges_the_head_forward_and_returns()
    {
        // Forward is positive Z and a positive head pitch is downward into the peck, so the
        // wind-up has both negative.
        var windUp = At(AnimationClipKind.Peck, 0.35f);
        var lunge = At(AnimationClipKind.Peck, 0.5f);
        Assert.True(windUp.BodyOffset.Z < 0 && windUp.HeadPitch < 0);
        Assert.True(lunge.BodyOffset.Z > 0.2f && lunge.HeadPitch > 40f && lunge.BodyRotation.X > 10f);
        Assert.Equal(0f, At(AnimationClipKind.Peck, 1).HeadPitch, 0.01f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.3f)] // a small wobble still ends lying down
    public void Tip_over_ends_lying_on_its_side(float amount)
    {
        // The amount may change the way down but not the end: the roll is 90 degrees at both 1 and
        // 0.3.
        var end = ProceduralClips.Evaluate(AnimationClipKind.TipOver, 1f, amount);
        Assert.Equal(90f, end.BodyRotation.Z, 0.01f);
        Assert.True(end.BodyOffset.Y < 0);
        Assert.True(ProceduralClips.Evaluate(AnimationClipKind.TipOver, 0.5f, amount).BodyRotation.Z is > 10f and < 90f);
    }

    [Fact]
    public void Spin_turns_a_full_turn_with_a_hop_and_lands_facing_front()
    {
        var mid = At(AnimationClipKind.Spin, 0.5f);
        Assert.Equal(180f, mid.BodyRotation.Y, 0.5f);
        Assert.True(mid.BodyOffset.Y > 0.2f);
        Assert.True(At(AnimationClipKind.Spin, 0.25f).BodyRotation.Y is > 0f and < 180f);
        var end = At(AnimationClipKind.Spin, 1f);
        // The finished turn must read 0 and not 360, though halfway it reads 180. The tolerance of
        // 0.01 would reject 360.
        Assert.Equal(0f, end.BodyRotation.Y, 0.01f);
        Assert.Equal(0f, end.BodyOffset.Y, 0.001f);
    }

    [Fact]
    public void The_lid_opens_wide_and_closes_shut()
    {
        Assert.Equal(0f, At(AnimationClipKind.OpenLid, 0).LidAngle, 0.01f);
        Assert.True(At(AnimationClipKind.OpenLid, 0.7f).LidAngle > 110f); // a little overshoot
        Assert.Equal(110f, At(AnimationClipKind.OpenLid, 1).LidAngle, 0.01f);
        Assert.Equal(0f, At(AnimationClipKind.CloseLid, 1).LidAngle, 0.01f);
    }

    [Fact]
    public void A_tool_swing_goes_overhead_before_striking_down()
    {
        // The strike falls between 0.4 and 0.55 of the clip: the arm drops from above 150 degrees
        // to below 60 while the body leans forward.
        Assert.True(At(AnimationClipKind.Swing, 0.4f).ArmRaise > 150f);
        Assert.True(At(AnimationClipKind.Swing, 0.55f).ArmRaise < 60f);
        Assert.True(At(AnimationClipKind.Swing, 0.55f).BodyRotation.X > 10f);
    }

    [Fact]
    public void Blending_takes_the_short_way_round()
    {
        var turned = new AnimationPose(default, new System.Numerics.Vector3(0, 350, 0), System.Numerics.Vector3.One, 0, 0, 0, 0);
        // From 350 to 0 the short way is 10 degrees, so halfway is 355. Mixing the plain numbers
        // would give 175 and swing the model right round.
        var half = AnimationPose.Lerp(turned, AnimationPose.Rest, 0.5f);
        Assert.Equal(355f, half.BodyRotation.Y, 0.01f);
    }

    [Fact]
    public void A_new_state_blends_in_from_the_pose_it_interrupted()
    {
        var f = new AnimationFixture(AnimationFixture.Box); // blends over 0.1 s
        f.Anim.SetBool("isOpen", true);
        // One second is well past the 0.4 second opening clip, so the lid rests at 110 when it is
        // interrupted.
        f.Run(1.0);
        f.Anim.SetBool("isOpen", false);
        f.Anim.Play("Shut"); // its still pose has the lid at 0
        // One frame is 1/60 s, about a sixth of the 0.1 s blend. A straight blend would leave the
        // lid near 92; the wide range also allows an eased one.
        f.Frames(1);
        float lid = f.Anim.Pose.LidAngle;
        Assert.True(lid is > 50f and < 110f, $"lid {lid}"); // on its way down, not snapped shut
        f.Run(0.2);
        Assert.Equal(0f, f.Anim.Pose.LidAngle, 0.01f);
    }
}
