/*
 * Covers delayed calls and routines, both started through a component and advanced by stepping the
 * world. Fixture supplies a world with one Ticker and a clock of 0.01 second frames; the tests
 * start something, run the clock, then read the Ticker's counters or trail. Delays follow scaled
 * time unless a routine asks for real time. What stops them differs: delayed calls outlast
 * deactivation of the object, routines do not, and destruction ends both.
 */
using Tamewood.Engine;

namespace Tamewood.Engine.Tests.Core;

public class SchedulerTests
{
    /// <summary>
    /// The clock counts real seconds; the world's TimeScale turns them into game time. A log is
    /// passed only where a test reads its error count.
    /// </summary>
    private static (World world, Ticker ticker, HeadlessClock clock) Fixture(GameLog? log = null)
    {
        var world = new World(log);
        var scene = world.Scenes.CreateEmpty("Test");
        var ticker = scene.Create("t").AddComponent<Ticker>();
        return (world, ticker, new HeadlessClock(0.01f));
    }

    /// <summary>
    /// The times sit one frame either side of the due moment, so rounding cannot tip the result. At
    /// double speed, 0.26 real seconds give 0.52 game seconds, just past the 0.5 delay.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.49, 0)]
    [InlineData(1f, 0.51, 1)]
    [InlineData(2f, 0.26, 1)] // double speed: 0.5 game seconds pass in 0.25 real ones
    [InlineData(0f, 5.0, 0)]  // paused: scaled delays never come due
    public void A_delayed_call_runs_once_its_delay_in_scaled_time_has_passed(float timeScale, double realSeconds, int expectedCalls)
    {
        var (world, ticker, clock) = Fixture();
        world.Time.TimeScale = timeScale;
        ticker.Invoke(nameof(Ticker.Tick), 0.5f);
        clock.Run(world, realSeconds);
        Assert.Equal(expectedCalls, ticker.Calls);
        // A call that has not run must still be reported as waiting, and one that has run must be
        // gone.
        Assert.Equal(expectedCalls == 0, ticker.IsInvoking(nameof(Ticker.Tick)));
    }

    [Fact]
    public void Delayed_calls_find_private_methods_keep_running_while_disabled_or_inactive_and_stop_on_destroy()
    {
        var (world, ticker, clock) = Fixture();
        // Written as a string because nameof cannot reach a private method of another class.
        // PrivateTick adds 10 and Tick adds 1, so the total tells which of them ran.
        ticker.Invoke("PrivateTick", 0.1f);
        ticker.Enabled = false;
        clock.Run(world, 0.2);
        Assert.Equal(10, ticker.Calls);

        ticker.Invoke(nameof(Ticker.Tick), 0.1f);
        ticker.Object.SetActive(false);
        clock.Run(world, 0.2);
        Assert.Equal(11, ticker.Calls);

        ticker.Object.SetActive(true);
        ticker.Invoke(nameof(Ticker.Tick), 0.1f);
        // Destroyed while a call is waiting: the total stays at 11 and the queue must be empty,
        // not merely silent.
        world.Destroy(ticker.Object);
        clock.Run(world, 0.2);
        Assert.Equal(11, ticker.Calls);
        Assert.Equal(0, world.Scheduler.PendingCalls);
    }

    [Fact]
    public void Cancelling_by_name_leaves_other_calls_and_repeating_calls_repeat()
    {
        var (world, ticker, clock) = Fixture();
        ticker.Invoke(nameof(Ticker.Tick), 0.3f);
        ticker.Invoke("PrivateTick", 0.3f);
        ticker.CancelInvoke(nameof(Ticker.Tick));
        clock.Run(world, 0.4);
        // Exactly 10 means that PrivateTick ran alone; 11 would mean the cancelled Tick ran as
        // well.
        Assert.Equal(10, ticker.Calls);

        ticker.Calls = 0;
        ticker.InvokeRepeating(nameof(Ticker.Tick), 0.1f, 0.2f);
        clock.Run(world, 0.755); // due at 0.1, 0.3, 0.5, 0.7
        Assert.Equal(4, ticker.Calls);
        // Without a name this cancels every call waiting on the component, including the repeating
        // one.
        ticker.CancelInvoke();
        Assert.False(ticker.IsInvoking());
    }

