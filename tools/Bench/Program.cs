using BenchmarkDotNet.Running;

namespace Tamewood.Bench;

/// <summary>
/// The benchmarks: <c>dotnet run -c Release --project tools/Bench -- --filter '*'</c>
/// (or a class name pattern such as <c>--filter '*Tween*'</c>); <c>-- --store-latency</c> prints the store write tail;
/// <c>-- --table</c> prints the game's figures against their budgets; <c>-- --soak MINUTES</c> lets the play bot play
/// Map1 for that many game minutes (120 for the long soak) and prints what it sampled.
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        if (args is ["--table"])
        {
            Environment.Exit(TableBench.Run());
        }
        if (args is ["--soak", var minutes, ..] && args.Length <= 4 && double.TryParse(minutes, System.Globalization.CultureInfo.InvariantCulture, out var m) && m > 0)
        {
            // Optionally a seed after the minutes (the journey across the maps differs from seed to seed) and the
            // team's seats at the start, as if bought.
            int seed = args.Length >= 3 && int.TryParse(args[2], out var s) ? s : 1;
            int seats = args.Length == 4 && int.TryParse(args[3], out var n) ? n : 0;
            var report = Tamewood.Game.Soak.Run(TimeSpan.FromMinutes(m), Console.Out, seed, sampleEvery: 60, collectEvery: 5, seats: seats);
            Environment.Exit(report.Problems.Count == 0 ? 0 : 1);
        }
        if (args is ["--alloc-profile", var e, var f, ..] && args.Length <= 4 && int.TryParse(e, out var enemies) && int.TryParse(f, out var frames))
        {
            // Optionally the frames of warm-up (as many as the table's unless given).
            int warmUp = args.Length == 4 && int.TryParse(args[3], out var w) ? w : TableBench.WarmUpFrames;
            AllocationProfile.Run(enemies, frames, warmUp);
            return;
        }
        if (args is ["--step-profile", var pe, var pf, ..] && args.Length <= 5 && int.TryParse(pe, out var pEnemies) && int.TryParse(pf, out var pFrames))
        {
            int warmUp = args.Length >= 4 && int.TryParse(args[3], out var w) ? w : TableBench.WarmUpFrames;
            StepProfile.Run(pEnemies, pFrames, warmUp, args.Length == 5 ? args[4] : null);
            return;
        }
        if (args is ["--build-times"])
        {
            TableBench.PrintBuildTimes();
            return;
        }
        if (args is ["--store-latency"])
        {
            StoreBenchmarks.RunLatency();
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
