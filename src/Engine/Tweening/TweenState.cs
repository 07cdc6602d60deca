/*
 * Runs one tween or one sequence of tweens: Step adds frame time to the tween's own clock, and
 * Finish jumps to the end. A single tween goes through Render, which captures the start value
 * once, works out loop and fraction, and passes them by ApplyProgress to Apply, which writes to
 * the target. A sequence moves a playhead in AdvanceSequence, and RenderChildren calls Render on
 * its child tweens at their local times. User callbacks may kill the tween at any point, so Killed
 * is checked again after them. Reset must run before a pooled body is used again.
 */
using System.Numerics;

namespace Tamewood.Engine;

/// <summary>
/// The pooled body of one tween or sequence. Handles (<see cref="Tween"/>) hold it with the version they were
/// given; killing bumps the version, so an old handle can never reach the tween that reuses this body.
/// </summary>
internal sealed class TweenState
{
    // Below this a loop end counts as reached, so sums of frame times land on the end exactly.
    private const double EndTolerance = 1e-6;

    public readonly TweenEngine Engine;
    public int Version;
    /// <summary>
    /// Callbacks can set this in the middle of a step, so the stepping code reads it again after
    /// invoking one and stops before touching the target further.
    /// </summary>
    public bool Killed;
    public TweenKind Kind;

    /// <summary>What kill-by-target matches: the scene object, the widget, or any id the caller chose.</summary>
    public object? Target;
    public SceneObject? TargetObject;
    public Component? TargetComponent;
    /// <summary>
    /// Getter and Setter must match Kind, since Capture and Apply cast them: Kind Float needs a
    /// Func&lt;float&gt; and an Action&lt;float&gt;. A mismatched delegate throws at the first
    /// render, not when it is assigned.
    /// </summary>
    public Delegate? Getter;
    public Delegate? Setter;

    /// <summary>
    /// From and To are packed by Kind: single numbers use X only, vectors fill from X on, and
    /// colours hold R, G, B, A in X, Y, Z, W. From is overwritten by Capture, while To has to be
    /// set beforehand.
    /// </summary>
    public Vector4 From;
    public Vector4 To;
    public Quaternion FromRotation = Quaternion.Identity;
    public Quaternion ToRotation = Quaternion.Identity;

    /// <summary>Path points; slot 0 is filled with the object's position when the tween starts.</summary>
    public readonly List<Vector3> Points = [];
    public readonly List<float> Lengths = [];
    public bool FacePath;

    public Ease Ease = Ease.OutQuad;
    /// <summary>
    /// When set, this replaces Ease entirely. It receives progress from 0 to 1, and its result may
    /// leave that range.
    /// </summary>
    public Func<float, float>? Curve;
    public float Duration;
    public float Delay;
    /// <summary>
    /// A negative count loops without end: such a tween never reports done from Step, and
    /// OnComplete runs only through Finish.
    /// </summary>
    public int Loops = 1;
    public LoopMode LoopMode;
    /// <summary>
    /// Step looks at neither this nor Paused, so the caller has to choose which delta to pass and
    /// whether to step at all.
    /// </summary>
    public bool Unscaled;
    public bool Paused;

    /// <summary>Seconds on this tween's clock since it was made, delay included (outermost tweens only).</summary>
    public double Time;
    /// <summary>
    /// Stays set across sequence loops, so later passes replay from the value first captured
    /// instead of reading the target again.
    /// </summary>
    public bool Captured;
    public bool StartFired;
    public bool CompleteFired;

    public Action? OnStart;
    public Action? OnUpdate;
    public Action? OnComplete;
    public Action? OnKill;

    public TweenState? Parent;
    public readonly List<SequenceEntry> Entries = [];
    public double SeqLength;
    public double SeqLastStart;
    /// <summary>
    /// SeqPos is the playhead within the current pass, from 0 to SeqLength. SeqDone is the total
    /// time played over all passes, and SeqLoop counts finished passes, so an odd SeqLoop in Yoyo
    /// mode means the playhead runs backward.
    /// </summary>
    public double SeqPos;
    public double SeqDone;
    public int SeqLoop;

    public TweenState(TweenEngine engine) => Engine = engine;

    public bool IsSequence => Kind == TweenKind.Sequence;

    /// <summary>Delay plus every loop: how long this tween takes inside a sequence.</summary>
    public double Span => Delay + (double)Duration * Math.Max(Loops, 1);

