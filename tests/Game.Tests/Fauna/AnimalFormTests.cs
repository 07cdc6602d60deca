/*
 * Checks the shipped animals as chains of forms: each evolution must pay off, the shiny form must
 * be worth reaching, and no animal asset may be left without a user. Forms reads a chain from the
 * pet template's infoList, where the index is the form number, and the static Pet formulas turn a
 * form and a level into stats. The test framework builds a new instance per case, so each case
 * opens its own content and Dispose closes it.
 */
namespace Tamewood.Game.Tests.Fauna;

public sealed class AnimalFormTests : IDisposable
{
    private readonly FaunaContent content = new();

    public void Dispose() => content.Dispose();

    private static readonly string[] PetNames =
    [
        "Chick", "Rabbit", "Lamb", "Fox", "BossBoar",
        "Squirrel", "Owl", "Deer", "Hedgehog", "BossWolf",
        "Lizard", "Meerkat", "Armadillo", "Vulture", "BossTortoise",
        "Penguin", "Seal", "Yak", "Ermine", "BossRoc",
        "Salamander", "Crab", "Parrot", "Monkey", "BossDrake",
    ];

    /// <summary>
    /// BossBoar and the other bosses are in both lists because they have two templates: "BossBoar"
    /// is the enemy, "PetBossBoar" the pet.
    /// </summary>
    private static readonly string[] EnemyNames =
    [
        "Slime", "Wasp", "Boar", "BossBoar", "Beetle", "Bat", "Spider", "BossWolf", "Scorpion", "Rattler", "Mudcrab", "BossTortoise",
        "IceSlime", "FrostBat", "SnowCrab", "BossRoc", "MagmaGolem", "EmberImp", "AshSpider", "BossDrake",
    ];

    public static TheoryData<string> Pets() => new(PetNames);

    /// <summary>
    /// The prefix is added here, so callers pass the bare name: "Fox" reads the template "PetFox".
    /// </summary>
    private List<Animal> Forms(string pet) => content.Templates.Instantiate("Pet" + pet).GetComponent<Pet>()!.infoList;

    [Theory]
    [MemberData(nameof(Pets))]
    public void Each_form_is_stronger_than_the_one_it_evolves_from_at_level_one_and_at_the_level_it_evolves_at(string pet)
    {
        var forms = Forms(pet);
        // Form 3 is the shiny one: it comes from form 1 (a shiny evolution steps the record by two).
        for (int i = 1; i < forms.Count; i++)
        {
            // With four forms the pairs are 0 to 1, 1 to 2 and 1 to 3, so form 3 is not compared
            // with form 2 here.
            var from = forms[i == 3 ? 1 : i - 1];
            var to = forms[i];
            // Evolving keeps the level, so the new form must win at the level the old one topped out at.
            foreach (int level in new[] { 1, from.MaxLevel })
            {
                Assert.True(Pet.MaxHPAt(to, level) > Pet.MaxHPAt(from, level), $"{to.name} HP at {level} vs {from.name}");
                Assert.True(Pet.ATAt(to, level) > Pet.ATAt(from, level), $"{to.name} AT at {level} vs {from.name}");
            }
            // Cap and tier may stay equal across an evolution; only hit points and attack must
            // strictly rise.
            Assert.True(to.MaxLevel >= from.MaxLevel, $"{to.name} must not cap below {from.name}");
            Assert.True(to.levelType >= from.levelType, $"{to.name} is of a lower tier than {from.name}");
        }
        // Only the last plain form is senior: a senior animal never evolves.
        int plain = Math.Min(forms.Count, 3);
        // With three or four forms this checks forms 0 and 1; with two forms, only form 0.
        Assert.All(forms.Take(plain - 1), f => Assert.NotEqual(LevelType.senior, f.levelType));
    }

    [Fact]
    public void The_shiny_form_is_the_starred_golden_one_and_beats_the_plain_last_form()
    {
        var chick = Forms("Chick");

        Assert.Equal(4, chick.Count);
        var (shiny, last) = (chick[3], chick[2]);
        Assert.True(shiny.IsSpecial);
        Assert.Equal(LevelType.epic, shiny.levelType);
        Assert.All(chick.Take(3), f => Assert.False(f.IsSpecial));
        // Shiny and last plain form are siblings, so they are compared directly, at the level
        // where the plain one tops out.
        Assert.True(Pet.MaxHPAt(shiny, last.MaxLevel) > Pet.MaxHPAt(last, last.MaxLevel));
        Assert.True(Pet.ATAt(shiny, last.MaxLevel) > Pet.ATAt(last, last.MaxLevel));
        // animatorList runs parallel to infoList, so index 3 is the shiny form's model.
        Assert.Equal("rooster_gold", content.Templates.Instantiate("PetChick").GetComponent<Pet>()!
            .animatorList[3].GetComponent<Tamewood.Engine.ModelView>()!.Model);
    }

    [Fact]
    public void Every_animal_asset_is_used_by_a_pet_form_or_an_enemy()
    {
        var used = new HashSet<string>();
        foreach (var pet in PetNames) used.UnionWith(Forms(pet).Select(f => f.name));
        foreach (var enemy in EnemyNames)
            used.Add(content.Templates.Instantiate(enemy).GetComponent<Enemy>()!.info!.name);

        // The difference is one-way: it lists assets that no named template uses, so a new animal
        // must be reachable from one of the name lists above.
        Assert.Empty(content.Content.Animals.Select(a => a.name).Except(used));
    }
}
