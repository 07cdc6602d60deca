/*
 * Tests tween sequences by building a timeline, stepping the world with Run and checking where
 * objects stand and when callbacks fired. Note makes callbacks that add a name and the world time
 * to the events list, and TimeOf reads one back. Later tests cover looping, killing, completing
 * early and refusing unsuitable parts. Times are simulated, so the results do not depend on the
 * speed of the machine.
 */
using System.Numerics;

namespace Tamewood.Engine.Tests.Tweening;

public class TweenSequenceTests : TweenFixture
{
    private readonly List<(string What, double At)> events = [];

    private Action Note(string what) => () => events.Add((what, World.Time.Now));

    /// <summary>
    /// Single also fails when the event never fired or fired twice, so a lookup checks the count as
    /// well.
    /// </summary>
    private double TimeOf(string what) => events.Single(e => e.What == what).At;

    [Fact]
    public void Appended_joined_and_inserted_parts_start_at_their_places_on_the_timeline()
    {
        var b = Scene.Create("b");
        var c = Scene.Create("c");
        var d = Scene.Create("d");
        var seq = Tweens.Sequence()
            .Then(Tweens.Move(Obj, Vector3.One, 0.5f).WhenStarted(Note("a")))
            .Then(Tweens.Move(b, Vector3.One, 0.5f).WhenStarted(Note("b")))
            .With(Tweens.Scale(c, Vector3.Zero, 0.25f).WhenStarted(Note("c")))
            .At(0.25f, Tweens.Move(d, Vector3.One, 1.5f).WhenStarted(Note("d")))
            .WhenDone(Note("done"));

        // a runs from 0 to 0.5 and b from 0.5 to 1. c is joined to b, so it starts at 0.5 as well,
        // and d runs from 0.25 to 0.25 + 1.5 = 1.75. The latest end sets the length, not the last
        // part appended.
        Assert.Equal(1.75, seq.Length, 5);
        Run(2);

        // An event can only be noticed on a frame, so it may come up to one frame late but not
        // early. The extra 1e-6 absorbs rounding in the summed time.
        Assert.InRange(TimeOf("a"), 0, Frame + 1e-6);
        Assert.InRange(TimeOf("b"), 0.5, 0.5 + Frame + 1e-6);
        Assert.InRange(TimeOf("c"), 0.5, 0.5 + Frame + 1e-6);
        Assert.InRange(TimeOf("d"), 0.25, 0.25 + Frame + 1e-6);
        Assert.InRange(TimeOf("done"), 1.75, 1.75 + Frame + 1e-6);
        Assert.Equal(Vector3.One, b.Position);
        Assert.Equal(Vector3.Zero, c.LocalScale);
        Assert.Equal(Vector3.One, d.Position);
    }

    [Fact]
    public void Waits_and_callbacks_fire_at_their_times()
    {
        Tweens.Sequence()
            .ThenCall(Note("start"))
            .Wait(0.5f)
            .ThenCall(Note("after wait"))
            .Then(Tweens.MoveLocal(Obj, new Vector3(1f, 0f, 0f), 0.5f))
            .ThenCall(Note("end"))
            .CallAt(0.25f, Note("quarter"));
        Run(1.5);

        // quarter was added last but fires second: order follows the timeline, not the calls that
        // built it.
        Assert.Equal(["start", "quarter", "after wait", "end"], events.Select(e => e.What));
        Assert.InRange(TimeOf("start"), 0, Frame + 1e-6);
        Assert.InRange(TimeOf("quarter"), 0.25, 0.25 + Frame + 1e-6);
        Assert.InRange(TimeOf("after wait"), 0.5, 0.5 + Frame + 1e-6);
        Assert.InRange(TimeOf("end"), 1.0, 1.0 + Frame + 1e-6);
        Assert.Equal(1f, Obj.LocalPosition.X);
    }

    [Fact]
    public void Each_part_starts_from_where_the_part_before_left_the_object()
    {
        Tweens.Sequence()
            .Then(Tweens.MoveLocal(Obj, new Vector3(10f, 0f, 0f), 0.5f))
            .Then(Tweens.MoveLocal(Obj, new Vector3(10f, 4f, 0f), 0.5f).WithEase(Ease.Linear));
        Run(0.75);
        // The second part is halfway through its 0.5 seconds, so linear easing puts Y at 2. X
        // stays at 10 only if the part reads its start when it begins; a start taken at creation
        // would give X = 5.
        Assert.True(Vector3.Distance(new Vector3(10f, 2f, 0f), Obj.LocalPosition) < 1e-4f);
        Run(0.25);
        Assert.Equal(new Vector3(10f, 4f, 0f), Obj.LocalPosition);
    }

