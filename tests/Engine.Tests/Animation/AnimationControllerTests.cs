/*
 * Pins down how an AnimationController moves between states through triggers, bools, Play and the
 * end of a clip. Most tests build an AnimationFixture, which holds a world with one animated
 * model, change the controller, let frames or seconds pass, and then read its state, time and
 * pose. Triggers and bools take effect only when a frame runs, while Play and setting the
 * definition act at once. The fixture's Hits recorder counts the blows that animation events land,
 * which shows how often a state really played.
 */
namespace Tamewood.Engine.Tests.Animation;

public sealed class AnimationControllerTests
{
    [Fact]
    public void A_new_controller_starts_in_its_default_state_and_announces_it()
    {
        var def = AnimatorDefinition.Parse(AnimationFixture.Chicken);
        var anim = new AnimationController();
        var entered = new List<string>();
        // Subscribed before the definition is set, because that assignment enters the default
        // state at once; a later handler would miss it.
        anim.Entered += entered.Add;
        anim.Definition = def;
        Assert.Equal("Idle A", anim.CurrentStateName);
        Assert.Equal(["Idle A"], entered);
    }

    [Theory]
    [InlineData("Run", "Run")]      // a written rule
    [InlineData("Peck", "Peck")]    // no rule: the state of the same name
    [InlineData("Death", "Death")]
    public void A_trigger_moves_to_its_state_on_the_next_frame(string trigger, string state)
    {
        var f = new AnimationFixture();
        f.Frames(1);
        f.Anim.SetTrigger(trigger);
        Assert.Equal("Idle A", f.Anim.CurrentStateName); // latched until the controller runs
        f.Frames(1);
        Assert.Equal(state, f.Anim.CurrentStateName);
        // Taking the transition clears the latch, otherwise the same trigger would fire again
        // later.
        Assert.False(f.Anim.IsTriggerSet(trigger));
    }

    [Fact]
    public void A_trigger_that_no_rule_of_the_current_state_takes_stays_set_until_one_does()
    {
        var f = new AnimationFixture();
        var entered = new List<string>();
        // The fixture has entered "Idle A" before this handler is added, so the list below starts
        // with "Peck".
        f.Anim.Entered += entered.Add;
        f.Anim.SetTrigger("Peck");
        f.Frames(2);
        f.Anim.SetTrigger("Run"); // "Run" is only taken from "Idle A"
        f.Run(0.3);
        Assert.Equal("Peck", f.Anim.CurrentStateName);
        Assert.True(f.Anim.IsTriggerSet("Run"));

        f.Run(1.0); // the blow ends, back to idle, where the waiting trigger is consumed
        Assert.Equal("Run", f.Anim.CurrentStateName);
        Assert.False(f.Anim.IsTriggerSet("Run"));
        // "Idle A" is listed between the two: the waiting trigger does not cut the blow short or
        // jump straight from "Peck" to "Run".
        Assert.Equal(["Peck", "Idle A", "Run"], entered);
        Assert.Equal(1, f.Hits.Count("AttackOther"));
    }

    [Fact]
    public void A_latched_trigger_is_consumed_once()
    {
        var f = new AnimationFixture();
        f.Anim.SetTrigger("Peck");
        f.Anim.SetTrigger("Peck"); // setting twice is still one latch
        // Three seconds leave room for several 0.6 s blows, so a trigger that was counted rather
        // than latched would show up as a second hit.
        f.Run(3.0);
        Assert.Equal("Idle A", f.Anim.CurrentStateName);
        Assert.Equal(1, f.Hits.Count("AttackOther"));
    }

    [Fact]
    public void A_reset_trigger_is_never_taken()
    {
        var f = new AnimationFixture();
        f.Anim.SetTrigger("Peck");
        // No frame has run since the trigger was set, so the reset reaches it while it is still
        // only latched.
        f.Anim.ResetTrigger("Peck");
        f.Run(1.0);
        Assert.Equal("Idle A", f.Anim.CurrentStateName);
        Assert.Empty(f.Hits.Calls);
    }

