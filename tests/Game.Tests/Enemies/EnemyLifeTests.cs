/*
 * Checks an enemy's life on its ground: death and its rewards, healing and the walk home, striking
 * a pet and giving up on one that fled. Fight builds the scene, then each test sets positions,
 * health or targets by hand, calls a blow or lets time run, and reads the state of enemy, pet,
 * player and ground. Where a delay matters, two runs bracket its end.
 */
using System.Numerics;
using Tamewood.Game.Tests.Grounds;

namespace Tamewood.Game.Tests.Enemies;

public sealed class EnemyLifeTests
{
    /// <summary>
    /// Equal minimum and maximum levels fix the enemy's level, and a maximum count of one makes
    /// enemyList[0] the sole enemy. The pet joins the player before the first frame, which is when
    /// the hill spawns.
    /// </summary>
    private static (MapFixture m, Ground hill, Enemy enemy, Pet pet) Fight(int level = 1)
    {
        var m = new MapFixture();
        var start = m.AddGround("Start", GroundType.Default, 0);
        var hill = m.AddGround("Hill", GroundType.Unlock, 0, x: 20, g =>
        {
            g.randomEnemy = [m.EnemyTemplate];
            g.maxEnemyCount = 1;
            g.minLevel = g.maxLevel = level;
        });
        m.AddData(start, hill);
        var pet = m.World.Scenes.ActiveScene!.Create("Chick").AddComponent<Pet>();
        // A level-1 pet far from its cap and its next level, so the experience stays as given.
        (pet.info, pet.level) = (new Animal { MaxLevel = 99, LevelUpExperience = 1000 }, 1);
        m.Player.petList.Add(pet);
        m.Frames(1);
        return (m, hill, hill.enemyList[0], pet);
    }

    /// <summary>
    /// Coins in the world that are inactive, or are not rewards, do not count.
    /// </summary>
    private static int ActiveRewardCoins(MapFixture m) =>
        m.World.FindAll<Coin>().Count(c => c.isReward && c.Object.ActiveInHierarchy);

    [Fact]
    public void A_killed_enemy_drops_coins_gives_experience_leaves_its_ground_and_is_gone_half_a_second_later()
    {
        var (m, hill, enemy, pet) = Fight(level: 1);
        // Listed with the player first, so that its removal on death can be seen.
        m.Player.AddEnemy(enemy);

        enemy.Injured(enemy.HP);

        Assert.True(enemy.isDeath);
        Assert.Equal(1, ActiveRewardCoins(m)); // a level-1 enemy always drops one coin
        Assert.Equal(2, pet.experience);        // level + 1 below level 5
        Assert.DoesNotContain(enemy, m.Player.enemyList);
        Assert.Empty(hill.enemyList);
        Assert.True(hill.isSpawn);

        // 0.4 and then 0.2 seconds bracket the half second the body stays.
        m.Run(0.4);
        Assert.True(enemy.Object.ActiveSelf);
        m.Run(0.2);
        Assert.False(enemy.Object.ActiveSelf);
        Assert.Equal(Quaternion.Identity, enemy.Object.LocalRotation);
    }

    [Fact]
    public void Blows_on_a_dead_enemy_pay_nothing_more()
    {
        var (m, _, enemy, pet) = Fight(level: 1);
        enemy.Injured(enemy.HP);
        // Struck before the body is gone. Paying twice would give two coins and 4 experience.
        enemy.Injured(5);
        Assert.Equal(1, ActiveRewardCoins(m));
        Assert.Equal(2, pet.experience);
    }

    [Fact]
    public void A_hurt_enemy_left_alone_heals_fully_after_four_seconds_and_walks_home()
    {
        var (m, _, enemy, _) = Fight(level: 12);
        m.Player.Object.Position = new Vector3(500, 0, 500); // too far to wander: only healing moves it
        var home = enemy.birthPoint;
        // Moved three units from its birth point, so that the walk home has something to undo.
        enemy.Object.LocalPosition = home + new Vector3(3, 0, 0);
        enemy.Injured(10);
        Assert.Equal(enemy.maxHP - 10, enemy.HP);

        // The wait ends between 3.9 and 4.1 seconds after the blow, and health returns in one
        // step, with no partial healing before it.
        m.Run(3.9);
        Assert.Equal(enemy.maxHP - 10, enemy.HP);
        m.Run(0.2);
        Assert.Equal(enemy.maxHP, enemy.HP);
        m.Run(1.1);
        Assert.True(Vector3.Distance(home, enemy.Object.LocalPosition) < 1e-3f);
        Assert.False(enemy.isBattle);
        Assert.Equal(1f, enemy.slider?.Value ?? 1f);
    }

    [Fact]
    public void A_blow_hurts_the_target_pet_which_fights_back_when_the_player_is_near()
    {
        var (m, _, enemy, pet) = Fight(level: 10);
        m.Player.Object.Position = enemy.Object.Position;
        enemy.target = pet;
        // Enough health to survive the blow, so the loss can be compared with the enemy's full AT.
        pet.HP = pet.maxHP = 1000;
        enemy.Hurt();
        Assert.Equal(1000 - enemy.AT, pet.HP);
        Assert.Same(enemy, pet.target);
        Assert.True(pet.isBattle);
    }

    [Fact]
    public void A_pet_that_flees_farther_than_ten_while_not_fighting_makes_the_enemy_give_up_and_go_home()
    {
        var (m, _, enemy, pet) = Fight(level: 10);
        m.Player.Object.Position = new Vector3(500, 0, 500);
        // 30 units is well past the limit of ten, and the pet is not in battle, so both conditions
        // for giving up hold.
        pet.Object.Position = enemy.Object.Position + new Vector3(30, 0, 0);
        enemy.target = pet;
        enemy.isBattle = true;
        enemy.timer = 0;
        pet.HP = pet.maxHP = 1000;

        // Lasts just over one attack interval; the pet's untouched health then shows that the
        // enemy gave up instead of striking.
        m.Run(enemy.AS + 0.1);
        Assert.Null(enemy.target);
        Assert.False(enemy.isBattle);
        Assert.Equal(1000, pet.HP);
    }
}
