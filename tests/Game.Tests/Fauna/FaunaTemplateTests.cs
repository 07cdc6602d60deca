/*
 * Checks that the shipped fauna and ground templates have the structure the game code relies on,
 * since a wrong name, parent or active flag in the data would not stop the build. One theory runs
 * each template for a second in a small world; the others inspect instantiated templates without
 * running them. The inspections go from single pets and enemies up to Map1's chain of grounds and
 * its tame spots, sharing AssertCreatureStates for animators and Descendants for tree searches.
 */
using Tamewood.Engine;
using Tamewood.Game.Tests.Core;

namespace Tamewood.Game.Tests.Fauna;

public sealed class FaunaTemplateTests : IDisposable
{
    /// <summary>
    /// Both pet and enemy animators must define all of these, whichever of them a given creature
    /// plays.
    /// </summary>
    private static readonly string[] CreatureStates = ["Idle A", "Run", "Peck", "Death", "Evolve", "Spin"];
    /// <summary>
    /// The order matters: it must match the order of the children of Map1Pets.
    /// </summary>
    private static readonly string[] PetNames = ["Chick", "Rabbit", "Lamb", "Fox", "BossBoar"];
    private static readonly string[] EnemyNames = ["Slime", "Wasp", "Boar"];

    private readonly FaunaContent content = new();

    public void Dispose() => content.Dispose();

