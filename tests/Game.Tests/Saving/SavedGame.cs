using Tamewood.Engine;

namespace Tamewood.Game.Tests.Saving;

/// <summary>
/// The shipped game on a real save folder, stepped frame by frame like headless play, with a way to take the
/// file exactly as a killed process would leave it: every committed write, nothing else.
/// </summary>
internal sealed class SavedGame : IDisposable
{
    private readonly ScriptRunner? runner;

    public SavedGame(string dataFolder, string script = "", int seed = 3)
    {
        DataFolder = dataFolder;
        Session = GameSession.Create(new SessionOptions { DataDirectory = dataFolder, Seed = seed });
        if (script.Length > 0) runner = new ScriptRunner(World, PlayScript.Parse(script));
        World.Current = World;
        Session.StartAt("Map1");
    }

    public string DataFolder { get; }

    public GameSession Session { get; }

    public World World => Session.World;

    public Ground Ground(string name) =>
        World.FindFirst<DataManager>(includeInactive: true)!.groundList.Single(g => g.Name == name);

    /// <summary>Steps until <paramref name="until"/> holds (checked before each frame) or the time runs out; false then.</summary>
    public bool RunUntil(Func<bool> until, double seconds)
    {
        double end = World.Time.UnscaledNow + seconds;
        while (World.Time.UnscaledNow < end)
        {
            World.Current = World;
            if (until()) return true;
            runner?.BeforeFrame();
            World.Step(HeadlessPlay.FrameDelta);
        }
        return until();
    }

    public void Run(double seconds) => RunUntil(() => false, seconds);

    /// <summary>
    /// Copies the database and its write-ahead log as they are this instant into <paramref name="target"/>: what a
    /// SIGKILL now would leave behind.
    /// </summary>
    public void CopyAsKilled(string target)
    {
        Directory.CreateDirectory(target);
        foreach (var suffix in new[] { "", "-wal" })
        {
            var from = Path.Combine(DataFolder, GameDatabase.DefaultFileName + suffix);
            if (File.Exists(from)) File.Copy(from, Path.Combine(target, GameDatabase.DefaultFileName + suffix), overwrite: true);
        }
    }

    /// <summary>Coins held plus coins paid into every ground of Map1, as the save file holds them.</summary>
    public static int StoredWealth(string dataFolder) => Read(dataFolder, (p, s) =>
        p.GetInt("TotalCoin", 100) + s.Load("Map1GroundData", new Dictionary<string, MapInfo>()).Values.Sum(g => g.nowCoin));

    public static MapInfo StoredGround(string dataFolder, string key) =>
        Read(dataFolder, (_, s) => s.Load("Map1GroundData", new Dictionary<string, MapInfo>())[key]);

    public static T Read<T>(string dataFolder, Func<PreferenceStore, SaveStore, T> read)
    {
        using var db = new GameDatabase(dataFolder, new GameLog(), backgroundCheckpoints: false);
        return read(new PreferenceStore(db), new SaveStore(db, new GameLog()));
    }

    public void Dispose()
    {
        World.Current = World;
        Session.Dispose();
        World.Current = null;
    }
}
