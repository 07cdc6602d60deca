using System.Numerics;

namespace Tamewood.Engine;

/// <summary>
/// A node of the scene tree: a name, a tag, a layer, a local transform, children and components.
/// A scene object made with <c>new</c> is a template: it belongs to no world and its components run no hooks
/// until it (or a copy made by <see cref="World.Instantiate"/>) is added to a world.
/// </summary>
public sealed class SceneObject
{
    public const string DefaultTag = "Untagged";

    internal readonly List<SceneObject> children = [];
    internal readonly List<Component> components = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private bool activeSelf = true;

    // The world transform, kept until this object's or an ancestor's local transform or parent changes: a crowd
    // asks for positions several times a frame each, and every question walked the whole chain of parents again.
    // Kept only for objects in a world (templates and detached builds are read on loading workers too). Stale here
    // means stale in the whole subtree as well, so marking stops at an object already marked.
    private bool worldStale = true, matrixStale = true;
    private Vector3 worldPosition, lossyScale;
    private Quaternion worldRotation;
    private Matrix4x4 localToWorld;

    public SceneObject(string name = "Object")
    {
        Name = name;
    }

    public string Name { get; set; }

    public string Tag { get; set; } = DefaultTag;

    /// <summary>Physics and camera layer, 0 to 31.</summary>
    public int Layer { get; set; }

    public World? World { get; internal set; }

    /// <summary>The scene this object's root lives in; none for templates.</summary>
    public Scene? Scene { get; internal set; }

    public SceneObject? Parent { get; private set; }

    public ReadOnlyNodes<SceneObject> Children => new(children);

    public ReadOnlyNodes<Component> Components => new(components);

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active, and placed in a world.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>True once the world has destroyed it (at the end of the frame that asked).</summary>
    public bool IsDestroyed { get; internal set; }

    public bool IsDestroyPending { get; internal set; }

    /// <summary>Bumped whenever this object's own local transform changes.</summary>
    public int TransformVersion { get; private set; }

    public bool IsTemplate => World is null;