    [Fact]
    public void An_unknown_method_name_is_logged_not_thrown()
    {
        var log = new GameLog();
        var (world, ticker, _) = Fixture(log);
        ticker.Invoke("NoSuchMethod", 0.1f);
        // The clock never runs here, so the name is looked up when the call is requested, not when
        // it falls due.
        Assert.Equal(1, log.ErrorCount);
        Assert.Null(ticker.StartRoutine("NoSuchRoutine"));
        Assert.Equal(2, log.ErrorCount);
    }

    [Fact]
    public void A_routine_runs_its_first_step_at_once_then_waits_in_scaled_time()
    {
        var (world, ticker, clock) = Fixture();
        ticker.StartRoutine(ticker.Pay());
        // No frame has run yet, so this entry was made inside StartRoutine itself.
        Assert.Equal(["pay0"], ticker.Trail);

        clock.Run(world, 0.105);
        Assert.Equal(["pay0", "pay1"], ticker.Trail);

        world.Time.TimeScale = 0;
        clock.Run(world, 3);
        Assert.Equal(["pay0", "pay1"], ticker.Trail);

        world.Time.TimeScale = 1;
        // Scaled time goes from about 0.105 to 0.355, past pay2 at 0.2 and "done" at 0.3. The
        // three paused seconds count for nothing.
        clock.Run(world, 0.25);
        Assert.Equal(["pay0", "pay1", "pay2", "done"], ticker.Trail);
        Assert.Equal(0, world.Scheduler.RunningRoutines);
    }

    [Fact]
    public void Real_time_waits_run_while_the_game_is_paused()
    {
        var (world, ticker, clock) = Fixture();
        world.Time.TimeScale = 0;
        ticker.StartRoutine(ticker.RealTime());
        clock.Run(world, 0.6);
        Assert.Equal(["real"], ticker.Trail);
    }

    [Fact]
    public void A_routine_keeps_running_when_only_its_component_is_disabled_but_stops_when_the_object_is_deactivated()
    {
        var (world, ticker, clock) = Fixture();
        ticker.StartRoutine(ticker.Every(0.1f));
        ticker.Enabled = false;
        clock.Run(world, 0.205);
        // Steps fall at 0, 0.1 and 0.2, the first of them inside StartRoutine.
        Assert.Equal(3, ticker.Steps);

        ticker.Object.SetActive(false);
        clock.Run(world, 0.5);
        Assert.Equal(3, ticker.Steps);

        // Reactivation does not resume it; it must be started again.
        ticker.Object.SetActive(true);
        clock.Run(world, 0.5);
        Assert.Equal(3, ticker.Steps);
    }

    [Fact]
    public void Routines_started_by_name_stop_by_name_and_a_routine_cannot_start_on_an_inactive_object()
    {
        var (world, ticker, clock) = Fixture();
        ticker.StartRoutine(nameof(Ticker.Pay));
        ticker.StartRoutine(nameof(Ticker.Pay)); // two independent runs
        Assert.Equal(["pay0", "pay0"], ticker.Trail);
        // One stop by name ends both runs. Had either survived, the second of running time would
        // have added pay1 to the trail.
        ticker.StopRoutine(nameof(Ticker.Pay));
        clock.Run(world, 1);
        Assert.Equal(2, ticker.Trail.Count);

        ticker.Object.SetActive(false);
        Assert.Null(ticker.StartRoutine(ticker.Pay()));
    }

    [Fact]
    public void A_nested_routine_finishes_before_its_caller_goes_on()
    {
        var (world, ticker, clock) = Fixture();
        ticker.StartRoutine(ticker.Outer());
        Assert.Equal(["outer-start", "inner"], ticker.Trail);
        // The inner routine's null yield waits one frame. In that same frame it ends and the outer
        // one goes on, with no extra frame lost in between.
        clock.StepFrames(world, 1);
        Assert.Equal(["outer-start", "inner", "inner-end", "outer-end"], ticker.Trail);
    }

    [Fact]
    public void Destroying_the_owner_ends_its_routines()
    {
        var (world, ticker, clock) = Fixture();
        ticker.StartRoutine(ticker.Every(0.1f));
        world.Destroy(ticker.Object);
        clock.Run(world, 1);
        // The one step was made by StartRoutine, before the object was destroyed.
        Assert.Equal(1, ticker.Steps);
        Assert.Equal(0, world.Scheduler.RunningRoutines);
    }
}