    /// <summary>
    /// A null object or component counts as alive, so tweens that work only through a getter and
    /// setter pass this test.
    /// </summary>
    public bool TargetAlive => TargetObject is not { IsDestroyed: true } && TargetComponent is not { IsDestroyed: true };

    /// <summary>
    /// Drops delegates and object references so an idle body keeps nothing alive. Version is left
    /// alone, because putting it back would let old handles match again. Kind is left too, so the
    /// next user has to set it.
    /// </summary>
    public void Reset()
    {
        Killed = false;
        Target = null;
        TargetObject = null;
        TargetComponent = null;
        Getter = Setter = null;
        From = To = Vector4.Zero;
        FromRotation = ToRotation = Quaternion.Identity;
        Points.Clear();
        Lengths.Clear();
        FacePath = false;
        Ease = Ease.OutQuad;
        Curve = null;
        Duration = Delay = 0f;
        Loops = 1;
        LoopMode = LoopMode.Restart;
        Unscaled = Paused = false;
        Time = 0;
        Captured = StartFired = CompleteFired = false;
        OnStart = OnUpdate = OnComplete = OnKill = null;
        Parent = null;
        Entries.Clear();
        SeqLength = SeqLastStart = SeqPos = SeqDone = 0;
        SeqLoop = 0;
    }

    // ---- stepping outermost tweens -------------------------------------------------------------

    /// <summary>Advances by one frame's time; true when it has finished.</summary>
    public bool Step(float dt)
    {
        Time += dt;
        return IsSequence ? StepSequence() : Render(Time);
    }

    /// <summary>Jumps to the end (of the current loop, for endless loops) and reports completion.</summary>
    public void Finish()
    {
        if (IsSequence)
        {
            if (!StartFired) { StartFired = true; OnStart?.Invoke(); if (Killed) return; }
            if (Loops >= 0)
            {
                // The extra second carries the playhead past the end despite rounding. With 3
                // loops of 2 s and 2.5 s played, the step is 6 - 2.5 + 1 = 4.5, and the surplus is
                // dropped when the last pass ends.
                AdvanceSequence(Loops * SeqLength - SeqDone + 1.0);
            }
            else
            {
                // An endless sequence finishes at the end of its current pass, which is 0 when
                // Yoyo is on its way back.
                bool backward = LoopMode == LoopMode.Yoyo && (SeqLoop & 1) == 1;
                RenderChildren(SeqPos, backward ? 0 : SeqLength, !backward);
            }
            if (Killed) return;
        }
        else if (Loops >= 0)
        {
            Render(Span);
        }
        else
        {
            // Endless loops end where the current loop ends.
            double local = Math.Max(0, Time - Delay);
            // Renders the current moment first, so that a tween still in its delay captures its
            // start value and fires OnStart before it is pushed to the loop's end.
            Render(Delay + local);
            if (Killed) return;
            double whole = Duration > 0 ? Math.Floor(local / Duration) : 0;
            ApplyProgress(whole >= int.MaxValue ? int.MaxValue - 1 : (int)whole, 1f);
        }
        // Render has already fired OnComplete for a finite single tween, and CompleteFired keeps
        // it from running twice.
        if (Killed || CompleteFired) return;
        CompleteFired = true;
        OnComplete?.Invoke();
    }

    // ---- single tweens ---------------------------------------------------------------------------

    /// <summary>
    /// Shows the tween at <paramref name="t"/> seconds after it was made (delay included), firing its callbacks
    /// the first time it starts and ends. True when it has reached its end.
    /// </summary>
    public bool Render(double t)
    {
        double local = t - Delay;
        if (local < 0)
        {
            // Only a sequence winding back reaches here after the start: show the start again.
            if (Captured) ApplyProgress(0, 0f);
            return false;
        }
        if (!Captured)
        {
            // Captured when the delay has passed, so the tween starts from where the target is
            // then, not where it was when the tween was made. This comes before OnStart, so a
            // target moved inside that callback does not change From.
            Capture();
            Captured = true;
        }
        if (!StartFired)
        {
            // Set before the call, so a callback that leads back into this tween cannot fire it a
            // second time.
            StartFired = true;
            OnStart?.Invoke();
            if (Killed) return false;
        }

        int loop;
        float frac;
        bool done = false;
        if (Duration <= 0f)
        {
            // With no duration there is nothing to divide by, so the end of the last loop shows at
            // once. Yoyo with 2 loops gives loop 1 at fraction 1, which is the start value again.
            loop = Loops > 0 ? Loops - 1 : 0;
            frac = 1f;
            done = Loops >= 0;
        }
        else
        {
            double n = local / Duration;
            if (Loops >= 0 && local >= (double)Duration * Loops - EndTolerance)
            {
                // The end is shown as the last loop at 1, not the next loop at 0, which would snap
                // back to the start. With 4 loops of 2 s, 8 s gives loop 3 at 1, while 5 s gives
                // loop 2 at 0.5.
                loop = Loops - 1;
                frac = 1f;
                done = true;
            }
            else
            {
                double whole = Math.Floor(n);
                // Keeps the cast inside the range of int for an endless tween with a tiny
                // duration.
                loop = whole >= int.MaxValue ? int.MaxValue - 1 : (int)whole;
                frac = (float)(n - whole);
            }
        }
        ApplyProgress(loop, frac);
        OnUpdate?.Invoke();
        if (Killed) return false;
        if (done && !CompleteFired)
        {
            CompleteFired = true;
            OnComplete?.Invoke();
        }
        return done;
    }

