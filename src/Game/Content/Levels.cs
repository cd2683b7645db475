using System.Numerics;

namespace Larkspur.Content;

/// <summary>Who is on the line: each caller has a portrait in the call panel and a voice.</summary>
enum Caller { Marla, Sal }

/// <summary>One line of a briefing: who says it, the subtitle, and the voice file in assets/voices/.</summary>
readonly record struct BriefingLine(Caller Caller, string Subtitle, string VoiceFile);

/// <summary>
/// One mission's content: what it pays, its phone call, and where its objective markers stand for the
/// missions whose objectives are not built as a whole set.
/// </summary>
sealed record LevelContent(int CashReward, BriefingLine[] Briefing, Vector3[] Objectives);

/// <summary>
/// The ten missions' contents. The briefings' texts are also in tools/make-voices.sh, which speaks
/// them into the voice files; change both together.
/// </summary>
static class Levels
{
    public const int Count = 10;

    public static readonly IReadOnlyList<LevelContent> All =
    [
        new(500,
            [Line(0, 0, Caller.Marla, "The Crows took our corner."), Line(0, 1, Caller.Sal, "Drop four of them. Make it loud.")],
            []),
        new(750,
            [Line(1, 0, Caller.Sal, "The bank keeps a briefcase for us."), Line(1, 1, Caller.Marla, "Grab it, and mind the guards.")],
            []),
        new(1000,
            [Line(2, 0, Caller.Marla, "The cops grabbed our driver."), Line(2, 1, Caller.Sal, "Stop the van. Drag it out.")],
            []),
        // The third wrecked car opens the three roadblocks.
        new(1200,
            [Line(3, 0, Caller.Sal, "Patrol cars are all over the docks."), Line(3, 1, Caller.Marla, "Wreck six. Watch the roadblocks.")],
            [Street(980f, 1200f), Street(1100f, 1250f), Street(1200f, 1180f)]),
        new(1500,
            [Line(4, 0, Caller.Marla, "A squad is hunting you."), Line(4, 1, Caller.Sal, "Five cars. Finish them all.")],
            []),
        new(2000,
            [Line(5, 0, Caller.Sal, "The army camped by the river."), Line(5, 1, Caller.Marla, "Twelve cars, five soldiers. Go.")],
            []),
        new(2200,
            [Line(6, 0, Caller.Marla, "Four cruisers outside our club."), Line(6, 1, Caller.Sal, "Scrap them.")],
            []),
        new(2500,
            [Line(7, 0, Caller.Sal, "The chief sent his best."), Line(7, 1, Caller.Marla, "Four cars. Faster this time.")],
            []),
        new(3000,
            [Line(8, 0, Caller.Marla, "Sal's brother sits in Larkspur Jail."), Line(8, 1, Caller.Sal, "Find the key. Open the door.")],
            [Street(1330f, 1440f)]),
        new(5000,
            [Line(9, 0, Caller.Sal, "Vance owns every crooked cop."), Line(9, 1, Caller.Marla, "Kill his guards, then Vance.")],
            [Street(1250f, 1050f)]),
    ];

    /// <summary>Street level of the city.</summary>
    const float Ground = 28.8f;

    static Vector3 Street(float x, float z) => new(x, Ground, z);

    static BriefingLine Line(int level, int line, Caller caller, string subtitle) =>
        new(caller, subtitle, $"level{level}_line{line}.wav");
}
