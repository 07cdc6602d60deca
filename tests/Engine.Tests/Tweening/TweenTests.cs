/*
 * Checks the tween engine through its public calls: a test starts tweens on scene objects, widgets
 * or plain variables, lets time pass with Run, then compares the values reached, the handles'
 * state and the log. Obj, Scene, World, Tweens, Log, Frame and Run come from the TweenFixture
 * base. Builder calls such as WithEase, Loop and WhenDone are chained right after the tween is
 * made, before the first Run steps it. Values compared without a tolerance must be hit to the last
 * bit, while those read mid-way or through a conversion get some room.
 */
using System.Numerics;

namespace Tamewood.Engine.Tests.Tweening;

public class TweenTests : TweenFixture
{
    [Fact]
    public void Every_kind_of_tween_lands_exactly_on_its_end_value()
    {
        var widget = Obj.AddComponent<TestWidget>();
        // Fade and Colour both write a widget's colour, and Rotate and RotateEuler both write a
        // rotation, so each of these gets a target of its own. On a shared target the last writer
        // would hide the other's result.
        var faded = Scene.Create("faded").AddComponent<TestWidget>();
        float f = 0.3f;
        int coins = 7;
        var v2 = Vector2.Zero;
        var v3 = Vector3.Zero;
        var spin = Quaternion.CreateFromYawPitchRoll(1.1f, 0.3f, -0.2f);
        var turner = Scene.Create("turner");
        var euler = Scene.Create("euler");

        // Ends such as 0.1 and 0.7 have no exact binary form, so start + (end - start) * 1 can
        // miss them by a last bit. The exact comparisons below hold only if the end value itself
        // is written on the last step.
        Tweens.Move(Obj, new Vector3(0.1f, 0.7f, -3.3f), 0.5f);
        Tweens.Scale(Obj, new Vector3(0.9f), 0.4f).WithEase(Ease.OutBack);
        Tweens.Rotate(turner, spin, 0.3f).WithEase(Ease.OutElastic);
        Tweens.RotateEuler(euler, new Vector3(0f, 90f, 0f), 0.3f).WithEase(Ease.InOutSine);
        Tweens.Colour(widget, new Rgba(0.1f, 0.2f, 0.3f, 0.7f), 0.5f).WithEase(Ease.InOutCubic);
        Tweens.Fade(faded, 0.35f, 0.2f);
        Tweens.Fill(widget, 0.65f, 0.25f).WithEase(Ease.OutBounce);
        Tweens.MoveAnchored(widget, new Vector2(12.5f, -40.1f), 0.5f).WithEase(Ease.InBack);
        Tweens.Value(() => f, x => f = x, 0.77f, 0.5f);
        Tweens.Value(() => coins, x => coins = x, 250, 0.5f).WithEase(Ease.Linear);
        Tweens.Value(() => v2, x => v2 = x, new Vector2(3.3f, 1.1f), 0.5f);
        Tweens.Value(() => v3, x => v3 = x, new Vector3(-1.7f, 2.9f, 0.01f), 0.5f);

        // The longest tweens last 0.5 s and the others end earlier, so this also shows that a
        // finished tween stays on its value, even with an ease that overshoots on the way, such as
        // OutBack or OutElastic.
        Run(0.5);

        Assert.Equal(new Vector3(0.1f, 0.7f, -3.3f), Obj.Position);
        Assert.Equal(new Vector3(0.9f), Obj.LocalScale);
        Assert.Equal(spin, turner.Rotation);
        Assert.Equal(90f, euler.EulerAngles.Y, 3);
        Assert.Equal(new Rgba(0.1f, 0.2f, 0.3f, 0.7f), widget.Colour);
        // The widget begins white, and a fade may change only the alpha, so red, green and blue
        // must come out untouched.
        Assert.Equal(Rgba.White.WithAlpha(0.35f), faded.Colour);
        Assert.Equal(0.65f, widget.Fill);
        Assert.Equal(new Vector2(12.5f, -40.1f), widget.AnchoredPosition);
        Assert.Equal(0.77f, f);
        Assert.Equal(250, coins);
        Assert.Equal(new Vector2(3.3f, 1.1f), v2);
        Assert.Equal(new Vector3(-1.7f, 2.9f, 0.01f), v3);
        Assert.Equal(0, Tweens.RunningCount);
        Assert.Equal(0, Log.ErrorCount + Log.WarningCount);
    }

