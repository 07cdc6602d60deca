using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Tamewood.Engine;
using Xunit.Abstractions;

namespace Tamewood.Game.Tests.Crash;

/// <summary>
/// The real executable killed with SIGKILL while apples go one by one to the baker and into the blind box:
/// every apple is afterwards in the bag or handed over, exactly once.
/// </summary>
public sealed class HandOverKillTests(ITestOutputHelper output) : IDisposable
{
    private const int Kills = 12, Apples = 30;

    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tw-handover");

    public void Dispose() => folder.Delete(true);

    private string Data => Path.Combine(folder.FullName, "data");

    private void SeedSave()
    {
        if (Directory.Exists(Data)) Directory.Delete(Data, recursive: true);
        using var db = new GameDatabase(Data, new GameLog(), backgroundCheckpoints: false);
        var prefs = new PreferenceStore(db);
        prefs.SetInt("AppleCount", Apples);
        // Signed in today already: the calendar would cover the joystick.
        prefs.SetString("LastTime", DateText.ToText(DateTime.Now));
        new SaveStore(db, new GameLog()).Save("Map1GroundData", new Dictionary<string, MapInfo>
        {
            ["Ground00"] = new(GroundType.Default, 0), ["Ground11"] = new(GroundType.Unlock, 60),
            ["Ground22"] = new(GroundType.Unlock, 90), ["Ground33"] = new(GroundType.PetLock, 0), ["Ground44"] = new(GroundType.CoinLock, 0),
        });
    }

    /// <summary>The baker first while the mission wants apples, then the blind box of Ground2.</summary>
    private static string Script(SavedProgress save) =>
        (save.HandedIn.GetValueOrDefault("BringApples/Apple") < 10
            ? """
              walkto Baker within 0.5 timeout 20
              wait 0.5
              tap AcceptButton
              wait 0.5
              stick 0 -1 for 0.6
              walkto Baker within 0.5 timeout 20
              wait 2.5

              """
            : "") + """
              walkto BlindBox within 1.8 timeout 30
              wait 2
              """;

    private static int CommittedApples(SqliteConnection reader)
    {
        try
        {
            using var command = reader.CreateCommand();
            command.CommandText = "SELECT value FROM preference WHERE key = 'AppleCount'";
            return command.ExecuteScalar() is long n ? (int)n : 0;
        }
        catch (SqliteException)
        {
            return -1; // busy for a moment: look again
        }
    }

    [Fact]
    public void Killed_while_apples_go_to_the_baker_and_the_blind_box_every_apple_is_held_or_handed_over_once()
    {
        var script = Path.Combine(folder.FullName, "hand.txt");
        var random = new Random(20261225);
        SeedSave();
        var before = SavedProgress.Read(Data);
        var lost = new List<string>();
        int aimed = 0;
        var places = new HashSet<string>();

        for (int run = 0; run < Kills; run++)
        {
            File.WriteAllText(script, Script(before));
            // Four game seconds a wall second: an apple goes every 25 ms of wall time.
            var info = TamewoodProcess.StartInfo(["--headless", "--script", script, "--pace", "4", "--data-dir", Data,
                "--seed", run.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            using var child = Process.Start(info)!;
            child.OutputDataReceived += (_, _) => { };
            child.ErrorDataReceived += (_, e) => { if (e.Data is not null) output.WriteLine("game: " + e.Data); };
            child.BeginOutputReadLine();
            child.BeginErrorReadLine();
            using (var reader = new SqliteConnection($"Data Source={Path.Combine(Data, "tamewood.db")};Mode=ReadOnly;Pooling=False"))
            {
                reader.Open();
                int held = before.Held["Apple"];
                var until = DateTime.UtcNow.AddSeconds(40);
                while (DateTime.UtcNow < until && !child.HasExited)
                {
                    int now = CommittedApples(reader);
                    if (now >= 0 && now < held)
                    {
                        // The first apple has gone: somewhere in the next ten, or just after the last.
                        Thread.Sleep(TimeSpan.FromSeconds(random.NextDouble() * 0.3));
                        aimed++;
                        break;
                    }
                    Thread.Sleep(3);
                }
            }
            if (!child.HasExited) child.Kill(); // SIGKILL on Linux: no unload, no checkpoint, no close
            child.WaitForExit();

            var after = SavedProgress.Read(Data);
            lost.AddRange(before.LostIn(after).Select(l => $"after kill {run + 1}: {l}"));
            int handed = after.HandedIn.Where(h => h.Key.EndsWith("/Apple", StringComparison.Ordinal)).Sum(h => h.Value);
            // No apple tree stands by the baker or the box, so no apple comes in: each is held or handed over once.
            if (after.Held["Apple"] + handed != Apples)
                lost.Add($"after kill {run + 1}: {after.Held["Apple"]} apples held and {handed} handed over, of {Apples}");
            foreach (var (key, n) in after.HandedIn)
                if (n > before.HandedIn.GetValueOrDefault(key)) places.Add(key.Split('/')[0]);
            output.WriteLine($"kill {run + 1}: apples held {after.Held["Apple"]}, to the baker {after.HandedIn["BringApples/Apple"]}, " +
                             $"into boxes {after.HandedIn["box/Apple"]}");
            before = after;
            if (after.Held["Apple"] < 10)
            {
                SeedSave();
                before = SavedProgress.Read(Data);
            }
        }

        Assert.Empty(lost);
        Assert.Empty(Directory.GetFiles(Data, "tamewood.db.damaged-*"));
        // The kills came while apples moved, to both places: otherwise this proves nothing about handing over.
        Assert.True(aimed >= Kills - 2, $"only {aimed} of {Kills} kills came while apples moved");
        Assert.Equal(["BringApples", "box"], places.Order());
    }
}