    [Fact]
    public void A_restarting_sequence_goes_back_to_its_start_and_fires_its_callbacks_every_loop()
    {
        int calls = 0, done = 0;
        var seq = Tweens.Sequence()
            .Then(Tweens.MoveLocal(Obj, new Vector3(10f, 0f, 0f), 0.5f).WithEase(Ease.Linear))
            .ThenCall(() => calls++)
            .Loop(3)
            .WhenDone(() => done++);
        Run(0.75);
        // The first loop ended at 0.5 and the second is halfway, so X is 5. Without the return to
        // the start it would still be 10.
        Assert.Equal(5f, Obj.LocalPosition.X, 3);
        Assert.Equal(1, calls);
        Run(0.75);
        // Three loops of 0.5 seconds end at 1.5. The callback inside the sequence ran once per
        // loop, while WhenDone ran only after the last.
        Assert.Equal(3, calls);
        Assert.Equal(1, done);
        Assert.False(seq.IsActive);
        Assert.Equal(10f, Obj.LocalPosition.X);
    }

    [Fact]
    public void A_yoyo_sequence_plays_back_to_its_start()
    {
        Tweens.Sequence()
            .Then(Tweens.MoveLocal(Obj, new Vector3(10f, 0f, 0f), 0.5f))
            .Then(Tweens.Scale(Obj, new Vector3(2f), 0.5f))
            .Loop(2, LoopMode.Yoyo);
        Run(1.25);
        // One pass takes 1 second, so at 1.25 the second pass has come back to 0.75 on the
        // timeline. That is still inside the scale part, and the move, which ends at 0.5, has not
        // begun to undo.
        Assert.Equal(new Vector3(10f, 0f, 0f), Obj.LocalPosition);
        Assert.InRange(Obj.LocalScale.X, 1.5f, 1.9f); // halfway back through the scale's ease-out
        Run(0.75);
        Assert.Equal(Vector3.Zero, Obj.LocalPosition);
        Assert.Equal(Vector3.One, Obj.LocalScale);
        Assert.Equal(0, Tweens.RunningCount);
    }

    [Fact]
    public void An_endless_sequence_keeps_looping()
    {
        int calls = 0;
        var seq = Tweens.Sequence().Then(Tweens.Scale(Obj, Vector3.Zero, 0.1f)).ThenCall(() => calls++).Loop(-1);
        Run(10);
        Assert.True(seq.IsActive);
        // Ten seconds hold 100 loops of 0.1, but rounding may leave the last one just short of its
        // end, so 99 is accepted too.
        Assert.InRange(calls, 99, 100);
    }

    [Fact]
    public void Killing_a_sequence_kills_its_parts_and_a_destroyed_parts_target_only_drops_that_part()
    {
        var gone = Scene.Create("gone");
        var part = Tweens.Scale(gone, Vector3.Zero, 1f);
        var seq = Tweens.Sequence().Then(part).With(Tweens.MoveLocal(Obj, Vector3.One, 1f));
        Run(0.2);
        World.Destroy(gone);
        Run(0.2);
        // Only the part whose object is gone ends; the sequence goes on moving Obj.
        Assert.False(part.IsActive);
        Assert.True(seq.IsActive);

        var other = Tweens.Sequence().Then(Tweens.MoveLocal(Obj, Vector3.Zero, 1f));
        var inner = Tweens.Scale(Obj, Vector3.Zero, 1f);
        // inner can still be added because no frame has run since it was created.
        other.Then(inner);
        other.Kill();
        Assert.False(inner.IsActive);
        // The first sequence is the one still running. Its parts are not counted on their own.
        Assert.Equal(1, Tweens.RunningCount);
        Run(1);
        // The surviving sequence had run 0.4 seconds, so one more takes it past its end at 1. The
        // killed one aimed at zero and must not have pulled Obj back.
        Assert.Equal(Vector3.One, Obj.LocalPosition);
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void Completing_a_sequence_runs_every_part_and_callback_to_the_end()
    {
        var b = Scene.Create("b");
        var seq = Tweens.Sequence()
            .Then(Tweens.MoveLocal(Obj, Vector3.One, 1f))
            .ThenCall(Note("mid"))
            .Then(Tweens.Scale(b, new Vector3(3f), 1f))
            .WhenDone(Note("done"));
        Run(0.1);
        seq.Complete();
        // No frame runs after Complete, so the final values and callbacks must be in place when it
        // returns.
        Assert.Equal(Vector3.One, Obj.LocalPosition);
        Assert.Equal(new Vector3(3f), b.LocalScale);
        Assert.Equal(["mid", "done"], events.Select(e => e.What));
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void A_sequence_refuses_itself_another_sequence_or_a_started_tween()
    {
        var running = Tweens.Scale(Obj, Vector3.Zero, 1f);
        Run(0.1);
        var inner = Tweens.Sequence();
        var seq = Tweens.Sequence();
        // A refused Then still returns the sequence, so the chain carries on. None of the four
        // adds any length, yet only three warnings are expected.
        seq.Then(seq).Then(inner).Then(running).Then(default);
        Assert.Equal(0, seq.Length);
        Assert.Equal(3, Log.WarningCount);
        Assert.True(running.IsActive);
        // With the 0.1 seconds already run this makes 1, the tween's full length, so the refusal
        // left it playing undisturbed.
        Run(0.9);
        Assert.Equal(Vector3.Zero, Obj.LocalScale);
    }
}
