using System.Numerics;

namespace Tamewood.Engine;

/// <summary>
/// Makes, runs and kills the tweens of a world. <see cref="World.Step"/> updates them once a frame, after the
/// routines. Tween bodies are pooled and reused after they end, so a running frame allocates nothing; the
/// handles given out (<see cref="Tween"/>, <see cref="TweenSequence"/>) go dead when their tween ends.
/// A tween whose scene object (or component) is destroyed stops quietly; an inactive target keeps tweening.
/// </summary>
public sealed class TweenEngine
{
    private readonly World world;
    private readonly List<TweenState> running = [];
    private readonly Stack<TweenState> pool = new();
    private readonly List<TweenState> ended = [];

    internal TweenEngine(World world) => this.world = world;

    /// <summary>Tweens and sequences playing or waiting on their delay (parts of a sequence are not counted).</summary>
    public int RunningCount { get; private set; }

    /// <summary>Ended tween bodies kept for reuse.</summary>
    public int PooledCount => pool.Count;

    internal ILog Log => world.Log;

    // ---- making ----------------------------------------------------------------------------------

    /// <summary>Moves <paramref name="target"/> to a world position.</summary>
    public Tween Move(SceneObject target, Vector3 to, float duration) =>
        ObjectTween(TweenKind.Position, target, new Vector4(to, 0f), duration);

    /// <summary>Moves <paramref name="target"/> to a position relative to its parent.</summary>
    public Tween MoveLocal(SceneObject target, Vector3 to, float duration) =>
        ObjectTween(TweenKind.LocalPosition, target, new Vector4(to, 0f), duration);

    /// <summary>Moves a UI rectangle to an anchored position.</summary>
    public Tween MoveAnchored(IAnchoredRect target, Vector2 to, float duration) =>
        Make(TweenKind.AnchoredPosition, target, new Vector4(to.X, to.Y, 0f, 0f), duration);

    /// <summary>Turns <paramref name="target"/> to a world rotation (the short way round).</summary>
    public Tween Rotate(SceneObject target, Quaternion to, float duration) =>
        RotationTween(TweenKind.Rotation, target, to, duration);

    /// <summary>Turns <paramref name="target"/> to a rotation relative to its parent.</summary>
    public Tween RotateLocal(SceneObject target, Quaternion to, float duration) =>
        RotationTween(TweenKind.LocalRotation, target, to, duration);

    /// <summary>
    /// Turns <paramref name="target"/> to world Euler angles in degrees, blending the angles themselves:
    /// from 0 to 720 on y spins twice.
    /// </summary>
    public Tween RotateEuler(SceneObject target, Vector3 degrees, float duration) =>
        ObjectTween(TweenKind.RotationEuler, target, new Vector4(degrees, 0f), duration);

    /// <summary>As <see cref="RotateEuler"/>, relative to the parent.</summary>
    public Tween RotateLocalEuler(SceneObject target, Vector3 degrees, float duration) =>
        ObjectTween(TweenKind.LocalRotationEuler, target, new Vector4(degrees, 0f), duration);

    /// <summary>Scales <paramref name="target"/> to a local scale.</summary>
    public Tween Scale(SceneObject target, Vector3 to, float duration) =>
        ObjectTween(TweenKind.LocalScale, target, new Vector4(to, 0f), duration);

    /// <summary>Blends a colour to <paramref name="to"/>.</summary>
    public Tween Colour(IColoured target, Rgba to, float duration) =>
        Make(TweenKind.Colour, target, new Vector4(to.R, to.G, to.B, to.A), duration);

    /// <summary>Fades a colour's alpha to <paramref name="alpha"/>, leaving its other channels as they are.</summary>
    public Tween Fade(IColoured target, float alpha, float duration) =>
        Make(TweenKind.Alpha, target, new Vector4(alpha, 0f, 0f, 0f), duration);

    /// <summary>Runs an image's fill to <paramref name="fill"/> (0..1).</summary>
    public Tween Fill(IFillable target, float fill, float duration) =>
        Make(TweenKind.Fill, target, new Vector4(fill, 0f, 0f, 0f), duration);

    /// <summary>
    /// Tweens any float from what <paramref name="getter"/> reads when it starts to <paramref name="to"/>.
    /// <paramref name="target"/> is the id <see cref="KillTarget"/> matches; a scene object or component there
    /// also stops the tween when destroyed.
    /// </summary>
    public Tween Value(Func<float> getter, Action<float> setter, float to, float duration, object? target = null) =>
        ValueTween(TweenKind.Float, getter, setter, new Vector4(to, 0f, 0f, 0f), duration, target);

