using System.Reflection;

namespace Tamewood.Engine;

/// <summary>
/// Plays an <see cref="AnimatorDefinition"/> on a model and exposes the resulting <see cref="Pose"/>.
///
/// Each frame (after the tweens) the controller first takes at most one state change: the rules are tried in
/// order and the first that applies wins — a set trigger (which it consumes) or a bool with the rule's value.
/// A trigger stays set until a rule consumes it. A trigger leading to the state already playing is consumed
/// and restarts the state only when that state restarts on re-entry (one-shot clips by default). Then the
/// state's time moves on by frame time × <see cref="Speed"/> × the state's speed, firing every timed event it
/// crosses once, in time order (also across loop wraps, and once per event when a frame covers a whole loop).
/// A one-shot state that ends moves to its next state with the time left over, or holds its last pose.
///
/// An event calls the named parameterless method on every enabled component of this object and then of its
/// parent; a missing method is skipped, an exception is logged. Nothing advances or fires while the
/// controller is disabled or its object inactive; state, time, triggers and bools are kept until it is back.
/// </summary>
public sealed class AnimationController : Component
{
    // A chain of very short one-shot states cannot loop for ever within one frame.
    private const int MaxStatesPerFrame = 8;

    private AnimatorDefinition? definition;
    private AnimationStateDefinition? current;
    private bool[] triggers = [];
    private bool[] bools = [];
    private Dictionary<string, bool>? otherBools; // bools no rule reads: kept for GetBool only
    private HashSet<string>? warned;
    private float clipTime;
    private int loops;
    private bool fresh; // nothing has run since entering: an event at time 0 is still due
    private bool ended;
    private int entries;
    private float speed = 1f;
    private float blendElapsed;
    private AnimationPose blendFrom = AnimationPose.Rest;
    private AnimationPose pose = AnimationPose.Rest;

    internal int systemIndex = -1;

    /// <summary>Told the name of every state entered (by a rule, at its end, by <see cref="Play"/>, or at start).</summary>
    public event Action<string>? Entered;

    /// <summary>The setup played. Setting it starts its default state with no trigger set and every bool false.</summary>
    public AnimatorDefinition? Definition
    {
        get => definition;
        set
        {
            definition = value;
            current = null;
            triggers = value is null ? [] : new bool[value.TriggerCount];
            bools = value is null ? [] : new bool[value.BoolCount];
            otherBools = null;
            if (value is not null) Enter(value.DefaultState.Index, blend: false);
            else pose = AnimationPose.Rest;
        }
    }

    /// <summary>Playback multiplier; 0 freezes the pose and the events. Negative or invalid values count as 0.</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>Runs on real time, ignoring the time scale (for interface pictures shown while the game is paused).</summary>
    public bool UseUnscaledTime { get; set; }

    public AnimationStateDefinition? CurrentState => current;

    public string? CurrentStateName => current?.Name;

    public bool IsInState(string name) => current is not null && current.Name == name;

    /// <summary>Seconds played in the current state (scaled by the speeds), counting every loop.</summary>
    public float StateTime => current is null ? 0f : loops * current.Duration + clipTime;

    /// <summary>Passes through the current clip: the whole part counts loops, the fraction is the position. A held one-shot stays at 1.</summary>
    public float NormalizedTime => current is null ? 0f : loops + clipTime / current.Duration;

    /// <summary>True once a one-shot state without a next state has reached its end.</summary>
    public bool IsHolding => ended;

    /// <summary>The pose for the renderer, updated every frame the controller runs and on each state change.</summary>
    public AnimationPose Pose => pose;

    // ---- parameters ------------------------------------------------------------------------------

    /// <summary>Sets a trigger; it stays set until a rule consumes it. An unknown name is reported once.</summary>
    public void SetTrigger(string name)
    {
        int i = definition?.TriggerIndexOf(name) ?? -1;
        if (i >= 0) triggers[i] = true;
        // The text only once: a trigger a model lacks is set on every blow, and each text would be garbage.
        else if (warned is null || !warned.Contains(name)) WarnOnce(name, $"trigger '{name}' leads nowhere");
    }

    public void ResetTrigger(string name)
    {
        int i = definition?.TriggerIndexOf(name) ?? -1;
        if (i >= 0) triggers[i] = false;
    }

