/*
 * Covers how pets come to be owned and how the registry saves them. A tame spot, its preference
 * key, the stored record and the pet are tied together by one name; the team limit decides whether
 * a pet joins the player or goes to the collection. Tests put records and keys in place before
 * Start, then tame or level up and let time run. The saving tests show that writes are held back
 * for two seconds, and that unloading the scene writes what is still waiting.
 */
using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game.Tests.Pets;

public sealed class RegistryTests
{
    /// <summary>
    /// The name must match the one given to AddPet, since it is both the preference key and the
    /// name of the pet that is gained.
    /// </summary>
    private static Tame TameSpot(PetFixture f, string name = "Chick")
    {
        var spot = f.Scene.Create(name);
        spot.Tag = "Tame";
        var tame = spot.AddComponent<Tame>();
        tame.tameText = f.Scene.Create("Label", spot);
        return tame;
    }

    [Fact]
    public void Taming_with_room_in_the_team_records_level_1_sets_the_tame_key_and_the_pet_joins_at_once()
    {
        var f = new PetFixture();
        var pet = f.AddPet();
        var spot = TameSpot(f);
        f.Start();

        // Calls the taming result directly, without the player's contact; the 0.6 s run lets its
        // delayed steps finish before the checks.
        spot.BeTamed();
        f.Run(0.6);

        Assert.False(spot.Object.ActiveSelf);
        Assert.Equal(1, f.T.Prefs.GetInt("Chick", 0));
        var record = f.StoredPets()["Chick"];
        Assert.Equal((1, 0, true), (record.level, record.evolutionLevel, record.isTeam));
        Assert.Same(pet, Assert.Single(f.Player.petList));
        Assert.True(pet.Object.ActiveSelf);
        Assert.Equal(1, pet.level);
        Assert.True(f.NewAnimal.Object.ActiveSelf);
        // A pet that joined the team needs a plain confirmation; the operation buttons appear when
        // the team is full.
        Assert.True(f.NewAnimal.ok!.ActiveSelf);
        Assert.False(f.NewAnimal.operation!.ActiveSelf);
        Assert.Same(pet.showModel, f.NewAnimal.showAnimal);
        Assert.Equal(1, f.Game.tameCount);
        Assert.Contains(f.Audio.OneShots, s => s.Clip == "NewAnimal");
    }

    [Fact]
    public void Taming_with_a_full_team_puts_the_pet_in_the_collection_and_offers_the_two_choices()
    {
        // The limit of one is used up by the saved Chick, so Duck finds no room.
        var f = new PetFixture(maxPetCount: 1);
        var first = f.AddPet("Chick");
        var second = f.AddPet("Duck");
        f.Saved(("Chick", new PetInfo(3, 0, true)));
        var spot = TameSpot(f, "Duck");
        f.Start();

        spot.BeTamed();
        f.Run(0.6);

        Assert.Same(first, Assert.Single(f.Player.petList));
        Assert.False(second.Object.ActiveSelf);
        Assert.False(second.isTeam);
        var record = f.StoredPets()["Duck"];
        Assert.Equal((1, 0, false), (record.level, record.evolutionLevel, record.isTeam));
        // Adding the new record must leave those already stored as they were.
        Assert.Equal(3, f.StoredPets()["Chick"].level);
        Assert.True(f.NewAnimal.operation!.ActiveSelf);
        Assert.False(f.NewAnimal.ok!.ActiveSelf);

        f.NewAnimal.AddToCollection();
        Assert.False(f.NewAnimal.Object.ActiveSelf);
        Assert.Equal(1, f.Game.tameCount);
    }

    [Fact]
    public void A_tame_spot_whose_key_is_set_is_hidden_at_map_start_even_without_saved_pets()
    {
        var f = new PetFixture();
        f.AddPet();
        // Sets the key without any stored record, so hiding the spot cannot depend on PetsData.
        f.T.Prefs.SetInt("Chick", 1);
        var spot = TameSpot(f);
        f.Start();

        Assert.False(spot.Object.ActiveSelf);
    }

    [Fact]
    public void Taming_an_owned_pet_again_keeps_its_level()
    {
        var f = new PetFixture();
        var pet = f.AddPet();
        // The preference key is left unset, so the record alone shows that the pet is owned.
        f.Saved(("Chick", new PetInfo(7, 1, true)));
        var spot = TameSpot(f);
        f.Start();

        spot.BeTamed();
        f.Run(0.6);

        Assert.Equal(7, pet.level);
        Assert.Equal(7, f.StoredPets()["Chick"].level);
    }

    [Fact]
    public void Two_level_ups_within_two_seconds_write_the_pets_once_two_seconds_after_the_first()
    {
        var saves = new CountingSaveStore();
        var f = new PetFixture(saves: saves);
        // Set after the fixture exists, because the clock reads the fixture's world.
        saves.Clock = () => f.World.Time.Now;
        var pet = f.AddPet();
        f.Saved(("Chick", new PetInfo(1, 0, true)));
        f.Start();
        // Drops the writes made during set-up and start, so that the count covers the level-ups
        // alone.
        saves.Writes.Clear();

        double first = f.World.Time.Now;
        // Each call passes the need once and the excess is dropped, so two calls take the pet from
        // 1 to 2 to 3.
        pet.GetExperience(1000);
        f.Run(1.0);
        pet.GetExperience(1000);
        f.Run(3.0);

        var write = Assert.Single(saves.Writes, w => w.Key == "PetsData");
        // The second level-up comes at 1.0 s. A delay restarted by it would write at about 3.0 s,
        // outside this range, yet the single write still holds level 3.
        Assert.InRange(write.Time - first, 2.0, 2.1);
        Assert.Equal(3, f.StoredPets()["Chick"].level);
    }

    [Fact]
    public void A_save_still_pending_when_the_scene_unloads_is_written_then()
    {
        var f = new PetFixture();
        var pet = f.AddPet();
        f.Saved(("Chick", new PetInfo(1, 0, true)));
        f.Start();
        // The target scene must be registered before it can be loaded; its builder adds nothing.
        f.World.Scenes.Register("Map2", 2, _ => { });

        pet.GetExperience(1000);
        // No time passes between this check and the load, so the write cannot come from the
        // two-second delay.
        Assert.True(f.Registry.IsSavePending);
        f.World.Scenes.Load("Map2");

        Assert.Equal(2, f.StoredPets()["Chick"].level);
    }

    [Fact]
    public void A_saved_team_larger_than_the_team_room_leaves_the_extra_pet_in_the_collection()
    {
        var f = new PetFixture(maxPetCount: 1);
        var a = f.AddPet("Chick");
        var b = f.AddPet("Duck");
        // Both records claim a team place but there is room for one; Chick, added first, gets it,
        // and the warning names Duck.
        f.Saved(("Chick", new PetInfo(2, 0, true)), ("Duck", new PetInfo(2, 0, true)));
        f.Start();

        Assert.Same(a, Assert.Single(f.Player.petList));
        Assert.False(b.isTeam);
        Assert.False(b.Object.ActiveSelf);
        Assert.Contains(f.T.Warnings, w => w.Contains("Duck", StringComparison.Ordinal));
    }
}
