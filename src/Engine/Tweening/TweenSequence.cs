namespace Tamewood.Engine;

/// <summary>
/// A handle on a sequence: tweens, waits and callbacks laid out on one timeline that plays as one tween.
/// Set a tween up fully before adding it; a tween added to a sequence is played by it and no longer alone.
/// Sequences loop with <see cref="LoopMode.Restart"/> or <see cref="LoopMode.Yoyo"/> (incremental counts as
/// restart); callbacks on the timeline fire only while playing forwards. Sequences do not nest.
/// </summary>
public readonly struct TweenSequence : IEquatable<TweenSequence>
{
    private readonly TweenState? state;
    private readonly int version;

    internal TweenSequence(TweenState state, int version)
    {
        this.state = state;
        this.version = version;
    }

    internal TweenState? Live => state is not null && state.Version == version ? state : null;

    /// <summary>The same sequence as a plain handle.</summary>
    public Tween AsTween => state is null ? default : new Tween(state, version);

    public static implicit operator Tween(TweenSequence s) => s.AsTween;

    public bool IsActive => Live is not null;

    public bool IsPlaying => AsTween.IsPlaying;

    /// <summary>Seconds of one loop of the timeline so far.</summary>
    public double Length => Live?.SeqLength ?? 0;

    /// <summary>Adds <paramref name="tween"/> after everything already in the sequence.</summary>
    public TweenSequence Then(Tween tween)
    {
        if (Editable() is { } s) Place(s, tween, s.SeqLength);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> to start together with the part added last.</summary>
    public TweenSequence With(Tween tween)
    {
        if (Editable() is { } s) Place(s, tween, s.SeqLastStart);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> to start <paramref name="time"/> seconds into the sequence.</summary>
    public TweenSequence At(float time, Tween tween)
    {
        if (Editable() is { } s) Place(s, tween, Time(s, time));
        return this;
    }

    /// <summary>Adds a pause of <paramref name="seconds"/> at the end.</summary>
    public TweenSequence Wait(float seconds)
    {
        if (Editable() is { } s)
        {
            s.SeqLastStart = s.SeqLength;
            s.SeqLength += Time(s, seconds);
        }
        return this;
    }

    /// <summary>Adds a call at the end of what is there so far.</summary>
    public TweenSequence ThenCall(Action action)
    {
        if (Editable() is { } s) PlaceCall(s, action, s.SeqLength);
        return this;
    }

    /// <summary>Adds a call <paramref name="time"/> seconds into the sequence.</summary>
    public TweenSequence CallAt(float time, Action action)
    {
        if (Editable() is { } s) PlaceCall(s, action, Time(s, time));
        return this;
    }

    public TweenSequence Loop(int count, LoopMode mode = LoopMode.Restart)
    {
        AsTween.Loop(count, mode);
        return this;
    }

    public TweenSequence Delay(float seconds)
    {
        AsTween.Delay(seconds);
        return this;
    }

    public TweenSequence IgnoreTimeScale(bool ignore = true)
    {
        AsTween.IgnoreTimeScale(ignore);
        return this;
    }

    public TweenSequence ForTarget(object target)
    {
        AsTween.ForTarget(target);
        return this;
    }

    public TweenSequence WhenStarted(Action action)
    {
        AsTween.WhenStarted(action);
        return this;
    }

    public TweenSequence EachFrame(Action action)
    {
        AsTween.EachFrame(action);
        return this;
    }

    public TweenSequence WhenDone(Action action)
    {
        AsTween.WhenDone(action);
        return this;
    }

    public TweenSequence WhenKilled(Action action)
    {
        AsTween.WhenKilled(action);
        return this;
    }

    public TweenSequence Pause()
    {
        AsTween.Pause();
        return this;
    }

    public TweenSequence Play()
    {
        AsTween.Play();
        return this;
    }

    public void Kill(bool complete = false) => AsTween.Kill(complete);

    public void Complete() => AsTween.Complete();

    private TweenState? Editable()
    {
        var s = Live;
        if (s is null) return null;
        if (s.StartFired)
        {
            s.Engine.Log.Warning("A sequence cannot change once it has started.");
            return null;
        }
        return s;
    }

    private static double Time(TweenState s, float seconds)
    {
        if (float.IsFinite(seconds) && seconds >= 0f) return seconds;
        s.Engine.Log.Warning($"A sequence was given a time of {seconds}; 0 is used.");
        return 0;
    }

    private static void Place(TweenState seq, Tween tween, double at)
    {
        var child = tween.Live;
        if (child is null) return; // a dead handle: nothing to add, and its maker has already reported why
        string? problem =
            child == seq ? "A sequence cannot hold itself." :
            child.IsSequence ? "A sequence cannot hold another sequence." :
            child.Parent is not null ? "That tween is already in a sequence." :
            child.StartFired || child.Time > 0 ? "That tween has already started." :
            null;
        if (problem is not null)
        {
            seq.Engine.Log.Warning(problem);
            return;
        }
        child.Parent = seq;
        if (child.Loops < 0)
        {
            seq.Engine.Log.Warning("A part of a sequence cannot loop for ever; it plays once.");
            child.Loops = 1;
        }
        seq.Engine.Adopted(child);
        seq.Entries.Add(new SequenceEntry { Tween = child, Version = child.Version, At = at });
        seq.SeqLastStart = at;
        seq.SeqLength = Math.Max(seq.SeqLength, at + child.Span);
    }

    private static void PlaceCall(TweenState seq, Action action, double at)
    {
        if (action is null) return;
        seq.Entries.Add(new SequenceEntry { Callback = action, At = at });
        seq.SeqLength = Math.Max(seq.SeqLength, at);
    }

    public bool Equals(TweenSequence other) => ReferenceEquals(state, other.state) && version == other.version;

    public override bool Equals(object? obj) => obj is TweenSequence t && Equals(t);

    public override int GetHashCode() => HashCode.Combine(state, version);

    public static bool operator ==(TweenSequence a, TweenSequence b) => a.Equals(b);

    public static bool operator !=(TweenSequence a, TweenSequence b) => !a.Equals(b);
}