    /// <summary>Tweens any whole number (rounded on the way), e.g. a coin counter.</summary>
    public Tween Value(Func<int> getter, Action<int> setter, int to, float duration, object? target = null) =>
        ValueTween(TweenKind.Int, getter, setter, new Vector4(to, 0f, 0f, 0f), duration, target);

    public Tween Value(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration, object? target = null) =>
        ValueTween(TweenKind.Vector2, getter, setter, new Vector4(to.X, to.Y, 0f, 0f), duration, target);

    public Tween Value(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration, object? target = null) =>
        ValueTween(TweenKind.Vector3, getter, setter, new Vector4(to, 0f), duration, target);

    /// <summary>
    /// Moves <paramref name="target"/> from where it is along a smooth curve through <paramref name="points"/>
    /// (world positions, or local ones with <paramref name="local"/>), at an even speed.
    /// <see cref="Tween.FaceAlongPath"/> turns it to look where it goes.
    /// </summary>
    public Tween FollowPath(SceneObject target, IReadOnlyList<Vector3> points, float duration, bool local = false)
    {
        if (points is null || points.Count == 0)
        {
            Log.Error("A path tween needs at least one point.");
            return default;
        }
        var t = ObjectTween(local ? TweenKind.LocalPath : TweenKind.Path, target, Vector4.Zero, duration);
        if (t.Live is { } s)
        {
            s.Points.Add(Vector3.Zero);
            for (int i = 0; i < points.Count; i++) s.Points.Add(points[i]);
        }
        return t;
    }

    /// <summary>An empty sequence to fill with tweens, waits and callbacks.</summary>
    public TweenSequence Sequence()
    {
        var s = Take(TweenKind.Sequence, 0f);
        return new TweenSequence(s, s.Version);
    }

    private Tween ObjectTween(TweenKind kind, SceneObject target, Vector4 to, float duration)
    {
        if (target is null)
        {
            Log.Error($"A {kind} tween was given no scene object.");
            return default;
        }
        return Make(kind, target, to, duration);
    }

    private Tween RotationTween(TweenKind kind, SceneObject target, Quaternion to, float duration)
    {
        var t = ObjectTween(kind, target, Vector4.Zero, duration);
        if (t.Live is { } s) s.ToRotation = Quaternion.Normalize(to);
        return t;
    }

    private Tween ValueTween(TweenKind kind, Delegate getter, Delegate setter, Vector4 to, float duration, object? target)
    {
        if (getter is null || setter is null)
        {
            Log.Error("A value tween needs both a getter and a setter.");
            return default;
        }
        var s = Take(kind, duration);
        s.Getter = getter;
        s.Setter = setter;
        s.To = to;
        SetTarget(s, target);
        return new Tween(s, s.Version);
    }

    private Tween Make(TweenKind kind, object target, Vector4 to, float duration)
    {
        if (target is null)
        {
            Log.Error($"A {kind} tween was given no target.");
            return default;
        }
        var s = Take(kind, duration);
        s.To = to;
        SetTarget(s, target);
        return new Tween(s, s.Version);
    }

    internal static void SetTarget(TweenState s, object? target)
    {
        s.Target = target;
        s.TargetObject = target as SceneObject;
        s.TargetComponent = target as Component;
    }

    private TweenState Take(TweenKind kind, float duration)
    {
        var s = pool.Count > 0 ? pool.Pop() : new TweenState(this);
        s.Kind = kind;
        if (!float.IsFinite(duration) || duration < 0f)
        {
            Log.Warning($"A tween was given a duration of {duration}; it ends at once.");
            duration = 0f;
        }
        s.Duration = duration;
        running.Add(s);
        RunningCount++;
        return s;
    }

    // ---- running ---------------------------------------------------------------------------------

