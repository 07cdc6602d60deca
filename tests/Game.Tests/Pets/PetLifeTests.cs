/*
 * Follows a team pet through its life: restored from a save, gaining levels, fighting, dying,
 * being revived and evolving. Most tests get their pet from TeamPet, which saves a record and runs
 * the first frame; those needing no record or several forms set up the fixture themselves. They
 * then act on the pet directly or move simulated time on, and check the pet together with what
 * mirrors it: the status list, the player's team, the audio log and the store.
 */
using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game.Tests.Pets;

public sealed class PetLifeTests
{
    /// <summary>
    /// The record must be saved before Start, because the first frame is when the registry reads
    /// it. The pet comes back with no experience, at form 0 and in the team.
    /// </summary>
    private static (PetFixture F, Pet Pet) TeamPet(int level = 1, int maxLevel = 10)
    {
        var f = new PetFixture();
        var pet = f.AddPet(species: PetFixture.Species(maxLevel: maxLevel));
        f.Saved(("Chick", new PetInfo(level, 0, true)));
        f.Start();
        return (f, pet);
    }

    [Fact]
    public void A_saved_team_pet_comes_back_at_its_level_on_its_follow_slot_and_in_the_status_list()
    {
        var (f, pet) = TeamPet(level: 4);

        Assert.Same(pet, Assert.Single(f.Player.petList));
        Assert.True(pet.Object.ActiveSelf);
        Assert.Equal(4, pet.level);
        // Species gives 100 HP plus 10 per level, so level 4 has 100 + 40 = 140; attack is 10 + 4
        // = 14.
        Assert.Equal(140, pet.maxHP);
        Assert.Equal(pet.maxHP, pet.HP);
        Assert.Equal(14, pet.AT);
        Assert.Equal("4", pet.levelText!.Text);
        Assert.Equal(new Vector3(1, 0, 0), pet.Object.Position);
        Assert.Same(f.Menu.petInfoList[0], pet.petInfo);
        Assert.Same(pet, f.Menu.petInfoList[0].originPet);
        Assert.Equal("Blood0", pet.bloodBG!.Sprite);
    }

    [Fact]
    public void Without_saved_pets_no_pet_is_initialised_at_map_start()
    {
        var f = new PetFixture();
        var pet = f.AddPet();
        f.Start();

        // Level 0 marks a pet the registry has not initialised; owned pets start at 1.
        Assert.Equal(0, pet.level);
        Assert.False(pet.Object.ActiveSelf);
        Assert.Empty(f.Player.petList);
    }

    [Fact]
    public void Experience_equal_to_the_need_keeps_the_level_and_one_more_point_levels_up_dropping_the_excess()
    {
        var (f, pet) = TeamPet(level: 5);
        // Wounded first, so that the full heal at the level-up below can be seen.
        pet.Injured(30);
        int need = pet.NeedExperience(); // 10 + 4

        pet.GetExperience(need);
        Assert.Equal(5, pet.level);
        Assert.Equal(need, pet.experience);

        // Experience goes from 14 to 20 against a need of 14. The pet rises one level, and the 6
        // left over are dropped, not carried on.
        pet.GetExperience(6);
        Assert.Equal(6, pet.level);
        Assert.Equal(0, pet.experience);
        Assert.Equal(160, pet.maxHP);
        Assert.Equal(160, pet.HP); // a level-up heals fully
        Assert.Equal("6", pet.levelText!.Text);
        Assert.Contains(f.Audio.OneShots, s => s.Clip == "LevelUp");
    }

    [Fact]
    public void At_the_level_cap_and_when_dead_a_pet_gains_nothing()
    {
        var (_, capped) = TeamPet(level: 10, maxLevel: 10);
        capped.GetExperience(100_000);
        Assert.Equal(10, capped.level);
        Assert.Equal(0, capped.experience);

        var (_, dead) = TeamPet(level: 2);
        // Far more than the 120 HP of level 2, so the pet is dead before the experience arrives.
        dead.Injured(10_000);
        dead.GetExperience(100_000);
        Assert.Equal(2, dead.level);
        Assert.Equal(0, dead.experience);
    }

    [Fact]
    public void A_blow_deals_damage_only_when_the_peck_animation_reaches_its_hit_frame()
    {
        var (f, pet) = TeamPet(level: 2);
        var enemy = f.AddEnemy(new Vector3(2, 0, 0));
        pet.target = enemy;

        var anim = pet.animator!;
        // Stops on the frame the peck begins, so the waits below are measured from the start of
        // the clip.
        Assert.True(f.Clock.RunUntil(f.World, () => anim.CurrentStateName == "Peck", 1.0));
        Assert.True(pet.isBattle);
        Assert.Equal(1000, enemy.HP);
        Assert.Contains(f.Audio.OneShots, s => s.Clip.StartsWith("Hit", StringComparison.Ordinal) &&
                                              s.Clip.Length == 4 && s.Clip[3] is >= '1' and <= '5');

        // 0.2 s is short of the hit frame at 0.3 s; the further 0.15 s brings the total to 0.35 s
        // and passes it. At level 2 the blow takes 12, leaving 988.
        f.Run(0.2);
        Assert.Equal(1000, enemy.HP); // the hit frame is 0.3 s into the peck
        f.Run(0.15);
        Assert.Equal(1000 - pet.AT, enemy.HP);
        f.Run(2.0);
        Assert.Equal(1000 - pet.AT, enemy.HP); // one blow per attack interval (5 s)
    }

