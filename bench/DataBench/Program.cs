using BenchmarkDotNet.Running;

namespace DataBench;

/// <summary>
/// Micro-benchmarks of the saved data and the tables, the two pieces of data work that run inside a frame:
/// a save (on a focus loss, every 60 s) and the upgrade row lookup of the car's fixed step.
/// Usage: dotnet run -c Release --project bench/DataBench [-- --filter '*']
/// </summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args.Length == 0 ? ["--filter", "*"] : args);
}
