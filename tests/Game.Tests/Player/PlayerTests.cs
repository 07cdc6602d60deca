/*
 * Tests the player against real input, volumes and spots in a small world. Setup builds the player
 * with its taming bar and tool, adds the objects a test passes in, and hands the player to a
 * JoystickRig, whose axis drives the walking tests. Contact tests move the kinematic body onto a
 * trigger spot and step the world, so the player reacts to the overlap itself. Team, experience
 * and targeting rules are checked by calling the player's methods directly.
 */
using System.Numerics;
using Tamewood.Engine;
using Tamewood.Game.Tests.Core;

namespace Tamewood.Game.Tests.PlayerTests;

public sealed class PlayerTests
{
    private static (JoystickRig rig, Player player) Setup(params SceneObject[] others)
    {
        var t = new TestWorld("Map1");
        var o = new SceneObject("Player");
        o.AddComponent<KinematicBody>();
        o.AddComponent<SphereVolume>().IsTrigger = true;
        var player = o.AddComponent<Player>();
        player.speed = 5f;
        var bar = new SceneObject("TameBar");
        bar.SetParent(o);
        bar.SetActive(false);
        player.tameSlider = bar.AddComponent<UISlider>();
        // Matches the 100 steps of contact that taming takes.
        player.tameSlider.Max = 100;
        var pick = new SceneObject("Mattock");
        pick.SetParent(o);
        pick.SetActive(false);
        player.mattock = pick;
        foreach (var other in others) t.Scene.Add(other);
        // The other objects are in the scene before the player, so whatever a test passes in can
        // be found on the player's first frame.
        var rig = new JoystickRig(t, o);
        rig.Frame(35); // past the joystick's start-up hide
        return (rig, player);
    }

    /// <summary>
    /// The tag decides how the player treats the spot; it also serves as the object's name.
    /// </summary>
    private static SceneObject Spot(string tag, Vector3 at, int layer = 0, float radius = 1f)
    {
        var o = new SceneObject(tag) { Tag = tag, Layer = layer, LocalPosition = at };
        var v = o.AddComponent<SphereVolume>();
        v.Radius = radius;
        v.IsTrigger = true;
        return o;
    }

    [Fact]
    public void Holding_forward_walks_the_player_along_z_at_its_speed()
    {
        var (rig, player) = Setup();

        rig.Input.MoveAxis = new Vector2(0, 1);
        rig.Frame(60);

        Assert.True(player.isMove);
        // 60 frames at speed 5 cover about 5 units; the range leaves room for the first and last
        // frames.
        Assert.InRange(player.Object.Position.Z, 4.7f, 5.1f);
        Assert.Equal(0f, player.Object.Position.X, 3);
    }

    [Fact]
    public void Holding_right_turns_the_player_towards_x_while_it_walks()
    {
        var (rig, player) = Setup();

        rig.Input.MoveAxis = new Vector2(1, 0);
        rig.Frame(60);

        // A dot product over 0.99 puts the facing within about 8 degrees of the x axis. The
        // distance bound is looser than when walking forward, because the player is still turning
        // during the first steps.
        Assert.True(Vector3.Dot(player.Object.Forward, Vector3.UnitX) > 0.99f);
        Assert.True(player.Object.Position.X > 3f);
        rig.Input.MoveAxis = Vector2.Zero;
        rig.Frame();
        Assert.False(player.isMove);
    }

    /// <summary>
    /// The last three rows each break one condition: the tag, the layer, then the distance. At 3.0
    /// with a radius of 0.1 the nearest surface is 2.9 away, still out of reach.
    /// </summary>
    [Theory]
    [InlineData("Ore", 14, 2.0f, ActionType.Excavate)]
    [InlineData("Tree", 14, 2.0f, ActionType.Tree)]
    [InlineData("Rock", 14, 2.0f, ActionType.Idle)]
    [InlineData("Ore", 13, 2.0f, ActionType.Idle)]
    [InlineData("Ore", 14, 3.0f, ActionType.Idle)]
    public void Standing_still_picks_the_action_by_the_tag_of_a_resource_in_reach_on_layer_14(string tag, int layer, float distance, ActionType expected)
    {
        var (rig, player) = Setup(Spot(tag, new Vector3(distance, 0, 0), layer, 0.1f));

        rig.Frame();

        Assert.Equal(expected, player.actionType);
        // The mattock is out while excavating and stays hidden for a tree or when idle.
        Assert.Equal(expected == ActionType.Excavate, player.mattock!.ActiveSelf);
        if (expected != ActionType.Idle) Assert.True(Vector3.Dot(player.Object.Forward, Vector3.UnitX) > 0.99f);
    }

    /// <summary>
    /// The bonus over the enemy's level is 1 below 5, 2 from 5, 3 from 10 and 5 from 20, so level
    /// 20 gives 25; at level 30 there is none.
    /// </summary>
    [Theory]
    [InlineData(4, 5)]
    [InlineData(5, 7)]
    [InlineData(9, 11)]
    [InlineData(10, 13)]
    [InlineData(19, 22)]
    [InlineData(20, 25)]
    [InlineData(29, 34)]
    [InlineData(30, 30)]
    public void An_enemy_death_gives_every_team_pet_experience_by_its_level(int level, int experience)
    {
        var (_, player) = Setup();
        var pets = new[] { new SceneObject("A").AddComponent<Pet>(), new SceneObject("B").AddComponent<Pet>() };
        // Level 1 of a species far from its cap and its next level, so the experience is kept as given.
        foreach (var pet in pets) (pet.info, pet.level) = (new Animal { MaxLevel = 99, LevelUpExperience = 1000 }, 1);
        player.petList.AddRange(pets);
        var enemy = new SceneObject("Wolf").AddComponent<Enemy>();
        enemy.level = level;

        player.GetExperience(enemy);

        // Each pet gets the full amount; it is not shared out among the team.
        Assert.All(pets, p => Assert.Equal(experience, p.experience));
    }

