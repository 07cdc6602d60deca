/*
 * Holds two kinds of timed work for components, both driven by Tick. Invoke files a call in a list
 * sorted by due time; Tick takes calls from its front until one is not yet due, and spent call
 * objects return to a stack for reuse. Start runs a routine's first step at once and parks it in a
 * second list, which Tick merges into the main one before resuming routines whose wait has ended.
 * Stopping a routine only clears its flag, and Tick sweeps stopped ones out last, so code run by a
 * tick can start or stop routines without disturbing the loop.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Tamewood.Engine;

/// <summary>
/// Delayed calls by name and stepwise routines of one world. Both run on scaled game time, once per frame
/// after the updates. Delayed calls are kept in due order; routines in start order.
/// </summary>
public sealed class Scheduler
{
    /// <summary>
    /// Shared by the schedulers of all worlds, hence concurrent. A failed lookup is stored as null,
    /// so a missing name is not searched for again.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    private readonly World world;
    private readonly List<DelayedCall> calls = [];
    private readonly Stack<DelayedCall> spareCalls = new(); // finished calls, reused so a delayed save makes no garbage
    private readonly List<Routine> routines = [];
    private readonly List<Routine> started = [];

    internal Scheduler(World world)
    {
        this.world = world;
        // Spares made ahead: the first delayed save of each slot in play takes one instead of making it.
        for (int i = 0; i < 64; i++) spareCalls.Push(new DelayedCall { Cancelled = true });
        calls.Capacity = 64;
    }

    public int PendingCalls => calls.Count;

    /// <summary>
    /// Routines stopped since the last tick still count here until Tick removes them.
    /// </summary>
    public int RunningRoutines => routines.Count + started.Count;

    private sealed class DelayedCall
    {
        public Component Owner = null!;
        public string Name = "";
        public Action<Component> Method = null!;
        public double Due;
        public float Repeat; // below 0: once
        public long Order;
        public bool Cancelled;
    }

    private long order;

    private static MethodInfo? Find(Type type, string name) => Methods.GetOrAdd((type, name), static key =>
    {
        // Reflection does not return a base class's private methods through a derived type, so
        // each level is searched by itself. The most derived match wins, and only methods without
        // parameters fit.
        for (var t = key.Item1; t is not null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic |
                                           BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null) return m;
        }
        return null;
    });

    /// <summary>
    /// The name is resolved now, so an unknown one logs an error and schedules nothing. A negative
    /// delay counts as zero.
    /// </summary>
    internal void Invoke(Component owner, string name, float delay, float repeat)
    {
        var method = BoundMethods.Find(owner.GetType(), name);
        if (method is null)
        {
            world.Log.Error($"Trying to call {owner.GetType().Name}.{name}, which does not exist or takes parameters");
            return;
        }
        var call = spareCalls.Count > 0 ? spareCalls.Pop() : new DelayedCall();
        call.Owner = owner;
        call.Name = name;
        call.Method = method;
        call.Due = world.Time.Now + Math.Max(0f, delay);
        call.Repeat = repeat;
        call.Order = order++;
        call.Cancelled = false;
        Insert(call);
    }

    /// <summary>
    /// Searches from the back, as new calls tend to be due last. Equal due times fall back to
    /// Order, which a repeating call keeps: with calls of order 3 and 5 both due at 2.0, order 3
    /// runs first even if it was inserted later.
    /// </summary>
    private void Insert(DelayedCall call)
    {
        int i = calls.Count;
        while (i > 0 && (calls[i - 1].Due > call.Due || (calls[i - 1].Due == call.Due && calls[i - 1].Order > call.Order))) i--;
        calls.Insert(i, call);
    }

    private void Release(DelayedCall call)
    {
        call.Owner = null!;
        call.Method = null!;
        call.Cancelled = true; // a stale reference to it reads as cancelled until it is handed out again
        spareCalls.Push(call);
    }

    internal bool IsInvoking(Component owner, string? name)
    {
        foreach (var c in calls)
            if (!c.Cancelled && c.Owner == owner && (name is null || c.Name == name)) return true;
        return false;
    }

    internal void CancelInvoke(Component owner, string? name)
    {
        // In place, so the cancelled calls can go back to the spares.
        int kept = 0;
        for (int i = 0; i < calls.Count; i++)
        {
            var c = calls[i];
            if (c.Cancelled || (c.Owner == owner && (name is null || c.Name == name))) Release(c);
            else calls[kept++] = c;
        }
        calls.RemoveRange(kept, calls.Count - kept);
    }

    /// <summary>
    /// Returns null only when the owner cannot run routines. A routine that finishes in its first
    /// step is still returned, with IsRunning false, but is not listed.
    /// </summary>
    internal Routine? Start(Component owner, IEnumerator steps, string? name)
    {
        if (!owner.IsInWorld || !owner.Object.ActiveInHierarchy || owner.IsDestroyed)
        {
            world.Log.Warning($"Routine {name ?? "(unnamed)"} could not start: '{owner.Name}' is inactive");
            return null;
        }
        // Stamped with this frame, so that a Tick later in the same frame does not step it a
        // second time.
        var routine = new Routine(owner, steps, name) { lastStepFrame = world.Time.FrameCount };
        // The first step runs now, so code after the call sees the effect of the routine's opening lines.
        Step(routine);
        if (routine.IsRunning) started.Add(routine);
        return routine;
    }

    internal Routine? StartByName(Component owner, string name)
    {
        var method = Find(owner.GetType(), name);
        if (method is null || !typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
        {
            world.Log.Error($"Routine {owner.GetType().Name}.{name} not found");
            return null;
        }
        var steps = (IEnumerator)method.Invoke(owner, null)!;
        return Start(owner, steps, name);
    }

    internal void StopByName(Component owner, string name)
    {
        foreach (var r in routines) if (r.Owner == owner && r.Name == name) r.IsRunning = false;
        foreach (var r in started) if (r.Owner == owner && r.Name == name) r.IsRunning = false;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in routines) if (r.Owner == owner) r.IsRunning = false;
        foreach (var r in started) if (r.Owner == owner) r.IsRunning = false;
    }

    /// <summary>The owner was destroyed: its calls and routines end.</summary>
    internal void Forget(Component owner)
    {
        CancelInvoke(owner, null);
        StopAll(owner);
    }

    /// <summary>Runs the due delayed calls, then one step of every routine whose wait is over.</summary>
    internal void Tick()
    {
        var now = world.Time.Now;
        var observer = world.AllocationObserver;
        // The front is read afresh each time round because the method just run may add or cancel
        // calls; one it adds with no delay runs in this same tick. The small tolerance absorbs
        // rounding in summed times.
        while (calls.Count > 0 && calls[0].Due <= now + 1e-9)
        {
            var call = calls[0];
            calls.RemoveAt(0);
            if (call.Cancelled || call.Owner.IsDestroyed)
            {
                Release(call);
                continue;
            }
            // Kept apart: the call may be cancelled and reused while its method runs.
            var owner = call.Owner;
            var name = call.Name;
            var method = call.Method;
            // Zero must count as once: a repeat of 0 would leave Due unchanged and this loop would
            // never end.
            bool once = call.Repeat <= 0;
            if (!once)
            {
                // Counted from the old due time, not from now, so late frames catch up: due 1.0,
                // repeat 0.5 and now 2.1 runs it for 1.0, 1.5 and 2.0, then leaves it due at 2.5.
                // It is queued again before its method runs, so the method can cancel it.
                call.Due += call.Repeat;
                Insert(call);
            }
            long before = observer is null ? 0 : GC.GetAllocatedBytesForCurrentThread();
            try
            {
                method(owner);
            }
            catch (Exception e)
            {
                world.Log.Error($"Exception in {owner.GetType().Name}.{name}: {e}");
            }
            if (observer is not null && GC.GetAllocatedBytesForCurrentThread() - before is > 0 and var bytes)
                observer(owner.GetType(), "delayed " + name, bytes);
            // A repeating call is either back in the list or already released by a cancel, so
            // releasing it here would let one object be handed out twice.
            if (once) Release(call);
        }

        if (started.Count > 0)
        {
            routines.AddRange(started);
            started.Clear();
        }
        var frame = world.Time.FrameCount;
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (!r.IsRunning || r.lastStepFrame == frame) continue;
            if (r.waitingOn is not null && !WaitOver(r)) continue;
            r.lastStepFrame = frame;
            long before = observer is null ? 0 : GC.GetAllocatedBytesForCurrentThread();
            Step(r);
            if (observer is not null && GC.GetAllocatedBytesForCurrentThread() - before is > 0 and var bytes)
                observer(r.Owner.GetType(), "routine " + (r.Name ?? "(unnamed)"), bytes);
        }
        routines.RemoveAll(static r => !r.IsRunning);
    }

    /// <summary>
    /// If the awaited routine stands earlier in the list and ends in this tick, the waiter resumes
    /// in the same tick; otherwise it resumes a frame later.
    /// </summary>
    private bool WaitOver(Routine r) => r.waitingOn switch
    {
        Wait w => w.Done(world.Time, r.waitStartScaled, r.waitStartUnscaled, r.waitStartFixed),
        Routine other => !other.IsRunning,
        _ => true,
    };

    /// <summary>
    /// Runs until something yields a wait. A nested enumerator is pushed and started at once, and
    /// when it ends its parent goes on in the same call, so nesting costs no frame by itself. An
    /// exception at any depth ends the whole routine.
    /// </summary>
    private void Step(Routine r)
    {
        r.waitingOn = null;
        try
        {
            while (r.IsRunning)
            {
                if (r.Owner.IsDestroyed) { r.IsRunning = false; return; }
                var top = r.stack.Peek();
                if (!top.MoveNext())
                {
                    r.stack.Pop();
                    if (r.stack.Count == 0) { r.IsRunning = false; return; }
                    continue;
                }
                switch (top.Current)
                {
                    case null:
                        r.waitingOn = NextFrame;
                        return;
                    case IEnumerator nested:
                        r.stack.Push(nested);
                        continue;
                    case Routine other:
                        r.waitingOn = other;
                        return;
                    case Wait w:
                        r.waitingOn = w;
                        r.waitStartScaled = world.Time.Now;
                        r.waitStartUnscaled = world.Time.UnscaledNow;
                        // Stored as a count of fixed steps, rounded because the division may be
                        // slightly off: 0.06 / 0.02 gives 3, and the wait ends once the count
                        // exceeds 3.
                        r.waitStartFixed = (long)Math.Round(world.Time.FixedNow / world.Time.FixedDelta);
                        return; // even a zero wait costs a frame, so a looping routine cannot hang the frame
                    default:
                        r.waitingOn = NextFrame;
                        return;
                }
            }
        }
        catch (Exception e)
        {
            r.IsRunning = false;
            world.Log.Error($"Exception in routine {r.Name ?? "(unnamed)"} of '{r.Owner.Name}': {e}");
        }
    }

    /// <summary>
    /// Marker that is neither a Wait nor a Routine, so WaitOver lets it pass; the frame check in
    /// Tick supplies the delay.
    /// </summary>
    private static readonly object NextFrame = new();
}