    private void ApplyProgress(int loop, float frac)
    {
        // Progress is mirrored before easing, so the way back retraces the same curve: loop 1 at
        // 0.25 is drawn like loop 0 at 0.75.
        float u = LoopMode == LoopMode.Yoyo && (loop & 1) == 1 ? 1f - frac : frac;
        float e = Curve is not null ? Curve(u) : EaseCurves.Evaluate(Ease, u);
        Apply(e, LoopMode == LoopMode.Incremental ? loop : 0);
    }

    private void Capture()
    {
        switch (Kind)
        {
            case TweenKind.Position: From = new Vector4(TargetObject!.Position, 0f); break;
            case TweenKind.LocalPosition: From = new Vector4(TargetObject!.LocalPosition, 0f); break;
            case TweenKind.LocalScale: From = new Vector4(TargetObject!.LocalScale, 0f); break;
            case TweenKind.AnchoredPosition:
            {
                var p = ((IAnchoredRect)Target!).AnchoredPosition;
                From = new Vector4(p.X, p.Y, 0f, 0f);
                break;
            }
            case TweenKind.Rotation: FromRotation = TargetObject!.Rotation; break;
            case TweenKind.LocalRotation: FromRotation = TargetObject!.LocalRotation; break;
            case TweenKind.RotationEuler: From = new Vector4(TargetObject!.EulerAngles, 0f); break;
            case TweenKind.LocalRotationEuler: From = new Vector4(TargetObject!.LocalEulerAngles, 0f); break;
            case TweenKind.Colour:
            {
                var c = ((IColoured)Target!).Colour;
                From = new Vector4(c.R, c.G, c.B, c.A);
                break;
            }
            case TweenKind.Alpha: From = new Vector4(((IColoured)Target!).Colour.A, 0f, 0f, 0f); break;
            case TweenKind.Fill: From = new Vector4(((IFillable)Target!).Fill, 0f, 0f, 0f); break;
            case TweenKind.Float: From = new Vector4(((Func<float>)Getter!)(), 0f, 0f, 0f); break;
            case TweenKind.Int: From = new Vector4(((Func<int>)Getter!)(), 0f, 0f, 0f); break;
            case TweenKind.Vector2:
            {
                var v = ((Func<Vector2>)Getter!)();
                From = new Vector4(v.X, v.Y, 0f, 0f);
                break;
            }
            case TweenKind.Vector3: From = new Vector4(((Func<Vector3>)Getter!)(), 0f); break;
            case TweenKind.Path:
            case TweenKind.LocalPath:
                // Slot 0 must already exist in the list, or this throws. Lengths depends on that
                // point, so it is built only after the slot is filled.
                Points[0] = Kind == TweenKind.Path ? TargetObject!.Position : TargetObject!.LocalPosition;
                CatmullRom.BuildLengths(Points, Lengths);
                break;
        }
    }

