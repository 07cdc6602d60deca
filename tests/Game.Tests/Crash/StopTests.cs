using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Tamewood.Game.Tests.Crash;

/// <summary>The real executable ended from outside: a signal quits cleanly, and a second copy on the same save refuses.</summary>
public sealed class StopTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tw-stop");

    public void Dispose() => folder.Delete(true);

    private string Data => Path.Combine(folder.FullName, "data");

    private Process StartBot(params string[] more)
    {
        var child = Process.Start(TamewoodProcess.StartInfo(["--headless", "--bot", "--quit-after", "600", "--data-dir", Data, "--seed", "4", .. more]))!;
        return child;
    }

    /// <summary>Waits until the child has its map running (it has written the last map played).</summary>
    private void WaitForPlay(Process child)
    {
        var until = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < until && !child.HasExited)
        {
            Thread.Sleep(200);
            try
            {
                if (File.Exists(Path.Combine(Data, "tamewood.db")) && SavedProgress.Read(Data).Coins >= 0 && Playing()) return;
            }
            catch (Exception e) when (e is IOException or Microsoft.Data.Sqlite.SqliteException)
            {
            }
        }
        Assert.Fail($"the game did not start playing (exited: {child.HasExited})");

        bool Playing()
        {
            using var db = new Engine.GameDatabase(Data, new Engine.GameLog(), backgroundCheckpoints: false);
            return new Engine.PreferenceStore(db).HasKey("LastMap");
        }
    }

    private static void Signal(Process child, string signal)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill", ["-" + signal, child.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))!;
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_signal_ends_the_game_as_a_quit_does_with_the_dump_written_and_exit_code_0(string signal)
    {
        var dump = Path.Combine(folder.FullName, "dump.json");
        using var child = StartBot("--dump-state", dump);
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        WaitForPlay(child);
        Thread.Sleep(1000); // the bot gets going: coins are paid, goods picked up
        Signal(child, signal);
        Assert.True(child.WaitForExit(TimeSpan.FromSeconds(60)), "the game did not end after the signal");

        Assert.True(child.ExitCode == 0, $"exit {child.ExitCode}: {stderr.Result}");
        Assert.Contains("State written", stdout.Result);
        var summary = JsonNode.Parse(File.ReadAllText(dump))!["summary"]!;
        var saved = SavedProgress.Read(Data);
        Assert.Equal(saved.Coins, (int)summary["coins"]!);
        Assert.Equal(0, (int)summary["unsavedChanges"]!);
        // A clean quit checkpoints: the log is folded into the file and removed.
        Assert.False(File.Exists(Path.Combine(Data, "tamewood.db-wal")) && new FileInfo(Path.Combine(Data, "tamewood.db-wal")).Length > 0);
    }

    [Fact]
    public void A_second_copy_on_a_save_in_use_says_the_game_is_running_and_exits_without_touching_it()
    {
        using var first = StartBot();
        first.StandardOutput.ReadToEndAsync();
        first.StandardError.ReadToEndAsync();
        try
        {
            WaitForPlay(first);
            var dump = Path.Combine(folder.FullName, "second.json");
            var (code, stdout, stderr) = TamewoodProcess.Run(["--headless", "--quit-after", "5", "--data-dir", Data, "--dump-state", dump]);

            Assert.NotEqual(0, code);
            Assert.Contains("already running", stderr);
            Assert.Contains(Data, stderr);
            Assert.DoesNotContain("   at ", stderr + stdout);
            Assert.False(File.Exists(dump));
            Assert.False(first.HasExited, "the first copy was disturbed");
        }
        finally
        {
            first.Kill();
            first.WaitForExit();
        }
        Assert.Empty(Directory.GetFiles(Data, "tamewood.db.damaged-*"));
    }

    [Fact]
    public void On_a_full_disk_the_game_keeps_playing_says_so_once_and_its_quit_reports_what_the_save_holds_with_a_failing_exit()
    {
        using var tiny = new TinyFileSystem(megabytes: 4);
        var data = Path.Combine(tiny.Path, "data");
        var dump = Path.Combine(folder.FullName, "full.json");
        using var child = Process.Start(TamewoodProcess.StartInfo(["--headless", "--bot", "--quit-after", "600", "--data-dir", data,
            "--seed", "6", "--pace", "60", "--dump-state", dump]))!;
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        var until = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < until && !File.Exists(Path.Combine(data, "tamewood.db"))) Thread.Sleep(100);
        Thread.Sleep(2000);
        // Kept full: a checkpoint that empties the game's log would otherwise free room for a while.
        using var keepFull = new CancellationTokenSource();
        var filling = System.Threading.Tasks.Task.Run(() =>
        {
            while (!keepFull.IsCancellationRequested)
            {
                tiny.Fill();
                Thread.Sleep(20);
            }
        });
        Thread.Sleep(3000); // three minutes of play (pace 60) with every write failing
        Signal(child, "TERM");
        Assert.True(child.WaitForExit(TimeSpan.FromSeconds(60)), "the game did not end after the signal");
        keepFull.Cancel();
        filling.Wait();

        var errors = stderr.Result.Split('\n').Where(l => l.StartsWith("Error:", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, child.ExitCode);
        Assert.Contains("could not save all progress", stderr.Result);
        // Said when saving starts failing, not at every write: hundreds of writes failed here. (A checkpoint can
        // free room for a moment between two fills, which is a recovery and a new failure, so allow a few.)
        Assert.InRange(errors.Count(e => e.Contains("Saving failed", StringComparison.Ordinal)), 1, 3);
        Assert.DoesNotContain("   at ", stderr.Result);
        var summary = JsonNode.Parse(File.ReadAllText(dump))!["summary"]!;
        Assert.True((int)summary["unsavedChanges"]! > 0);

        tiny.Free();
        var saved = SavedProgress.Read(data);
        Assert.Null(saved.MovedAside);
        Assert.Equal(saved.Coins, (int)summary["coins"]!); // the dump told what the save holds
        Assert.Contains("State written", stdout.Result);
    }
}