    public static TheoryData<string> TemplateNames()
    {
        // Theory data is static and cannot use the instance's content, so it opens its own.
        // FaunaTemplates reads its files lazily, so the loop has to finish before the content is
        // disposed.
        using var c = new FaunaContent();
        var data = new TheoryData<string>();
        foreach (var name in c.FaunaTemplates()) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(TemplateNames))]
    public void Every_template_builds_and_runs_a_second_in_a_world_without_errors(string name)
    {
        var t = new TestWorld("Map1");
        t.World.Services.Set<IAudioBackend>(new RecordingAudio());
        var back = t.Scene.Create("BackManager");
        back.AddComponent<AudioSource>();
        back.AddComponent<BackManager>();
        // The enemy pools Map1 is to list; the grounds fill themselves from them.
        var pools = t.Scene.Create("PoolManager");
        // The object stays inactive until enemyPools is filled, so the manager does not become
        // active with an empty list.
        pools.SetActive(false);
        // GetShared rather than Instantiate: pools are keyed by the prefab object itself, and the
        // grounds refer to that same shared object.
        pools.AddComponent<PoolManager>().enemyPools =
            EnemyNames.Select(e => new Pool { prefab = content.Templates.GetShared(e), size = 4 }).ToArray();
        pools.SetActive(true);
        var template = content.Templates.Instantiate(name);

        var live = t.World.Instantiate(template);
        // Some templates ship inactive, pets among them, and would otherwise sit out the run
        // without exercising their code.
        live.SetActive(true);
        new HeadlessClock().Run(t.World, 1.0);

        // The template must also outlive the second: one that destroys itself fails even if it
        // logs nothing.
        Assert.False(live.IsDestroyed);
        Assert.Empty(t.Errors);
        Assert.Empty(t.Warnings);
    }

    [Theory]
    [MemberData(nameof(Pets))]
    public void A_pet_has_one_species_model_and_display_model_per_form_and_the_parts_its_code_looks_for(string name)
    {
        var root = content.Templates.Instantiate("Pet" + name);
        var pet = root.GetComponent<Pet>()!;

        Assert.Equal(("Pet", GameLayers.Pet, false), (root.Tag, root.Layer, root.ActiveSelf));
        Assert.InRange(pet.infoList.Count, 2, 4);
        // The three lists are parallel, indexed by form, so a missing entry would pair a form with
        // another form's model.
        Assert.Equal(pet.infoList.Count, pet.animatorList.Count);
        Assert.Equal(pet.infoList.Count, pet.showModelList.Count);
        // Same, not Equal: the template must point at the loaded asset itself rather than a copy
        // with the same numbers.
        Assert.All(pet.infoList, form => Assert.Same(content.Species(form.name), form));
        for (int i = 0; i < pet.animatorList.Count; i++)
        {
            var model = pet.animatorList[i].Object;
            Assert.Same(root, model.Parent); // the hit frame reaches the pet through its parent
            Assert.NotNull(model.GetComponent<Attack>());
            // Only the first form's model starts visible, while all display models start hidden.
            Assert.Equal(i == 0, model.ActiveSelf);
            AssertCreatureStates(pet.animatorList[i].Definition!);
            Assert.False(pet.showModelList[i].ActiveSelf);
        }
        // Each form looks different from the one before.
        var models = pet.animatorList.Select(a => a.GetComponent<ModelView>()!.Model).ToList();
        // Distinct covers the whole list, so a form 3 that reused the model of form 1 would fail
        // too.
        Assert.Equal(models.Count, models.Distinct().Count());
        Assert.NotNull(root.GetComponent<NavAgent>());
        Assert.NotNull(root.GetComponent<KinematicBody>());
        Assert.True(root.GetComponent<SphereVolume>()!.IsTrigger);
        Assert.True(pet.slider!.Object.GetComponent<UICanvas>()!.WorldSpace); // the pet turns it to the camera
        Assert.NotNull(pet.slider.Object.FindChild("Background")?.GetComponent<UIImage>());
        Assert.NotNull(pet.slider.Object.FindChild("LevelBG")?.GetComponent<UIImage>());
        Assert.NotNull(pet.levelText);
    }

    public static TheoryData<string> Pets() => new(PetNames);

    public static TheoryData<string> Enemies() => new(EnemyNames);

    [Theory]
    [MemberData(nameof(Enemies))]
    public void An_enemy_template_carries_its_species_model_bar_and_a_body_for_contacts(string name)
    {
        var root = content.Templates.Instantiate(name);
        var enemy = root.GetComponent<Enemy>()!;

        Assert.Equal(("Enemy", GameLayers.Enemy), (root.Tag, root.Layer));
        // An enemy template has the same name as its species asset, so one name finds both.
        Assert.Same(content.Species(name), enemy.info);
        Assert.False(enemy.isBoss);
        Assert.Same(root, enemy.animator!.Object.Parent);
        Assert.NotNull(enemy.animator.GetComponent<Attack>());
        AssertCreatureStates(enemy.animator.Definition!);
        // On an enemy the canvas is the slider's parent; on a pet it is the slider object itself.
        Assert.True(enemy.slider!.Object.Parent!.GetComponent<UICanvas>()!.WorldSpace); // the bar shown and hidden whole
        Assert.NotNull(enemy.levelText);
        Assert.True(enemy.attackRange > 0 && enemy.speed > 0);
        Assert.NotNull(root.GetComponent<KinematicBody>());
    }

    [Fact]
    public void Map1_grounds_start_with_the_open_meadow_that_shows_its_gates_and_chain_each_ground_to_the_next()
    {
        var root = content.Templates.Instantiate("Map1Grounds");
        var grounds = root.Children.Select(c => c.GetComponent<Ground>()!).ToList();

        Assert.Equal(["Ground0", "Ground1", "Ground2", "Ground3", "Ground4"], grounds.Select(g => g.Name));
        Assert.Null(grounds[0].model); // the meadow is the map's own floor
        // The meadow borders three gates, so their tags show from the start; beyond it each ground leads to the next.
        Assert.Equal([grounds[1], grounds[3], grounds[4]], grounds[0].nextGrounds);
        // Covers Ground1 to Ground3, each leading only to its successor. Single checks the count
        // and returns the entry for the identity check.
        for (int i = 1; i + 1 < grounds.Count; i++) Assert.Same(grounds[i + 1], Assert.Single(grounds[i].nextGrounds));
        Assert.Empty(grounds[^1].nextGrounds);
        foreach (var g in grounds.Skip(1))
        {
            // Inactive children are included so that parts hidden until a ground opens are still
            // found.
            Assert.NotNull(g.model?.GetComponentInChildren<Volume>(includeInactive: true));
            Assert.NotNull(g.model!.GetComponent<NavFloor>());
            Assert.NotNull(g.barrier!.GetComponentInChildren<Barrier>(includeInactive: true));
            // The barrier finds its ground two levels up; the price tag is the sliders' common parent.
            Assert.Same(g.Object, g.barrier.GetComponentInChildren<Barrier>(includeInactive: true)!.Object.Parent!.Parent);
            Assert.Same(g.coinSlider!.Object.Parent, g.petSlider!.Object.Parent);
            Assert.False(g.ornaments!.ActiveSelf);
            Assert.NotEmpty(g.randomEnemy);
            foreach (var e in g.randomEnemy)
            {
                Assert.NotNull(e.GetComponent<Enemy>());
                Assert.Same(content.Templates.GetShared(e.Name), e); // the same object the pools are keyed by
            }
        }
    }

    [Fact]
    public void Every_pet_of_Map1_has_exactly_one_tame_spot_named_like_it_and_the_boss_reveals_its_own()
    {
        var grounds = content.Templates.Instantiate("Map1Grounds");
        var pets = content.Templates.Instantiate("Map1Pets");
        var spots = Descendants(grounds).Where(o => o.GetComponent<Tame>() is not null).ToList();

        Assert.Equal(PetNames, pets.Children.Select(p => p.Name));
        Assert.All(pets.Children, p => Assert.False(p.ActiveSelf));
        // Both sides are sorted because the spots come in tree order. Duplicates survive sorting,
        // so a second spot for one pet fails as surely as a missing one.
        Assert.Equal(PetNames.Order(), spots.Select(s => s.Name).Order());
        Assert.All(spots, s => Assert.Equal("Tame", s.Tag));

        // Single also proves that Map1 has just one boss.
        var boss = Descendants(grounds).Single(o => o.GetComponent<Enemy>() is { isBoss: true });
        Assert.Equal("BossBoar", boss.Name); // its roar clip and its pet share the name
        var reveal = boss.GetComponent<BossReward>()!.tameObj!;
        Assert.Equal("BossBoar", reveal.Name);
        Assert.NotNull(reveal.GetComponent<Tame>());
        // The spot must start hidden, or the boss's pet could be reached before the boss gives its
        // reward.
        Assert.False(reveal.ActiveSelf);
        Assert.Contains("BossBoar", GameSession.ClipNames(content.Directory));
    }

    private static void AssertCreatureStates(AnimatorDefinition definition)
    {
        foreach (var state in CreatureStates) Assert.NotNull(definition.FindState(state));
        // This event marks the hit frame; without it a Peck would play but land no blow.
        Assert.Contains(definition.FindState("Peck")!.Events, e => e.Operation == "AttackOther");
        Assert.False(definition.FindState("Death")!.Loop);
    }

    /// <summary>
    /// Walks depth first, parents before their children, and leaves out the starting object. It
    /// ignores the active flag, so hidden spots are found as well.
    /// </summary>
    private static IEnumerable<SceneObject> Descendants(SceneObject o)
    {
        foreach (var c in o.Children)
        {
            yield return c;
            foreach (var d in Descendants(c)) yield return d;
        }
    }
}
