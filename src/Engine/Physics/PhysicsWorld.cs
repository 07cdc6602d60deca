using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tamewood.Engine;

/// <summary>
/// Trigger contacts and overlap queries of a world.
///
/// Each fixed step (after the fixed updates) it clamps bodies into <see cref="WorldBounds"/>, re-places the
/// volumes whose transform (or an ancestor's) changed, finds every touching pair that has a trigger and a body
/// on at least one side, and then delivers the step's events: exits, then enters, then stays, each group in
/// the order the volumes were first registered. Handlers may move, deactivate or destroy anything.
/// A volume that is disabled, deactivated or destroyed leaves its contacts at once: the live side hears its
/// exit then and there.
///
/// Volumes live in a grid of columns over the ground plane, so queries and contact searches cost what is near.
/// Volumes driven by a body are re-placed every fixed step (and at once by <see cref="KinematicBody.MovePosition"/>).
/// Volumes without a body are expected to stay put: each fixed step checks a slice of them in turn
/// (<see cref="StaticChecksPerStep"/>, so every one each step on maps of usual size), and any that a query or a
/// body's contact search meets is checked first. So a body-less volume moved far in one go may be missed for a
/// few steps on a very large map: give things that walk about a body, or call <see cref="SyncTransforms"/>.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>Grid column size in world units when none is set.</summary>
    public const float DefaultCellSize = 4f;

    private readonly World world;
    // Sized for a crowded field up front, so the first big fight (or the first shower of coins past the last
    // peak) does not grow them in the middle of play.
    private readonly List<Volume> all = new(1024);
    private readonly List<Volume> driving = new(1024);
    private readonly List<KinematicBody> bodies = new(1024);
    private readonly List<NavObstacle> solids = [];
    private readonly Dictionary<long, Contact> contacts = new(4096);
    private readonly List<ContactEvent> events = new(4096);
    private readonly List<ulong> eventOrder = new(4096); // each event's ContactEvent.Order, sorted along with it
    private readonly List<long> staleKeys = new(1024);
    private readonly List<Volume> candidates = new(4096);
    private readonly uint[] interacts = new uint[32];
    private readonly string?[] layerNames = new string?[32];
    private SpatialGrid grid = new(DefaultCellSize);
    private int nextId;
    private int stepIndex;
    private int sweepCursor;
    private Action<Type?, string, long>? observing;
    private long hookBytes;

    internal PhysicsWorld(World world)
    {
        this.world = world;
        Array.Fill(interacts, uint.MaxValue);
    }

    /// <summary>When set, bodies are kept inside this box (their object's position is clamped).</summary>
    public Bounds? WorldBounds { get; set; }

    /// <summary>Size of a grid column; about the size of the usual query works best. Changing it rebuilds the index.</summary>
    public float CellSize
    {
        get => grid.CellSize;
        set
        {
            if (!float.IsFinite(value) || value <= 0)
                throw new ArgumentOutOfRangeException(nameof(value), value, "The cell size must be a positive number.");
            grid = new SpatialGrid(value);
            foreach (var v in all)
            {
                v.stamp = 0;
                grid.Insert(v);
            }
        }
    }

    /// <summary>
    /// How many volumes without a body each fixed step checks for transform changes, in turn. Checking reads
    /// each object's ancestors, the one cost of a step that grows with the whole scene.
    /// </summary>
    public int StaticChecksPerStep
    {
        get => staticChecksPerStep;
        set => staticChecksPerStep = value > 0
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "At least one volume must be checked per step.");
    }

    private int staticChecksPerStep = 2048;

    /// <summary>Active, enabled volumes.</summary>
    public int VolumeCount => all.Count;

    /// <summary>Pairs of volumes touching now.</summary>
    public int ContactCount => contacts.Count;

    /// <summary>Active, enabled bodies.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Grid columns in use.</summary>
    public int CellCount => grid.CellCount;

    /// <summary>
    /// Makes room ahead in the grid for <paramref name="room"/> volumes of <paramref name="layer"/> in every column over
    /// [min, max] (a field about to be packed), so the crowd gathering there later allocates nothing.
    /// </summary>
    public void ReserveColumns(Vector3 min, Vector3 max, int layer, int room) => grid.Reserve(min, max, layer, room);

    // ---- layers --------------------------------------------------------------------------------

    /// <summary>Whether volumes on layers <paramref name="a"/> and <paramref name="b"/> make contacts (both ways).</summary>
    public void SetLayersInteract(int a, int b, bool interact)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        if (interact)
        {
            interacts[a] |= 1u << b;
            interacts[b] |= 1u << a;
        }
        else
        {
            interacts[a] &= ~(1u << b);
            interacts[b] &= ~(1u << a);
        }
    }

    public bool LayersInteract(int a, int b) =>
        (uint)a < 32 && (uint)b < 32 && (interacts[a] & (1u << b)) != 0;

    /// <summary>Gives a layer a name, so game code can ask for it by name.</summary>
    public void SetLayerName(int layer, string name)
    {
        CheckLayer(layer, nameof(layer));
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        layerNames[layer] = name;
    }

    /// <summary>The layer of that name, or -1.</summary>
    public int LayerFromName(string name) => Array.IndexOf(layerNames, name);

    /// <summary>The mask of the named layers. An unknown name is logged and adds nothing.</summary>
    public int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var name in names)
        {
            int layer = LayerFromName(name);
            if (layer < 0) world.Log.Warning($"Physics: no layer is named '{name}'.");
            else mask |= 1 << layer;
        }
        return mask;
    }

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer >= 32) throw new ArgumentOutOfRangeException(name, layer, "A layer is 0 to 31.");
    }

    // ---- queries -------------------------------------------------------------------------------

    /// <summary>
    /// Clears <paramref name="results"/> and fills it with the active, enabled volumes (triggers included) on
    /// the layers of <paramref name="layerMask"/> (bit i = layer i) that overlap or touch the sphere, oldest
    /// volume first. Returns how many. Allocates nothing once the list has grown.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<Volume> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var probe = Probe(center, radius);
        results.Clear();
        grid.Query(probe.Min, probe.Max, candidates, unchecked((uint)layerMask));
        for (int i = 0; i < candidates.Count; i++)
        {
            var v = candidates[i];
            if (Matches(v, probe, layerMask)) results.Add(v);
        }
        if (results.Count > 1) CollectionsMarshal.AsSpan(results).Sort(static (a, b) => a.id.CompareTo(b.id));
        return results.Count;
    }

    /// <summary>As <see cref="OverlapSphere(Vector3, float, int, List{Volume})"/>, into a new array.</summary>
    public Volume[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers)
    {
        var list = new List<Volume>();
        OverlapSphere(center, radius, layerMask, list);
        return [.. list];
    }

    /// <summary>True when any active, enabled volume on the mask's layers overlaps or touches the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers)
    {
        var probe = Probe(center, radius);
        grid.Query(probe.Min, probe.Max, candidates, unchecked((uint)layerMask));
        for (int i = 0; i < candidates.Count; i++)
            if (Matches(candidates[i], probe, layerMask)) return true;
        return false;
    }

    private static WorldShape Probe(Vector3 center, float radius)
    {
        if (!(radius >= 0) || !float.IsFinite(radius))
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "The radius must be a finite number, zero or more.");
        return WorldShape.Capsule(center, radius, 0f);
    }

    private bool Matches(Volume v, in WorldShape probe, int layerMask)
    {
        // A candidate met here may have moved since the last step: place it again before testing.
        Refresh(v, allowBodyChange: false);
        if (v.physics is null) return false;
        int layer = v.Object.Layer;
        if ((uint)layer >= 32 || (layerMask & (1 << layer)) == 0) return false;
        return v.shape.Overlaps(probe);
    }

    /// <summary>Re-places every volume from its current transform (the fixed step does this itself).</summary>
    public void SyncTransforms()
    {
        for (int i = 0; i < all.Count; i++) Refresh(all[i], allowBodyChange: true);
    }

    // ---- registration --------------------------------------------------------------------------

    internal void Register(Volume v)
    {
        if (v.physics is not null) return;
        v.physics = this;
        if (v.id == 0) v.id = ++nextId;
        v.slot = all.Count;
        all.Add(v);
        if ((uint)v.Object.Layer >= 32)
            world.Log.Warning($"Physics: '{v.Object.Path}' is on layer {v.Object.Layer}; layers are 0 to 31, so its volume is never found.");
        Chain(v.Object, v.shapeVersion, out v.chainId, out v.chainVersion);
        v.shape = v.ComputeShape(v.Object.LocalToWorld);
        grid.Insert(v);
        SetBody(v, FindBody(v.Object));
    }

    internal void Unregister(Volume v)
    {
        if (v.physics != this) return;
        grid.Remove(v);
        int last = all.Count - 1;
        var moved = all[last];
        all[v.slot] = moved;
        moved.slot = v.slot;
        all.RemoveAt(last);
        v.slot = -1;
        SetBody(v, null);
        v.physics = null;
        LeaveContacts(v);
    }

    internal void AddBody(KinematicBody b)
    {
        if (b.physics is not null) return;
        b.physics = this;
        b.slot = bodies.Count;
        bodies.Add(b);
        RebindVolumesUnder(b.Object);
    }

    internal void RemoveBody(KinematicBody b)
    {
        if (b.physics != this) return;
        int last = bodies.Count - 1;
        var moved = bodies[last];
        bodies[b.slot] = moved;
        moved.slot = b.slot;
        bodies.RemoveAt(last);
        b.slot = -1;
        b.physics = null;
        RebindVolumesUnder(b.Object);
    }

    /// <summary>Solid scenery currently enabled (see <see cref="NavObstacle.Solid"/>).</summary>
    public int SolidCount => solids.Count;

    internal void AddSolid(NavObstacle o)
    {
        if (!solids.Contains(o)) solids.Add(o);
    }

    internal void RemoveSolid(NavObstacle o) => solids.Remove(o);

    /// <summary>
    /// <paramref name="position"/> moved, on the ground plane, just far enough that a disc of
    /// <paramref name="radius"/> there overlaps no solid obstacle; pushing out of one can push into another, so a
    /// few passes settle corners. The height is kept.
    /// </summary>
    public Vector3 SlideAlongSolids(Vector3 position, float radius)
    {
        var p = new Vector2(position.X, position.Z);
        for (int pass = 0; pass < 3; pass++)
        {
            bool moved = false;
            for (int i = 0; i < solids.Count; i++)
            {
                ref readonly var fp = ref solids[i].SolidFootprint;
                if (p.X + radius < fp.Min.X || p.X - radius > fp.Max.X || p.Y + radius < fp.Min.Y || p.Y - radius > fp.Max.Y) continue;
                var q = fp.PushOut(p, radius);
                if (q == p) continue;
                p = q;
                moved = true;
            }
            if (!moved) break;
        }
        return new Vector3(p.X, position.Y, p.Y);
    }

    internal void BodyMoved(KinematicBody b)
    {
        if (b.volumes is null) return;
        for (int i = 0; i < b.volumes.Count; i++) Refresh(b.volumes[i], allowBodyChange: false);
    }

    // Walked by hand: a pooled coin's body comes and goes with every pickup, and a component search makes a list.
    private void RebindVolumesUnder(SceneObject o)
    {
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Volume v && v.physics == this) SetBody(v, FindBody(v.Object));
        var kids = o.children;
        for (int i = 0; i < kids.Count; i++) RebindVolumesUnder(kids[i]);
    }

    private static KinematicBody? FindBody(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            var comps = p.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is KinematicBody kb && kb.physics is not null) return kb;
        }
        return null;
    }

    private void SetBody(Volume v, KinematicBody? b)
    {
        if (v.body == b) return;
        if (v.body is { } old)
        {
            old.volumes?.Remove(v);
            int last = driving.Count - 1;
            var moved = driving[last];
            driving[v.drivingSlot] = moved;
            moved.drivingSlot = v.drivingSlot;
            driving.RemoveAt(last);
            v.drivingSlot = -1;
        }
        v.body = b;
        if (b is not null)
        {
            (b.volumes ??= []).Add(v);
            v.drivingSlot = driving.Count;
            driving.Add(v);
        }
    }

    /// <summary>Fingerprints of the object's ancestor chain: who they are, and their transform versions.</summary>
    private static void Chain(SceneObject o, int shapeVersion, out ulong id, out ulong version)
    {
        ulong h = 0x9E3779B97F4A7C15, ver = (ulong)(uint)shapeVersion * 0xC2B2AE3D27D4EB4F;
        for (var p = o; p is not null; p = p.Parent)
        {
            h = (h ^ (uint)RuntimeHelpers.GetHashCode(p)) * 0x100000001B3;
            ver = (ver ^ (uint)p.TransformVersion) * 0x100000001B3;
        }
        id = h;
        version = ver ^ h;
    }

    /// <summary>Re-places a volume whose transform or shape changed; re-finds its body when its ancestors changed.</summary>
    private void Refresh(Volume v, bool allowBodyChange)
    {
        if (v.physics != this) return;
        var o = v.Object;
        Chain(o, v.shapeVersion, out ulong id, out ulong version);
        if (allowBodyChange && id != v.chainId)
        {
            v.chainId = id;
            SetBody(v, FindBody(o));
        }
        if (version == v.chainVersion) return;
        v.chainVersion = version;
        v.shape = v.ComputeShape(o.LocalToWorld);
        grid.Update(v);
    }

    // ---- the fixed step ------------------------------------------------------------------------

    internal void Step() => Step(null);

    /// <summary>The fixed step, telling <paramref name="observer"/> what each part of it allocated.</summary>
    internal void Step(Action<Type?, string, long>? observer)
    {
        if (observer is null)
        {
            Place();
            FindPairs();
            FindExits();
            Deliver();
            return;
        }
        observing = observer;
        try
        {
            long at = GC.GetAllocatedBytesForCurrentThread();
            Place();
            at = Observe(observer, "physics: placing volumes", at);
            FindPairs();
            at = Observe(observer, "physics: finding pairs", at);
            FindExits();
            at = Observe(observer, "physics: finding exits", at);
            hookBytes = 0;
            Deliver();
            // The trigger hooks were told on their own.
            long bytes = GC.GetAllocatedBytesForCurrentThread() - at - hookBytes;
            if (bytes > 0) observer(null, "physics: delivering", bytes);
        }
        finally
        {
            observing = null;
        }
    }

    private static long Observe(Action<Type?, string, long> observer, string part, long from)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread() - from;
        if (bytes > 0) observer(null, part, bytes);
        return GC.GetAllocatedBytesForCurrentThread();
    }

    private void Place()
    {
        stepIndex++;
        if (WorldBounds is { } bounds)
            for (int i = 0; i < bodies.Count; i++)
            {
                var o = bodies[i].Object;
                var p = o.Position;
                var clamped = bounds.ClosestPoint(p);
                if (clamped != p) o.Position = clamped;
            }

        // Backwards: a volume that lost its body leaves the list by swapping the last one into its place.
        for (int i = driving.Count - 1; i >= 0; i--)
            if (i < driving.Count) Refresh(driving[i], allowBodyChange: true);
        SweepStatics();
    }

    private void SweepStatics()
    {
        int n = all.Count;
        if (n == 0) return;
        int count = Math.Min(staticChecksPerStep, n);
        int at = sweepCursor % n;
        for (int k = 0; k < count; k++)
        {
            var v = all[at];
            if (v.body is null) Refresh(v, allowBodyChange: true);
            if (++at == n) at = 0;
        }
        sweepCursor = at;
    }

    private void FindPairs()
    {
        for (int i = 0; i < driving.Count; i++)
        {
            var d = driving[i];
            var dObject = d.Object;
            int dLayer = dObject.Layer;
            grid.Query(d.shape.Min, d.shape.Max, candidates, (uint)dLayer < 32 ? interacts[dLayer] : 0u);
            for (int j = 0; j < candidates.Count; j++)
            {
                var c = candidates[j];
                if (c == d) continue;
                var cObject = c.Object;
                // Cheapest test first: in a crowd of one layer (enemies in a field) most candidates end here.
                if (cObject == dObject || !LayersInteract(dLayer, cObject.Layer)) continue;
                if (c.body is null) Refresh(c, allowBodyChange: false); // a body-less volume may have moved since its check
                if (c.body is not null && (c.body == d.body || c.id < d.id)) continue; // one body, or seen from c
                if (!d.IsTrigger && !c.IsTrigger) continue;
                if (!d.shape.Overlaps(c.shape)) continue;
                Touching(d, c);
            }
        }
    }

    private static long PairKey(Volume a, Volume b) =>
        a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;

    private void Touching(Volume x, Volume y)
    {
        var (a, b) = x.id < y.id ? (x, y) : (y, x);
        ref var contact = ref CollectionsMarshal.GetValueRefOrAddDefault(contacts, PairKey(a, b), out bool exists);
        contact.LastStep = stepIndex;
        if (exists)
        {
            Queue(ContactKind.Stay, a, b);
            return;
        }
        contact.A = a;
        contact.B = b;
        contact.Entered = false;
        a.touching.Add(b);
        b.touching.Add(a);
        Queue(ContactKind.Enter, a, b);
    }

    private void Queue(ContactKind kind, Volume a, Volume b)
    {
        events.Add(new ContactEvent(kind, a, b));
        eventOrder.Add(ContactEvent.Order(kind, a, b));
    }

    private void FindExits()
    {
        foreach (var (key, contact) in contacts)
            if (contact.LastStep != stepIndex) staleKeys.Add(key);
        foreach (var key in staleKeys)
        {
            contacts.Remove(key, out var contact);
            Untouch(contact.A, contact.B);
            Queue(ContactKind.Exit, contact.A, contact.B);
        }
        staleKeys.Clear();
    }

    private static void Untouch(Volume a, Volume b)
    {
        a.touching.Remove(b);
        b.touching.Remove(a);
    }

    private void Deliver()
    {
        if (events.Count == 0) return;
        // Exits, then enters, then stays, each by the first volume's id, then the second's (the order is unique per event).
        CollectionsMarshal.AsSpan(eventOrder).Sort(CollectionsMarshal.AsSpan(events));
        try
        {
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if (e.Kind != ContactKind.Exit)
                {
                    // A handler earlier in this step may have ended the contact already.
                    ref var contact = ref CollectionsMarshal.GetValueRefOrNullRef(contacts, PairKey(e.A, e.B));
                    if (Unsafe.IsNullRef(ref contact)) continue;
                    contact.Entered = true;
                }
                Send(e.Kind, e.A, e.B);
                Send(e.Kind, e.B, e.A);
            }
        }
        finally
        {
            events.Clear();
            eventOrder.Clear();
        }
    }

    /// <summary>A volume left the world: end its contacts now, telling whoever is still live.</summary>
    private void LeaveContacts(Volume v)
    {
        var list = v.touching;
        if (list is null || list.Count == 0) return;
        int n = list.Count;
        var others = ArrayPool<Volume>.Shared.Rent(n);
        list.CopyTo(others);
        list.Clear();
        try
        {
            for (int i = 0; i < n; i++)
            {
                var other = others[i];
                other.touching.Remove(v);
                if (!contacts.Remove(PairKey(v, other), out var contact)) continue;
                if (!contact.Entered) continue; // nobody heard the enter yet, so nobody hears an exit
                Send(ContactKind.Exit, v, other);
                Send(ContactKind.Exit, other, v);
            }
        }
        finally
        {
            Array.Clear(others, 0, n);
            ArrayPool<Volume>.Shared.Return(others);
        }
    }

    private void Observed(Component c, ContactKind kind, long before)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (bytes <= 0) return;
        long telling = GC.GetAllocatedBytesForCurrentThread();
        observing!(c.GetType(), kind switch
        {
            ContactKind.Enter => "OnTriggerEnter",
            ContactKind.Stay => "OnTriggerStay",
            _ => "OnTriggerExit",
        }, bytes);
        // What the observer itself allocated is not the step's.
        hookBytes += bytes + GC.GetAllocatedBytesForCurrentThread() - telling;
    }

    /// <summary>Calls the hook on every live component of <paramref name="self"/>'s object.</summary>
    private void Send(ContactKind kind, Volume self, Volume other)
    {
        var o = self.ObjectOrNull;
        if (o is null || !o.ActiveInHierarchy) return;
        var comps = o.components;
        int n = comps.Count;
        if (n == 0) return;
        // Nobody here overrides the hook: every call would be the empty one, so none is made (a crowd's stays
        // are most of a step's events, and most objects listen to none of them).
        var hook = kind switch
        {
            ContactKind.Enter => HookSet.TriggerEnter,
            ContactKind.Stay => HookSet.TriggerStay,
            _ => HookSet.TriggerExit,
        };
        int first = 0;
        while (first < n && (comps[first].overrides & hook) == 0) first++;
        if (first == n) return;
        // A copy of the listeners: handlers may add or remove components while we walk. (Rented at the full count,
        // so the pool's sizes stay those it already holds.)
        var copy = ArrayPool<Component>.Shared.Rent(n);
        int listening = 0;
        for (int i = first; i < n; i++)
            if ((comps[i].overrides & hook) != 0) copy[listening++] = comps[i];
        try
        {
            for (int i = 0; i < listening; i++)
            {
                var c = copy[i];
                if (!c.IsActiveAndEnabled || c.ObjectOrNull != o || !o.ActiveInHierarchy) continue;
                long before = observing is null ? 0 : GC.GetAllocatedBytesForCurrentThread();
                try
                {
                    switch (kind)
                    {
                        case ContactKind.Enter: c.OnTriggerEnter(other); break;
                        case ContactKind.Stay: c.OnTriggerStay(other); break;
                        default: c.OnTriggerExit(other); break;
                    }
                }
                catch (Exception ex)
                {
                    world.Log.Error($"Exception in {c.GetType().Name}.OnTrigger{kind} on '{c.Name}': {ex}");
                }
                if (observing is not null) Observed(c, kind, before);
            }
        }
        finally
        {
            Array.Clear(copy, 0, listening);
            ArrayPool<Component>.Shared.Return(copy);
        }
    }
}
