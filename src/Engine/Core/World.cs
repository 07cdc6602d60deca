using System.Buffers;
using System.Numerics;

namespace Tamewood.Engine;

/// <summary>
/// One running game: its scenes, time, scheduler, tweens, physics and animation, stepped a frame at a time
/// by a clock (<see cref="HeadlessClock"/> in tests and headless play, the window's clock in the front end).
/// The frame order is documented on <see cref="Component"/>.
/// </summary>
public sealed class World
{
    private readonly List<Component> startQueue = [];
    private readonly List<Component> updaters = [];
    private readonly List<Component> lateUpdaters = [];
    private readonly List<Component> fixedUpdaters = [];
    private readonly List<SceneObject> pendingObjectDestroys = [];
    private readonly List<Component> pendingComponentDestroys = [];
    private bool listsDirty;

    [ThreadStatic] private static World? current;

    /// <summary>
    /// The world most recently made or stepped on this thread. Managers reached through a static instance
    /// (one world runs at a time in the game) look themselves up here.
    /// </summary>
    public static World? Current
    {
        get => current;
        set => current = value;
    }

    public World(ILog? log = null, int? seed = null)
    {
        current = this;
        Log = log ?? new GameLog();
        if (Log is GameLog g) g.Clock = () => Time.UnscaledNow;
        Random = new GameRandom(seed);
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        Tweens = new TweenEngine(this);
        Physics = new PhysicsWorld(this);
        Animation = new AnimationSystem(this);
    }

    public ILog Log { get; }

    public GameRandom Random { get; }

    public GameTime Time { get; } = new();

    public Scheduler Scheduler { get; }

    public SceneManager Scenes { get; }

    public TweenEngine Tweens { get; }

    public PhysicsWorld Physics { get; }

    public AnimationSystem Animation { get; }

    /// <summary>Platform services by interface (stores, audio, localization, ads...), supplied by the host.</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>True while <see cref="Step"/> runs; destroys and loads asked for then wait for the frame's end.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Components in the per-frame update list (for benchmarks and soak checks).</summary>
    public int UpdatingComponents => updaters.Count;

    /// <summary>
    /// When set, told each part of a frame that allocated (a component's hook by its type, or a system by name)
    /// and how many bytes: the bench's allocation profile finds garbage by its source with it.
    /// </summary>
    public Action<Type?, string, long>? AllocationObserver { get; set; }

    /// <summary>Advances the world by one frame of <paramref name="unscaledDelta"/> real seconds.</summary>
    public void Step(float unscaledDelta)
    {
        InFrame = true;
        current = this;
        var observer = AllocationObserver;
        try
        {
            Time.BeginFrame(unscaledDelta);
            if (observer is null) RunStarts();
            else Observed(observer, "starts", this, RunStartsOf);
            float fixedDelta = Time.FixedDelta;
            while (Time.FixedAccumulator >= fixedDelta - 1e-6)
            {
                Time.FixedAccumulator -= fixedDelta;
                Time.InFixedStep = true;
                Run(fixedUpdaters, HookSet.FixedUpdate, observer);
                Physics.Step(observer);
                Time.AdvanceFixed();
                Time.InFixedStep = false;
            }
            Run(updaters, HookSet.Update, observer);
            if (observer is null)
            {
                Scheduler.Tick();
                Tweens.Update();
                Animation.Update();
            }
            else
            {
                Observed(observer, "scheduler", this, TickSchedulerOf);
                Observed(observer, "tweens", this, UpdateTweensOf);
                Observed(observer, "animation", this, UpdateAnimationOf);
            }
            Run(lateUpdaters, HookSet.LateUpdate, observer);
        }
        finally
        {
            Time.InFixedStep = false;
            InFrame = false;
        }
        if (observer is null) EndFrame();
        else Observed(observer, "end of frame", this, EndFrameOf);
    }

    // Made with the type rather than at the first observed frame, whose count they would otherwise join.
    private static readonly Action<World> RunStartsOf = static w => w.RunStarts();
    private static readonly Action<World> TickSchedulerOf = static w => w.Scheduler.Tick();
    private static readonly Action<World> UpdateTweensOf = static w => w.Tweens.Update();
    private static readonly Action<World> UpdateAnimationOf = static w => w.Animation.Update();
    private static readonly Action<World> EndFrameOf = static w => w.EndFrame();

