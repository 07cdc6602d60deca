/*
 * Pins down when animation events fire and which components receive them. An event names a method;
 * as a state's time passes the event's time, the controller calls that method on the model's
 * enabled components, and turns to the parent only if none there handles it. The fixture puts one
 * recorder on the model (Hits) and one on the root (RootHits), and the tests compare what each
 * heard. Frame length and speed are varied because one frame can pass several events, the end of a
 * state or a whole loop.
 */
namespace Tamewood.Engine.Tests.Animation;

public sealed class AnimationEventTests
{
    [Theory]
    [InlineData(1f, 1f / 60f)]
    [InlineData(2f, 1f / 60f)]
    [InlineData(0.5f, 1f / 60f)]
    [InlineData(1f, 1f / 10f)]
    [InlineData(2f, 0.25f)]
    public void The_hit_fires_once_in_the_frame_that_reaches_its_time(float speed, float frame)
    {
        var f = new AnimationFixture(frame: frame);
        f.Anim.Speed = speed;
        f.Anim.Play("Peck");
        double start = f.World.Time.Now;
        // Dividing by the speed gives each case three seconds of state time, well past the 0.6 s
        // blow.
        f.Run(3.0 / speed);

        Assert.Equal(1, f.Hits.Count("AttackOther"));
        double due = 0.3 / speed;
        double at = f.Hits.Times[0] - start;
        // At speed 2 with 0.25 s frames the hit is due at 0.15 s but fires when the first frame
        // ends, at 0.25 s. State time has then moved 0.5 s, yet the operation must still read 0.3.
        Assert.InRange(at, due - 1e-4, due + frame + 1e-4);
        Assert.Equal(0.3f, f.Hits.StateTimes[0], 0.0001f); // the operation sees the event's own time
        Assert.Equal("Idle A", f.Anim.CurrentStateName);
    }

    [Fact]
    public void At_speed_zero_no_event_fires()
    {
        var f = new AnimationFixture();
        f.Anim.Speed = 0;
        f.Anim.Play("Peck");
        f.Run(2.0);
        Assert.Empty(f.Hits.Calls);
        Assert.Equal("Peck", f.Anim.CurrentStateName);
    }

    [Fact]
    public void Events_of_a_loop_fire_once_per_pass_in_time_order()
    {
        var f = new AnimationFixture();
        f.Anim.Play("Steps");
        // Three full passes make six calls; the extra 0.1 s ensures the third is complete and is
        // too short to reach another "Left".
        f.Run(3.1);
        Assert.Equal(["Left", "Right", "Left", "Right", "Left", "Right"], f.Hits.Calls);
    }

    [Fact]
    public void A_frame_longer_than_the_loop_fires_each_event_once_in_order_from_where_it_was()
    {
        var f = new AnimationFixture(frame: 0.3f);
        f.Anim.Play("Steps");
        f.Frames(1); // 0.3: past "Left"
        Assert.Equal(["Left"], f.Hits.Calls);

        f.Anim.Speed = 5; // the next frame covers 1.5 s of a 1 s loop
        f.Frames(1);
        // Starting at 0.3 s, "Right" comes first and "Left" follows after the wrap. Each event
        // fires at most once in a frame, even though this one covers one and a half passes.
        Assert.Equal(["Left", "Right", "Left"], f.Hits.Calls);
        // 0.3 + 5 × 0.3 = 1.8: the state time of a loop is not wrapped at its duration.
        Assert.Equal(1.8f, f.Anim.StateTime, 0.001f);
    }

    [Fact]
    public void A_frame_that_runs_past_the_end_of_a_one_shot_fires_its_events_then_carries_on_in_the_next_state()
    {
        var f = new AnimationFixture(frame: 0.25f);
        f.Anim.Speed = 4; // one 1 s frame: the 0.4 s combo, then 0.6 s of idle
        f.Anim.Play("Combo");
        f.Frames(1);
        Assert.Equal(["Left", "Right"], f.Hits.Calls); // including the events at 0 and at the very end
        Assert.Equal("Idle A", f.Anim.CurrentStateName);
        Assert.Equal(0.6f, f.Anim.StateTime, 0.001f);
        f.Run(1.0);
        // A further second in idle adds nothing, so the event at the very end of the combo is not
        // fired again after the change of state.
        Assert.Equal(2, f.Hits.Calls.Count);
    }