    /// <summary>
    /// At half the time t is 0.5: Linear gives 0.5, OutQuad 1 - 0.5² = 0.75 and InQuad 0.5² = 0.25,
    /// each scaled by the 10 units travelled.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InQuad, 0.25f)]
    public void Halfway_through_the_value_follows_the_ease(Ease ease, float expected)
    {
        var t = Tweens.MoveLocal(Obj, new Vector3(10f, 0f, 0f), 1f).WithEase(ease);
        Run(0.5);
        Assert.Equal(expected * 10f, Obj.LocalPosition.X, 3);
        Assert.True(t.IsPlaying);
    }

    /// <summary>
    /// No ease is given here. 0.75 at half time is what OutQuad yields, where a linear default
    /// would give 0.5.
    /// </summary>
    [Fact]
    public void The_default_ease_is_an_ease_out()
    {
        Tweens.MoveLocal(Obj, new Vector3(1f, 0f, 0f), 1f);
        Run(0.5);
        Assert.Equal(0.75f, Obj.LocalPosition.X, 3);
    }

    [Fact]
    public void A_custom_curve_replaces_the_ease()
    {
        // A there-and-back curve, as a punch would use: it ends where it began.
        float v = 0f;
        // The curve's result scales the way from 0 to 2: sin(π/2) = 1 gives 2 at half time and
        // sin(π) ≈ 0 gives 0 at the end. The last step must therefore go through the curve too,
        // and not simply write the end value 2.
        Tweens.Value(() => v, x => v = x, 2f, 1f).WithEase(t => MathF.Sin(t * MathF.PI));
        Run(0.5);
        Assert.Equal(2f, v, 2);
        Run(0.5);
        Assert.Equal(0f, v, 3);
    }

