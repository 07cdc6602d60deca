using System.Numerics;

namespace Tamewood.Engine;

/// <summary>
/// A physics volume on a scene object: a sphere, box or capsule around the object's position plus
/// <see cref="Center"/>, scaled with the object. It is on its object's <see cref="SceneObject.Layer"/>.
/// While active and enabled it is found by overlap queries and, when a <see cref="KinematicBody"/> on its
/// object or an ancestor drives it (or the other side), it takes part in trigger contacts.
/// </summary>
public abstract class Volume : Component
{
    private Vector3 center;
    private bool isTrigger;

    // Bookkeeping of the physics world; reset on copies (OnCloned) so an instantiated copy starts clean.
    internal int shapeVersion;
    internal PhysicsWorld? physics;
    internal int id;
    internal int slot = -1;
    internal int drivingSlot = -1;
    internal KinematicBody? body;
    internal ulong chainId;
    internal ulong chainVersion;
    internal WorldShape shape;
    internal int cellMinX, cellMinZ, cellMaxX, cellMaxZ, cellLayer;
    internal bool inBigList;
    internal int stamp;
    // Made with the volume (and each copy of it), not when it joins: a volume first shown in the middle of a fight
    // (a beaten boss's tame spot) would otherwise make its list in that frame.
    internal List<Volume> touching = new(UsualContacts);

    /// <summary>
    /// Room for contacts every volume starts with; a volume in a crowd grows it, or is given more ahead. Sixteen:
    /// a shower of coins homing in on one spot touched nine or ten volumes at once now and then, and grew the list
    /// in the middle of play.
    /// </summary>
    internal const int UsualContacts = 16;

    // Only the volumes of this assembly: the contact code relies on their shapes.
    private protected Volume()
    {
    }

    /// <summary>Offset of the volume's centre from its object, in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; shapeVersion++; }
    }

    /// <summary>A trigger reports contacts. A contact needs at least one trigger among the two volumes.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }

    /// <summary>Its object's layer.</summary>
    public int Layer => Object.Layer;

    /// <summary>The world-space box around the volume, from the object's current transform.</summary>
    public Bounds Bounds => ComputeShape(Object.LocalToWorld).Bounds;

    /// <summary>The active body driving this volume, if any (only known while the volume is registered).</summary>
    public KinematicBody? Body => body;

    /// <summary>True while the volume is registered with its world's physics (active and enabled).</summary>
    public bool IsRegistered => physics is not null;

    /// <summary>
    /// Makes room for <paramref name="count"/> volumes touching this one at once, so that a crowd gathering around it
    /// later (enemies closing in on the character) adds no garbage to the frame it arrives in.
    /// </summary>
    public void ReserveContacts(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        touching.EnsureCapacity(count);
    }

    internal abstract WorldShape ComputeShape(in Matrix4x4 localToWorld);

    /// <summary>The world centre and the scale along the object's three axes.</summary>
    internal void Place(in Matrix4x4 m, out Vector3 worldCenter, out Vector3 scale)
    {
        worldCenter = Vector3.Transform(center, m);
        scale = new Vector3(
            new Vector3(m.M11, m.M12, m.M13).Length(),
            new Vector3(m.M21, m.M22, m.M23).Length(),
            new Vector3(m.M31, m.M32, m.M33).Length());
    }

    internal static float CheckSize(float value, string name) =>
        float.IsFinite(value) && value >= 0
            ? value
            : throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number, zero or more.");

    protected internal sealed override void OnEnable() => World.Physics.Register(this);

    protected internal sealed override void OnDisable() => physics?.Unregister(this);

    protected internal sealed override void OnCloned(Component source)
    {
        physics = null;
        id = 0;
        slot = drivingSlot = -1;
        body = null;
        chainId = chainVersion = 0;
        shape = default;
        inBigList = false;
        stamp = 0;
        touching = new List<Volume>(Math.Max(UsualContacts, ((Volume)source).touching.Capacity));
    }
}
