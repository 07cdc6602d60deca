/*
 * Takes one reading of a running world by walking its objects, pools, items, pets and grounds, and
 * adds the process's memory figures. Soak.Run's loop calls Sample at each interval and prints the
 * result as a table row. Managers are looked up even when inactive, and a missing manager or list
 * counts as zero, so a reading works before a map is up.
 */
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>Reads a <see cref="SoakSample"/> off a running world.</summary>
public static class SoakProbe
{
    /// <param name="collect">Take managed memory after a full collection (slow; only every few samples).</param>
    public static SoakSample Sample(World world, bool collect)
    {
        int objects = 0;
        foreach (var _ in world.AllObjects()) objects++;
        int pooled = 0;
        // Sums RunTimeSize over three groups of pools; a null group or a null pool adds nothing.
        if (world.FindFirst<PoolManager>(includeInactive: true) is { } pools)
            foreach (var list in new[] { pools.enemyPools, pools.coinPools, pools.resourcesPools })
                foreach (var pool in list ?? [])
                    pooled += pool?.RunTimeSize ?? 0;
        int goods = 0;
        foreach (var item in world.FindFirst<ItemsManager>(includeInactive: true)?.itemList ?? [])
            goods += item.Count;
        int owned = 0, team = 0, advanced = 0;
        foreach (var pet in world.FindFirst<PetManager>(includeInactive: true)?.petList ?? [])
        {
            // Owned means level above 0; null entries and pets at level 0 drop out here, before
            // the team and evolution counts.
            if (pet is not { level: > 0 }) continue;
            owned++;
            if (pet.isTeam) team++;
            // Adds levels, not pets: two owned pets at evolution levels 2 and 1 give 3.
            advanced += pet.evolutionLevel;
        }
        int open = 0;
        foreach (var ground in world.FindFirst<DataManager>(includeInactive: true)?.groundList ?? [])
            if (ground is { type: GroundType.Unlock or GroundType.Default }) open++;
        return new SoakSample(
            Math.Round(world.Time.Now, 2), objects, world.Tweens.RunningCount, world.Scheduler.RunningRoutines,
            world.Scheduler.PendingCalls, pooled, collect ? GC.GetTotalMemory(true) : GC.GetTotalMemory(false), collect,
            ResidentBytes(), CoinManager.totalCoin, goods, owned, open, team, advanced);
    }

    /// <summary>The process's resident set from /proc/self/status; 0 where there is none.</summary>
    public static long ResidentBytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                // The value follows the label in kB: "VmRSS:", "2048", "kB" yields 2048 * 1024 =
                // 2097152 bytes.
                if (!line.StartsWith("VmRSS:", StringComparison.Ordinal)) continue;
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                return parts.Length >= 2 && long.TryParse(parts[1], out var kb) ? kb * 1024 : 0;
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return 0;
    }
}
