using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// Base of every manager component: <see cref="Instance"/> finds the scene's component of type
/// <typeparamref name="T"/>, or makes one, on first use and again after every scene load.
/// Each T has its own static members.
/// </summary>
public abstract class Singleton<T> : Component where T : Component, new()
{
    private static T? _instance;
    private static readonly object _lock = new();

    // The search after each scene load fills this list (under the lock) instead of a new one: a manager first
    // asked for in the middle of play makes no garbage.
    private static readonly List<T> _found = new(4);
    private static bool _applicationIsQuitting;

    // The list and the lock above are made with the first manager of the type, when its scene is built, rather than
    // at the first question: a manager first asked for in play (the main panel, at the first task done) made them then.
    protected Singleton() => GC.KeepAlive(_found);

    /// <summary>When true, the instance's scene object survives scene loads. No manager sets it.</summary>
    public static bool PersistBetweenScenes;

    /// <summary>
    /// The single instance in the current world. Extra active components found are removed with their whole
    /// scene object (one on the instance's own object goes alone); with no active one, an inactive component of the scene is the instance; only when the
    /// scene holds none at all is an object "[singleton]" + type name made with a bare component.
    /// Null while quitting, and when there is no world or no scene to put a new one in.
    /// </summary>
    public static T? Instance
    {
        get
        {
            if (_applicationIsQuitting) return null;
            lock (_lock)
            {
                var world = World.Current;
                if (!IsPresent(_instance, world) && world is not null)
                {
                    var found = _found;
                    world.FindAll(found);
                    if (found.Count > 0)
                    {
                        _instance = found[0];
                        for (int i = 1; i < found.Count; i++)
                        {
                            // A second copy on the instance's own object goes alone: removing the object would
                            // take the instance (and whatever else lives there) with it.
                            if (found[i].Object == _instance.Object) world.Destroy(found[i]);
                            else world.Destroy(found[i].Object);
                        }
                    }
                    else if (world.FindFirst<T>(includeInactive: true) is { } held)
                    {
                        // Panels start hidden: the scene's own component is the instance, never a stand-in
                        // made beside it (which would stay the answer after the real one is shown).
                        _instance = held;
                    }
                    else if (!_applicationIsQuitting && world.Scenes.ActiveScene is { } scene)
                    {
                        var holder = scene.Create("[singleton]" + typeof(T).Name);
                        _instance = holder.AddComponent<T>();
                    }
                    else
                    {
                        _instance = null;
                    }
                    found.Clear();
                    if (PersistBetweenScenes && _instance is not null)
                        _instance.Object.SurviveLoads();
                }
                return IsPresent(_instance, world) ? _instance : null;
            }
        }
    }

    /// <summary>The instance when one has already been found in the current world; never searches or makes one.</summary>
    public static T? Found
    {
        get
        {
            lock (_lock) return IsPresent(_instance, World.Current) ? _instance : null;
        }
    }

    // A destroyed instance (its scene was unloaded) or one left over from another world is no instance.
    private static bool IsPresent(T? candidate, World? world) =>
        candidate is not null && !candidate.IsDestroyed && !candidate.IsDestroyPending && candidate.IsInWorld &&
        !candidate.Object.IsDestroyed && world is not null && candidate.World == world;

    /// <summary>Sets the quitting flag: the lookup then hands out and makes nothing. The game never sets it.</summary>
    protected static bool ApplicationIsQuitting
    {
        get => _applicationIsQuitting;
        set => _applicationIsQuitting = value;
    }

    /// <summary>Runs when the component is destroyed; the base does nothing. Managers override it to let go of things.</summary>
    protected override void OnDestroy() { }
}