    [Fact]
    public void The_team_takes_no_pet_beyond_the_limit_and_none_twice()
    {
        var (rig, player) = Setup();
        var first = new SceneObject("A").AddComponent<Pet>();
        var second = new SceneObject("B").AddComponent<Pet>();

        // No limit is stored yet, so the team has room for one: the repeat and the second pet are
        // both turned away, and the repeat does not reset the first pet again.
        player.AddPetList(first);
        player.AddPetList(first);
        player.AddPetList(second);
        Assert.Equal([first], player.petList);
        Assert.Equal(1, first.resets);

        // The limit is read from the store at the time of adding, so raising it takes effect on
        // the next call.
        rig.T.Saves.Save("MaxPetCount", 2);
        player.AddPetList(second);
        Assert.Equal([first, second], player.petList);
    }

    [Fact]
    public void A_removed_enemy_hands_its_pets_the_nearest_remaining_enemy()
    {
        var (_, player) = Setup();
        var pet = new SceneObject("A").AddComponent<Pet>();
        Enemy At(float x) { var e = new SceneObject("E").AddComponent<Enemy>(); e.Object.LocalPosition = new Vector3(x, 0, 0); return e; }
        var gone = At(1);
        var far = At(10);
        var near = At(2);
        player.petList.Add(pet);
        player.AddEnemy(gone);
        // The far enemy is listed before the near one, so taking the first that remains would give
        // the wrong target. The near one is added twice and must be listed once.
        player.AddEnemy(far);
        player.AddEnemy(near);
        player.AddEnemy(near);
        pet.target = gone;

        player.RemoveEnemy(gone);

        Assert.Equal([far, near], player.enemyList);
        Assert.Same(near, pet.target);
    }

    [Theory]
    [InlineData(99, false)]
    [InlineData(100, true)]
    public void Taming_needs_100_fixed_steps_of_contact_and_leaving_starts_again(int steps, bool tamed)
    {
        var spot = Spot("Tame", new Vector3(10, 0, 0));
        var tame = spot.AddComponent<Tame>();
        var (rig, player) = Setup(spot);
        var body = player.GetComponent<KinematicBody>()!;
        var world = rig.T.World;

        body.MovePosition(new Vector3(10, 0, 0));
        // Stepping by 0.02 s lets the loop stop on the exact count. The guard ends it after 500
        // steps if contact is not made, and the next check then fails.
        for (int guard = 0; guard < 500 && player.TameProgress < steps; guard++) world.Step(0.02f);
        Assert.Equal(steps, player.TameProgress);
        Assert.Equal(tamed, tame.isTamed);
        // The bar shows while taming is under way and goes away once it is complete.
        Assert.Equal(!tamed, player.tameSlider!.Object.ActiveSelf);
        Assert.Equal(ActionType.Collection, player.actionType);

        // Moves 20 units off the spot; one step must notice the loss of contact and hide the bar.
        body.MovePosition(new Vector3(-10, 0, 0));
        world.Step(0.02f);
        Assert.False(player.tameSlider.Object.ActiveSelf);
        Assert.Equal(tamed, tame.isTamed);

        body.MovePosition(new Vector3(10, 0, 0));
        world.Step(0.02f);
        // Coming back counts from zero; the step of return may or may not already count, so 0 and
        // 1 both pass, but the old 99 or 100 does not.
        Assert.InRange(player.TameProgress, 0, 1);
    }

    [Fact]
    public void A_healing_spot_revives_dead_pets_and_saves_the_birth_place_at_the_standard_height()
    {
        var (rig, player) = Setup(Spot("Health", new Vector3(3, 7, 4)));
        var pet = new SceneObject("A").AddComponent<Pet>();
        // Marked dead directly, so the test needs no fight or fall before the healing.
        pet.isDeath = true;
        player.petList.Add(pet);

        player.GetComponent<KinematicBody>()!.MovePosition(new Vector3(3, 7, 4));
        rig.Frame(3);

        Assert.False(pet.isDeath);
        // The key is the map's name followed by BirthPlace. X and Z are kept, while the spot's
        // height of 7 is replaced by 2.53.
        Assert.Equal(new Vector3(3, 2.53f, 4), rig.T.Saves.Load("Map1BirthPlace", Vector3.Zero));
    }

    [Theory]
    [InlineData("End", true)]
    [InlineData("Back", false)]
    public void An_exit_opens_the_map_panel_with_the_unlock_only_at_the_end(string tag, bool next)
    {
        // The panel waits inactive, as in a map, and is reached through the panel registry.
        var panelObject = new SceneObject("MapPanel");
        var panel = panelObject.AddComponent<UIMapPanel>();
        panelObject.SetActive(false);
        var registry = new SceneObject("UIMrg");
        // The inactive panel is handed over here, so the player can open it without searching the
        // active objects.
        registry.AddComponent<UIMrg>().mapPanel = panel;
        var (rig, player) = Setup(Spot(tag, new Vector3(6, 0, 0)), panelObject, registry);

        player.GetComponent<KinematicBody>()!.MovePosition(new Vector3(6, 0, 0));
        rig.Frame(3);

        Assert.True(panelObject.ActiveSelf);
        // Both exits open the panel, but the flag is set by the End tag and stays clear for Back.
        Assert.Equal(next, panel.isNext);
    }
}
