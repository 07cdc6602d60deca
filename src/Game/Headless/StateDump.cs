/*
 * Builds a JSON picture of a run from two kinds of source: the live scene, and the stores and log
 * that are read by key or level. Capture reads the scene into SceneFacts, Build joins those facts
 * with the store snapshots and the logged problems, and Write puts the result in a file. Facts
 * must be captured while the scenes are still loaded; a caller that ends the run first passes them
 * to Build or Write, and otherwise Build captures them itself. Missing managers, stores or panels
 * give null, zero, false or empty values.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// Everything a test or a tester wants to know when a run ends: every key of both stores and a summary of the
/// game (coins, item counts, the player's position, the current map, the warnings and errors logged).
/// </summary>
public static class StateDump
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>What only the loaded scene knows: taken before the scenes are put away at the end of a run.</summary>
    public sealed record SceneFacts(string? Scene, float[]? Player, double GameSeconds, long Frames, JsonArray Pets, JsonArray Grounds,
        int CoinsInFlight, int CoinsDropped, JsonObject? Missions = null, JsonObject? Ads = null, JsonObject? Trade = null);

    /// <summary>
    /// Turns live objects into plain values and JSON nodes, so the result can still be used once
    /// the scenes are gone. Managers are searched for with inactive objects included, so one that
    /// is switched off still reports its lists.
    /// </summary>
    public static SceneFacts Capture(World world)
    {
        var player = world.FindWithTag("Player");
        var pets = new JsonArray();
        foreach (var pet in world.FindFirst<PetManager>(includeInactive: true)?.petList ?? [])
        {
            // Keeps the same pets as SoakProbe counts as owned: level above 0.
            if (pet is null || pet.level <= 0) continue;
            // The slot is the pet's listIndex only while it is in the team; a pet outside it gets
            // -1, so a leftover index is not mistaken for a place.
            pets.Add(new JsonObject
            {
                ["name"] = pet.Name, ["level"] = pet.level, ["form"] = pet.evolutionLevel, ["inTeam"] = pet.isTeam,
                ["hp"] = pet.HP, ["maxHP"] = pet.maxHP, ["dead"] = pet.isDeath, ["experience"] = pet.experience,
                ["at"] = pet.AT, ["species"] = pet.info.name, ["slot"] = pet.isTeam ? pet.listIndex : -1, ["blows"] = pet.blows,
            });
        }
        var grounds = new JsonArray();
        foreach (var ground in world.FindFirst<DataManager>(includeInactive: true)?.groundList ?? [])
        {
            if (ground is null) continue;
            // Enemies counts the living only: a list of five with one null and two dead entries
            // gives 2.
            grounds.Add(new JsonObject
            {
                ["name"] = ground.Name, ["state"] = ground.type.ToString(), ["paid"] = ground.nowCoin,
                ["price"] = ground.NeedCoin, ["enemies"] = ground.enemyList.Count(e => e is { isDeath: false }),
            });
        }
        // Scene and player stay null when there is no active scene or no tagged player, which
        // tells "absent" apart from a player at 0, 0, 0.
        return new SceneFacts(world.Scenes.ActiveScene?.Name,
            player is null ? null : [player.Position.X, player.Position.Y, player.Position.Z],
            Math.Round(world.Time.Now, 3), world.Time.FrameCount, pets, grounds,
            world.FindAll<Coin>().Count(c => c.isReward),
            world.FindFirst<CoinManager>(includeInactive: true)?.CoinsDropped ?? 0, CaptureMissions(world), AdFacts(world), CaptureTrade(world));
    }

    // The run's advertising: whether one is ready, what was asked for and paid, what is on show.
    private static JsonObject? AdFacts(World world)
    {
        // AdsManager.Instance takes no world argument, so the world being dumped is made current
        // while it is read. The finally block restores the previous one on each way out, including
        // the early return of null.
        var previous = World.Current;
        World.Current = world;
        try
        {
            // Without a manager the whole "ads" entry is null, instead of an object whose fields
            // are all null.
            if (world.FindFirst<AdsManager>(includeInactive: true) is null) return null;
            var ads = AdsManager.Instance;
            var network = world.FindFirst<LocalAdNetwork>(includeInactive: true);
            return new JsonObject
            {
                ["ready"] = ads?.isLoaded, ["rewardsPaid"] = ads?.rewardsPaid, ["interstitialRequests"] = ads?.interstitialRequests,
                ["lastKind"] = ads?.rewardAdType.ToString(), ["showing"] = network?.ShowingKind?.ToString(),
            };
        }
        finally
        {
            World.Current = previous;
        }
    }

    /// <summary>The villagers and their missions, today's tasks, the sign-in and which of their panels are open.</summary>
    private static JsonObject CaptureMissions(World world)
    {
        var villagers = new JsonArray();
        foreach (var npc in world.FindAll<MissionNPC>(includeInactive: true))
        {
            // An NPC without mission data is left out entirely, so the list can be shorter than
            // the number of NPCs in the scene.
            if (npc.missionData is not { } m) continue;
            // The mark is the tip's sprite only while the tip and its parents are active; a hidden
            // tip gives null even if a sprite is still set on it.
            var v = new JsonObject
            {
                ["name"] = npc.Name, ["mission"] = m.name, ["status"] = m.Status.ToString(), ["progress"] = m.Progress,
                ["goal"] = m.MaxProgress, ["mark"] = npc.tipImg is { } tip && tip.Object.ActiveInHierarchy ? tip.Sprite : null,
            };
            // The battle, guardsShown and obstacle keys exist only for an NPC with a ChallengeNPC
            // component, and injured only for one with a RescueNPC. Readers must test for the key
            // before using it.
            if (npc.GetComponent<ChallengeNPC>() is { } challenge)
            {
                v["battle"] = challenge.isBattle;
                v["guardsShown"] = challenge.petList.Count(e => e is not null && e.Object.ActiveInHierarchy);
                v["obstacle"] = challenge.obstacle?.ActiveSelf;
            }
            if (npc.GetComponent<RescueNPC>() is { } rescue) v["injured"] = rescue.isInjured;
            villagers.Add(v);
        }
        var tasks = new JsonArray();
        foreach (var task in world.FindFirst<MissionManager>(includeInactive: true)?.taskList ?? [])
        {
            if (task?.taskData is not { } t) continue;
            tasks.Add(new JsonObject
            {
                ["name"] = task.Name, ["status"] = t.Status.ToString(), ["progress"] = t.Progress, ["shown"] = task.Object.ActiveSelf,
            });
        }
        int thrownInFlight = world.FindAll<CostResource>().Count;
        // The second search adds inactive copies, so the difference between the two is what lies
        // idle: 3 in flight out of 10 copies means 7 are waiting.
        int thrownCopies = world.FindAll<CostResource>(includeInactive: true).Count;
        // The three panel entries report the panel object's own switch, so one can read true under
        // an inactive parent, and null means there is no such panel. CaptureTrade uses a stricter
        // test. The sign-in count is null without a preference store.
        return new JsonObject
        {
            ["villagers"] = villagers, ["tasks"] = tasks,
            ["signIns"] = world.Services.Get<IPreferenceStore>() is { } prefs ? StoreKeys.SignNum.Get(prefs) : null, ["thrownInFlight"] = thrownInFlight, ["thrownCopies"] = thrownCopies,
            ["missionWindow"] = world.FindFirst<UIMissionPanel>(includeInactive: true)?.Object.ActiveSelf,
            ["taskPanel"] = world.FindFirst<UITaskPanel>(includeInactive: true)?.Object.ActiveSelf,
            ["signInPanel"] = world.FindFirst<UISignInPanel>(includeInactive: true)?.Object.ActiveSelf,
        };
    }

    // The stall's and the boxes' state: which panels show, the treasure boxes out in the world, the blind boxes.
    private static JsonObject CaptureTrade(World world)
    {
        // False for a missing or destroyed panel and for one under an inactive parent, so these
        // entries are plain true or false, never null.
        static bool Shown(Component? c) => c is { IsDestroyed: false } && c.Object.ActiveInHierarchy;
        var blind = new JsonArray();
        foreach (var box in world.FindAll<BlindBox>(includeInactive: true))
        {
            blind.Add(new JsonObject
            {
                ["name"] = box.Name, ["locked"] = box.isLock, ["opened"] = box.isOpen, ["thrown"] = box.nowCount,
                ["lastOutcome"] = box.LastOutcome, ["lastRewardCount"] = box.LastRewardCount,
            });
        }
        // Inactive boxes are kept in the list because lastTreasureCoins takes the largest
        // LastCoins among them as well, while treasureBoxes counts only the active ones.
        // DefaultIfEmpty(0) is needed because Max throws on an empty sequence of ints.
        var treasure = world.FindAll<Box>(includeInactive: true);
        return new JsonObject
        {
            ["tradePanel"] = Shown(world.FindFirst<SellPanel>(includeInactive: true)),
            ["boxPanel"] = Shown(world.FindFirst<UIOpenBoxPanel>(includeInactive: true)),
            ["blindBoxPanel"] = Shown(world.FindFirst<AdOpenPanel>(includeInactive: true)),
            ["chopPanel"] = Shown(world.FindFirst<TreePanel>(includeInactive: true)),
            ["atStall"] = world.FindFirst<InteractiveManager>()?.selectedStall?.Name,
            ["sales"] = world.FindFirst<InteractiveManager>()?.Sales ?? 0,
            ["saleCoins"] = world.FindFirst<InteractiveManager>()?.SaleCoins ?? 0,
            ["treasureBoxes"] = treasure.Count(b => b.Object.ActiveInHierarchy),
            ["lastTreasureCoins"] = treasure.Select(b => b.LastCoins).DefaultIfEmpty(0).Max(),
            ["blindBoxes"] = blind,
        };
    }


    /// <param name="stored">
    /// What the save file holds, read back after the run: the dump then reports it (so a change that never
    /// reached the file is not shown as kept) and counts what was held back.
    /// </param>
    public static JsonObject Build(World world, GameContent? content, SceneFacts? facts = null, StoreContents? stored = null)
    {
        // Facts passed in win over the live world, which may have no scene left by now.
        facts ??= Capture(world);
        var prefs = world.Services.Get<IPreferenceStore>();
        var saves = world.Services.Get<ISaveStore>();
        var status = world.Services.Get<IStoreStatus>();
        // Each store is chosen separately: the contents read back from the file first, then the
        // live store's snapshot, then null when there is neither.
        var prefSnapshot = stored?.Preferences ?? prefs?.Snapshot();
        var saveSnapshot = stored?.Saves ?? saves?.Snapshot();
        // Only a GameLog keeps the list of problems read below; with another kind of log the
        // warnings and errors come out as empty arrays.
        var log = world.Log as GameLog;

        // Sorting by Index keeps the key order steady between dumps. Items are keyed by name, so a
        // repeated name keeps the count of the later one.
        var items = new JsonObject();
        if (content is not null)
            foreach (var item in content.Items.OrderBy(i => i.Index))
                items[item.name] = item.Count;

        // Coins come from the preference snapshot, not from the scene: null without a snapshot,
        // the stored number when the key holds an int, and the key's default when it is missing or
        // of another type. The facts' nodes are cloned because a JsonNode can have only one
        // parent; without that, a second Build from the same facts would throw.
        var summary = new JsonObject
        {
            ["coins"] = prefSnapshot is null ? null
                : prefSnapshot.TryGetValue(StoreKeys.TotalCoin.Key, out var coins) && coins is int held ? held : StoreKeys.TotalCoin.Default,
            ["items"] = items,
            ["player"] = facts.Player is { } p ? new JsonArray(p[0], p[1], p[2]) : null,
            ["scene"] = facts.Scene,
            ["gameSeconds"] = facts.GameSeconds,
            ["frames"] = facts.Frames,
            ["pets"] = facts.Pets.DeepClone(),
            ["grounds"] = facts.Grounds.DeepClone(),
            ["coinsInFlight"] = facts.CoinsInFlight,
            ["coinsDropped"] = facts.CoinsDropped,
            ["missions"] = facts.Missions?.DeepClone(),
            ["ads"] = facts.Ads?.DeepClone(),
            ["trade"] = facts.Trade?.DeepClone(),
            ["warnings"] = Lines(log, LogLevel.Warning),
            ["errors"] = Lines(log, LogLevel.Error),
            ["unsavedChanges"] = status?.UnsavedCount ?? 0,
            ["saveReadOnly"] = status?.IsReadOnly ?? false,
        };

        // Ints stay JSON numbers; other values become text in the invariant culture, so 1.5 reads
        // "1.5" whatever the machine's language.
        var preferences = new JsonObject();
        if (prefSnapshot is not null)
            foreach (var (key, value) in prefSnapshot)
                preferences[key] = value is int i ? JsonValue.Create(i) : JsonValue.Create(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));

        var saveEntries = new JsonObject();
        if (saveSnapshot is not null)
        {
            // Saved values are JSON text, so they are parsed and nested as real nodes rather than
            // shown as escaped strings. The text "null" parses to a null node, and its key is
            // still listed.
            foreach (var (key, json) in saveSnapshot)
            {
                JsonNode? node;
                try
                {
                    node = JsonNode.Parse(json);
                }
                catch (JsonException)
                {
                    node = JsonValue.Create(json); // kept as text when it is not JSON
                }
                saveEntries[key] = node;
            }
        }

        return new JsonObject { ["summary"] = summary, ["preferences"] = preferences, ["saves"] = saveEntries };
    }

    /// <summary>
    /// Keeps the order of the log's problem list and returns an empty array, not null, when there
    /// is nothing to show.
    /// </summary>
    private static JsonArray Lines(GameLog? log, LogLevel level)
    {
        var array = new JsonArray();
        if (log is null) return array;
        foreach (var entry in log.Problems)
            if (entry.Level == level) array.Add(entry.Text);
        return array;
    }

    /// <summary>Writes the dump; a failure to write is reported, never thrown.</summary>
    public static bool Write(string path, World world, GameContent? content, SceneFacts? facts, out string error,
        StoreContents? stored = null)
    {
        try
        {
            // The path is made absolute first because a bare file name such as "dump.json" has no
            // directory part of its own. At a root the directory is null and there is nothing to
            // create.
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Replaces an existing file at that path, so two dumps to one name leave only the
            // later.
            File.WriteAllText(path, Build(world, content, facts, stored).ToJsonString(Indented));
            error = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // File and permission errors end here as false plus a message that names the path,
            // which leaves the caller to decide how to report it.
            error = $"Could not write the state dump to {path}: {e.Message}";
            return false;
        }
    }
}
