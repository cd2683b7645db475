namespace Larkspur.Missions.Levels;

/// <summary>Sal's brother sits in Larkspur Jail: the way there is marked from the start.</summary>
public sealed class JailBreak : Mission
{
    public override IReadOnlyList<string> ObjectiveNames => [JailGate];

    const string JailGate = nameof(JailGate);

    public override bool ShowsFirstObjective => true;
}