    [Fact]
    public void A_follow_slot_more_than_20_away_drops_the_target_and_the_battle_at_once()
    {
        var (f, pet) = TeamPet();
        var enemy = f.AddEnemy(new Vector3(2, 0, 0));
        pet.target = enemy;
        f.Run(0.1);
        Assert.True(pet.isBattle);

        // The first slot moves with the player to (1, 0, 40), about 40 from the pet, and one frame
        // must be enough to end the fight.
        f.PlayerObject.Position = new Vector3(0, 0, 40);
        f.Clock.StepFrames(f.World, 1);

        Assert.Null(pet.target);
        Assert.False(pet.isBattle);
        Assert.True(pet.isFollow);
    }

    [Fact]
    public void A_killed_pet_tips_over_stays_in_the_team_and_is_revived_at_its_slot_by_a_healing_spot()
    {
        var (f, pet) = TeamPet(level: 3);
        var player = f.PlayerObject;
        // The healing spot works by contact, so the player needs a body and a trigger volume,
        // which the fixture leaves out.
        player.AddComponent<KinematicBody>();
        player.AddComponent<SphereVolume>().IsTrigger = true;
        f.Run(0.1);

        // Level 3 has 130 HP, so a blow of 135 leaves -5.
        pet.Injured(pet.maxHP + 5);
        Assert.True(pet.isDeath);
        Assert.Equal(-5, pet.HP); // not clamped on the killing blow
        Assert.True(f.Menu.petInfoList[0].death!.ActiveSelf);
        // Outlasts the fall, after which the pet is hidden and its tilt undone, ready to stand
        // upright when revived.
        f.Run(0.6);
        Assert.False(pet.Object.ActiveSelf);
        Assert.Contains(pet, f.Player.petList);
        Assert.Equal(Quaternion.Identity, pet.Object.LocalRotation);

        var spot = f.Scene.Create("HealingSpot");
        spot.Tag = "Health";
        spot.Position = new Vector3(0, 0, 30);
        spot.AddComponent<SphereVolume>().IsTrigger = true;
        player.Position = new Vector3(0, 0, 30);
        f.Run(0.1);

        Assert.False(pet.isDeath);
        Assert.True(pet.Object.ActiveSelf);
        Assert.Equal(pet.maxHP, pet.HP);
        Assert.Equal(1f, pet.animator!.Speed);
        Assert.False(f.Menu.petInfoList[0].death!.ActiveSelf);
        // The slot is the player's (0, 0, 30) plus (1, 0, 0); up to 1 unit is allowed for movement
        // after the revival.
        Assert.InRange(Vector3.Distance(pet.Object.Position, new Vector3(1, 0, 30)), 0f, 1f);
        Assert.Equal(1, f.Game.RecoveriesSinceAd);
    }

    [Fact]
    public void A_revival_during_the_fall_still_brings_the_pet_back()
    {
        var (f, pet) = TeamPet();
        pet.Injured(10_000);
        f.Run(0.2); // still tipping over

        // Revived while the fall is running. The following 1.0 s passes the point where the fall
        // would have hidden the pet, so a fall that was not cancelled would show up here.
        pet.Recover();
        f.Run(1.0);

        Assert.False(pet.isDeath);
        Assert.True(pet.Object.ActiveSelf);
        Assert.Equal(pet.maxHP, pet.HP);
    }

    [Fact]
    public void Recovering_a_living_pet_at_full_health_does_not_count_toward_the_interstitial()
    {
        var (f, pet) = TeamPet();
        pet.Recover();
        Assert.Equal(0, f.Game.RecoveriesSinceAd);
    }

    [Theory]
    [InlineData(0, false, 1)]
    [InlineData(0, true, 2)]
    [InlineData(1, false, 2)]
    [InlineData(1, true, 3)]
    [InlineData(2, false, 2)] // twice evolved: never again
    [InlineData(2, true, 2)]
    public void An_evolution_advances_the_form_a_shiny_one_by_two_and_saves(int form, bool shiny, int after)
    {
        // Four forms give indexes 0 to 3, enough for a shiny evolution from form 1 to reach form
        // 3.
        var f = new PetFixture();
        var pet = f.AddPet(forms: 4);
        f.Saved(("Chick", new PetInfo(10, form, true)));
        f.Start();

        pet.BeginEvolution(shiny);

        Assert.Equal(after, pet.evolutionLevel);
        Assert.Same(pet.infoList[after], pet.info);
        Assert.True(pet.animatorList[after].Object.ActiveSelf);
        // The old model is hidden when the form changed; for a pet already at form 2 it must stay
        // visible.
        Assert.Equal(after != form, !pet.animatorList[form].Object.ActiveSelf);
        Assert.Equal(10, pet.level);
        // Both branches give the value of after, so the stored form must match the pet's form in
        // every row.
        Assert.Equal(form == after ? form : after, f.StoredPets()["Chick"].evolutionLevel);
    }
}
