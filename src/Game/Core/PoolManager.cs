using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// Owns every pool of a scene and is the only way to them. The lookup table is static and rebuilt when a
/// scene's pool manager is created; the copies live and die with the scene.
/// </summary>
public sealed class PoolManager : Singleton<PoolManager>
{
    /// <summary>Pools of enemy templates. Configured.</summary>
    public Pool[] enemyPools = [];

    /// <summary>Pools of coin templates. Configured.</summary>
    public Pool[] coinPools = [];

    /// <summary>Pools of goods and resource templates. Configured.</summary>
    public Pool[] resourcesPools = [];

    /// <summary>Pool of each template (by identity). When two pools list one template, the first wins.</summary>
    public static Dictionary<SceneObject, Pool> poolDictionary = new(ReferenceEqualityComparer.Instance);

    protected override void OnCreate()
    {
        poolDictionary = new Dictionary<SceneObject, Pool>(ReferenceEqualityComparer.Instance);
        Setup(enemyPools, nameof(enemyPools));
        Setup(coinPools, nameof(coinPools));
        Setup(resourcesPools, nameof(resourcesPools));
    }

    private void Setup(Pool[]? pools, string listName)
    {
        if (pools is null) return;
        for (int i = 0; i < pools.Length; i++)
        {
            var pool = pools[i];
            if (pool?.prefab is null)
            {
                World.Log.Warning($"Pool {listName}[{i}] has no template; skipped");
                continue;
            }
            poolDictionary.TryAdd(pool.prefab, pool);
            var holder = Object.Scene!.Create("Pool: " + pool.prefab.Name, Object);
            pool.Initialize(holder);
        }
    }

    /// <summary>A copy left inactive: the caller places and activates it. Null (and an error) for a template without a pool.</summary>
    public static SceneObject? GetPreparedObject(SceneObject prefab) => Find(prefab)?.PreparedObject();

    /// <summary>A copy, activated and then moved to <paramref name="position"/>.</summary>
    public static SceneObject? GetPreparedObject(SceneObject prefab, Vector3 position) =>
        Find(prefab)?.PreparedObject(position);

    /// <summary>A copy, activated, then moved and turned.</summary>
    public static SceneObject? GetPreparedObject(SceneObject prefab, Vector3 position, Quaternion rotation) =>
        Find(prefab)?.PreparedObject(position, rotation);

    /// <summary>A copy moved, turned and scaled, activated last.</summary>
    public static SceneObject? GetPreparedObject(SceneObject prefab, Vector3 position, Quaternion rotation, Vector3 localScale) =>
        Find(prefab)?.PreparedObject(position, rotation, localScale);

    /// <summary>A copy of the pooled template named <paramref name="templateName"/>, activated and then moved.</summary>
    public static SceneObject? GetPreparedObject(string templateName, Vector3 position)
    {
        foreach (var (prefab, pool) in poolDictionary)
            if (prefab.Name == templateName) return pool.PreparedObject(position);
        World.Current?.Log.Error("Not Find Prefab" + templateName);
        return null;
    }

    /// <summary>Grows the pool of <paramref name="prefab"/> to at least <paramref name="count"/> copies (see <see cref="Pool.Reserve"/>).</summary>
    public static void Reserve(SceneObject prefab, int count) => Find(prefab)?.Reserve(count);

    private static Pool? Find(SceneObject? prefab)
    {
        if (prefab is not null && poolDictionary.TryGetValue(prefab, out var pool)) return pool;
        World.Current?.Log.Error("Not Find Prefab" + prefab?.Name);
        return null;
    }
}