    [Fact]
    public void A_looping_state_triggered_every_frame_keeps_playing_instead_of_restarting()
    {
        var f = new AnimationFixture();
        f.Anim.SetTrigger("Run");
        for (int i = 0; i < 90; i++)
        {
            f.Anim.SetTrigger("Run");
            f.Frames(1);
        }
        Assert.Equal("Run", f.Anim.CurrentStateName);
        // For a loop, normalised time keeps counting past 1, so 2.5 means two and a half passes.
        // Restarting on each trigger would hold it near 0.
        Assert.True(f.Anim.NormalizedTime > 2.5f, $"normalised time {f.Anim.NormalizedTime}");
    }

    [Fact]
    public void A_one_shot_state_triggered_again_restarts_and_lands_another_blow()
    {
        var f = new AnimationFixture();
        var entered = new List<string>();
        f.Anim.Entered += entered.Add;
        f.Anim.SetTrigger("Peck");
        // The hit is at 0.3 s and the state lasts 0.6 s, so at 0.4 s the first blow has landed but
        // "Peck" is still playing.
        f.Run(0.4); // past the hit
        Assert.Equal(1, f.Hits.Count("AttackOther"));
        f.Anim.SetTrigger("Peck");
        f.Frames(1);
        Assert.True(f.Anim.StateTime < 0.05f, $"state time {f.Anim.StateTime}");
        f.Run(1.0);
        Assert.Equal(2, f.Hits.Count("AttackOther"));
        // Restarting the current state announces it again, so listeners hear "Peck" twice.
        Assert.Equal(["Peck", "Peck", "Idle A"], entered);
    }

    [Fact]
    public void A_one_shot_state_goes_to_its_next_state_and_one_without_holds_its_end()
    {
        var f = new AnimationFixture();
        f.Anim.SetTrigger("Peck");
        f.Run(0.5);
        Assert.Equal("Peck", f.Anim.CurrentStateName);
        f.Run(0.2);
        Assert.Equal("Idle A", f.Anim.CurrentStateName);
        Assert.Equal(0.1f, f.Anim.StateTime, 0.01f); // 0.7 s played, 0.6 in the blow: the rest carries into idle

        f.Anim.SetTrigger("Death");
        f.Run(2.0);
        Assert.Equal("Death", f.Anim.CurrentStateName);
        Assert.True(f.Anim.IsHolding);
        // Unlike a loop, a held state stops at exactly 1, however long it has been over: its pose
        // stays at the last moment of the clip.
        Assert.Equal(1f, f.Anim.NormalizedTime);
        Assert.Equal(90f, f.Anim.Pose.BodyRotation.Z, 0.5f); // lying on its side
    }

    [Theory]
    [InlineData(true, "Open", 110f)]
    [InlineData(false, "Shut", 0f)]
    public void The_bool_selects_the_lid_state(bool open, string state, float lid)
    {
        var f = new AnimationFixture(AnimationFixture.Box);
        // Both cases open the box first, so the false case has to close a lid that really is open,
        // and the true case sets a value that is already set.
        f.Anim.SetBool("isOpen", true);
        f.Run(1.0);
        f.Anim.SetBool("isOpen", open);
        Assert.Equal(open, f.Anim.GetBool("isOpen"));
        f.Run(1.0);
        Assert.Equal(state, f.Anim.CurrentStateName);
        Assert.Equal(lid, f.Anim.Pose.LidAngle, 0.5f);
    }

    [Fact]
    public void A_bool_rule_does_not_restart_the_state_it_leads_to()
    {
        var f = new AnimationFixture(AnimationFixture.Box);
        var entered = new List<string>();
        f.Anim.Entered += entered.Add;
        f.Anim.SetBool("isOpen", true);
        // The bool stays true for the whole run, so its rule holds in every frame. Taking it again
        // while already in "Open" would add entries to the list and keep the state from settling
        // at its end.
        f.Run(2.0);
        Assert.Equal(["Open"], entered);
        Assert.True(f.Anim.IsHolding);
    }