    internal void Update()
    {
        float scaled = world.Time.FrameDelta;
        float unscaled = world.Time.UnscaledDelta;
        // Tweens made during this pass start next frame; kills only mark, the sweep below removes.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var s = running[i];
            if (s.Killed || s.Parent is not null || s.Paused) continue;
            if (!s.TargetAlive)
            {
                KillState(s, complete: false);
                continue;
            }
            try
            {
                if (s.Step(s.Unscaled ? unscaled : scaled)) KillState(s, complete: false);
            }
            catch (Exception e)
            {
                Fail(s, e);
            }
        }
        Sweep();
    }

    private void Sweep()
    {
        int write = 0;
        for (int read = 0; read < running.Count; read++)
        {
            var s = running[read];
            if (s.Killed || s.Parent is not null) continue;
            running[write++] = s;
        }
        if (write < running.Count) running.RemoveRange(write, running.Count - write);
        for (int i = 0; i < ended.Count; i++)
        {
            ended[i].Reset();
            pool.Push(ended[i]);
        }
        ended.Clear();
    }

    private void Fail(TweenState s, Exception e)
    {
        var root = s;
        while (root.Parent is not null) root = root.Parent;
        Log.Error($"Exception in a {root.Kind} tween on '{Describe(root.Target)}'; the tween was killed: {e}");
        KillState(root, complete: false);
    }

    private static string Describe(object? target) => target switch
    {
        null => "no target",
        SceneObject o => o.Name,
        Component c => c.ObjectOrNull is { } o ? $"{o.Name}/{c.GetType().Name}" : c.GetType().Name,
        _ => target.GetType().Name,
    };

    /// <summary>Ends a tween: optionally jumps it to its end first, then reports the kill. Safe at any time.</summary>
    internal void KillState(TweenState s, bool complete)
    {
        if (s.Killed) return;
        if (complete && !s.CompleteFired && s.TargetAlive)
        {
            try
            {
                s.Finish();
            }
            catch (Exception e)
            {
                Log.Error($"Exception completing a {s.Kind} tween on '{Describe(s.Target)}': {e}");
            }
            if (s.Killed) return;
        }
        s.Killed = true;
        s.Version++;
        if (s.Parent is null) RunningCount--;
        ended.Add(s);
        if (s.IsSequence)
        {
            for (int i = 0; i < s.Entries.Count; i++)
            {
                var entry = s.Entries[i];
                if (entry.Tween is { } child && child.Version == entry.Version) KillState(child, complete: false);
            }
        }
        if (s.OnKill is { } onKill)
        {
            try
            {
                onKill();
            }
            catch (Exception e)
            {
                Log.Error($"Exception in the kill callback of a {s.Kind} tween on '{Describe(s.Target)}': {e}");
            }
        }
    }

    /// <summary>A tween joined a sequence: it is no longer counted on its own (the sweep drops it from the list).</summary>
    internal void Adopted(TweenState s) => RunningCount--;

    /// <summary>Completes a tween to its end, reports it done and kills it.</summary>
    internal void CompleteState(TweenState s) => KillState(s, complete: true);

    // ---- killing ---------------------------------------------------------------------------------

    /// <summary>
    /// Kills every tween whose target is <paramref name="target"/> (for a scene object, also those on its
    /// components), parts of sequences included. With <paramref name="complete"/> each jumps to its end first.
    /// Returns how many were killed.
    /// </summary>
    public int KillTarget(object target, bool complete = false)
    {
        if (target is null) return 0;
        int killed = 0;
        // Indexing with a live count: kill callbacks may add tweens, which are checked too.
        for (int i = 0; i < running.Count; i++)
        {
            var s = running[i];
            if (s.Killed) continue;
            if (s.Parent is null && Matches(s, target))
            {
                KillState(s, complete);
                killed++;
                continue;
            }
            if (!s.IsSequence || s.Parent is not null) continue;
            for (int k = 0; k < s.Entries.Count && !s.Killed; k++)
            {
                var entry = s.Entries[k];
                if (entry.Tween is { } child && child.Version == entry.Version && !child.Killed && Matches(child, target))
                {
                    KillState(child, complete);
                    killed++;
                }
            }
        }
        return killed;
    }

    private static bool Matches(TweenState s, object target) =>
        ReferenceEquals(s.Target, target) ||
        (target is SceneObject o && s.TargetComponent is { } c && ReferenceEquals(c.ObjectOrNull, o));

    /// <summary>Kills every tween; with <paramref name="complete"/> each jumps to its end first.</summary>
    public int KillAll(bool complete = false)
    {
        int killed = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var s = running[i];
            if (s.Killed || s.Parent is not null) continue;
            KillState(s, complete);
            killed++;
        }
        return killed;
    }

    /// <summary>True when any live tween has <paramref name="target"/> as its target.</summary>
    public bool IsTweening(object target)
    {
        for (int i = 0; i < running.Count; i++)
        {
            var s = running[i];
            if (!s.Killed && s.Parent is null && Matches(s, target)) return true;
        }
        return false;
    }
}
