/*
 * Checks the shipped content against a real session with in-memory stores, without playing a
 * script. One test walks the translations; the others run once for each map name that Maps finds
 * in the build list, start the session there, step two frames and inspect the scene objects. A
 * mission, villager or map added to the content is therefore tested without editing these tests.
 */
using Tamewood.Engine;

namespace Tamewood.Game.Tests.Missions;

/// <summary>The shipped missions, villagers and tasks fit together on every map of the build.</summary>
public sealed class MissionContentTests : IDisposable
{
    /// <summary>
    /// Shared with the session, so problems logged while a map loads can be asserted on at the end
    /// of a test.
    /// </summary>
    private readonly GameLog log = new();
    private readonly GameSession session;

    public MissionContentTests() => session = GameSession.Create(new SessionOptions { InMemoryStores = true, Seed = 1, Log = log });

    public void Dispose() => session.Dispose();

    /// <summary>
    /// Static because xUnit reads member data without a test instance. Only scenes whose names
    /// start with "Map", matched by case, become test cases.
    /// </summary>
    public static TheoryData<string> Maps()
    {
        var data = new TheoryData<string>();
        foreach (var name in SceneBuildList.Load(Path.Combine(GameContent.LocateDirectory(), "scenes")))
            if (name.StartsWith("Map", StringComparison.Ordinal)) data.Add(name);
        return data;
    }

    [Fact]
    public void Every_mission_has_its_title_offer_and_closing_words_in_every_language()
    {
        foreach (var language in session.Translations.Languages)
        {
            // Has takes no language, so the language must be switched before its names are looked
            // up.
            session.Translations.SetLanguage(language);
            foreach (var m in session.Content.Missions)
                foreach (var name in new[] { m.Title, m.Title + "Start", m.Title + "End" })
                    Assert.True(session.Translations.Has(name), $"{language} lacks '{name}'");
        }
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void A_villagers_window_lies_under_every_full_panel_that_can_open_while_it_is_up(string map)
    {
        session.StartAt(map);
        new HeadlessClock().StepFrames(session.World, 2);
        var mission = session.World.FindFirst<UIMissionPanel>(includeInactive: true)!;
        int under = mission.GetComponent<UICanvas>()!.SortOrder;
        // A menu of the heads-up display (More) is part of the display, not a full panel.
        var full = session.World.FindAll<UIFocusScope>(includeInactive: true)
            .Where(s => !s.Passive && s.Object.Parent?.GetComponentInParent<UIFocusScope>() is not { Passive: true }).ToList();
        // Without this check the loop below would pass on an empty list and prove nothing.
        Assert.NotEmpty(full);
        foreach (var scope in full)
        {
            // The canvas may sit on the scope's own object or on one above it. Its order must be
            // strictly greater: a panel with the same order as the villager's window fails.
            var canvas = scope.GetComponent<UICanvas>() ?? scope.Object.GetComponentInParent<UICanvas>();
            Assert.True(canvas is not null && canvas.SortOrder > under, $"{scope.Object.Name} draws under the villager's window");
        }
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Each_map_has_the_four_daily_tasks_and_a_row_and_a_villager_for_every_mission(string map)
    {
        session.StartAt(map);
        new HeadlessClock().StepFrames(session.World, 2);
        var manager = session.World.FindFirst<MissionManager>(includeInactive: true)!;
        // The keys are sorted first, so the order in which tasks were registered does not matter.
        Assert.Equal(["BossTask", "EnemyTask", "LoginTask", "ResourcesTask"], manager.taskDictionary.Keys.Order());
        Assert.All(manager.taskList, t => Assert.Equal(t.Object.Name, t.taskData!.name));
        // Spare rows are allowed; too few would leave a mission without a place in the list.
        Assert.True(manager.missionList.Count >= manager.missionDataList.Count);
        var npcs = session.World.FindAll<MissionNPC>(includeInactive: true);
        foreach (var m in manager.missionDataList)
        {
            // Fails both when no villager carries the mission and when two do.
            var npc = Assert.Single(npcs, n => n.missionData == m);
            // Kinds without a component of their own, such as Pet, give null and skip the
            // component check.
            var kind = m.Type switch
            {
                MissionType.Collection => typeof(CollectionNPC),
                MissionType.Rescue => typeof(RescueNPC),
                MissionType.Challenge => typeof(ChallengeNPC),
                _ => null,
            };
            // Compares the exact type, so a subclass of the expected component would not count.
            if (kind is not null) Assert.Contains(npc.Object.Components, c => c.GetType() == kind);
            if (m.Type == MissionType.Pet) Assert.True(manager.World.FindAll<Pet>(includeInactive: true).Any(p => p.Name == m.MissionPet), m.MissionPet);
            if (m.Type == MissionType.Challenge)
            {
                // Every guard advances this mission when beaten, and the goal is the number of guards.
                var guards = npc.GetComponent<ChallengeNPC>()!.petList;
                Assert.All(guards, g => Assert.Same(m, g.GetComponent<BossReward>()!.missionData));
                Assert.Equal(m.MaxProgress, guards.Count);
            }
            if (m.Type == MissionType.Collection)
            {
                // What the villager is thrown is pooled on this map and flies back to its pool by itself.
                var item = session.Content.Item(m.MissionItem)!;
                // SingleOrDefault gives null when no pool matches, which the next assertion
                // reports by name, and throws when two pooled prefabs share the name.
                var pooled = PoolManager.poolDictionary.Keys.SingleOrDefault(p => p.Name == item.costPrefab);
                Assert.True(pooled is not null, $"{map} pools no '{item.costPrefab}' for {m.name}");
                Assert.NotNull(pooled!.GetComponent<CostResource>());
            }
        }
        Assert.Empty(log.Problems);
    }
}
