using System.Globalization;
using System.Numerics;
using Tamewood.Engine;
using Xunit.Abstractions;

namespace Tamewood.Game.Tests.Fauna;

/// <summary>
/// Map1's economy from the shipped data: how soon a new player tames a first pet, and whether the coins the
/// enemies drop pay for every ground in a sensible time with the team a new player grows ground by ground.
/// </summary>
public sealed class BalanceTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>Where Map1 puts the player on a first visit.</summary>
    private static readonly Vector3 PlayerStart = new(0, 2.53f, 0);

    /// <summary>The player's walking speed when the library has no Player template to read it from.</summary>
    private const float AssumedPlayerSpeed = 6f;

    /// <summary>Stay steps a tame spot needs (one per fixed step).</summary>
    private const int TameSteps = 100;

    private readonly FaunaContent content = new();

    public void Dispose() => content.Dispose();

    private (BalanceModel Model, double FirstTameSeconds) Build()
    {
        var grounds = content.Templates.Instantiate("Map1Grounds").Children.Select(c => c.GetComponent<Ground>()!).ToList();
        var firstSpot = grounds[0].Object.Children.Single(c => c.GetComponent<Tame>() is not null);
        var slime = grounds[1].randomEnemy[0].GetComponent<Enemy>()!;

        float speed = content.Templates.Contains("Player")
            ? content.Templates.Instantiate("Player").GetComponent<Player>()!.speed
            : AssumedPlayerSpeed;
        var spot = grounds[0].Object.LocalPosition + firstSpot.LocalPosition;
        double firstTame = Vector3.Distance(PlayerStart with { Y = 0 }, spot with { Y = 0 }) / speed
                           + TameSteps * GameTime.DefaultFixedDelta;

        // Seats in team order, as the seat panel ships them; the first is open from the start.
        var seats = content.Templates.Instantiate("TeamPanel").GetComponentsInChildren<Seat>(includeInactive: true);
        var swing = content.Templates.Instantiate("Player").GetComponentInChildren<AnimationController>(includeInactive: true)!
            .Definition!.FindState("Excavate")!;
        var model = new BalanceModel
        {
            First = SpeciesOf(firstSpot.Name),
            ZonePets = grounds.Skip(1).Select(g => g.Object.GetComponentInChildren<Tame>(includeInactive: true) is { } tame
                ? SpeciesOf(tame.Object.Name) : null).ToList(),
            EnemyHitDelay = HitDelay(slime.animator!),
            StartCoins = StoreKeys.TotalCoin.Default,
            StartSeats = StoreKeys.MaxPetCount.Default,
            Meadow = Trading.Map1BalanceTests.OneRound(),
            StrikeSeconds = swing.Duration / swing.Speed,
            Seats = seats.Select(s => new BalanceModel.SeatRule(s.quantityLimit, s.unlockCoin)).ToList(),
            Zones = grounds.Skip(1).Select(g => new BalanceModel.Zone(g.Name, g.NeedCoin, g.NeedPet, g.minLevel, g.maxLevel,
                g.maxEnemyCount, g.spawnInterval, g.randomEnemy.Select(e => e.GetComponent<Enemy>()!.info!).ToList())).ToList(),
        };
        return (model, firstTame);
    }

    private BalanceModel.Species SpeciesOf(string name)
    {
        var pet = content.Templates.Instantiate("Pet" + name).GetComponent<Pet>()!;
        return new BalanceModel.Species(name, pet.infoList[0], HitDelay(pet.animatorList[0]));
    }

    private static float HitDelay(AnimationController controller)
    {
        var peck = controller.Definition!.FindState("Peck")!;
        return peck.Events.Single(e => e.Operation == "AttackOther").Time / peck.Speed;
    }

    [Fact]
    public void A_new_player_tames_a_first_pet_within_two_minutes_and_opens_the_last_ground_in_fifteen_to_thirty()
    {
        var (model, firstTame) = Build();

        var openings = model.Play(firstTame);

        Assert.NotNull(openings); // the team never faces a ground it cannot farm
        output.WriteLine($"first tame after {firstTame:0.0} s; start coins {model.StartCoins}; a round of the meadow sells for {model.Meadow.Value} in {model.GatheringSeconds:0} s");
        output.WriteLine("ground   cost  levels  opened(min)  team levels    kills  coins dropped  goods sold  seats bought for");
        foreach (var (o, z) in openings.Zip(model.Zones))
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{o.Zone,-8} {z.Cost,4}  {z.MinLevel,2}-{z.MaxLevel - 1,-2}  {o.Minutes,10:0.0}  {string.Join(' ', o.TeamLevels),-13}  {o.Kills,5}  {o.CoinsEarned,13:0}  {o.GoodsSold,10:0}  {o.SeatCoins,6:0}"));
        Assert.InRange(firstTame, 0, 120);
        Assert.Equal(model.Zones.Count, openings.Count);
        Assert.InRange(openings[^1].Minutes, 15, 30);
        // Paying for everything takes what the start purse, the enemies and the goods gave, no more.
        Assert.True(model.StartCoins + openings[^1].CoinsEarned + openings[^1].GoodsSold >= model.Zones.Sum(z => z.Cost) + openings[^1].SeatCoins);
        // Seats bought along the way: the team grows on Map1, it is not one pet to the end.
        Assert.True(openings[^1].TeamLevels.Length >= 2, "no seat was bought on Map1");
    }

    [Fact]
    public void Enemy_levels_rise_gently_from_ground_to_ground_and_drops_grow_with_them()
    {
        var (model, _) = Build();

        for (int i = 0; i < model.Zones.Count; i++)
        {
            var z = model.Zones[i];
            Assert.InRange(z.MaxLevel - z.MinLevel, 2, 4);
            if (i == 0) Assert.Equal(1, z.MinLevel);
            else
            {
                var before = model.Zones[i - 1];
                Assert.InRange(z.MinLevel, before.MinLevel + 1, before.MaxLevel - 1 + 1); // overlap or touch the last band
                Assert.True(z.Cost > before.Cost);
                Assert.True(BalanceModel.ExpectedCoins(z.MinLevel) >= BalanceModel.ExpectedCoins(before.MinLevel));
            }
        }
        Assert.True(model.StartCoins >= model.Zones[0].Cost, "the first ground must be payable from the start purse");
    }

    [Fact]
    public void The_first_pet_at_its_cap_beats_the_boss_from_full_health_but_not_by_much()
    {
        var (model, _) = Build();
        var grounds = content.Templates.Instantiate("Map1Grounds");
        var boss = grounds.Children[^1].FindChild("Ornaments")!.FindChild("BossBoar")!.GetComponent<Enemy>()!;
        var pet = model.First.Form;
        int cap = pet.MaxLevel;

        // A boss keeps its own numbers: its blows and hit points do not come from its level.
        int blows = (int)Math.Ceiling(boss.HP / (double)Pet.ATAt(pet, cap));
        float seconds = model.First.HitDelay + (blows - 1) * pet.AS;
        int taken = ((int)((seconds - model.EnemyHitDelay) / boss.AS) + 1) * boss.AT;
        output.WriteLine($"boss: {blows} blows in {seconds:0.0} s, the pet takes {taken} of {Pet.MaxHPAt(pet, cap)}");

        Assert.True(taken < Pet.MaxHPAt(pet, cap));
        Assert.True(taken > Pet.MaxHPAt(pet, cap) / 2, "the boss should be a real fight");
        Assert.Equal(boss.HP, boss.maxHP);
    }
}
