using System.Collections;

namespace Tamewood.Engine;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. Override only the hooks you need.
///
/// Hook order, fixed for every component:
/// <list type="number">
/// <item><see cref="OnCreate"/> — once, the first time its object is active in a world (immediately on
///   instantiate or add when already active; for a scene, after the whole tree is built). Runs even if
///   the component itself is disabled.</item>
/// <item><see cref="OnEnable"/> — right after OnCreate, and every time the component becomes enabled
///   while its object is active in the hierarchy.</item>
/// <item><see cref="OnStart"/> — once, at the start of the first frame that begins with the component
///   enabled (so a component created during a frame starts on the next one), before any fixed step or update.</item>
/// <item>Each frame, in this order: pending starts; fixed steps (<see cref="OnFixedUpdate"/>, then physics
///   contacts <see cref="OnTriggerEnter"/> / <see cref="OnTriggerStay"/> / <see cref="OnTriggerExit"/>) as many
///   times as scaled time allows; <see cref="OnUpdate"/>; delayed calls and routines; tweens; animation;
///   <see cref="OnLateUpdate"/>; then the frame's destroys and any scene load.</item>
/// <item><see cref="OnDisable"/> — when disabled, when its object leaves the active hierarchy, and before
///   <see cref="OnDestroy"/>.</item>
/// <item><see cref="OnDestroy"/> — once, at the end of the frame in which it (or its object) was destroyed,
///   only if OnCreate ran.</item>
/// </list>
/// Routines stop when the object leaves the active hierarchy or the component is destroyed; disabling the
/// component alone leaves them running. Delayed calls run whatever the activity and stop only on destroy.
/// An exception thrown by a hook is logged as an error and the frame goes on.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    private SceneObject? owner;

    internal bool created;
    internal bool started;
    internal bool live; // OnEnable has run and OnDisable not since
    internal bool queuedForStart;
    internal HookSet listedIn;
    // The hooks its type overrides, looked up once here rather than per contact.
    internal readonly HookSet overrides;

    protected Component() => overrides = HookTable.For(GetType());

    public SceneObject Object => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    internal SceneObject? ObjectOrNull => owner;

    /// <summary>The world of its object. Only valid for components in a world.</summary>
    public World World => owner?.World ?? throw new InvalidOperationException($"{GetType().Name} on '{owner?.Name}' is not in a world.");

    public bool IsInWorld => owner?.World is not null;

    public bool IsDestroyed { get; internal set; }

    public bool IsDestroyPending { get; internal set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            owner?.World?.ComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled, on an object that is active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => live;

    public string Name => owner?.Name ?? GetType().Name;

    internal void Attach(SceneObject o) => owner = o;

    internal Component CloneRaw()
    {
        var c = (Component)MemberwiseClone();
        c.owner = null;
        c.created = c.started = c.live = c.queuedForStart = false;
        c.listedIn = HookSet.None;
        c.IsDestroyed = c.IsDestroyPending = false;
        return c;
    }

    // ---- hooks -----------------------------------------------------------------------------------

    protected internal virtual void OnCreate() { }

    /// <summary>
    /// Once, when the scene this component was built into is complete, whether its object is active or not: for
    /// the engine's own preparations that must not wait for the object's first appearance (a panel or a tame
    /// spot first shown in the middle of a fight would make them in that frame).
    /// </summary>
    internal virtual void OnBuilt() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void OnStart() { }

    protected internal virtual void OnFixedUpdate() { }

    protected internal virtual void OnUpdate() { }

    protected internal virtual void OnLateUpdate() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    /// <summary>Another volume started touching a trigger volume on this object.</summary>
    protected internal virtual void OnTriggerEnter(Volume other) { }

    /// <summary>Every fixed step while another volume touches a trigger volume on this object.</summary>
    protected internal virtual void OnTriggerStay(Volume other) { }

    /// <summary>Another volume stopped touching (it moved away, was deactivated or destroyed).</summary>
    protected internal virtual void OnTriggerExit(Volume other) { }

    protected internal virtual void OnPointerDown(PointerEvent e) { }

    protected internal virtual void OnPointerUp(PointerEvent e) { }

    protected internal virtual void OnPointerClick(PointerEvent e) { }

    protected internal virtual void OnBeginDrag(PointerEvent e) { }

    protected internal virtual void OnDrag(PointerEvent e) { }

    protected internal virtual void OnEndDrag(PointerEvent e) { }

    /// <summary>Called on a copy made by instantiate, after its fields were copied and its references remapped.</summary>
    protected internal virtual void OnCloned(Component source) { }

    // ---- shortcuts -------------------------------------------------------------------------------

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        Object.GetComponentInChildren<T>(includeInactive);

    public GameTime Time => World.Time;

    // ---- delayed calls by name -------------------------------------------------------------------

    /// <summary>Calls this component's parameterless method <paramref name="method"/> after <paramref name="delay"/> scaled seconds.</summary>
    public void Invoke(string method, float delay) => World.Scheduler.Invoke(this, method, delay, -1f);

    /// <summary>Calls <paramref name="method"/> after <paramref name="delay"/> and then every <paramref name="repeat"/> seconds.</summary>
    public void InvokeRepeating(string method, float delay, float repeat) =>
        World.Scheduler.Invoke(this, method, delay, Math.Max(repeat, 0.0001f));

    /// <summary>Finds and binds <paramref name="method"/> now, so its first <see cref="Invoke"/> in play makes no garbage.</summary>
    protected void PrepareInvoke(string method) => BoundMethods.Find(GetType(), method);

    public bool IsInvoking(string method) => owner?.World?.Scheduler.IsInvoking(this, method) ?? false;

    public bool IsInvoking() => owner?.World?.Scheduler.IsInvoking(this, null) ?? false;

    public void CancelInvoke(string method) => owner?.World?.Scheduler.CancelInvoke(this, method);

    public void CancelInvoke() => owner?.World?.Scheduler.CancelInvoke(this, null);

    // ---- stepwise routines -----------------------------------------------------------------------

    /// <summary>Starts a routine; its first step runs now, up to its first yield.</summary>
    public Routine? StartRoutine(IEnumerator steps) => World.Scheduler.Start(this, steps, null);

    /// <summary>Starts the routine returned by this component's method <paramref name="method"/> (no parameters), so it can be stopped by name.</summary>
    public Routine? StartRoutine(string method) => World.Scheduler.StartByName(this, method);

    public void StopRoutine(string method) => owner?.World?.Scheduler.StopByName(this, method);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => owner?.World?.Scheduler.StopAll(this);
}
