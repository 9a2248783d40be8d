using BenchmarkDotNet.Running;

namespace Strikeline.Bench;

public static class Program
{
    /// <summary>Runs the benchmarks named on the command line (BenchmarkDotNet's --filter and friends).</summary>
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
