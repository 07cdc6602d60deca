using BenchmarkDotNet.Running;

namespace Tamewood.Bench;

/// <summary>
/// The benchmarks: <c>dotnet run -c Release --project tools/Bench -- --filter '*'</c>
/// (or a class name pattern such as <c>--filter '*Tween*'</c>); <c>-- --store-latency</c> prints the store write tail;
/// <c>-- --table</c> prints the game's figures against their budgets.
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        if (args is ["--table"])
        {
            Environment.Exit(TableBench.Run());
        }
        if (args is ["--store-latency"])
        {
            StoreBenchmarks.RunLatency();
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