    // ---- transform -------------------------------------------------------------------------------

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; TransformVersion++; MarkStale(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); TransformVersion++; MarkStale(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; TransformVersion++; MarkStale(); }
    }

    public Vector3 Position
    {
        get
        {
            if (Parent is null) return localPosition;
            if (World is null) return Parent.TransformPoint(localPosition);
            KeepWorld();
            return worldPosition;
        }
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (Parent is null) return localRotation;
            if (World is null) return Quaternion.Normalize(Parent.Rotation * localRotation);
            KeepWorld();
            return worldRotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>The product of the local scales up the tree (exact while no ancestor is rotated and scaled unevenly).</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (Parent is null) return localScale;
            if (World is null) return Parent.LossyScale * localScale;
            KeepWorld();
            return lossyScale;
        }
    }

    // The same sums as the getters above, from the parent's kept ones, so the figures are the very same.
    private void KeepWorld()
    {
        if (!worldStale) return;
        var p = Parent;
        if (p is null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            lossyScale = localScale;
        }
        else
        {
            p.KeepWorld();
            worldPosition = p.worldPosition + Vector3.Transform(localPosition * p.lossyScale, p.worldRotation);
            worldRotation = Quaternion.Normalize(p.worldRotation * localRotation);
            lossyScale = p.lossyScale * localScale;
        }
        worldStale = false;
    }

    private void KeepMatrix()
    {
        if (!matrixStale) return;
        var local = LocalMatrix();
        if (Parent is { } p)
        {
            p.KeepMatrix();
            localToWorld = local * p.localToWorld;
        }
        else
        {
            localToWorld = local;
        }
        matrixStale = false;
    }

    private void MarkStale()
    {
        if (worldStale && matrixStale) return;
        worldStale = matrixStale = true;
        var kids = children;
        for (int i = 0; i < kids.Count; i++) kids[i].MarkStale();
    }

    /// <summary>Euler angles in degrees (x pitch, y yaw, z roll), applied yaw, then pitch, then roll.</summary>
    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local * LossyScale, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var scale = LossyScale;
        var p = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        return new Vector3(Div(p.X, scale.X), Div(p.Y, scale.Y), Div(p.Z, scale.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Moves by <paramref name="offset"/> measured along this object's own axes.</summary>
    public void TranslateLocal(Vector3 offset) => Position += Vector3.Transform(offset, Rotation);

    /// <summary>Turns to face <paramref name="target"/>, keeping the world's up.</summary>
    public void LookAt(Vector3 target)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(dir);
    }

    /// <summary>The local-to-world matrix (scale, then rotation, then translation).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (World is null) return Parent is null ? LocalMatrix() : LocalMatrix() * Parent.LocalToWorld;
            KeepMatrix();
            return localToWorld;
        }
    }

    private Matrix4x4 LocalMatrix() =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    private static float Div(float a, float b) => b == 0 ? 0 : a / b;

    // ---- hierarchy -------------------------------------------------------------------------------

    public SceneObject Root => Parent is null ? this : Parent.Root;

    /// <summary>Re-parents this object. With <paramref name="keepWorld"/> the world position and rotation are kept.</summary>
    public void SetParent(SceneObject? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");
        var worldPos = Position;
        var worldRot = Rotation;
        var wasActive = ActiveInHierarchy;
        var oldWorld = World;

        if (Parent is not null) Parent.children.Remove(this);
        else Scene?.roots.Remove(this);

        Parent = parent;
        MarkStale();
        if (parent is not null)
        {
            parent.children.Add(this);
            SetSceneRecursive(parent.Scene);
        }
        else if (oldWorld is not null)
        {
            // A root keeps the scene it was in; a fresh root goes into the active scene.
            var scene = Scene ?? oldWorld.Scenes.ActiveScene;
            SetSceneRecursive(scene);
            scene?.roots.Add(this);
        }

        if (keepWorld)
        {
            Position = worldPos;
            Rotation = worldRot;
        }
        TransformVersion++;

        var newWorld = parent is null ? oldWorld : parent.World;
        if (newWorld != oldWorld)
        {
            if (oldWorld is not null && wasActive) oldWorld.Deactivate(this);
            if (newWorld is not null) newWorld.Adopt(this);
        }
        else
        {
            RefreshActive();
        }
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in children) child.SetSceneRecursive(scene);
    }

    public int GetSiblingIndex()
    {
        var list = Parent?.children ?? Scene?.roots;
        return list?.IndexOf(this) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        var list = Parent?.children ?? Scene?.roots;
        if (list is null) return;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>The direct child of that name, or a descendant by a path such as "Window/Close".</summary>
    public SceneObject? FindChild(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            SceneObject? node = this;
            foreach (var part in nameOrPath.Split('/', StringSplitOptions.RemoveEmptyEntries))
            {
                node = node.FindChild(part);
                if (node is null) return null;
            }
            return node;
        }
        foreach (var child in children)
            if (child.Name == nameOrPath) return child;
        return null;
    }

    /// <summary>The first descendant (depth first, in sibling order) of that name.</summary>
    public SceneObject? FindDescendant(string name)
    {
        foreach (var child in children)
        {
            if (child.Name == name) return child;
            var found = child.FindDescendant(name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>This object and every descendant, depth first in sibling order.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        // An explicit stack: a recursive iterator would allocate one enumerator per object visited.
        var stack = new Stack<SceneObject>();
        stack.Push(this);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            for (int i = o.children.Count - 1; i >= 0; i--) stack.Push(o.children[i]);
        }
    }

    /// <summary>The path from the root, names joined by '/'.</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    // ---- activation ------------------------------------------------------------------------------

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActive();
    }

    internal bool ComputeActiveInHierarchy() =>
        activeSelf && !IsDestroyed && World is not null &&
        (Parent is not null ? Parent.ActiveInHierarchy : Scene is { IsLoaded: true });

    internal void RefreshActive()
    {
        var now = ComputeActiveInHierarchy();
        if (now == ActiveInHierarchy) return;
        if (now) World!.Activate(this);
        else World?.Deactivate(this);
    }

    internal void SetActiveInHierarchyFlag(bool value) => ActiveInHierarchy = value;

    internal void SetWorldRecursive(World? world)
    {
        World = world;
        foreach (var child in children) child.SetWorldRecursive(world);
    }

    internal void AddChildRaw(SceneObject child)
    {
        child.Parent = this;
        child.MarkStale();
        children.Add(child);
    }

    internal void SetActiveSelfRaw(bool value) => activeSelf = value;

    // ---- components ------------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.ObjectOrNull is not null)
            throw new InvalidOperationException("A component belongs to one scene object.");
        component.Attach(this);
        components.Add(component);
        if (ActiveInHierarchy) World!.AwakeComponent(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>The first component of that type on this object or a descendant (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy || IsTemplate)
        {
            var own = GetComponent<T>();
            if (own is not null) return own;
        }
        foreach (var child in children)
        {
            if (!includeInactive && !child.activeSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeSelf) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in children) child.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    internal void DetachForDestroy()
    {
        if (Parent is not null) Parent.children.Remove(this);
        else Scene?.roots.Remove(this);
        Parent = null;
        MarkStale();
    }

    /// <summary>Marks this object to survive scene loads (its whole root is moved to the lasting scene).</summary>
    public void SurviveLoads()
    {
        if (World is null) return;
        World.Scenes.MoveToLasting(Root);
    }

    public override string ToString() => Name;
}
