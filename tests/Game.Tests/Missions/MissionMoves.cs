using System.Numerics;
using Larkspur.Engine;
using Larkspur.Menus;

namespace Larkspur.Game.Tests.Missions;

/// <summary>More of what a player does in a mission: start by it, walk until something happens, ring the phone himself.</summary>
static class MissionMoves
{
    /// <summary>
    /// The play scene as a retry of <paramref name="level"/> leaves it with quick call-back on: the
    /// player stands by the mission's start and the call-back button rings it.
    /// </summary>
    public static MissionRun StartNear(int level) =>
        MissionRun.Start(level, (StoredKeys.QuickCallBack, 1), (StoredKeys.RetryLevel, level + 1));

    /// <summary>Rings the next job with the call-back button and listens to the briefing.</summary>
    public static void CallBack(this MissionRun run)
    {
        var button = run.Play.Game.FindObject("CallBackButton")!;
        Assert.True(run.Play.Game.AdvanceUntil(() => button.ActiveSelf, 5f), "no call-back button");
        Assert.True(run.Play.Game.Click(button));
        run.Play.TakeCall();
        Assert.True(run.Play.Game.AdvanceUntil(() => run.Gm.activeLevel is { ActiveSelf: true }, 60f), "the mission did not start after the call");
    }

    /// <summary>Runs at <paramref name="toward"/> until <paramref name="done"/> holds; the time it came.</summary>
    public static float WalkUntil(this MissionRun run, Vector3 toward, Func<bool> done, float maxSeconds = 30f)
    {
        Assert.True(run.Play.WalkUntil(toward, done, maxSeconds), $"walking at {toward} from {run.PlayerPosition}, it did not happen{run.Play.InTheWay(toward)}");
        return run.Play.Now;
    }

    /// <summary>Presses a button of an end or pause screen.</summary>
    public static void Press(this MissionRun run, Engine.Core.SceneObject screen, string button) =>
        Assert.True(run.Play.Game.Click(screen.Transform.Find("Panel/" + button)!.SceneObject), $"{button} took no click");

    /// <summary>Closes the first instructions of a play scene just begun.</summary>
    public static void LetsGo(this MissionRun run)
    {
        run.Play.Advance(0.5f);
        Assert.True(run.Play.Game.Click(run.Play.Ui.landingInstructionPanel!.GetComponentInChildren<Engine.UI.UiButton>()!.SceneObject));
    }

    /// <summary>"TRY AGAIN" on the lose screen: the play scene starts again, past its intro and instructions.</summary>
    public static void TryAgainFromTheLoss(this MissionRun run)
    {
        var lost = run.Gm;
        run.Press(run.Play.Ui.gameLoseScreen!, "RestartButton");
        Assert.True(run.Play.Game.AdvanceUntil(() => run.Play.Reloaded(lost), 10f), "the play scene did not start again");
        run.LetsGo();
    }

    /// <summary>A front-end button that leads to another scene.</summary>
    public static void Go(this MissionRun run, string button, string scene)
    {
        var game = run.Play.Game;
        Assert.True(game.Click(game.FindObject(button)!), $"'{button}' took no click");
        Assert.True(game.AdvanceUntil(() => game.SceneName == scene, 5f), $"{button} did not lead to {scene}");
        game.AdvanceFrames(1);
    }

    /// <summary>Kills every living enemy of objective <paramref name="objective"/>.</summary>
    public static void KillAll(this MissionRun run, int objective) => run.Kill(run.EnemiesOf(objective));

    public static bool InCutScene(this MissionRun run) => !run.Gm.CamersScript!.ActiveSelf;
}
