using BenchmarkDotNet.Running;

namespace Larkspur.Bench;

static class Program
{
    /// <summary>Runs the benchmarks the arguments pick, e.g. <c>--filter '*Physics*'</c>.</summary>
    static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}

