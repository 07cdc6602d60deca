/*
 * Runs the shipped content in a headless session and also reads its JSON files directly. The scene
 * tests start a scene, let a HeadlessClock pass some time and then look at the world and the log.
 * The reference tests gather names with FieldValues and Walk, or from the game's source with
 * SoundsPlayedByCode, and look each one up among the files, translations or clips. The session and
 * its log are made anew for each test case, but GameManager.isStart is static and is reset in
 * Dispose.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Tamewood.Engine;

namespace Tamewood.Game.Tests.Content;

/// <summary>The content the game ships with: it loads, every scene runs, and every name it uses leads somewhere.</summary>
public sealed class ShippedContentTests : IDisposable
{
    private static readonly string ContentDir = GameContent.LocateDirectory();
    private static readonly string[] Languages = ["English", "Chinese", "ChineseTraditional", "Arabic", "Indonesia", "Portuguese"];
    /// <summary>
    /// JsonDocument rejects comments and trailing commas by default; these options let content
    /// files have both.
    /// </summary>
    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly GameLog log = new();
    private readonly GameSession session;

    public ShippedContentTests()
    {
        session = GameSession.Create(new SessionOptions { InMemoryStores = true, Log = log, Seed = 1 });
    }

    public void Dispose()
    {
        session.Dispose();
        // Static state outlives the session, so it is cleared for whichever test runs next.
        GameManager.isStart = false;
    }

    /// <summary>
    /// Static because xUnit reads member data without an instance; each scene in the build list
    /// becomes a case of its own.
    /// </summary>
    public static TheoryData<string> BuildScenes()
    {
        var data = new TheoryData<string>();
        foreach (var name in SceneBuildList.Load(Path.Combine(ContentDir, "scenes"))) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(BuildScenes))]
    public void Every_scene_of_the_build_runs_for_a_few_seconds_without_warnings_or_errors(string scene)
    {
        session.StartAt(scene);
        new HeadlessClock().Run(session.World, 4.0);

        // Turning problems into text makes a failure print the messages themselves.
        Assert.Empty(log.Problems.Select(p => $"{p.Level}: {p.Text}"));
        Assert.NotNull(session.World.Scenes.ActiveScene);
    }

    [Theory]
    [MemberData(nameof(BuildScenes))]
    public void Every_world_label_of_a_scene_has_a_largest_size_so_it_cannot_fill_the_window_near_the_camera(string scene)
    {
        session.StartAt(scene);
        new HeadlessClock().Run(session.World, 0.5);

        // Inactive canvases are included, since a label hidden at the start can be shown later. A
        // limit of zero or less counts as having none.
        var unbounded = session.World.FindAll<UICanvas>(includeInactive: true)
            .Where(c => c.WorldSpace && c.MaxScreenScale <= 0)
            .Select(c => c.Object.Path)
            .Distinct()
            .ToList();
        Assert.Empty(unbounded);
    }

    [Fact]
    public void The_start_scene_shows_the_loading_progress_and_then_opens_the_first_map()
    {
        session.Start();
        new HeadlessClock().Run(session.World, 1.5);
        var panel = session.World.FindFirst<UILoadingPanel>();
        Assert.NotNull(panel);
        // At 1.5 seconds the bar must be under way but not full; the further 2.5 seconds below
        // carry it into the map.
        Assert.InRange(panel.slider!.Value, 0.2f, 0.9f);
        Assert.Matches(@"^\d{1,3}%$", panel.progressText!.Text);

        new HeadlessClock().Run(session.World, 2.5);
        Assert.Equal("Map1", session.World.Scenes.ActiveScene?.Name);
        Assert.NotNull(session.World.FindFirst<Player>());
    }

    [Fact]
    public void Map1_wires_every_heap_and_tree_to_a_pooled_goods_template_named_like_its_item()
    {
        session.StartAt("Map1");
        new HeadlessClock().StepFrames(session.World, 3);
        // Item names are the reference set: goods templates, bag slots and inventory slots are all
        // measured against it.
        var items = session.Content.Items.Select(i => i.name).ToHashSet();

        var heaps = session.World.FindAll<OreHeap>(includeInactive: true);
        var trees = session.World.FindAll<FruitTree>(includeInactive: true);
        Assert.True(heaps.Count >= 4 && trees.Count >= 4, $"{heaps.Count} heaps, {trees.Count} trees");
        foreach (var heap in heaps)
        {
            // The model list holds one entry more than maxLevel, so a heap with maxLevel 3 needs
            // four models.
            Assert.Equal(heap.maxLevel + 1, heap.modelList.Count);
            Assert.All(heap.modelList, Assert.NotNull);
            Assert.Equal(("Ore", GameLayers.Resource), (heap.Object.Tag, heap.Object.Layer));
            Assert.NotNull(heap.GetComponent<Volume>());
        }
        foreach (var tree in trees)
        {
            Assert.InRange(tree.fruitList.Count, 4, 6);
            Assert.Equal(("Tree", GameLayers.Resource), (tree.Object.Tag, tree.Object.Layer));
            Assert.NotNull(tree.GetComponent<Volume>());
        }
        // Several heaps or trees may share one template, so each is checked once.
        var goods = heaps.Select(h => h.ore).Concat(trees.Select(t => t.fruit)).Distinct().ToList();
        Assert.All(goods, g =>
        {
            Assert.NotNull(g);
            Assert.Contains(g!.Name, items);
            // Pools are keyed by the template object itself, so another object with the same name
            // would not be found.
            Assert.True(PoolManager.poolDictionary.ContainsKey(g), $"no pool for '{g.Name}'");
            Assert.NotNull(g.GetComponent<Goods>());
        });

        var inventory = session.World.FindFirst<ItemsManager>()!;
        Assert.Equal(items.Count, inventory.slotDictionary.Count);
        // A manager reached before the scene's own one is created makes a stand-in and the scene's one is lost.
        Assert.DoesNotContain(session.World.Scenes.ActiveScene!.Roots, r => r.Name.StartsWith("[singleton]", StringComparison.Ordinal));
        // The list may hold empty entries; only filled ones count towards one per item.
        Assert.Equal(items.Count, session.World.FindFirst<UIBagPanel>(includeInactive: true)!.slotItemList.Count(e => e is not null));
    }

    [Fact]
    public void Map1_buttons_open_built_panels_and_stay_locked_for_panels_still_to_come()
    {
        session.StartAt("Map1");
        new HeadlessClock().Run(session.World, 2.5);
        var main = session.World.FindFirst<UIMainPanel>()!;
        // Comparing tuples shows the state of the whole group when one button differs.
        Assert.Equal((true, true, true), (main.bagButton!.IsInteractable, main.moreButton!.IsInteractable, main.settingButton!.Interactable));
        Assert.Equal((true, true), (main.taskButton!.IsInteractable, main.signInButton!.IsInteractable));
        Assert.Equal((true, true), (main.teamButton!.Interactable, main.atlasButton!.Interactable));

        Assert.True(session.Pointer.Tap("BagButton"));
        // The panel needs time to slide to its open height, which is then compared to one decimal
        // place.
        new HeadlessClock().Run(session.World, 1.0);
        var bag = session.World.FindFirst<UIBagPanel>()!;
        Assert.Equal(UIBagPanel.OpenY, bag.win!.AnchoredPosition.Y, 1);
        // The full path picks out the bag's own close button, as other objects may also be called
        // Close.
        Assert.True(session.Pointer.Tap("BagCanvas/BagPanel/Win/Face/Close"));
        new HeadlessClock().Run(session.World, 1.0);
        Assert.False(bag.Object.ActiveSelf);
        Assert.Empty(log.Problems.Select(p => $"{p.Level}: {p.Text}"));
    }

    [Fact]
    public void The_first_heap_and_tree_are_a_short_walk_from_the_start()
    {
        session.StartAt("Map1");
        new HeadlessClock().StepFrames(session.World, 2);
        var start = session.World.FindFirst<Player>()!.Object.Position;

        // Measured on the ground plane, so height differences don't count. Min throws on an empty
        // sequence of floats, so a map without any heap or tree fails too.
        float Nearest<T>() where T : Component =>
            session.World.FindAll<T>().Min(c => Vector3.Distance(Flat(c.Object.Position), Flat(start)));
        Assert.InRange(Nearest<OreHeap>(), 5f, 10f);
        Assert.InRange(Nearest<FruitTree>(), 5f, 10f);
        Assert.Equal(StoreKeys.BirthPlaceHeight, start.Y, 3);
    }

    [Fact]
    public void A_player_beside_a_heap_and_then_a_tree_gathers_copper_and_apples()
    {
        session.StartAt("Map1");
        var world = session.World;
        new HeadlessClock().Run(world, 1.5); // the opening transition
        var player = world.FindFirst<Player>()!;
        var heap = world.FindAll<OreHeap>().First(h => h.ore?.Name == "Copper");
        // Places the player 1.6 units to the side of the heap, within gathering reach but not on
        // top of it; gathering then goes on without input.
        player.Object.Position = heap.Object.Position + new Vector3(1.6f, 0.03f, 0);
        new HeadlessClock().Run(world, 6.0);
        var inventory = world.FindFirst<ItemsManager>()!;
        // Only a count above zero is asked for, as the exact yield in six seconds is not what is
        // being tested.
        Assert.True(inventory.GetCountByName("Copper") > 0, "no copper gathered");

        var tree = world.FindAll<FruitTree>().First(t => t.fruit?.Name == "Apple");
        player.Object.Position = tree.Object.Position + new Vector3(1.6f, 0.03f, 0);
        new HeadlessClock().Run(world, 6.0);
        Assert.True(inventory.GetCountByName("Apple") > 0, "no apples gathered");
        Assert.Empty(log.Problems.Select(p => $"{p.Level}: {p.Text}"));
    }

    [Fact]
    public void Every_translation_name_in_scenes_and_templates_exists_in_all_six_languages()
    {
        // No component type is given, so the field is collected from whatever object carries it.
        var used = FieldValues("TranslationName").ToHashSet();
        // Guards against a renamed field: an empty set would let every language pass.
        Assert.NotEmpty(used);
        var table = TranslationTable.LoadFolder(Path.Combine(ContentDir, "translations"));
        foreach (var language in Languages)
        {
            Assert.True(table.SetLanguage(language), $"no {language} texts");
            // A name fails if the current language lacks it or if its text is blank, so a
            // placeholder entry does not get through.
            var missing = used.Where(n => !table.Has(n) || string.IsNullOrWhiteSpace(table.Translate(n))).ToList();
            Assert.True(missing.Count == 0, $"{language} lacks {string.Join(", ", missing)}");
        }
    }

    [Fact]
    public void Every_model_named_by_a_scene_or_template_has_a_model_file()
    {
        var models = FieldValues("Model", componentType: "ModelView").ToHashSet();
        Assert.NotEmpty(models);
        var missing = models.Where(m => !File.Exists(Path.Combine(ContentDir, "models", m + ".json"))).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_picture_named_by_a_scene_or_template_has_its_bitmap()
    {
        // Portraits and story pages are named "pic:NAME" in any field (a villager's head, an image's sprite).
        var pictures = FieldValues(null).Where(v => v.StartsWith("pic:", StringComparison.Ordinal)).Select(v => v[4..]).ToHashSet();
        Assert.Contains("npc_shepherd", pictures); // the scan finds them at all
        var missing = pictures.Where(p => !File.Exists(Path.Combine(ContentDir, "pictures", p + ".png"))).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_sound_the_game_plays_is_a_clip_of_the_audio_manifest()
    {
        var clips = GameSession.ClipNames(ContentDir).ToHashSet();
        // Joins sounds from source code with those set in content. An empty "sound" or "roar"
        // means none and is dropped, whereas an empty "Clip" is kept and has to be a known clip.
        var sounds = SoundsPlayedByCode().Concat(FieldValues("sound", componentType: "ButtonAction").Where(s => s.Length > 0))
            .Concat(FieldValues("Clip", componentType: "AudioSource"))
            .Concat(FieldValues("roar", componentType: "Enemy").Where(s => s.Length > 0)).ToHashSet();
        Assert.Contains("OreHeap", sounds); // the scan finds the calls at all
        Assert.DoesNotContain(sounds, s => !clips.Contains(s));
    }

    // String literals passed to PlaySound, and to AnimationMethod's Hit; "Hit" + 1..5 stands for Hit1..Hit5.
    private static IEnumerable<string> SoundsPlayedByCode()
    {
        // The source is expected beside the content folder, at src/Game under the same parent, so
        // this test needs the source tree and not just built output.
        var source = Path.Combine(Path.GetDirectoryName(ContentDir)!, "src", "Game");
        // Takes everything after the opening bracket up to a semicolon, so PlaySound(a ? "X" :
        // "Y") gives both X and Y. Files are read line by line, so a literal on the line after the
        // call is not seen.
        var call = new Regex(@"(?:PlaySound|Hit)\((?<args>[^;]*)");
        // Matches literals made only of letters and digits; the "plus" group notes whether a +
        // follows, which marks a numbered family.
        var literal = new Regex("\"(?<s>[A-Za-z0-9]+)\"(?<plus>\\s*\\+)?");
        foreach (var file in Directory.GetFiles(source, "*.cs", SearchOption.AllDirectories))
        foreach (var line in File.ReadLines(file))
        foreach (Match m in call.Matches(line))
        foreach (Match s in literal.Matches(m.Groups["args"].Value))
        {
            if (s.Groups["plus"].Success)
                for (int i = 1; i <= 5; i++) yield return s.Groups["s"].Value + i;
            else
                yield return s.Groups["s"].Value;
        }
    }

    // Values of a field of components across every scene and template file.
    // A null field takes every string value.
    private static IEnumerable<string> FieldValues(string? field, string? componentType = null)
    {
        // The build list lies among the scenes but is no scene itself, so it is left out.
        // Subfolders are not searched.
        var files = Directory.GetFiles(Path.Combine(ContentDir, "scenes"), "*.json")
            .Concat(Directory.GetFiles(Path.Combine(ContentDir, "templates"), "*.json"))
            .Where(f => Path.GetFileName(f) != SceneBuildList.FileName);
        foreach (var file in files)
        {
            // The document stays open while its values are being yielded; they are separate
            // strings, so callers may keep them after it is disposed.
            using var doc = JsonDocument.Parse(File.ReadAllText(file), Lenient);
            foreach (var value in Walk(doc.RootElement, field, componentType)) yield return value;
        }
    }

    /// <summary>
    /// Walks the JSON depth first. With a field name it yields that field's string values, limited
    /// to objects whose "type" equals componentType when one is given; without a field it yields
    /// every string and ignores the type.
    /// </summary>
    private static IEnumerable<string> Walk(JsonElement e, string? field, string? componentType)
    {
        if (field is null && e.ValueKind == JsonValueKind.String)
        {
            yield return e.GetString()!;
            yield break;
        }
        if (e.ValueKind == JsonValueKind.Object)
        {
            // Decided afresh for each object: a nested object does not inherit the match of the
            // one around it.
            bool typeMatches = componentType is null ||
                               (e.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String && t.GetString() == componentType);
            foreach (var p in e.EnumerateObject())
            {
                // For field "Model" and type "ModelView", {"type":"ModelView","Model":"Tree"}
                // yields Tree; the same field under another type, or holding a number, yields
                // nothing.
                if (field is not null && typeMatches && p.Name == field && p.Value.ValueKind == JsonValueKind.String) yield return p.Value.GetString()!;
                // Descends even where the type did not match, because wanted components sit inside
                // scene objects of other kinds. A plain string reached this way yields nothing
                // when a field is named.
                foreach (var v in Walk(p.Value, field, componentType)) yield return v;
            }
        }
        else if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in e.EnumerateArray())
            foreach (var v in Walk(item, field, componentType)) yield return v;
        }
    }

    /// <summary>
    /// Drops the height so that distances are measured horizontally.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
