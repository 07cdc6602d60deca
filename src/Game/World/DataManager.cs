using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// Saves and restores the states of all grounds of a map under scene name + "GroundData". Restoring runs when
/// the manager is created, before any ground applies its state on its first frame.
/// </summary>
public sealed class DataManager : Singleton<DataManager>
{
    /// <summary>Seconds after a restore before the whole path-finding graph is scanned anew.</summary>
    public const float ScanDelay = 3f;

    /// <summary>The map's grounds in a fixed order; the order is part of the stored keys. Configured.</summary>
    public List<Ground> groundList = [];

    /// <summary>The records as last saved or loaded, keyed by ground name + position in <see cref="groundList"/>.</summary>
    public Dictionary<string, MapInfo> groundDataDictionary = [];

    private string SceneName => Object.Scene?.Name ?? "";

    // Built once per map visit, so saving (every payment tick) makes no new keys or records.
    private RecordsSave<MapInfo>? storeKey;
    private string?[] recordKeys = [];

    protected override void OnCreate() => LoadAllGround();

    /// <summary>
    /// Stores the state and paid coins of every ground, then the whole dictionary. A payable ground whose price
    /// is met is stored as open: it opens half a second later, and a stop in that half second must not leave it
    /// locked for good.
    /// </summary>
    public void SaveAllGround()
    {
        if (recordKeys.Length != groundList.Count) recordKeys = new string?[groundList.Count];
        for (int i = 0; i < groundList.Count; i++)
        {
            var ground = groundList[i];
            if (ground is null) continue;
            var name = recordKeys[i] ??= StoreKeys.GroundKey(ground.Name, i);
            var stored = StoredType(ground);
            if (groundDataDictionary.TryGetValue(name, out var record) && record is not null)
            {
                record.type = stored;
                record.nowCoin = ground.nowCoin;
            }
            else
            {
                groundDataDictionary[name] = new MapInfo(stored, ground.nowCoin);
            }
        }
        (storeKey ??= StoreKeys.GroundData(SceneName)).Save(groundDataDictionary);
    }

    private static GroundType StoredType(Ground ground) =>
        ground.type == GroundType.CoinLock && ground.nowCoin >= ground.NeedCoin ? GroundType.Unlock : ground.type;

    /// <summary>
    /// Gives every ground its stored state, or, on a first visit, stores the configured states at once. A ground
    /// without a record (one added to the map later) keeps its configured state and gets a record; the others
    /// are restored all the same. A payable ground stored with its price met opens.
    /// </summary>
    public void LoadAllGround()
    {
        var key = StoreKeys.GroundData(SceneName);
        if (!key.TryLoad(out var stored))
        {
            groundDataDictionary = [];
            SaveAllGround();
            return;
        }
        groundDataDictionary = stored;
        for (int i = 0; i < groundList.Count; i++)
        {
            var ground = groundList[i];
            if (ground is null) continue;
            string name = StoreKeys.GroundKey(ground.Name, i);
            if (stored.TryGetValue(name, out var info) && info is not null)
            {
                ground.type = info.type;
                ground.nowCoin = info.nowCoin;
                if (ground.type == GroundType.CoinLock && ground.nowCoin >= ground.NeedCoin)
                {
                    World.Log.Info($"Ground '{name}' was stored paid in full ({ground.nowCoin} of {ground.NeedCoin}) but locked; it opens");
                    ground.type = GroundType.Unlock;
                }
            }
            else
            {
                World.Log.Warning($"No saved record for ground '{name}'; it keeps its configured state");
                groundDataDictionary[name] = new MapInfo(ground.type, ground.nowCoin);
            }
        }
        Invoke(nameof(ScanGraphs), ScanDelay);
    }

    /// <summary>Rescans the path-finding graph through the game manager.</summary>
    public void ScanGraphs() => GameManager.Instance?.ScanGraphs();
}