    [Fact]
    public void A_world_move_under_a_moved_parent_ends_at_the_world_position()
    {
        var parent = Scene.Create("parent");
        parent.LocalPosition = new Vector3(5f, 0f, 0f);
        parent.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0f, 0f);
        // The parent is already moved and turned, and keepWorld: false leaves the local position
        // as it was, so local and world positions differ. A tween that wrote the world target into
        // the local position would end elsewhere. The conversion rounds, hence the small distance
        // allowed below.
        Obj.SetParent(parent, keepWorld: false);
        Obj.TweenPosition(new Vector3(1f, 2f, 3f), 0.5f);
        Run(0.5);
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 3f), Obj.Position) < 1e-4f);
    }

    [Fact]
    public void Euler_rotation_blends_the_angles_so_a_full_turn_spins()
    {
        // 0° and 360° are the same rotation, so a blend between two quaternions would not move at
        // all. Blending the angles passes 180° at half time.
        Tweens.RotateLocalEuler(Obj, new Vector3(0f, 360f, 0f), 1f).WithEase(Ease.Linear);
        Run(0.5);
        Assert.Equal(180f, Obj.LocalEulerAngles.Y, 2);
        Run(0.5);
        // Compared as an angle between rotations, because a full turn may read back as 0 or as 360
        // degrees.
        Assert.True(MathUtil.Angle(Quaternion.Identity, Obj.LocalRotation) < 0.01f);
    }

    [Fact]
    public void A_delay_holds_the_start_and_the_start_value_is_read_when_it_ends()
    {
        var started = -1.0;
        // Held until 0.5 s, then one second of movement from whatever position is found at that
        // moment.
        Tweens.MoveLocal(Obj, new Vector3(10f, 0f, 0f), 1f).WithEase(Ease.Linear).Delay(0.5f)
            .WhenStarted(() => started = World.Time.Now);
        Run(0.25);
        Assert.Equal(Vector3.Zero, Obj.LocalPosition);
        // Moved during the delay. Had the start been read when the tween was made, it would run
        // from 0 and stand at 5 at half time; read at the end of the delay it runs from 4 and
        // stands at 4 + 6 × 0.5 = 7.
        Obj.LocalPosition = new Vector3(4f, 0f, 0f);
        Run(0.25 + 0.5);
        // The start falls on a frame, so it may come up to one frame after the delay has run out.
        Assert.InRange(started, 0.5 - 1e-6, 0.5 + Frame);
        Assert.Equal(7f, Obj.LocalPosition.X, 1);
        Run(0.5);
        Assert.Equal(10f, Obj.LocalPosition.X);
    }

    /// <summary>
    /// Each loop covers 10 units. Restart ends at 10 however often it runs, Yoyo ends at 0 after an
    /// even count and at 10 after an odd one, and Incremental adds each loop to the last: 3 × 10 =
    /// 30.
    /// </summary>
    [Theory]
    [InlineData(LoopMode.Restart, 3, 10f)]
    [InlineData(LoopMode.Yoyo, 2, 0f)]
    [InlineData(LoopMode.Yoyo, 3, 10f)]
    [InlineData(LoopMode.Incremental, 3, 30f)]
    public void Loops_end_where_their_mode_says(LoopMode mode, int loops, float endX)
    {
        int done = 0;
        Tweens.MoveLocal(Obj, new Vector3(10f, 0f, 0f), 0.5f).Loop(loops, mode).WhenDone(() => done++);
        // Stops one frame short of the end, so the loops already finished must not have called
        // WhenDone. It is called once, for the whole run.
        Run(0.5 * loops - Frame);
        Assert.Equal(0, done);
        Run(Frame);
        Assert.Equal(endX, Obj.LocalPosition.X, 4);
        Assert.Equal(1, done);
        Assert.Equal(0, Tweens.RunningCount);
    }

    [Fact]
    public void A_yoyo_plays_its_second_loop_backwards()
    {
        Tweens.MoveLocal(Obj, new Vector3(10f, 0f, 0f), 1f).WithEase(Ease.Linear).Loop(2, LoopMode.Yoyo);
        // 0.25 s into the second loop, which runs from 10 back to 0: 10 - 2.5 = 7.5.
        Run(1.25);
        Assert.Equal(7.5f, Obj.LocalPosition.X, 2);
    }

    [Fact]
    public void An_endless_loop_keeps_going_until_completed()
    {
        int done = 0;
        var t = Tweens.MoveLocal(Obj, new Vector3(10f, 0f, 0f), 0.2f).WithEase(Ease.Linear).Loop(-1).WhenDone(() => done++);
        // 20.1 / 0.2 is 100.5 loops, so the tween is half-way through one, near 5. The range
        // leaves room for the frame steps.
        Run(20.1);
        Assert.True(t.IsActive);
        Assert.Equal(1, Tweens.RunningCount);
        Assert.InRange(Obj.LocalPosition.X, 4f, 6f);
        // An endless loop has no last loop to jump to, so Complete goes to the end value of a
        // single one and still reports WhenDone.
        t.Complete();
        Assert.False(t.IsActive);
        Assert.Equal(10f, Obj.LocalPosition.X);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Killing_stops_where_it_is_and_completing_on_kill_jumps_to_the_end()
    {
        var other = Scene.Create("other");
        var log = new List<string>();
        var a = Tweens.MoveLocal(Obj, new Vector3(10f, 0f, 0f), 1f)
            .WhenDone(() => log.Add("a done")).WhenKilled(() => log.Add("a killed"));
        var b = Tweens.MoveLocal(other, new Vector3(10f, 0f, 0f), 1f)
            .WhenDone(() => log.Add("b done")).WhenKilled(() => log.Add("b killed"));
        Run(0.5);
        float whereA = Obj.LocalPosition.X;

        a.Kill();
        b.Kill(complete: true);
        // Time goes on after the kills, so a tween that was still being stepped would move on from
        // where it was left.
        Run(0.5);

        Assert.Equal(whereA, Obj.LocalPosition.X);
        Assert.Equal(10f, other.LocalPosition.X);
        // A plain kill never reports done. With complete: true the tween first finishes, then
        // reports the kill, in that order.
        Assert.Equal(["a killed", "b done", "b killed"], log);
        Assert.False(a.IsActive);
        Assert.False(b.IsActive);
        Assert.Equal(0, Tweens.RunningCount);
    }

    [Fact]
    public void Killing_by_target_ends_only_that_targets_tweens_including_its_components_and_ids()
    {
        var widget = Obj.AddComponent<TestWidget>();
        var other = Scene.Create("other");
        var id = new object();
        float v = 0f;
        var move = Tweens.Move(Obj, Vector3.One, 1f);
        var fill = Tweens.Fill(widget, 1f, 1f);
        var keep = Tweens.Move(other, Vector3.One, 1f);
        // A value tween works through two lambdas and names no object, so an explicit target is
        // what lets it be found and killed.
        var value = Tweens.Value(() => v, x => v = x, 1f, 1f, target: id);
        var seq = Tweens.Sequence().Then(Tweens.Scale(Obj, Vector3.Zero, 1f)).Then(Tweens.Scale(other, Vector3.Zero, 1f));

        // The three are the move, the fill on Obj's widget and the scale step inside the sequence.
        // The sequence itself is not ended, since its other step belongs to another object.
        Assert.Equal(3, Obj.KillTweens());
        Assert.Equal(1, Tweens.KillTarget(id, complete: true));

        Assert.False(move.IsActive);
        Assert.False(fill.IsActive);
        Assert.False(value.IsActive);
        Assert.Equal(1f, v);
        Assert.True(keep.IsActive);
        Assert.True(seq.IsActive);
        Run(2);
        // The killed step never shrank Obj, while the step after it still ran. Two seconds cover
        // the length of both steps.
        Assert.Equal(Vector3.One, Obj.LocalScale);
        Assert.Equal(Vector3.Zero, other.LocalScale);
    }

    [Fact]
    public void Killing_all_ends_every_tween()
    {
        var a = Tweens.Move(Obj, Vector3.One, 1f);
        var s = Tweens.Sequence().Then(Tweens.Scale(Obj, Vector3.Zero, 1f));
        // A sequence counts as one running tween and its steps are not counted beside it, so
        // KillAll below also returns 2.
        Assert.Equal(2, Tweens.RunningCount);
        Assert.Equal(2, Tweens.KillAll());
        Assert.False(a.IsActive);
        Assert.False(s.IsActive);
        Assert.Equal(0, Tweens.RunningCount);
        Run(0.1);
        Assert.Equal(Vector3.Zero, Obj.Position);
    }

    [Fact]
    public void Callbacks_may_kill_tweens_and_start_new_ones_while_tweens_run()
    {
        var other = Scene.Create("other");
        var victim = Tweens.MoveLocal(other, new Vector3(5f, 0f, 0f), 1f);
        Tween spawned = default;
        Tweens.MoveLocal(Obj, new Vector3(1f, 0f, 0f), 0.1f).WhenDone(() =>
        {
            victim.Kill();
            // Called from inside a callback while tweens are being stepped, and it also covers the
            // tween whose callback this is. The tween made on the next line comes after the kill,
            // so it must survive.
            Tweens.KillAll();
            spawned = Tweens.Scale(Obj, new Vector3(3f), 0.2f);
        });
        Run(0.1);
        Assert.False(victim.IsActive);
        Assert.True(spawned.IsActive);
        Run(0.2);
        Assert.Equal(new Vector3(3f), Obj.LocalScale);
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void At_time_scale_zero_scaled_tweens_freeze_while_unscaled_ones_finish()
    {
        var panel = Scene.Create("panel");
        var scaled = Tweens.MoveLocal(Obj, new Vector3(1f, 0f, 0f), 0.5f);
        var unscaled = Tweens.Scale(panel, new Vector3(2f), 0.5f).IgnoreTimeScale();
        World.Time.TimeScale = 0f;
        Run(1);
        Assert.Equal(Vector3.Zero, Obj.LocalPosition);
        Assert.True(scaled.IsActive);
        Assert.False(unscaled.IsActive);
        Assert.Equal(new Vector3(2f), panel.LocalScale);
        World.Time.TimeScale = 2f;
        // At double speed the scaled tween's full 0.5 s fit into 0.25 s, which also shows that
        // none of the frozen second was counted.
        Run(0.25);
        Assert.Equal(1f, Obj.LocalPosition.X);
    }

    [Fact]
    public void Pausing_holds_a_tween_and_playing_resumes_it()
    {
        var t = Tweens.MoveLocal(Obj, new Vector3(1f, 0f, 0f), 0.5f).WithEase(Ease.Linear);
        Run(0.25);
        t.Pause();
        float x = Obj.LocalPosition.X;
        // Longer than the whole tween, so it would finish here if paused time counted. After Play
        // the remaining 0.25 s are still to run.
        Run(1);
        Assert.Equal(x, Obj.LocalPosition.X);
        Assert.True(t.IsActive);
        Assert.False(t.IsPlaying);
        t.Play();
        Run(0.25);
        Assert.Equal(1f, Obj.LocalPosition.X);
    }

    [Fact]
    public void A_destroyed_target_stops_its_tween_quietly_and_only_reports_the_kill()
    {
        var calls = new List<string>();
        var t = Tweens.Move(Obj, Vector3.One, 1f).WhenDone(() => calls.Add("done")).WhenKilled(() => calls.Add("killed"));
        var widget = Scene.Create("w").AddComponent<TestWidget>();
        var fade = Tweens.Fade(widget, 0f, 1f);
        Run(0.2);
        World.Destroy(Obj);
        // Destroys only the component. Its object stays, and the tween aimed at the component must
        // end all the same.
        World.Destroy(widget);
        Run(1);
        Assert.False(t.IsActive);
        Assert.False(fade.IsActive);
        Assert.Equal(["killed"], calls);
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void An_inactive_target_keeps_tweening()
    {
        Tweens.Scale(Obj, Vector3.Zero, 0.3f);
        Obj.SetActive(false);
        Run(0.3);
        Assert.Equal(Vector3.Zero, Obj.LocalScale);
    }

    [Fact]
    public void An_exception_in_a_callback_is_logged_and_kills_only_that_tween()
    {
        var other = Scene.Create("other");
        var bad = Tweens.MoveLocal(Obj, new Vector3(10f, 0f, 0f), 1f).EachFrame(() => throw new InvalidOperationException("boom"));
        var good = Tweens.MoveLocal(other, new Vector3(1f, 0f, 0f), 0.5f);
        var badDone = Tweens.Scale(other, new Vector3(2f), 0.1f).WhenDone(() => throw new InvalidOperationException("bang"));

        // Record.Exception returns null when nothing is thrown, so neither callback's exception
        // may get out of the stepping.
        var e = Record.Exception(() => Run(0.5));

        Assert.Null(e);
        Assert.False(bad.IsActive);
        Assert.False(badDone.IsActive);
        Assert.InRange(Obj.LocalPosition.X, 0.01f, 0.5f); // moved one frame, then stopped
        Assert.Equal(1f, other.LocalPosition.X);
        Assert.False(good.IsActive);
        // One error for each throwing callback. The per-frame one is logged once only, because its
        // tween is killed on the first throw.
        Assert.Equal(2, Log.ErrorCount);
        Assert.Contains(Log.Problems, p => p.Text.Contains("boom"));
        Assert.Contains(Log.Problems, p => p.Text.Contains("bang"));
    }

    [Fact]
    public void An_old_handle_cannot_touch_the_tween_that_reuses_its_body()
    {
        var old = Tweens.Scale(Obj, new Vector3(2f), 0.1f);
        Run(0.1);
        // The finished tween's body has gone back to the pool, and the next tween takes it out
        // again. Both handles then refer to the same body and only the new one may act on it.
        Assert.Equal(1, Tweens.PooledCount);
        var fresh = Tweens.MoveLocal(Obj, new Vector3(1f, 0f, 0f), 0.5f);
        Assert.Equal(0, Tweens.PooledCount);

        old.Kill();
        // If these calls got through, five loops would keep the new tween running past the 0.5 s
        // checked below.
        old.WithEase(Ease.InBack).Loop(5);

        Assert.True(fresh.IsActive);
        Assert.NotEqual(old, fresh);
        Run(0.5);
        Assert.Equal(1f, Obj.LocalPosition.X);
        Assert.False(fresh.IsActive);
    }

    [Fact]
    public void Bad_input_is_reported_and_leaves_a_dead_handle_that_does_nothing()
    {
        // The callback throws if it is ever called, so a dead handle that kept its callbacks would
        // show up as a further error in the log.
        var none = Tweens.Move(null!, Vector3.One, 1f).WithEase(Ease.OutBack).WhenDone(() => throw new Exception());
        var instant = Tweens.Scale(Obj, new Vector3(4f), -1f);
        // Made with new and not through Scene.Create, and a tween on it is refused.
        var template = new SceneObject("template").TweenScale(Vector3.Zero, 1f);
        Run(Frame);
        Assert.False(none.IsActive);
        Assert.False(template.IsActive);
        Assert.Equal(new Vector3(4f), Obj.LocalScale);
        Assert.False(instant.IsActive);
        Assert.Equal(2, Log.ErrorCount);
        Assert.Equal(1, Log.WarningCount);
    }

    [Fact]
    public void A_path_passes_through_every_point_and_ends_on_the_last()
    {
        var points = new[] { new Vector3(2f, 0f, 0f), new Vector3(2f, 0f, 2f), new Vector3(0f, 1f, 3f) };
        float nearestToMiddle = float.MaxValue;
        // The distance is sampled once a frame and the smallest kept. A frame seldom falls exactly
        // on the middle point, hence the 0.1 allowed below.
        Tweens.FollowPath(Obj, points, 1f).WithEase(Ease.Linear).FaceAlongPath()
            .EachFrame(() => nearestToMiddle = MathF.Min(nearestToMiddle, Vector3.Distance(Obj.Position, points[1])));
        Run(1);
        Assert.Equal(points[^1], Obj.Position);
        Assert.True(nearestToMiddle < 0.1f, $"nearest {nearestToMiddle}");
        // Facing along the last stretch: towards -x and up, away from the middle point.
        var away = Vector3.Normalize(points[2] - points[1]);
        // A dot product of two unit vectors above 0.8 means less than about 37° between them.
        Assert.True(Vector3.Dot(Obj.Forward, away) > 0.8f);
    }

    [Fact]
    public void A_local_path_moves_in_the_parents_space()
    {
        var parent = Scene.Create("parent");
        parent.LocalPosition = new Vector3(100f, 0f, 0f);
        Obj.SetParent(parent, keepWorld: false);
        // With local: true the points are read in the parent's space, so the last one, (1, 1, 0),
        // lies at (101, 1, 0) in the world.
        Obj.TweenAlongPath([new Vector3(1f, 0f, 0f), new Vector3(1f, 1f, 0f)], 0.5f, local: true);
        Run(0.5);
        Assert.Equal(new Vector3(1f, 1f, 0f), Obj.LocalPosition);
        Assert.Equal(new Vector3(101f, 1f, 0f), Obj.Position);
    }
}
