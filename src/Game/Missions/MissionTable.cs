using Larkspur.Missions.Levels;

namespace Larkspur.Missions;

/// <summary>The one table from a level number to its mission's script.</summary>
public static class MissionTable
{
    static readonly Func<Mission>[] Scripts =
    [
        () => new GangFight(),
        () => new BankJob(),
        () => new PoliceVan(),
        () => new DockPatrols(),
        () => new SquadHunt(),
        () => new MilitaryCamp(),
        () => new ClubCruisers(),
        () => new ChiefsBest(),
        () => new JailBreak(),
        () => new BossHunt(),
    ];

    public static int Count => Scripts.Length;

    /// <summary>A fresh script for level <paramref name="level"/>; none for a number with no level.</summary>
    public static Mission? Create(int level) => level >= 0 && level < Scripts.Length ? Scripts[level]() : null;
}
