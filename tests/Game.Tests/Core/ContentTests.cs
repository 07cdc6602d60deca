/*
 * Checks the content loaders from both sides: the shipped files must load and keep to sensible
 * values, and files with one deliberate fault must be rejected with a ContentException whose
 * message leads to the fault. Faulty files are written to a temporary folder through Write, mostly
 * as variations of GoodItem. Messages start with the bare file name, followed where it applies by
 * the entry's index and field, and the tests rely on that form.
 */
namespace Tamewood.Game.Tests.Core;

public sealed class ContentTests : IDisposable
{
    /// <summary>
    /// Each case gets its own folder, as xUnit creates a new instance for it, so equal file names
    /// do not collide.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("tamewood-content-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Returns the full path, ready to be handed to a loader.
    /// </summary>
    private string Write(string file, string json)
    {
        var path = Path.Combine(dir, file);
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>
    /// The inside of one valid entry, without its braces, so that a case can append a field or
    /// replace one. The replacements look for this exact text: if a field is respelled here, a
    /// Replace finds nothing, the entry stays valid and the case fails because nothing is thrown.
    /// </summary>
    private const string GoodItem =
        "\"name\":\"Apple\",\"Index\":2,\"costPrefab\":\"Apple\",\"type\":\"Fruit\",\"Icon\":\"Apple\",\"BagIcon\":\"AppleBag\",\"Price\":2";

    [Fact]
    public void Every_shipped_content_file_loads_and_holds_one_asset_per_item_name()
    {
        var content = GameContent.Load(GameContent.LocateDirectory());

        // Coin is left out because it is an item name that needs no asset of its own here. For the
        // others the asset's name must equal the enumeration name exactly.
        foreach (var id in Enum.GetValues<Items>().Where(i => i != Items.Coin))
            Assert.Equal(id.ToString(), content.Item(id)!.name);
        // Has to be raised or lowered together with the shipped items file.
        Assert.Equal(14, content.Items.Count);
        Assert.NotEmpty(content.Animals);
        Assert.NotEmpty(content.Missions);
        Assert.NotEmpty(content.Tasks);
        // Designer sanity: gems are worth more than fruit, species stats stay in the intended bands.
        Assert.True(content.Items.Where(i => i.type == GoodsType.Fruit).Max(i => i.Price) <
                    content.Items.Where(i => i.name is "Diamond" or "Ruby" or "Emerald").Min(i => i.Price));
        // The bands are wide because each map's animals are about twice as strong as the last map's.
        Assert.All(content.Animals, a =>
        {
            Assert.InRange(a.HP, 40, 6000);
            Assert.InRange(a.AT, 3, 600);
            Assert.InRange(a.AS, 0.5f, 3f);
        });
    }

    [Fact]
    public void An_item_file_is_read_into_fields_with_enumerations_by_name()
    {
        // In the interpolated string a doubled brace stands for one brace and the third opens the
        // value, so the file holds [{"name":"Apple",…}].
        var items = ContentLoader.LoadItems(Write("items.json", $"[{{{GoodItem}}}]"));

        var apple = Assert.Single(items);
        // GoodItem does not give rewardPrefab, so the last value shows that this field may be
        // missing and is then read as an empty text, unlike Price, whose absence is an error.
        Assert.Equal(("Apple", 2, GoodsType.Fruit, "AppleBag", 2, ""), (apple.name, apple.Index, apple.type, apple.BagIcon, apple.Price, apple.rewardPrefab));
        Assert.Equal(0, apple.Count);
    }

    /// <summary>
    /// Each row breaks one rule only, so the message can be tied to its field. In the duplicate row
    /// the second entry gets Index 3, which leaves the name as the only thing repeated.
    /// </summary>
    public static TheoryData<string, string> BadItems() => new()
    {
        // json of the entries, text the message must contain (the field at fault)
        { $"[{{{GoodItem},\"Colour\":\"red\"}}]", "Colour" },                                         // unknown field
        { "[{\"name\":\"Apple\",\"Index\":2,\"costPrefab\":\"Apple\",\"type\":\"Fruit\",\"Icon\":\"Apple\",\"BagIcon\":\"AppleBag\"}]", "Price" }, // missing field
        { $"[{{{GoodItem.Replace("\"Fruit\"", "\"Fruits\"")}}}]", "type" },                           // no such enumeration name
        { $"[{{{GoodItem.Replace("\"Fruit\"", "1")}}}]", "type" },                                    // enumerations by name only
        { $"[{{{GoodItem.Replace("\"Price\":2", "\"Price\":\"2\"")}}}]", "Price" },                   // wrong type
        { $"[{{{GoodItem.Replace("\"Price\":2", "\"Price\":-1")}}}]", "Price" },                      // out of range
        { $"[{{{GoodItem}}},{{{GoodItem.Replace("\"Index\":2", "\"Index\":3")}}}]", "name" },         // duplicate name
        { $"[{{{GoodItem.Replace("\"name\":\"Apple\"", "\"name\":\"Banana\"")}}}]", "name" },         // not an item name
        { $"[{{{GoodItem.Replace("\"name\":\"Apple\"", "\"name\":\"apple\"")}}}]", "name" },          // names are exact
        { $"[{{{GoodItem},\"Count\":5}}]", "Count" },                                                 // play state is not content
        { $"[{{{GoodItem.Replace("\"Icon\":\"Apple\"", "\"Icon\":null")}}}]", "Icon" },               // null for a name
        { "[{\"name\":\"Apple\",", "line" },                                                          // broken JSON
    };

    [Theory]
    [MemberData(nameof(BadItems))]
    public void A_bad_item_file_is_rejected_naming_the_file_and_the_field(string json, string mentioned)
    {
        var path = Write("items.json", json);

        // Assert.Throws accepts exactly this type, so a JSON or file exception that came through
        // unwrapped would fail the case.
        var e = Assert.Throws<ContentException>(() => ContentLoader.LoadItems(path));

        // The path passed in was a full one, but the message carries only the file name.
        Assert.StartsWith("items.json: ", e.Message);
        Assert.Contains(mentioned, e.Message);
    }

    [Fact]
    public void A_collection_mission_without_an_item_is_rejected()
    {
        // The mission has its other fields filled in, so the missing MissionItem is what gets it
        // rejected. The [0] in the message is the position of the entry, counted from zero.
        var path = Write("missions.json",
            "[{\"name\":\"M\",\"Index\":0,\"Type\":\"Collection\",\"Title\":\"T\",\"MaxProgress\":5,\"Reward\":\"Coin\",\"RewardCount\":10}]");

        var e = Assert.Throws<ContentException>(() => ContentLoader.LoadMissions(path));

        Assert.Equal("missions.json: [0].MissionItem: a collection mission needs an item to bring", e.Message);
    }

    [Fact]
    public void Two_missions_with_one_title_are_rejected()
    {
        // Both entries share these fields and differ only in name. The fault is reported at [1],
        // the later entry, because the first use of the title is still valid.
        const string m = "\"Index\":0,\"Type\":\"Rescue\",\"Title\":\"Same\",\"MaxProgress\":1,\"Reward\":\"Coin\",\"RewardCount\":10";
        var path = Write("missions.json", $"[{{\"name\":\"A\",{m}}},{{\"name\":\"B\",{m}}}]");

        var e = Assert.Throws<ContentException>(() => ContentLoader.LoadMissions(path));

        Assert.Equal("missions.json: [1].Title: 'Same' is used by another mission", e.Message);
    }

    [Fact]
    public void A_species_with_a_zero_attack_interval_is_rejected()
    {
        // AS is the attack interval and must be above zero. Only the start of the message is
        // compared, so the wording of the range may change freely.
        var path = Write("animals.json",
            "[{\"name\":\"Fox\",\"ID\":1,\"levelType\":\"primary\",\"Atla\":\"a\",\"Head\":\"h\",\"Pic\":\"p\",\"MaxLevel\":10," +
            "\"LevelUpExperience\":20,\"HP\":100,\"AT\":10,\"AS\":0,\"HPGrowth\":10,\"ATGrowth\":1}]");

        var e = Assert.Throws<ContentException>(() => ContentLoader.LoadAnimals(path));

        Assert.StartsWith("animals.json: [0].AS: ", e.Message);
    }

    [Fact]
    public void A_content_folder_missing_an_item_is_rejected_naming_it()
    {
        var shipped = GameContent.LocateDirectory();
        // The other three files are the shipped ones, so the load can only fail over the items.
        foreach (var f in new[] { GameContent.AnimalsFile, GameContent.MissionsFile, GameContent.TasksFile })
            File.Copy(Path.Combine(shipped, f), Path.Combine(dir, f));
        // This file is valid by itself, as the test that reads a single apple shows. It is refused
        // only when the whole folder is loaded and the item names are checked for gaps.
        Write("items.json", $"[{{{GoodItem}}}]");

        var e = Assert.Throws<ContentException>(() => GameContent.Load(dir));

        Assert.Contains("items.json", e.Message);
        Assert.Contains("'Healing'", e.Message);
    }

    [Fact]
    public void A_missing_file_is_rejected_naming_it()
    {
        // The folder is still empty at this point. The loader reports the absent file as a
        // ContentException too, so callers have one type to handle.
        var e = Assert.Throws<ContentException>(() => ContentLoader.LoadTasks(Path.Combine(dir, "tasks.json")));
        Assert.StartsWith("tasks.json: ", e.Message);
    }
}