    private void Apply(float e, int loop)
    {
        // a*(1-e) + b*e, so e = 0 and e = 1 give the ends exactly.
        var v = From * (1f - e) + To * e;
        // Incremental loops add the whole distance once per finished loop: from 2 to 5, loop 2 at
        // 0.5 gives 3.5 + 6 = 9.5. The quaternion rotations do not use this value and so do not
        // accumulate.
        if (loop != 0) v += (To - From) * loop;
        switch (Kind)
        {
            case TweenKind.Position: TargetObject!.Position = Xyz(v); break;
            case TweenKind.LocalPosition: TargetObject!.LocalPosition = Xyz(v); break;
            case TweenKind.LocalScale: TargetObject!.LocalScale = Xyz(v); break;
            case TweenKind.AnchoredPosition: ((IAnchoredRect)Target!).AnchoredPosition = new Vector2(v.X, v.Y); break;
            case TweenKind.Rotation: TargetObject!.Rotation = Turn(e); break;
            case TweenKind.LocalRotation: TargetObject!.LocalRotation = Turn(e); break;
            case TweenKind.RotationEuler: TargetObject!.EulerAngles = Xyz(v); break;
            case TweenKind.LocalRotationEuler: TargetObject!.LocalEulerAngles = Xyz(v); break;
            case TweenKind.Colour:
                ((IColoured)Target!).Colour = new Rgba(MathUtil.Clamp01(v.X), MathUtil.Clamp01(v.Y), MathUtil.Clamp01(v.Z), MathUtil.Clamp01(v.W));
                break;
            case TweenKind.Alpha:
            {
                var c = (IColoured)Target!;
                // Reads the colour afresh and replaces only A, so changes made to R, G and B while
                // the tween runs are kept.
                c.Colour = c.Colour with { A = MathUtil.Clamp01(v.X) };
                break;
            }
            case TweenKind.Fill: ((IFillable)Target!).Fill = MathUtil.Clamp01(v.X); break;
            case TweenKind.Float: ((Action<float>)Setter!)(v.X); break;
            // MathF.Round sends halves to the even number, so 2.5 becomes 2 and 3.5 becomes 4.
            case TweenKind.Int: ((Action<int>)Setter!)((int)MathF.Round(v.X)); break;
            case TweenKind.Vector2: ((Action<Vector2>)Setter!)(new Vector2(v.X, v.Y)); break;
            case TweenKind.Vector3: ((Action<Vector3>)Setter!)(Xyz(v)); break;
            case TweenKind.Path:
            case TweenKind.LocalPath:
                ApplyPath(e, loop);
                break;
        }
    }

    /// <summary>
    /// The exact ends skip Slerp and its rounding. Slerp takes the shorter arc, so turns beyond 180
    /// degrees need the Euler kinds, which blend the angles themselves.
    /// </summary>
    private Quaternion Turn(float e) =>
        e == 0f ? FromRotation : e == 1f ? ToRotation : Quaternion.Slerp(FromRotation, ToRotation, e);

    private void ApplyPath(float e, int loop)
    {
        // Paths do not overshoot: back and elastic eases stop at the ends.
        CatmullRom.Sample(Points, Lengths, MathUtil.Clamp01(e), out var p, out var tangent);
        if (loop != 0) p += (Points[^1] - Points[0]) * loop;
        var o = TargetObject!;
        bool world = Kind == TweenKind.Path;
        if (world) o.Position = p;
        else o.LocalPosition = p;
        // A near-zero tangent gives no direction to look in, so the object keeps its rotation.
        if (!FacePath || tangent.LengthSquared() < 1e-10f) return;
        // Yoyo's way back faces back along the path.
        if (LoopMode == LoopMode.Yoyo && (loop & 1) == 1) tangent = -tangent;
        var look = MathUtil.LookRotation(tangent);
        if (world) o.Rotation = look;
        else o.LocalRotation = look;
    }

