namespace Larkspur.Missions.Levels;

/// <summary>Vance, who owns every crooked cop: the way to him is marked from the start.</summary>
public sealed class BossHunt : Mission
{
    public override IReadOnlyList<string> ObjectiveNames => [VanceHideout];

    const string VanceHideout = nameof(VanceHideout);

    public override bool ShowsFirstObjective => true;
}
