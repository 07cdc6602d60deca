using System.Reflection;

namespace Tamewood.Game.Tests.Fauna;

/// <summary>
/// A plain model of a new player's first map, from the real rules (stats, hit points by level band, coin
/// drops, experience, team seats) and the shipped numbers. The player tames the pet of each ground as it opens
/// and seats it once a seat can be bought with coins (no advertisements: the slow case); the whole team fights
/// one enemy at a time, as pets gang up on the target of the first, and farms the newest ground it can beat
/// until it can pay the next; after each wave the player works the start meadow's heaps and trees once and sells
/// the goods. Coins count at their expected value; walking, taming, selling and healing are flat costs. Missions,
/// daily tasks and sign-in gifts are left out: a player may skip them.
/// </summary>
internal sealed class BalanceModel
{
    /// <summary>Seconds of walking between two fights.</summary>
    public const float WalkPerKill = 3f;

    /// <summary>Seconds to walk to a healing spot and back when a pet would not survive the next fight.</summary>
    public const float HealTrip = 25f;

    /// <summary>Seconds to walk to a newly opened ground's tame spot and stand on it.</summary>
    public const float TameTrip = 12f;

    /// <summary>Seconds at the seat panel to buy a seat and seat the pet.</summary>
    public const float SeatingSeconds = 6f;

    /// <summary>Seconds of walking from one heap or tree of the meadow to the next.</summary>
    public const float WalkPerNode = 3f;

    /// <summary>Seconds to walk to the stall, sell and walk back.</summary>
    public const float StallTrip = 20f;

    private static readonly Func<int, int> ExperienceFor = (Func<int, int>)Delegate.CreateDelegate(typeof(Func<int, int>),
        typeof(Player).GetMethod("Experience", BindingFlags.NonPublic | BindingFlags.Static)
        ?? throw new InvalidOperationException("Player no longer has its experience table"));

    public sealed record Zone(string Name, int Cost, int NeedTames, int MinLevel, int MaxLevel, int Count, float RespawnDelay, IReadOnlyList<Animal> Enemies);

    /// <summary>A pet species: its first form and the seconds from the start of a blow to its hit frame.</summary>
    public sealed record Species(string Name, Animal Form, float HitDelay);

    /// <summary>A team seat: forms found before it can be bought, and its price.</summary>
    public sealed record SeatRule(int NeedTames, int Coins);

    public sealed record Opening(string Zone, double Minutes, int[] TeamLevels, int Kills, double CoinsEarned, double GoodsSold, double SeatCoins);

    /// <summary>The pet tamed in the start ground, then the pet each zone holds (none: null), in zone order.</summary>
    public required Species First { get; init; }
    public required IReadOnlyList<Species?> ZonePets { get; init; }
    public required float EnemyHitDelay { get; init; }
    public required IReadOnlyList<Zone> Zones { get; init; }
    public required IReadOnlyList<SeatRule> Seats { get; init; }
    public required int StartSeats { get; init; }
    public required int StartCoins { get; init; }

    /// <summary>One round of the start meadow: the goods' stall value, the strikes it takes and the heaps and trees walked to.</summary>
    public required (int Value, int Strikes, int Nodes) Meadow { get; init; }

    /// <summary>Seconds from one strike at a heap or tree to the next.</summary>
    public required float StrikeSeconds { get; init; }

    /// <summary>Seconds for one round of the meadow and the sale.</summary>
    public double GatheringSeconds => Meadow.Strikes * StrikeSeconds + Meadow.Nodes * WalkPerNode + StallTrip;

    /// <summary>Experience an enemy of <paramref name="level"/> gives each team pet.</summary>
    public static int Experience(int level) => ExperienceFor(level);

    private sealed class Member(Species species)
    {
        public Species Species { get; } = species;
        public int Level = 1;
        public int Experience;
        public int HP = Game.Pet.MaxHPAt(species.Form, 1);
        public int MaxHP => Game.Pet.MaxHPAt(Species.Form, Level);
        public int AT => Game.Pet.ATAt(Species.Form, Level);
    }

