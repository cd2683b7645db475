using System.Diagnostics;
using Larkspur.Game.Tests.Missions;

namespace Larkspur.Bench;

/// <summary>
/// The mission tests of levels 0–2, played headless from the phone call to the win screen as the test
/// suite plays them; prints each level's game seconds, wall seconds and their ratio, the speed over
/// real time. A first round is played untimed, so the figures are not those of half-compiled code.
/// </summary>
static class MissionFigures
{
    static readonly (string Name, Action<FirstMissionsTests> Play)[] Levels =
    [
        ("level 0", t => t.Level0_from_the_call_to_the_win_screen_and_the_stored_reward()),
        ("level 1", t => t.Level1_three_guards_the_briefcase_then_two_more_police_win_it()),
        ("level 2", t => t.Level2_the_van_its_guards_and_the_hideout()),
    ];

    public static void Run(int rounds)
    {
        foreach (var (_, play) in Levels) play(new FirstMissionsTests());
        Console.WriteLine("| round | level | game s | wall s | × real time |");
        Console.WriteLine("|---:|---|---:|---:|---:|");
        for (var round = 1; round <= rounds; round++)
        {
            var roundStart = PlayScene.Played;
            foreach (var (name, play) in Levels)
            {
                var before = PlayScene.Played;
                play(new FirstMissionsTests());
                Print(round, name, before);
            }
            Print(round, "all three", roundStart);
        }
    }

    static void Print(int round, string name, (double GameSeconds, double WallSeconds) before)
    {
        var game = PlayScene.Played.GameSeconds - before.GameSeconds;
        var wall = PlayScene.Played.WallSeconds - before.WallSeconds;
        Console.WriteLine($"| {round} | {name} | {game:F0} | {wall:F2} | {game / wall:F0} |");
    }
}