    private static void Observed(Action<Type?, string, long> observer, string part, World w, Action<World> run)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        run(w);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (bytes > 0) observer(null, part, bytes);
    }

    private void RunStarts()
    {
        if (startQueue.Count == 0) return;
        int count = startQueue.Count;
        for (int i = 0; i < count; i++)
        {
            var c = startQueue[i];
            c.queuedForStart = false;
            if (c.started || !c.live) continue;
            c.started = true;
            Guard(c, static x => x.OnStart(), "OnStart");
        }
        startQueue.RemoveRange(0, count);
    }

    private void Run(List<Component> list, HookSet hook, Action<Type?, string, long>? observer)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.live || !c.started) continue;
            long before = observer is null ? 0 : GC.GetAllocatedBytesForCurrentThread();
            try
            {
                switch (hook)
                {
                    case HookSet.Update: c.OnUpdate(); break;
                    case HookSet.LateUpdate: c.OnLateUpdate(); break;
                    default: c.OnFixedUpdate(); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"Exception in {c.GetType().Name}.{hook} on '{c.Name}': {e}");
            }
            if (observer is not null && GC.GetAllocatedBytesForCurrentThread() - before is > 0 and var bytes)
                observer(c.GetType(), HookName(hook), bytes);
        }
    }

    private static string HookName(HookSet hook) => hook switch
    {
        HookSet.Update => "OnUpdate",
        HookSet.LateUpdate => "OnLateUpdate",
        _ => "OnFixedUpdate",
    };

    private void EndFrame()
    {
        if (pendingComponentDestroys.Count > 0 || pendingObjectDestroys.Count > 0)
        {
            // Destroys asked for by OnDestroy hooks run in the same pass.
            for (int i = 0; i < pendingComponentDestroys.Count; i++) DestroyComponentNow(pendingComponentDestroys[i]);
            pendingComponentDestroys.Clear();
            for (int i = 0; i < pendingObjectDestroys.Count; i++) DestroyNow(pendingObjectDestroys[i]);
            pendingObjectDestroys.Clear();
        }
        if (listsDirty)
        {
            Compact(updaters, HookSet.Update);
            Compact(lateUpdaters, HookSet.LateUpdate);
            Compact(fixedUpdaters, HookSet.FixedUpdate);
            listsDirty = false;
        }
        Scenes.EndOfFrame();
    }

    private static void Compact(List<Component> list, HookSet bit)
    {
        // In place, without a predicate: no allocation on frames where components went away.
        int kept = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.live) list[kept++] = c;
            else c.listedIn &= ~bit;
        }
        list.RemoveRange(kept, list.Count - kept);
    }

    internal void Guard(Component c, Action<Component> hook, string name)
    {
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            Log.Error($"Exception in {c.GetType().Name}.{name} on '{c.Name}': {e}");
        }
    }

    // ---- activation ------------------------------------------------------------------------------

    /// <summary>An object (and its subtree) entered the active hierarchy: create and enable its components.</summary>
    internal void Activate(SceneObject o)
    {
        if (!o.ComputeActiveInHierarchy()) return;
        o.SetActiveInHierarchyFlag(true);
        // Copy: a hook may add components or children while we walk. The copies are pooled arrays, so a pooled
        // coin or enemy coming back into play makes no garbage.
        int n = o.components.Count;
        if (n > 0)
        {
            var comps = ArrayPool<Component>.Shared.Rent(n);
            o.components.CopyTo(comps);
            try
            {
                for (int i = 0; i < n; i++) AwakeComponent(comps[i]);
            }
            finally
            {
                ArrayPool<Component>.Shared.Return(comps, clearArray: true);
            }
        }
        if (!o.ActiveInHierarchy) return; // a hook deactivated it again
        int k = o.children.Count;
        if (k == 0) return;
        var kids = ArrayPool<SceneObject>.Shared.Rent(k);
        o.children.CopyTo(kids);
        try
        {
            for (int i = 0; i < k; i++)
            {
                var child = kids[i];
                if (child.Parent == o && child.ComputeActiveInHierarchy() && !child.ActiveInHierarchy) Activate(child);
            }
        }
        finally
        {
            ArrayPool<SceneObject>.Shared.Return(kids, clearArray: true);
        }
    }

    internal void AwakeComponent(Component c)
    {
        if (c.IsDestroyed || !c.Object.ActiveInHierarchy) return;
        if (!c.created)
        {
            c.created = true;
            Guard(c, static x => x.OnCreate(), "OnCreate");
        }
        if (c.Enabled && !c.live && c.Object.ActiveInHierarchy && !c.IsDestroyed) GoLive(c);
    }

    private void GoLive(Component c)
    {
        c.live = true;
        var hooks = HookTable.For(c.GetType());
        if ((hooks & HookSet.Update) != 0 && (c.listedIn & HookSet.Update) == 0) { updaters.Add(c); c.listedIn |= HookSet.Update; }
        if ((hooks & HookSet.LateUpdate) != 0 && (c.listedIn & HookSet.LateUpdate) == 0) { lateUpdaters.Add(c); c.listedIn |= HookSet.LateUpdate; }
        if ((hooks & HookSet.FixedUpdate) != 0 && (c.listedIn & HookSet.FixedUpdate) == 0) { fixedUpdaters.Add(c); c.listedIn |= HookSet.FixedUpdate; }
        if (!c.started && !c.queuedForStart)
        {
            c.queuedForStart = true;
            startQueue.Add(c);
        }
        Guard(c, static x => x.OnEnable(), "OnEnable");
    }

    private void GoDead(Component c, bool leavingHierarchy)
    {
        if (!c.live) return;
        c.live = false;
        listsDirty = true;
        if (leavingHierarchy) Scheduler.StopAll(c);
        Guard(c, static x => x.OnDisable(), "OnDisable");
    }

    /// <summary>An object (and its subtree) left the active hierarchy.</summary>
    internal void Deactivate(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        o.SetActiveInHierarchyFlag(false);
        int n = o.components.Count;
        if (n > 0)
        {
            var comps = ArrayPool<Component>.Shared.Rent(n);
            o.components.CopyTo(comps);
            try
            {
                for (int i = 0; i < n; i++)
                {
                    // A disabled component's routines also end with its object.
                    Scheduler.StopAll(comps[i]);
                    GoDead(comps[i], leavingHierarchy: false);
                }
            }
            finally
            {
                ArrayPool<Component>.Shared.Return(comps, clearArray: true);
            }
        }
        int k = o.children.Count;
        if (k == 0) return;
        var kids = ArrayPool<SceneObject>.Shared.Rent(k);
        o.children.CopyTo(kids);
        try
        {
            for (int i = 0; i < k; i++)
                if (kids[i].ActiveInHierarchy) Deactivate(kids[i]);
        }
        finally
        {
            ArrayPool<SceneObject>.Shared.Return(kids, clearArray: true);
        }
    }

    internal void ComponentEnabledChanged(Component c)
    {
        if (c.IsDestroyed || !c.created || !c.Object.ActiveInHierarchy) return;
        if (c.Enabled) GoLive(c);
        else GoDead(c, leavingHierarchy: false);
    }

    /// <summary>A detached tree joined this world (under a parent in it, or as a root).</summary>
    internal void Adopt(SceneObject o)
    {
        o.SetWorldRecursive(this);
        if (o.ComputeActiveInHierarchy()) Activate(o);
    }

    internal void PlaceRoot(SceneObject o, Scene scene)
    {
        if (o.Parent is not null) o.SetParent(null, keepWorld: true);
        o.Scene?.roots.Remove(o);
        o.SetSceneRecursive(scene);
        scene.roots.Add(o);
        if (o.World != this) Adopt(o);
        else o.RefreshActive();
    }

    // ---- making and destroying -------------------------------------------------------------------

    /// <summary>
    /// A deep copy of <paramref name="template"/> (fields included) placed under <paramref name="parent"/>, or
    /// as a root of the active scene. Its hooks run before this returns when it is active.
    /// </summary>
    public SceneObject Instantiate(SceneObject template, SceneObject? parent = null) =>
        Instantiate(template, null, null, parent);

    public SceneObject Instantiate(SceneObject template, Vector3? position, Quaternion? rotation, SceneObject? parent = null)
    {
        var copy = Cloner.Clone(template, CopySuffix);
        if (parent is not null)
        {
            copy.SetWorldRecursive(null);
            // Attach without activation, place, then activate once.
            copy.SetActiveSelfRaw(false);
            copy.SetParent(parent, keepWorld: false);
            if (position is { } p) copy.Position = p;
            if (rotation is { } r) copy.Rotation = r;
            copy.SetActive(template.ActiveSelf);
            return copy;
        }
        if (position is { } pos) copy.LocalPosition = pos;
        if (rotation is { } rot) copy.LocalRotation = rot;
        var scene = Scenes.ActiveScene ?? throw new InvalidOperationException("No scene is loaded.");
        PlaceRoot(copy, scene);
        return copy;
    }

    /// <summary>Appended to the name of every instantiated copy (the object pool takes it off again).</summary>
    public const string CopySuffix = " (Copy)";

    /// <summary>Destroys the object and its subtree at the end of this frame (at once outside a frame).</summary>
    public void Destroy(SceneObject? o)
    {
        if (o is null || o.IsDestroyed || o.IsDestroyPending) return;
        if (o.World is null) { o.IsDestroyed = true; return; }
        // The whole subtree counts as going, so finds for the rest of the frame skip it.
        foreach (var d in o.SelfAndDescendants()) d.IsDestroyPending = true;
        if (InFrame) pendingObjectDestroys.Add(o);
        else DestroyNow(o);
    }

    public void Destroy(Component? c)
    {
        if (c is null || c.IsDestroyed || c.IsDestroyPending) return;
        c.IsDestroyPending = true;
        if (InFrame) pendingComponentDestroys.Add(c);
        else DestroyComponentNow(c);
    }

    /// <summary>Destroys now, whatever the phase: OnDisable, then OnDestroy, children after their parent.</summary>
    internal void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        if (o.ActiveInHierarchy) Deactivate(o);
        DestroyTree(o);
        o.DetachForDestroy();
    }

    private void DestroyTree(SceneObject o)
    {
        o.IsDestroyed = true;
        foreach (var c in o.components.ToArray()) FinishComponent(c);
        foreach (var child in o.children.ToArray()) DestroyTree(child);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        GoDead(c, leavingHierarchy: true);
        FinishComponent(c);
        c.ObjectOrNull?.RemoveComponent(c);
    }

    private void FinishComponent(Component c)
    {
        if (c.IsDestroyed) return;
        c.IsDestroyed = true;
        Scheduler.Forget(c);
        if (c.created) Guard(c, static x => x.OnDestroy(), "OnDestroy");
        listsDirty = true;
    }

    // ---- finding ---------------------------------------------------------------------------------

    /// <summary>Every object of the loaded scenes, lasting scene first, depth first in sibling order.</summary>
    public ObjectWalk AllObjects() => new(this);

    // Stacks for walks over the tree, lent one per walk going on (walks nest: a search inside a search).
    private readonly Stack<Stack<SceneObject>> walkStacks = new();

    internal Stack<SceneObject> LendWalkStack() => walkStacks.Count > 0 ? walkStacks.Pop() : new Stack<SceneObject>(256);

    internal void TakeBackWalkStack(Stack<SceneObject> stack)
    {
        stack.Clear();
        walkStacks.Push(stack);
    }

    /// <summary>Every component of type T on active objects of the loaded scenes, in <see cref="AllObjects"/> order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindAll(list, includeInactive);
        return list;
    }

    /// <summary><see cref="FindAll{T}(bool)"/> into a list of the caller's (emptied first), so a search in play makes no garbage.</summary>
    public void FindAll<T>(List<T> list, bool includeInactive = false) where T : class
    {
        list.Clear();
        foreach (var o in AllObjects())
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            if (o.IsDestroyPending) continue;
            foreach (var c in o.components)
                if (c is T t && !c.IsDestroyed && !c.IsDestroyPending) list.Add(t);
        }
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in AllObjects())
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            if (o.IsDestroyPending) continue;
            foreach (var c in o.components)
                if (c is T t && !c.IsDestroyed && !c.IsDestroyPending) return t;
        }
        return null;
    }

    /// <summary>The first active object of that name in the loaded scenes.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in AllObjects())
            if (o.ActiveInHierarchy && o.Name == name) return o;
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in AllObjects())
            if (o.ActiveInHierarchy && o.Tag == tag) return o;
        return null;
    }
}
