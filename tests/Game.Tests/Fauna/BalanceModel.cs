using System.Reflection;

namespace Tamewood.Game.Tests.Fauna;

/// <summary>
/// A plain model of a new player's first map, from the real rules (stats, hit points by level band, coin
/// drops, experience) and the shipped numbers: one pet farms the newest ground it can beat, wave after wave,
/// until it can pay the next ground. Coins count at their expected value; walking and healing are flat costs.
/// </summary>
internal sealed class BalanceModel
{
    /// <summary>Seconds of walking between two fights.</summary>
    public const float WalkPerKill = 3f;

    /// <summary>Seconds to walk to a healing spot and back when the pet would not survive the next fight.</summary>
    public const float HealTrip = 25f;

    private static readonly Func<int, int> ExperienceFor = (Func<int, int>)Delegate.CreateDelegate(typeof(Func<int, int>),
        typeof(Player).GetMethod("Experience", BindingFlags.NonPublic | BindingFlags.Static)
        ?? throw new InvalidOperationException("Player no longer has its experience table"));

    public sealed record Zone(string Name, int Cost, int MinLevel, int MaxLevel, int Count, float RespawnDelay, IReadOnlyList<Animal> Enemies);

    public sealed record Opening(string Zone, double Minutes, int PetLevel, int Kills, double CoinsEarned);

    public required Animal Pet { get; init; }
    public required float PetHitDelay { get; init; }
    public required float EnemyHitDelay { get; init; }
    public required IReadOnlyList<Zone> Zones { get; init; }
    public required int StartCoins { get; init; }

    /// <summary>Experience an enemy of <paramref name="level"/> gives each team pet.</summary>
    public static int Experience(int level) => ExperienceFor(level);

    /// <summary>Seconds to beat one enemy and the damage the pet takes meanwhile.</summary>
    public (float Seconds, int Damage) Fight(int petLevel, Animal enemy, int enemyLevel, Animal? pet = null)
    {
        var p = pet ?? Pet;
        int blows = (int)Math.Ceiling(Enemy.HitPoints(enemy, enemyLevel) / (double)Game.Pet.ATAt(p, petLevel));
        float seconds = PetHitDelay + (blows - 1) * p.AS;
        int landed = seconds >= EnemyHitDelay ? (int)((seconds - EnemyHitDelay) / enemy.AS) + 1 : 0;
        return (seconds, landed * Enemy.Attack(enemy, enemyLevel));
    }

    public static double ExpectedCoins(int level)
    {
        var (min, max) = Enemy.CoinRange(level);
        return (min + max - 1) / 2.0;
    }

    /// <summary>Seconds to pay <paramref name="cost"/> at the gate: a coin a tick for the first second, then ten.</summary>
    public static double PayingSeconds(int cost)
    {
        int slow = Math.Min(cost, (int)(1f / Ground.TickInterval) - 1);
        return Ground.TickInterval * (slow + Math.Ceiling((cost - slow) / 10.0));
    }

    /// <summary>Whether a full-health pet of <paramref name="level"/> beats every enemy the zone can field.</summary>
    public bool CanFarm(Zone zone, int level) =>
        zone.Enemies.All(e => Enumerable.Range(zone.MinLevel, zone.MaxLevel - zone.MinLevel)
            .All(l => Fight(level, e, l).Damage < Game.Pet.MaxHPAt(Pet, level)));

    /// <summary>Plays from <paramref name="startSeconds"/> until every zone is open; null when the pet gets stuck.</summary>
    public List<Opening>? Play(double startSeconds)
    {
        var openings = new List<Opening>();
        double t = startSeconds, coins = StartCoins, earned = 0;
        int level = 1, experience = 0, kills = 0, open = 0;
        int hp = Game.Pet.MaxHPAt(Pet, level);
        while (open < Zones.Count)
        {
            var next = Zones[open];
            if (coins >= next.Cost)
            {
                coins -= next.Cost;
                t += PayingSeconds(next.Cost);
                openings.Add(new Opening(next.Name, t / 60, level, kills, earned));
                open++;
                continue;
            }
            var farm = Zones.Take(open).LastOrDefault(z => CanFarm(z, level));
            if (farm is null) return null;
            int span = farm.MaxLevel - farm.MinLevel;
            for (int k = 0; k < farm.Count; k++)
            {
                var enemy = farm.Enemies[k % farm.Enemies.Count];
                int enemyLevel = farm.MinLevel + k % span;
                var (seconds, damage) = Fight(level, enemy, enemyLevel);
                if (damage >= hp)
                {
                    t += HealTrip;
                    hp = Game.Pet.MaxHPAt(Pet, level);
                }
                hp -= damage;
                t += seconds + WalkPerKill;
                coins += ExpectedCoins(enemyLevel);
                earned += ExpectedCoins(enemyLevel);
                kills++;
                if (level >= Pet.MaxLevel) continue;
                experience += Experience(enemyLevel);
                if (experience <= Game.Pet.NeedExperienceFor(Pet, level)) continue;
                level++;
                experience = 0;
                hp = Game.Pet.MaxHPAt(Pet, level); // a level-up heals
            }
            t += farm.RespawnDelay;
        }
        return openings;
    }
}