    [Fact]
    public void Speed_zero_freezes_the_pose_and_speed_two_plays_twice_as_fast()
    {
        var f = new AnimationFixture();
        f.Anim.SetTrigger("Run");
        f.Run(0.2);
        var frozen = f.Anim.Pose;
        float time = f.Anim.StateTime;
        f.Anim.Speed = 0;
        f.Run(1.0);
        // Compared without tolerance: at speed zero the state time must not creep at all.
        Assert.Equal(time, f.Anim.StateTime);
        Assert.Equal(frozen.BodyOffset, f.Anim.Pose.BodyOffset);
        Assert.Equal(frozen.LimbSwing, f.Anim.Pose.LimbSwing);

        f.Anim.Speed = 2;
        f.Run(0.1);
        // 0.1 s at speed 2 adds 0.2 s to the time at which the state was frozen, so playing goes
        // on from there and not from the start.
        Assert.Equal(time + 0.2f, f.Anim.StateTime, 0.02f);
    }

    [Fact]
    public void Play_forces_a_state_from_its_start_and_an_unknown_one_is_refused_with_a_warning()
    {
        var f = new AnimationFixture();
        f.Anim.SetTrigger("Run");
        f.Run(0.3);
        Assert.True(f.Anim.Play("Death"));
        Assert.Equal("Death", f.Anim.CurrentStateName);
        // Read without running a frame: Play switches immediately, where a trigger would wait.
        Assert.Equal(0f, f.Anim.StateTime);

        Assert.False(f.Anim.Play("Fly"));
        Assert.Equal("Death", f.Anim.CurrentStateName);
        Assert.Contains(f.Log.Problems, p => p.Level == LogLevel.Warning && p.Text.Contains("'Fly'"));
    }

    [Fact]
    public void An_unknown_trigger_is_reported_once_and_changes_nothing()
    {
        var f = new AnimationFixture();
        for (int i = 0; i < 5; i++) f.Anim.SetTrigger("Fly");
        f.Run(0.5);
        Assert.Equal("Idle A", f.Anim.CurrentStateName);
        // Single looks at the whole log, so the five calls may leave one warning and nothing else.
        // It must name both the trigger and the definition, so the faulty data can be found.
        var warning = Assert.Single(f.Log.Problems);
        Assert.Contains("'Fly'", warning.Text);
        Assert.Contains("Chicken", warning.Text);
    }

    [Fact]
    public void The_system_advances_exactly_the_enabled_controllers()
    {
        var f = new AnimationFixture();
        Assert.Equal(1, f.World.Animation.Count);
        f.Anim.Enabled = false;
        // The count follows Enabled and SetActive at once, with no frame in between. Enabling
        // twice must not register the controller twice, or it would advance twice per frame.
        Assert.Equal(0, f.World.Animation.Count);
        f.Anim.Enabled = true;
        f.Anim.Enabled = true;
        Assert.Equal(1, f.World.Animation.Count);

        var copy = f.World.Instantiate(f.Root);
        var copyAnim = copy.FindChild("Model")!.GetComponent<AnimationController>()!;
        Assert.NotSame(f.Anim, copyAnim);
        // The copy shares the definition object, while its triggers and current state are its own.
        Assert.Same(f.Anim.Definition, copyAnim.Definition);
        Assert.Equal(2, f.World.Animation.Count);

        copyAnim.SetTrigger("Run");
        f.Run(0.5);
        Assert.Equal("Run", copyAnim.CurrentStateName);
        Assert.Equal("Idle A", f.Anim.CurrentStateName); // copies keep their own triggers

        f.World.Destroy(copy);
        // Destruction is given two frames before the count is read, unlike the switches above and
        // below.
        f.Frames(2);
        Assert.Equal(1, f.World.Animation.Count);
        // Switching off the root also takes out the controller on the model beneath it.
        f.Root.SetActive(false);
        Assert.Equal(0, f.World.Animation.Count);
    }
}