    private static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);

    // ---- sequences -------------------------------------------------------------------------------

    private bool StepSequence()
    {
        double local = Time - Delay;
        if (local < 0) return false;
        if (!StartFired)
        {
            StartFired = true;
            OnStart?.Invoke();
            if (Killed) return false;
        }
        // Taken from the clock and not from the frame's delta, so only time after the delay
        // counts: a 0.5 s delay with 0.4 s frames gives a first step of 0.3.
        double step = local - SeqDone;
        bool done = AdvanceSequence(step);
        if (Killed) return false;
        OnUpdate?.Invoke();
        if (Killed) return false;
        if (done && !CompleteFired)
        {
            CompleteFired = true;
            OnComplete?.Invoke();
        }
        return done;
    }

    /// <summary>Moves the sequence's playhead on by <paramref name="step"/> seconds; true when it has ended.</summary>
    private bool AdvanceSequence(double step)
    {
        SeqDone += step;
        double len = SeqLength;
        if (len <= EndTolerance)
        {
            // Parts of a zero-length sequence are all shown at 0. Returning here also avoids
            // spinning through passes that use up no time.
            RenderChildren(0, len, true);
            return Loops >= 0;
        }
        // Bounded so a tiny sequence on a long frame cannot hang the game.
        for (int guard = 0; guard < 10_000 && !Killed; guard++)
        {
            bool backward = LoopMode == LoopMode.Yoyo && (SeqLoop & 1) == 1;
            if (!backward)
            {
                double target = SeqPos + step;
                if (target < len - EndTolerance || (Loops < 0 && target < len))
                {
                    RenderChildren(SeqPos, target, true);
                    SeqPos = target;
                    return false;
                }
                RenderChildren(SeqPos, len, true);
                // Time beyond the end goes into the next pass: at 1.8 of 2 s, a step of 0.5
                // renders up to 2 and leaves 0.3.
                step = Math.Max(0, target - len);
            }
            else
            {
                double target = SeqPos - step;
                if (target > EndTolerance || (Loops < 0 && target > 0))
                {
                    RenderChildren(SeqPos, target, false);
                    SeqPos = target;
                    return false;
                }
                RenderChildren(SeqPos, 0, false);
                step = Math.Max(0, -target);
            }
            if (Killed) return false;
            if (Loops >= 0 && SeqLoop + 1 >= Loops)
            {
                SeqPos = backward ? 0 : len;
                return true;
            }
            SeqLoop++;
            if (LoopMode == LoopMode.Yoyo)
            {
                SeqPos = backward ? 0 : len;
                // A return pass fires no sequence callbacks, so the marks are cleared only once it
                // is over, ready for the next forward pass.
                if (backward) ResetMarks();
            }
            else
            {
                Rewind();
                SeqPos = 0;
            }
        }
        // Reached when the pass limit runs out. SeqDone already includes the full step, so the
        // time left over is dropped and not caught up next frame.
        return false;
    }

    /// <summary>Shows every part at playhead <paramref name="to"/>, coming from <paramref name="from"/>.</summary>
    private void RenderChildren(double from, double to, bool forward)
    {
        var entries = Entries;
        for (int i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            if (entry.Callback is not null)
            {
                if (forward && !entry.Fired && to >= entry.At - EndTolerance)
                {
                    // Marked and stored before the call, so a callback that re-enters the sequence
                    // finds it already fired.
                    entry.Fired = true;
                    entries[i] = entry;
                    entry.Callback();
                    if (Killed) return;
                }
                continue;
            }
            var child = entry.Tween!;
            // A different version means the child was killed and its body may now serve another
            // tween, which must not be driven from here.
            if (child.Version != entry.Version || child.Killed) continue;
            if (!child.TargetAlive)
            {
                Engine.KillState(child, complete: false);
                continue;
            }
            double start = entry.At, end = entry.At + child.Span;
            if (forward)
            {
                if (to < start) continue;
                // Skipped only if its completion has fired, so a child that a long frame jumps
                // over still gets its last render. A child at 1 s spanning 2 s, with the playhead
                // at 5, is rendered at 2.
                if (from > end && child.CompleteFired) continue;
                child.Render(Math.Min(to, end) - start);
            }
            else
            {
                if (to > end || from < start) continue;
                // Any time before the start shows the start value, so one second before is far
                // enough: for a child at 3 s and a playhead at 0, Render gets -1.
                child.Render(Math.Max(to, start - 1) - start);
            }
            if (Killed) return;
        }
    }

    /// <summary>Back to the start for the next loop: parts wound back last to first so the earliest wins.</summary>
    private void Rewind()
    {
        // Suppose one part moves an object from 0 to 1 and a later one from 1 to 3. Undoing the
        // later first puts it at 1, then the earlier puts it at 0.
        for (int i = Entries.Count - 1; i >= 0; i--)
        {
            var entry = Entries[i];
            var child = entry.Tween;
            if (child is not null && child.Version == entry.Version && !child.Killed && child.Captured && child.TargetAlive)
                child.Render(-1);
        }
        ResetMarks();
    }

    private void ResetMarks()
    {
        for (int i = 0; i < Entries.Count; i++)
        {
            var entry = Entries[i];
            entry.Fired = false;
            Entries[i] = entry;
            // The version check keeps the marks of an unrelated tween untouched when the body has
            // been reused.
            if (entry.Tween is { } child && child.Version == entry.Version)
                child.StartFired = child.CompleteFired = false;
        }
    }
}