    public bool IsTriggerSet(string name)
    {
        int i = definition?.TriggerIndexOf(name) ?? -1;
        return i >= 0 && triggers[i];
    }

    public void SetBool(string name, bool value)
    {
        int i = definition?.BoolIndexOf(name) ?? -1;
        if (i >= 0) { bools[i] = value; return; }
        otherBools ??= new Dictionary<string, bool>(StringComparer.Ordinal);
        otherBools[name] = value;
    }

    /// <summary>The bool's value; false when never set.</summary>
    public bool GetBool(string name)
    {
        int i = definition?.BoolIndexOf(name) ?? -1;
        if (i >= 0) return bools[i];
        return otherBools is not null && otherBools.TryGetValue(name, out bool v) && v;
    }

    /// <summary>Enters the named state now, from its start, whatever the rules say. False (and a warning) for an unknown state.</summary>
    public bool Play(string stateName)
    {
        var state = definition?.FindState(stateName);
        if (state is null)
        {
            WarnOnce("play:" + stateName, $"no state '{stateName}' to play");
            return false;
        }
        Enter(state.Index, blend: true);
        return true;
    }

    // ---- hooks -----------------------------------------------------------------------------------

    protected internal override void OnEnable()
    {
        if (current is null && definition is not null) Enter(definition.DefaultState.Index, blend: false);
        World.Animation.Register(this);
        if (!eventsBound && definition is not null)
        {
            eventsBound = true;
            BindEvents(definition);
        }
    }

    private bool eventsBound;

    // A model hidden at the start (a tame spot, shown when a boss falls) is bound with its scene; its first
    // showing binds again, which costs nothing for the methods already known and finds any component added since.
    internal override void OnBuilt()
    {
        if (definition is not null) BindEvents(definition);
    }

    // The methods the events name are bound when the model first shows, not at the first blow of a fight.
    private void BindEvents(AnimatorDefinition def)
    {
        // By index: these are read-only lists, and walking them with foreach made an enumerator per state.
        var states = def.States;
        for (int s = 0; s < states.Count; s++)
        {
            var events = states[s].Events;
            for (int i = 0; i < events.Count; i++)
            {
                var operation = events[i].Operation;
                // Where Call sends them: the model's own object and its parent.
                foreach (var c in Object.Components) BoundMethods.Find(c.GetType(), operation);
                if (Object.Parent is { } parent)
                    foreach (var c in parent.Components) BoundMethods.Find(c.GetType(), operation);
            }
        }
    }

    protected internal override void OnDisable() => World.Animation.Unregister(this);

    protected internal override void OnCloned(Component source)
    {
        systemIndex = -1;
        Entered = null; // the template's listeners are not the copy's
        warned = null;
    }

    // ---- the frame -------------------------------------------------------------------------------

    internal void Step(float delta)
    {
        if (current is null || definition is null) return;
        TakeRule();
        if (current is null || !IsActiveAndEnabled) return;
        float step = delta * speed;
        if (step > 0)
        {
            Advance(step * current.Speed);
            blendElapsed += step;
        }
        RefreshPose();
    }

    private void TakeRule()
    {
        var rules = definition!.Rules;
        for (int i = 0; i < rules.Length; i++)
        {
            var r = rules[i];
            if (!r.AppliesIn(current!.Index)) continue;
            if (r.TriggerIndex >= 0)
            {
                if (!triggers[r.TriggerIndex]) continue;
                triggers[r.TriggerIndex] = false;
                // Consumed without effect: "Run" set every frame while running keeps the run going.
                if (r.ToIndex == current.Index && !current.RestartOnReenter) continue;
            }
            else if (bools[r.BoolIndex] != r.BoolValue || r.ToIndex == current.Index)
            {
                continue;
            }
            Enter(r.ToIndex, blend: true);
            return;
        }
    }

