namespace Tamewood.Engine;

/// <summary>
/// A handle on a running tween, for setting it up in a chain and controlling it later:
/// <c>world.Tweens.Scale(o, new Vector3(0.9f), 0.5f).WithEase(Ease.OutBack).IgnoreTimeScale().WhenDone(...)</c>.
/// Once the tween has ended the handle is dead: every call on it does nothing. The default handle is dead too.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenState? state;
    private readonly int version;

    internal Tween(TweenState state, int version)
    {
        this.state = state;
        this.version = version;
    }

    internal TweenState? Live => state is not null && state.Version == version ? state : null;

    /// <summary>True until the tween ends or is killed.</summary>
    public bool IsActive => Live is not null;

    /// <summary>Active and not paused (nor inside a paused sequence).</summary>
    public bool IsPlaying
    {
        get
        {
            var s = Live;
            while (s is not null && !s.Paused)
            {
                if (s.Parent is null) return true;
                s = s.Parent;
            }
            return false;
        }
    }

    /// <summary>Seconds of one loop.</summary>
    public float Duration => Live?.Duration ?? 0f;

    /// <summary>How progress runs over time; <see cref="Ease.OutQuad"/> unless set.</summary>
    public Tween WithEase(Ease ease)
    {
        if (Live is { } s)
        {
            s.Ease = ease;
            s.Curve = null;
        }
        return this;
    }

    /// <summary>A custom curve: progress 0..1 in, eased progress out (it need not end at 1, e.g. for a shake).</summary>
    public Tween WithEase(Func<float, float> curve)
    {
        if (Live is { } s && curve is not null) s.Curve = curve;
        return this;
    }

    /// <summary>Plays <paramref name="count"/> times in all (-1 for ever), each loop as <paramref name="mode"/> says.</summary>
    public Tween Loop(int count, LoopMode mode = LoopMode.Restart)
    {
        if (Live is { } s) SetLoops(s, count, mode);
        return this;
    }

    /// <summary>Waits this many seconds (on the tween's own clock) before starting.</summary>
    public Tween Delay(float seconds)
    {
        if (Live is { } s) SetDelay(s, seconds);
        return this;
    }

    /// <summary>Runs on real time, so it plays while the game is paused at time scale 0.</summary>
    public Tween IgnoreTimeScale(bool ignore = true)
    {
        if (Live is { } s) s.Unscaled = ignore;
        return this;
    }

    /// <summary>Sets the id <see cref="TweenEngine.KillTarget"/> matches (a scene object here also ends the tween when destroyed).</summary>
    public Tween ForTarget(object target)
    {
        if (Live is { } s && target is not null) TweenEngine.SetTarget(s, target);
        return this;
    }

    /// <summary>For path tweens: turns the object to look along the path as it moves.</summary>
    public Tween FaceAlongPath(bool face = true)
    {
        if (Live is { } s) s.FacePath = face;
        return this;
    }

    /// <summary>Called once, when the delay is over and the tween first moves.</summary>
    public Tween WhenStarted(Action action)
    {
        if (Live is { } s) s.OnStart += action;
        return this;
    }

    /// <summary>Called every frame the tween moves.</summary>
    public Tween EachFrame(Action action)
    {
        if (Live is { } s) s.OnUpdate += action;
        return this;
    }

    /// <summary>Called once when the tween reaches its end (not when killed without completing).</summary>
    public Tween WhenDone(Action action)
    {
        if (Live is { } s) s.OnComplete += action;
        return this;
    }

    /// <summary>Called once when the tween ends for any reason, after <see cref="WhenDone"/>.</summary>
    public Tween WhenKilled(Action action)
    {
        if (Live is { } s) s.OnKill += action;
        return this;
    }

    /// <summary>Stops the tween where it is, or at its end with <paramref name="complete"/>.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is { } s) s.Engine.KillState(s, complete);
    }

    /// <summary>Jumps to the end (of the current loop for endless loops), reports it done and ends the tween.</summary>
    public void Complete()
    {
        if (Live is { } s) s.Engine.CompleteState(s);
    }

    /// <summary>Holds the tween where it is. Parts of a sequence follow their sequence instead.</summary>
    public Tween Pause()
    {
        if (Live is { } s) SetPaused(s, true);
        return this;
    }

    public Tween Play()
    {
        if (Live is { } s) SetPaused(s, false);
        return this;
    }

    internal static void SetLoops(TweenState s, int count, LoopMode mode)
    {
        if (count == 0 || count < -1)
        {
            s.Engine.Log.Warning($"A tween was asked to loop {count} times; it plays once.");
            count = 1;
        }
        if (count < 0 && s.Parent is not null)
        {
            s.Engine.Log.Warning("A part of a sequence cannot loop for ever; it plays once.");
            count = 1;
        }
        s.Loops = count;
        s.LoopMode = mode;
    }

    internal static void SetDelay(TweenState s, float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            s.Engine.Log.Warning($"A tween was given a delay of {seconds}; it starts at once.");
            seconds = 0f;
        }
        s.Delay = seconds;
    }

    internal static void SetPaused(TweenState s, bool paused)
    {
        if (s.Parent is not null)
        {
            s.Engine.Log.Warning("A part of a sequence is paused and played with its sequence.");
            return;
        }
        s.Paused = paused;
    }

    public bool Equals(Tween other) => ReferenceEquals(state, other.state) && version == other.version;

    public override bool Equals(object? obj) => obj is Tween t && Equals(t);

    public override int GetHashCode() => HashCode.Combine(state, version);

    public static bool operator ==(Tween a, Tween b) => a.Equals(b);

    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
