using BenchmarkDotNet.Running;

namespace Larkspur.Bench;

static class Program
{
    /// <summary>
    /// <c>play</c> prints the play scene's frame figures under growing load; anything else picks
    /// BenchmarkDotNet benchmarks, e.g. <c>--filter '*Physics*'</c>.
    /// </summary>
    static void Main(string[] args)
    {
        if (args is ["play"]) PlayFigures.Run();
        else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
