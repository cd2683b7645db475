using BenchmarkDotNet.Running;

namespace Larkspur.Bench;

static class Program
{
    /// <summary>
    /// <c>play</c> prints the play scene's frame figures under growing load; <c>missions [rounds]</c>
    /// the speed at which the first missions play headless; anything else picks BenchmarkDotNet
    /// benchmarks, e.g. <c>--filter '*Physics*'</c>.
    /// </summary>
    static void Main(string[] args)
    {
        if (args is ["play"]) PlayFigures.Run();
        else if (args is ["missions", .. var rest]) RunMissions(rest);
        else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }

    static void RunMissions(string[] rest)
    {
        if (rest is []) MissionFigures.Run(rounds: 2);
        else if (rest is [var text] && int.TryParse(text, out var rounds) && rounds > 0) MissionFigures.Run(rounds);
        else Console.Error.WriteLine("usage: missions [rounds], rounds a whole number above 0");
    }
}