    /// <summary>Seconds for the team to beat one enemy, each pet striking at its own pace, and the damage the enemy lands meanwhile.</summary>
    private (float Seconds, int Damage) Fight(IReadOnlyList<Member> team, Animal enemy, int enemyLevel)
    {
        int hp = Enemy.HitPoints(enemy, enemyLevel);
        var next = team.Select(m => m.Species.HitDelay).ToArray();
        float seconds = 0;
        while (hp > 0)
        {
            int i = Array.IndexOf(next, next.Min());
            seconds = next[i];
            hp -= team[i].AT;
            next[i] += team[i].Species.Form.AS;
        }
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

    /// <summary>Whether the team at full health beats every enemy the zone can field without its sturdiest pet falling.</summary>
    private bool CanFarm(Zone zone, IReadOnlyList<Member> team) =>
        zone.Enemies.All(e => Enumerable.Range(zone.MinLevel, zone.MaxLevel - zone.MinLevel)
            .All(l => Fight(team, e, l).Damage < team.Max(m => m.MaxHP)));

    /// <summary>Plays from <paramref name="startSeconds"/> until every zone is open; null when the team gets stuck.</summary>
    public List<Opening>? Play(double startSeconds)
    {
        var openings = new List<Opening>();
        double t = startSeconds, coins = StartCoins, earned = 0, sold = 0, seatCoins = 0;
        int kills = 0, open = 0, seats = StartSeats, tames = 1;
        var team = new List<Member> { new(First) };
        var waiting = new Queue<Species>();
        while (open < Zones.Count)
        {
            // A tamed pet waits for a seat: bought as soon as its rule and the purse allow.
            if (waiting.Count > 0 && seats < Seats.Count && tames >= Seats[seats].NeedTames && coins >= Seats[seats].Coins)
            {
                coins -= Seats[seats].Coins;
                seatCoins += Seats[seats].Coins;
                seats++;
                team.Add(new Member(waiting.Dequeue()));
                t += SeatingSeconds;
                continue;
            }
            var next = Zones[open];
            if (coins >= next.Cost && tames >= next.NeedTames)
            {
                coins -= next.Cost;
                t += PayingSeconds(next.Cost);
                openings.Add(new Opening(next.Name, t / 60, team.Select(m => m.Level).ToArray(), kills, earned, sold, seatCoins));
                if (ZonePets[open] is { } pet)
                {
                    t += TameTrip;
                    tames++;
                    if (team.Count < seats) team.Add(new Member(pet));
                    else waiting.Enqueue(pet);
                }
                open++;
                continue;
            }
            var farm = Zones.Take(open).LastOrDefault(z => CanFarm(z, team));
            if (farm is null) return null;
            int span = farm.MaxLevel - farm.MinLevel;
            for (int k = 0; k < farm.Count; k++)
            {
                var enemy = farm.Enemies[k % farm.Enemies.Count];
                int enemyLevel = farm.MinLevel + k % span;
                var (seconds, damage) = Fight(team, enemy, enemyLevel);
                // The enemy fights one pet; the team spreads the blows by leading with its healthiest.
                var struck = team.MaxBy(m => m.HP)!;
                if (damage >= struck.HP)
                {
                    t += HealTrip;
                    foreach (var m in team) m.HP = m.MaxHP;
                }
                struck.HP -= damage;
                t += seconds + WalkPerKill;
                coins += ExpectedCoins(enemyLevel);
                earned += ExpectedCoins(enemyLevel);
                kills++;
                foreach (var m in team)
                {
                    if (m.Level >= m.Species.Form.MaxLevel) continue;
                    m.Experience += Experience(enemyLevel);
                    if (m.Experience <= Game.Pet.NeedExperienceFor(m.Species.Form, m.Level)) continue;
                    m.Level++;
                    m.Experience = 0;
                    m.HP = m.MaxHP; // a level-up heals
                }
            }
            // While the ground refills, a round of the meadow (it regrows faster than that).
            t += Math.Max(farm.RespawnDelay, GatheringSeconds);
            coins += Meadow.Value;
            sold += Meadow.Value;
        }
        return openings;
    }
}
