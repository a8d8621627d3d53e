using BenchmarkDotNet.Running;

namespace Parkway.Bench;

/// <summary>Runs the benchmarks picked on the command line (BenchmarkDotNet's switcher).</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
