using Tamewood.Engine;

namespace Tamewood.Game.Tests.Team;

/// <summary>The shipped Map1 on in-memory stores, seeded as an earlier session would have left them.</summary>
internal sealed class TeamScene : IDisposable
{
    public readonly GameLog Log = new();
    public readonly GameSession Session;

    public TeamScene(Action<IPreferenceStore, ISaveStore>? seed = null)
    {
        Session = GameSession.Create(new SessionOptions { InMemoryStores = true, Log = Log, Seed = 3 });
        // Signed in today already: the daily calendar stays shut and leaves the panels to the test.
        Prefs.SetString("LastTime", DateText.ToText(Common.NowSystemTime()));
        seed?.Invoke(Prefs, Saves);
        Session.StartAt("Map1");
        Run(3.0); // the opening: the registry wakes, the panels settle
    }

    public World World => Session.World;
    public IPreferenceStore Prefs => World.Services.Require<IPreferenceStore>();
    public ISaveStore Saves => World.Services.Require<ISaveStore>();

    public void Run(double seconds) => new HeadlessClock().Run(World, seconds);

    public UITeamPanel Team => UIMrg.Instance!.teamPanel!;
    public UnlockSeatPanel Unlock => Team.unlockSeatPanel!;
    public UIReplacePanel Replace => Team.replacePanel!;
    public UIAtlasPanel Atlas => UIMrg.Instance!.atlasPanel!;
    public UIEvolutionPanel Evolution => UIMrg.Instance!.evolutionPanel!;
    public GameManager Game => GameManager.Instance!;
    public Player Player => Game.player!;
    public Pet Pet(string name) => PetManager.Instance!.petDictionary[name];

    public Dictionary<string, PetInfo> Records => Saves.Load("PetsData", new Dictionary<string, PetInfo>())!;

    public IEnumerable<string> Problems => Log.Problems.Select(p => $"{p.Level}: {p.Text}");

    /// <summary>Seeds owned pets ("Chick" 5 true = level 5 in the team), the place count and the tame count.</summary>
    public static Action<IPreferenceStore, ISaveStore> Owning(int places, int tamed, int coins, params (string Name, int Level, int Form, bool Team)[] pets) =>
        (prefs, saves) =>
        {
            var records = new Dictionary<string, PetInfo>();
            foreach (var (name, level, form, team) in pets)
            {
                prefs.SetInt(name, 1);
                records[name] = new PetInfo(level, form, team);
            }
            saves.Save("PetsData", records);
            saves.Save("MaxPetCount", places);
            saves.Save("Tame", tamed);
            prefs.SetInt("TotalCoin", coins);
        };

    public void Dispose()
    {
        Session.Dispose();
        GameManager.isStart = false;
    }
}