    private void Advance(float amount)
    {
        for (int guard = 0; guard < MaxStatesPerFrame && amount > 0 && !ended; guard++)
        {
            var state = current!;
            int entry = entries;
            float duration = state.Duration;
            float start = clipTime;
            if (state.Loop)
            {
                if (amount >= duration)
                {
                    // A whole loop or more in one frame: every event fires once, in order from where we are.
                    if (!Fire(start, duration, fresh, entry)) return;
                    if (start > 0 && !Fire(0, start, true, entry)) return;
                    float total = start + amount;
                    int wraps = (int)(total / duration);
                    loops += wraps;
                    clipTime = total - wraps * duration;
                    if (clipTime >= duration || clipTime < 0) clipTime = 0; // float rounding at an exact multiple
                    return;
                }
                float end = start + amount;
                if (end < duration)
                {
                    if (!Fire(start, end, fresh, entry)) return;
                    clipTime = end;
                    return;
                }
                if (!Fire(start, duration, fresh, entry)) return;
                loops++;
                clipTime = 0;
                if (!Fire(0, end - duration, true, entry)) return;
                clipTime = end - duration;
                return;
            }

            float finish = start + amount;
            if (finish < duration)
            {
                if (!Fire(start, finish, fresh, entry)) return;
                clipTime = finish;
                return;
            }
            if (!Fire(start, duration, fresh, entry)) return;
            clipTime = duration;
            amount = finish - duration;
            if (state.NextIndex < 0)
            {
                ended = true;
                return;
            }
            Enter(state.NextIndex, blend: true);
        }
    }

    /// <summary>
    /// Fires the events with a time in (from, to] — [from, to] when <paramref name="includeFrom"/>. False when an
    /// event's operation changed the state or switched this controller off, so the frame stops there.
    /// </summary>
    private bool Fire(float from, float to, bool includeFrom, int entry)
    {
        fresh = false;
        var events = current!.Events;
        for (int i = 0; i < events.Count; i++)
        {
            float t = events[i].Time;
            if (t > to) break;
            if (t < from || (t == from && !includeFrom)) continue;
            clipTime = t; // an operation reading StateTime sees the event's own time
            Call(events[i].Operation);
            if (entries != entry || !IsActiveAndEnabled) return false;
        }
        return true;
    }

    // The model's own object answers first; only when nothing there handles the event does it go to the parent,
    // so a method of the same name on both is called once.
    private void Call(string operation)
    {
        var self = Object;
        if (Send(self, operation)) return;
        if (!IsActiveAndEnabled) return;
        if (self.Parent is { } parent) Send(parent, operation);
    }

    private bool Send(SceneObject target, string operation)
    {
        bool handled = false;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            var method = BoundMethods.Find(c.GetType(), operation);
            if (method is null) continue;
            handled = true;
            try
            {
                method(c);
            }
            catch (Exception e)
            {
                Log($"Exception in {c.GetType().Name}.{operation} on '{c.Name}', called by the animation event of " +
                    $"'{current?.Name}' in '{definition?.Name}': {e}", error: true);
            }
        }
        return handled;
    }

    private void Enter(int index, bool blend)
    {
        var def = definition!;
        blendFrom = pose;
        blendElapsed = blend && current is not null ? 0f : float.PositiveInfinity;
        current = def.States[index];
        clipTime = 0;
        loops = 0;
        fresh = true;
        ended = false;
        entries++;
        RefreshPose();
        if (Entered is { } handler)
        {
            try
            {
                handler(current.Name);
            }
            catch (Exception e)
            {
                Log($"Exception in a listener of '{current.Name}' on '{Name}': {e}", error: true);
            }
        }
    }

    private void RefreshPose()
    {
        var state = current!;
        float phase = state.Loop ? clipTime / state.Duration : Math.Min(1f, clipTime / state.Duration);
        var target = ProceduralClips.Evaluate(state.Clip, phase, state.Amount);
        float blend = definition!.Blend;
        if (blend > 0 && blendElapsed < blend)
        {
            float x = blendElapsed / blend;
            pose = AnimationPose.Lerp(blendFrom, target, x * x * (3f - 2f * x));
        }
        else
        {
            pose = target;
        }
    }

    private void WarnOnce(string key, string text)
    {
        warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (!warned.Add(key)) return;
        Log($"Animation on '{Name}' ({definition?.Name ?? "no definition"}): {text}.", error: false);
    }

    private void Log(string text, bool error)
    {
        var log = ObjectOrNull?.World?.Log ?? World.Current?.Log;
        if (log is null) return;
        if (error) log.Error(text);
        else log.Warning(text);
    }
}
