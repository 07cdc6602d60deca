/*
 * Checks the evolution show and the pet atlas against a running Map1 scene. Each test seeds owned
 * pets through TeamScene.Owning, drives the panels by direct calls, and lets s.Run move game time
 * on so that timed steps finish. The evolution path goes from the status entry's ViewAd to the
 * show's Active, then to a form change about five seconds in, and ends with UnActive. The atlas
 * tests rest on the tame count that evolutions and new pets raise, because a higher count is what
 * makes the atlas redraw.
 */
using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game.Tests.Team;

/// <summary>The evolution show and the atlas of the shipped Map1.</summary>
public sealed class EvolutionAtlasTests
{
    /// <summary>
    /// Forms are indices into the pet's infoList, so the second Chick row goes from 1 to 3 and
    /// passes over index 2.
    /// </summary>
    public static TheoryData<string, int, int, int, string> Evolutions() => new()
    {
        // pet, form, level (the form's cap), form after, species after
        { "Chick", 0, 12, 1, "Hen" },
        { "Chick", 1, 18, 3, "GoldenRooster" }, // the hen's next display is the shiny one: two steps
        { "Rabbit", 1, 18, 2, "Jackalope" },
        { "Lamb", 0, 12, 1, "Ram" },
    };

    [Theory]
    [MemberData(nameof(Evolutions))]
    public void The_show_changes_the_form_only_at_its_end_with_the_new_stats_and_record(string name, int form, int level, int after, string species)
    {
        using var s = new TeamScene(TeamScene.Owning(1, 1, 0, (name, level, form, true)));
        var pet = s.Pet(name);
        var entry = PetLeftMenu.Instance!.petInfoList[0];
        Assert.True(entry.evolutionBtn!.ActiveSelf);
        // Taken before the show opens, because Active itself adds one to the count.
        int tamed = s.Game.tameCount;

        entry.ViewAd();
        Assert.Equal(AdType.Evolve, AdsManager.Instance!.rewardAdType);
        s.Evolution.Active(); // what the advertisement's reward does
        Assert.Equal(tamed + 1, s.Game.tameCount); // counted as the show opens
        var close = s.Evolution.closeBtn!;
        // The form changes between 4.3 and 5.3 seconds after opening. This stop lies just before
        // it, when the old form must still stand and the close button must be neither usable nor
        // visible.
        s.Run(4.3);
        Assert.Equal(form, pet.evolutionLevel);
        Assert.False(close.GetComponent<UIButton>()!.IsInteractable);
        Assert.Equal(Vector3.Zero, close.LocalScale);

        s.Run(1.0);
        Assert.Equal(after, pet.evolutionLevel);
        Assert.Equal(species, pet.info.name);
        Assert.Equal(level, pet.level);
        // pet.info already describes the new form here, so the expected stats come from the new
        // species at the unchanged level. Evolving gives no level and refills the hit points.
        Assert.Equal(Pet.MaxHPAt(pet.info, level), pet.maxHP);
        Assert.Equal(pet.maxHP, pet.HP);
        Assert.Equal(Pet.ATAt(pet.info, level), pet.AT);
        // Records loads from the save store at each call, so this proves the new form was saved
        // and not just set on the live pet.
        Assert.Equal(after, s.Records[name].evolutionLevel);
        Assert.True(close.GetComponent<UIButton>()!.IsInteractable);
        Assert.Equal(pet.info.Head, entry.head!.Sprite);

        s.Evolution.UnActive();
        Assert.False(s.Evolution.Object.ActiveSelf);
        // Closing must not count the same evolution a second time.
        Assert.Equal(tamed + 1, s.Game.tameCount);
        Assert.Empty(s.Problems);
    }

    [Theory]
    // A pet on its last form: the button asks for no advertisement and the show refuses to run.
    [InlineData("Lamb", 1, 20)]
    [InlineData("Chick", 3, 25)]
    [InlineData("Rabbit", 2, 25)]
    public void A_last_form_is_never_evolved(string name, int form, int level)
    {
        using var s = new TeamScene(TeamScene.Owning(1, 1, 0, (name, level, form, true)));
        var pet = s.Pet(name);
        int tamed = s.Game.tameCount;
        // A marker value: had ViewAd asked for an evolution advertisement, it would have been
        // overwritten with Evolve.
        AdsManager.Instance!.rewardAdType = AdType.Healthy;

        PetLeftMenu.Instance!.petInfoList[0].ViewAd();
        Assert.Equal(AdType.Healthy, AdsManager.Instance.rewardAdType);
        // These calls go round the button, so the show and the pet must each refuse by themselves.
        // Six seconds is longer than a full show needs to reach its form change.
        s.Evolution.ReadyEvolution(pet);
        s.Evolution.Active();
        s.Run(6);
        pet.BeginEvolution(false);

        Assert.Equal(form, pet.evolutionLevel);
        Assert.Equal(form, s.Records[name].evolutionLevel);
        Assert.Equal(tamed, s.Game.tameCount);
        Assert.False(s.Evolution.Object.ActiveSelf);
    }

