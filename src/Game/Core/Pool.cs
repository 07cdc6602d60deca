using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// One pool of copies of a template. A copy goes back to the pool by being deactivated; it is handed out
/// again when it reaches the head of the queue. The pool only grows, and only when its oldest copy is still in use.
/// </summary>
public sealed class Pool
{
    /// <summary>What this pool makes copies of. Configured.</summary>
    public SceneObject? prefab;

    /// <summary>How many copies are made up front. Configured.</summary>
    public int size;

    private SceneObject? parent;
    private Queue<SceneObject> queue = new();

    public Pool() { }

    public Pool(SceneObject prefab, int size)
    {
        this.prefab = prefab;
        this.size = size;
    }

    public SceneObject? Prefab => prefab;

    public int Size => size;

    /// <summary>Copies made so far.</summary>
    public int RunTimeSize => queue.Count;

    /// <summary>The holder object the copies live under.</summary>
    public SceneObject? Parent => parent;

    /// <summary>Makes the configured number of copies under <paramref name="parent"/>, all inactive.</summary>
    public void Initialize(SceneObject parent)
    {
        queue = new Queue<SceneObject>();
        this.parent = parent;
        for (int i = 0; i < size; i++) queue.Enqueue(Copy());
    }

    private SceneObject Copy()
    {
        if (prefab is null) throw new InvalidOperationException("The pool has no template.");
        if (parent?.World is not { } world) throw new InvalidOperationException($"The pool of '{prefab.Name}' is not initialized.");
        var copy = world.Instantiate(prefab, parent);
        // Names build keys elsewhere, so a copy carries exactly its template's name.
        copy.Name = prefab.Name;
        copy.SetActive(false);
        return copy;
    }

    /// <summary>
    /// The oldest copy that is back (inactive), otherwise a new one; moved to the tail and returned inactive.
    /// Copies still in use are passed over to the tail rather than blocking the head: a copy held for a long time
    /// (a villager's guards, say) would otherwise make every later request build a new copy, and the pool would
    /// grow without end while most of its copies sit idle.
    /// </summary>
    public SceneObject AvailableObject()
    {
        // A copy destroyed by someone else (it should not be) can never come back: forget it.
        SceneObject? obj = null;
        for (int left = queue.Count; left > 0; left--)
        {
            var head = queue.Dequeue();
            if (head.IsDestroyed) continue;
            if (!head.ActiveSelf)
            {
                obj = head;
                break;
            }
            queue.Enqueue(head);
        }
        obj ??= Copy();
        queue.Enqueue(obj);
        return obj;
    }

    /// <summary>
    /// Makes copies until the pool holds at least <paramref name="count"/>, so a crowd known ahead (a field filled
    /// at once, a shower of coins) is built now rather than a copy at a time in the middle of play.
    /// </summary>
    public void Reserve(int count)
    {
        while (queue.Count < count) queue.Enqueue(Copy());
    }

    /// <summary>The same as <see cref="AvailableObject"/>: the caller places and activates it.</summary>
    public SceneObject PreparedObject() => AvailableObject();

    /// <summary>Activated, then moved to <paramref name="position"/>.</summary>
    public SceneObject PreparedObject(Vector3 position)
    {
        var obj = AvailableObject();
        obj.SetActive(true);
        obj.Position = position;
        return obj;
    }

    /// <summary>Activated, then moved and turned.</summary>
    public SceneObject PreparedObject(Vector3 position, Quaternion rotation)
    {
        var obj = AvailableObject();
        obj.SetActive(true);
        obj.Position = position;
        obj.Rotation = rotation;
        return obj;
    }

    /// <summary>Moved, turned and scaled, and activated last (so its enable hooks see the placement).</summary>
    public SceneObject PreparedObject(Vector3 position, Quaternion rotation, Vector3 localScale)
    {
        var obj = AvailableObject();
        obj.Position = position;
        obj.Rotation = rotation;
        obj.LocalScale = localScale;
        obj.SetActive(true);
        return obj;
    }
}