    [Fact]
    public void Events_reach_the_model_and_go_to_its_parent_only_when_nothing_on_the_model_handles_them()
    {
        var f = new AnimationFixture();
        var off = f.Root.AddComponent<HitRecorder>();
        // A disabled recorder on the root shows that even when an event gets as far as the parent,
        // switched-off components are passed over.
        off.Enabled = false;
        var order = new List<string>();
        f.Hits.OnHit = () => order.Add("model");
        f.RootHits.OnHit = () => order.Add("root");
        f.Anim.Play("Peck");
        f.Run(1.0);
        Assert.Equal(["model"], order); // one blow per hit frame, not one per level of the tree

        // With its only recorder disabled, the model has nothing left to handle the blow, so the
        // event moves up to the root.
        f.Hits.Enabled = false;
        f.Anim.Play("Peck");
        f.Run(1.0);
        Assert.Equal(["model", "root"], order);
        Assert.Empty(off.Calls);
    }

    [Fact]
    public void A_failing_operation_is_logged_and_the_others_still_run()
    {
        var f = new AnimationFixture();
        f.Model.AddComponent<ThrowingOperation>();
        f.Anim.Play("Peck");
        f.Run(1.0);
        Assert.Equal(1, f.Hits.Count("AttackOther"));
        // The exception is caught around the single call: the recorder on the same model still
        // gets its hit, the state still runs to its end, and the error names the state.
        var error = Assert.Single(f.Log.Problems, p => p.Level == LogLevel.Error);
        Assert.Contains("broken blow", error.Text);
        Assert.Contains("Peck", error.Text);
        Assert.Equal("Idle A", f.Anim.CurrentStateName);
    }

    [Fact]
    public void Events_reach_a_base_classs_private_method_and_one_that_returns_a_value()
    {
        // The only state is also the starting one, so it plays without a call to Play. In one
        // second its 0.5 s loop passes twice, which gives the counts of two below.
        var f = new AnimationFixture("""
        { "name": "Drill", "states": [ { "name": "Hum", "clip": "Bob", "duration": 0.5, "loop": true,
          "events": [ { "time": 0.1, "call": "AttackOther" }, { "time": 0.2, "call": "Tally" } ] } ] }
        """);
        var ops = f.Model.AddComponent<InheritedOperations>();
        f.Run(1.0);
        // Ordinary reflection on a derived type does not return private methods of its base class,
        // so finding this one takes a search through the base types as well.
        Assert.Equal(2, ops.Blows);
        Assert.Equal(2, ops.Tallies);
        Assert.Equal(2, f.Hits.Count("AttackOther")); // the recorder beside it still hears its own
        Assert.Empty(f.Log.Problems);
    }

    [Fact]
    public void An_event_naming_no_method_is_ignored()
    {
        var f = new AnimationFixture("""
        { "name": "Quiet", "states": [ { "name": "Hum", "clip": "Bob", "duration": 0.5, "loop": true,
          "events": [ { "time": 0.1, "call": "NobodyHasThis" }, { "time": 0.2, "call": "Left" } ] } ] }
        """);
        f.Run(1.0);
        Assert.Equal(["Left", "Left"], f.Hits.Calls);
        // An unhandled name is not a problem worth logging, and it does not hold back the events
        // after it.
        Assert.Empty(f.Log.Problems);
    }

    [Theory]
    [InlineData(false)] // the controller disabled
    [InlineData(true)]  // the model's object deactivated
    public void No_events_fire_while_switched_off_and_the_state_resumes_after(bool deactivateObject)
    {
        var f = new AnimationFixture();
        f.Anim.Play("Peck");
        // Stops 0.1 s short of the hit. The 0.2 s after switching on reach 0.4 s only if the state
        // resumes where it was; restarted, it would not get to 0.3 s.
        f.Run(0.2);
        if (deactivateObject) f.Model.SetActive(false);
        else f.Anim.Enabled = false;
        f.Run(1.0);
        Assert.Empty(f.Hits.Calls);
        Assert.Equal("Peck", f.Anim.CurrentStateName);

        if (deactivateObject) f.Model.SetActive(true);
        else f.Anim.Enabled = true;
        f.Run(0.2);
        Assert.Equal(1, f.Hits.Count("AttackOther"));
    }

    [Fact]
    public void An_operation_that_switches_the_model_off_stops_the_frame_there()
    {
        var f = new AnimationFixture();
        // The switch happens inside the event call, so the controller leaves the system while its
        // own frame is still being worked through.
        f.Hits.OnHit = () => f.Model.SetActive(false); // a boss vanishing at its own blow
        f.Anim.Play("Peck");
        f.Run(1.0);
        Assert.Equal(1, f.Hits.Count("AttackOther"));
        Assert.Empty(f.RootHits.Calls); // the parent is not called for a controller that is gone
        Assert.Equal(0, f.World.Animation.Count);
    }
}