    /// <summary>
    /// The match is case-sensitive, as "Show2shiny" fails where "Show2Shiny" passes, and form 0 is
    /// refused even with a matching name.
    /// </summary>
    [Theory]
    // display model name, form evolving from, shiny step
    [InlineData("Show2Shiny", 1, true)]
    [InlineData("Show2shiny", 1, false)]
    [InlineData("Show1Shiny", 0, false)]
    [InlineData("Show2", 1, false)]
    public void A_shiny_step_is_told_by_the_next_display_model_name_and_only_from_the_second_form(string model, int form, bool shiny) =>
        Assert.Equal(shiny, UIEvolutionPanel.IsShinyStep(form, model));

    [Fact]
    public void The_atlas_draws_owned_pets_and_locks_the_rest_and_redraws_only_when_more_forms_are_found()
    {
        using var s = new TeamScene(TeamScene.Owning(1, 2, 0, ("Chick", 3, 0, true), ("Rabbit", 2, 0, false)));
        var atlas = s.Atlas;
        atlas.Active();
        Assert.Equal(1, atlas.redraws);
        Assert.Equal("2", atlas.atlasText!.Text);
        var pets = PetManager.Instance!.petList;
        for (int i = 0; i < pets.Count; i++)
        {
            // Level zero marks a pet not yet owned. Lamb is not seeded here, so its entry must
            // show the lock.
            bool owned = pets[i].level > 0;
            Assert.Equal(owned, atlas.atlasList[i].head!.Object.ActiveSelf);
            Assert.Equal(!owned, atlas.atlasList[i].Lock!.ActiveSelf);
        }
        Assert.Equal(s.Pet("Rabbit").infoList[0].Atla, atlas.atlasList[1].head!.Sprite);
        atlas.UnActive();

        // Writing the level directly leaves the tame count at 2, so the second opening keeps the
        // drawing that says level 3.
        s.Pet("Chick").level = 7; // gained meanwhile: not shown until more forms are found
        atlas.Active();
        Assert.Equal(1, atlas.redraws);
        Assert.Equal(GameText.Level(s.World, 3), atlas.atlasList[0].levelText!.Text);
        atlas.UnActive();

        PetManager.Instance.UnlockPet("Lamb"); // a third tame, into the collection
        s.Run(1);
        UIMrg.Instance!.newAnimalPanel!.AddToCollection(); // the new-animal panel's collection choice opens the atlas
        Assert.True(atlas.Object.ActiveSelf);
        Assert.Equal(2, atlas.redraws);
        Assert.Equal("3", atlas.atlasText.Text);
        Assert.True(atlas.atlasList[2].head!.Object.ActiveSelf);
        // The redraw covers the whole list, so Chick's level 7, held back until now, appears along
        // with the new Lamb.
        Assert.Equal(GameText.Level(s.World, 7), atlas.atlasList[0].levelText!.Text);
        Assert.Empty(s.Problems);
    }

    [Fact]
    public void With_nothing_found_the_atlas_is_never_drawn_and_keeps_its_locked_look()
    {
        // Without a seed the tame count is zero, which gives the atlas no rise to react to.
        using var s = new TeamScene();
        s.Atlas.Active();
        Assert.Equal(0, s.Atlas.redraws);
        Assert.All(s.Atlas.atlasList, a => Assert.True(a.Lock!.ActiveSelf));
    }

    [Fact]
    public void After_an_evolution_the_atlas_shows_the_new_form_and_the_counter_has_grown()
    {
        using var s = new TeamScene(TeamScene.Owning(1, 1, 0, ("Chick", 12, 0, true)));
        // This first opening draws the atlas at count 1. The evolution then raises the count to 2,
        // without which the later opening would keep the old picture.
        s.Atlas.Active();
        s.Atlas.UnActive();
        PetLeftMenu.Instance!.petInfoList[0].ViewAd();
        s.Evolution.Active();
        s.Run(5.5);
        s.Evolution.UnActive();

        s.Atlas.Active();
        Assert.Equal("2", s.Atlas.atlasText!.Text);
        Assert.Equal(s.Pet("Chick").infoList[1].Atla, s.Atlas.atlasList[0].head!.Sprite);
    }
}
