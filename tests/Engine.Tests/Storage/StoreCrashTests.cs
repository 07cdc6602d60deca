/*
 * Each round starts the writer process on the same folder, waits for its first reported commit,
 * kills it after a random delay and then opens the database in this process. The open must find an
 * intact file, a counter no lower than the last one reported, and rotating keys that match that
 * counter. The counter found is carried into the next round, where the writer must report it as
 * its starting point. RunAndKill handles the process and its output, while CheckRotatingKeys and
 * CheckSlot work out which value each key may hold.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tamewood.StoreStress;
using Xunit.Abstractions;

namespace Tamewood.Engine.Tests.Storage;

/// <summary>
/// Kills a writer (tools/StoreStress) with SIGKILL at random moments and checks what the next open finds.
/// Five kills by default; set TAMEWOOD_STORE_KILLS for a longer run.
/// </summary>
public sealed class StoreCrashTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly ITestOutputHelper output;

    public StoreCrashTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => folder.Dispose();

    [Fact]
    public void AKilledWriterLeavesAnIntactDatabaseHoldingEveryReportedCommit()
    {
        // Anything but a whole number above zero, such as "0", "-3" or an unset variable, gives
        // five rounds.
        var kills = int.TryParse(Environment.GetEnvironmentVariable("TAMEWOOD_STORE_KILLS"), out var n) && n > 0 ? n : 5;
        var random = new Random();
        var previous = 0;
        for (var round = 0; round < kills; round++)
        {
            // The delay is 30 to 399 ms, and the random source has no fixed seed, so the kills
            // land at different points on each run.
            var (started, reported) = RunAndKill(TimeSpan.FromMilliseconds(random.Next(30, 400)));
            // The writer must resume from the counter this test read after the last kill; in the
            // first round that is 0, an empty folder.
            Assert.Equal(previous, started);

            // Closed at the end of each round, before the next writer opens the same folder.
            using var s = new StoreSession(folder.Path);
            // A fresh database put in place of a damaged one would also pass the quick check, so
            // the file must not have been moved aside.
            Assert.Null(s.Database.MovedAsidePath);
            Assert.Empty(s.Log.Problems);
            Assert.Equal("ok", s.Database.QuickCheck());

            var counter = s.Preferences.GetInt(StressValues.CounterKey, -1);
            var savedCounter = s.Saves.Load(StressValues.CounterKey, -1);
            // The counter may be ahead of the report, since the kill can fall between a commit and
            // its printed line, but never behind it.
            Assert.True(counter >= reported, $"round {round}: counter {counter} is behind the reported {reported}");
            // The save counter is written right after the preference one.
            Assert.InRange(savedCounter, counter - 1, counter);
            CheckRotatingKeys(s, counter);
            // Checked again because the loads in between could have logged values they could not
            // read.
            Assert.Empty(s.Log.Problems);

            output.WriteLine($"round {round}: started at {started}, reported {reported}, found {counter}");
            previous = counter;
        }
    }

    /// <summary>Every rotating key holds the latest value written for it, or the one of the interrupted iteration.</summary>
    private static void CheckRotatingKeys(StoreSession s, int counter)
    {
        for (var slot = 0; slot < StressValues.PreferenceSlots; slot++)
        {
            var key = StressValues.PreferenceKey(slot);
            // Null means the key is missing and -1 that it holds something unreadable. As the
            // counter is at least 1 by now, -1 matches no expected value and fails the check.
            int? found = s.Preferences.HasKey(key) ? StressValues.CounterOf(s.Preferences.GetString(key)) ?? -1 : null;
            CheckSlot(key, found, slot, StressValues.PreferenceSlots, counter);
        }
        for (var slot = 0; slot < StressValues.VectorSlots; slot++)
        {
            var key = StressValues.VectorKey(slot);
            int? found = s.Saves.Exists(key)
                ? StressValues.CounterOf(s.Saves.Load(key, new Vector3(float.NaN))) ?? -1 : null;
            CheckSlot(key, found, slot, StressValues.VectorSlots, counter);
        }
        for (var slot = 0; slot < StressValues.RecordSlots; slot++)
        {
            var key = StressValues.RecordKey(slot);
            int? found = s.Saves.Exists(key)
                ? StressValues.CounterOf(s.Saves.Load(key, new Dictionary<string, StressRecord>())) ?? -1 : null;
            CheckSlot(key, found, slot, StressValues.RecordSlots, counter);
        }
    }

    private static void CheckSlot(string key, int? found, int slot, int slots, int counter)
    {
        // The last iteration up to the counter that wrote this slot; the killed iteration may have written it too.
        var latest = counter - ((counter - slot) % slots + slots) % slots;
        // With 3 slots and counter 7, slot 2 was last written at 5, and 8 is also allowed because
        // the killed iteration writes that slot too. Slot 0 was written at 6 and allows nothing
        // else.
        var interrupted = (counter + 1) % slots == slot ? counter + 1 : (int?)null;
        if (latest < 1)
        {
            // The slot's turn has not come yet: with counter 1 and 3 slots, slot 2 gives -1. The
            // key must be missing, or hold 2 from the killed iteration.
            Assert.True(found is null || found == interrupted, $"{key}: unexpected value for counter {found}");
            return;
        }
        Assert.True(found == latest || found == interrupted,
            $"{key}: holds counter {found?.ToString(CultureInfo.InvariantCulture) ?? "nothing"}, expected {latest}" +
            (interrupted is null ? "" : $" or {interrupted}"));
    }

    private (int Started, int Reported) RunAndKill(TimeSpan after)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Tamewood.StoreStress.dll");
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(dll);
        info.ArgumentList.Add(folder.Path);

        var started = -1;
        var reported = 0;
        // Set by the output handler on another thread. The delay before the kill starts only after
        // the first commit, so slow process start-up does not use it up.
        var firstCommit = new ManualResetEventSlim(false);
        var errors = new System.Text.StringBuilder();
        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line)
                return;
            if (line.StartsWith("start ", StringComparison.Ordinal))
                started = int.Parse(line.AsSpan(6), CultureInfo.InvariantCulture);
            // A line cut short by the kill is no report.
            else if (int.TryParse(line, CultureInfo.InvariantCulture, out var c) && c > reported)
            {
                // A cut line can still parse: 123 cut to 12 is below the 122 before it, so the
                // comparison drops it.
                reported = c;
                firstCommit.Set();
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
                lock (errors) errors.AppendLine(e.Data);
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            Assert.True(firstCommit.Wait(TimeSpan.FromSeconds(60)), $"the writer reported nothing: {errors}");
            Thread.Sleep(after);
            // A writer that ended by itself was not killed in mid-work, so the round would prove
            // nothing.
            Assert.False(process.HasExited, $"the writer stopped by itself: {errors}");
        }
        finally
        {
            // Runs even when an assertion above fails, so no writer is left behind using the
            // folder.
            if (!process.HasExited)
                process.Kill(entireProcessTree: true); // SIGKILL on Linux
            // Also drains what the writer printed before it died.
            process.WaitForExit();
        }
        lock (errors)
            Assert.True(errors.Length == 0, $"the writer logged: {errors}");
        return (started, reported);
    }
}
