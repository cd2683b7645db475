using System.Globalization;
using System.Numerics;
using Larkspur.Engine.Core;
using Larkspur.Engine.UI;
using Larkspur.Missions;

namespace Larkspur.Hud;

/// <summary>
/// Where the player is to go: while a mission runs, the HUD's line shows its current objective with
/// the fight's count and the distance to it; during the call, the line under the subtitles holds the
/// briefing's gist, and the win screen says how it ended. Texts are made afresh only when they change.
/// </summary>
public sealed class ObjectiveLine : Component
{
    public SceneObject? panel;
    public UiText? line;
    public UiText? callLine;
    public UiText? endingText;

    MissionGoal _shown;
    int _metres = -1;
    Mission? _called, _ended;

    protected override void OnFrame()
    {
        var gm = GameManager.instance;
        var ui = UIManager.instance;
        var mission = gm?.mission;
        var running = gm is { MissionUnderWay: true } && mission != null;
        panel?.SetActive(running);
        if (running) Show(mission!.CurrentGoal(Player(gm!)), Player(gm!));

        if (ui?.subtitle is { ActiveInHierarchy: true } && mission != _called && callLine != null)
        {
            _called = mission;
            callLine.Text = mission?.Data.Opening ?? "";
        }
        if (ui?.gameWinScreen is { ActiveInHierarchy: true } && mission != _ended && endingText != null)
        {
            _ended = mission;
            endingText.Text = mission?.Data.Ending ?? "";
        }
    }

    static Vector3 Player(GameManager gm) => gm.activePlayer?.Transform.Position ?? Vector3.Zero;

    void Show(MissionGoal goal, Vector3 from)
    {
        var metres = goal.Where is { } where ? (int)MathF.Round(Vector3.Distance(from, where)) : -1;
        if (goal == _shown && metres == _metres) return;
        _shown = goal;
        _metres = metres;
        if (line == null) return;
        var text = goal.Text;
        if (goal.Counted != null) text += string.Create(CultureInfo.InvariantCulture, $"   {goal.Counted} {goal.Down} / {goal.Of}");
        if (metres >= 0) text += string.Create(CultureInfo.InvariantCulture, $"   {metres} m");
        line.Text = text;
    }
}
