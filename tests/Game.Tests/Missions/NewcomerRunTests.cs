using System.Numerics;
using Larkspur.Content;
using Larkspur.Engine;
using Larkspur.Engine.Rendering;
using Larkspur.Engine.UI;
using Larkspur.Menus;
using Larkspur.Npc;

namespace Larkspur.Game.Tests.Missions;

/// <summary>
/// A new player on a fresh store who knows nothing of the city: he goes where the minimap's gold
/// ring points (its edge arrow while it is off the map), wins the first fight, drowns in level 1 on
/// purpose, is back at the bank within a minute of trying again, and wins it.
/// </summary>
public class NewcomerRunTests(Xunit.Abstractions.ITestOutputHelper output)
{
    static readonly Color ObjectiveGold = Color.FromBytes(238, 186, 72);
    readonly List<UiImage> _marks = new();

    /// <summary>The way the HUD says to go: the objective's edge arrow, or its ring's place on the map (north up).</summary>
    float? Heading(MissionRun run)
    {
        _marks.Clear();
        run.Gm.miniMapCanvas!.MarkerLayer!.SceneObject.GetComponentsInChildren(_marks);
        foreach (var arrow in _marks)
            if (arrow is { Enabled: true, SceneObject.Name: "EdgeArrow" } && arrow.Color == ObjectiveGold) return arrow.Rotation;
        foreach (var ring in _marks)
            if (ring is { Enabled: true, SceneObject.Name: "MarkerIcon" } && ring.Sprite == Icons.Ring && ring.Color == ObjectiveGold)
            {
                var at = ring.SceneObject.GetComponent<RectLayout>()!.Position;
                return MathF.Atan2(at.X, -at.Y) * Mathf.Rad2Deg;
            }
        return null;
    }

    /// <summary>
    /// Runs the way the HUD points until <paramref name="arrived"/>; where a wall holds him, he tries
    /// a step to one side, then the other, as anyone would.
    /// </summary>
    float FollowTheMap(MissionRun run, Func<bool> arrived, float maxSeconds)
    {
        var last = run.PlayerPosition;
        var checkedAt = run.Play.Now;
        var aside = 0f;
        var asideUntil = 0f;
        var tries = 0;
        var came = run.Play.Game.AdvanceUntil(() =>
        {
            if (arrived()) return true;
            if (run.Play.Now - checkedAt > 1f)
            {
                if (Vector3.Distance(last, run.PlayerPosition) < 0.5f)
                {
                    aside = tries++ % 2 == 0 ? 70f : -70f;
                    asideUntil = run.Play.Now + 1.5f;
                }
                last = run.PlayerPosition;
                checkedAt = run.Play.Now;
            }
            if (Heading(run) is not { } heading) return false;
            var yaw = heading + (run.Play.Now < asideUntil ? aside : 0f);
            run.Orbit.x = run.Orbit.xSmooth + Mathf.DeltaAngle(run.Orbit.xSmooth, yaw);
            run.Orbit.y = 8f;
            run.Play.Game.SetAxis("VerticalJoystick", 1f);
            return false;
        }, maxSeconds);
        run.Play.Game.SetAxis("VerticalJoystick", 0f);
        Assert.True(came, $"following the map he got stuck at {run.PlayerPosition}");
        return run.Play.Now;
    }

    [Fact]
    public void A_newcomer_finds_the_first_fight_by_the_map_wins_it_and_after_drowning_in_the_second_is_back_at_the_bank_within_a_minute_to_win_it()
    {
        using var run = MissionRun.Start(0);
        var play = run.Play;
        run.TakeTheCall();

        FollowTheMap(run, () => !run.Shown(0), 90f);
        var facing = run.Player.Transform.Forward;
        Assert.True(play.Game.AdvanceUntil(() => run.Shown(5), 12f), "the Crows did not come out");
        // They stand ahead of him as he came, far enough that their first shots leave him time.
        foreach (var crow in run.EnemiesOf(5))
        {
            var to = crow.Transform.Position - run.PlayerPosition;
            to.Y = 0f;
            Assert.InRange(to.Length(), 15f, 40f);
            Assert.True(Vector3.Dot(Vector3.Normalize(to), Vector3.Normalize(facing with { Y = 0f })) > 0.5f, $"{crow.SceneObject.Name} at {crow.Transform.Position} is not ahead of him");
        }
        run.KillAll(5);
        Assert.True(play.Game.AdvanceUntil(() => play.Ui.gameWinScreen!.ActiveSelf, 17f), "level 0 was not won");
        run.Press(play.Ui.gameWinScreen!, "ContinueButton");

        // He turns quick call-back on, as the settings screen would, and rings the bank job at once.
        play.Game.Settings.SetInt(StoredKeys.QuickCallBack, 1);
        run.CallBack();
        Assert.Equal(1, play.Gm.levelNum);
        run.WalkTo(new Vector3(620f, 28.8f, 1150f), new Vector3(648f, 28.8f, 1150f), new Vector3(648f, 28.8f, 1032f), new Vector3(602f, 28.8f, 1030f), new Vector3(602f, 28.8f, 1005f));
        run.WalkUntil(new Vector3(585f, 28.8f, 1005f), () => play.Gm.dead, 10f);
        Assert.True(play.Game.AdvanceUntil(() => play.Ui.gameLoseScreen!.ActiveSelf, 2f));

        var retried = play.Now;
        var lost = play.Gm;
        run.Press(play.Ui.gameLoseScreen!, "RestartButton");
        Assert.True(play.Game.AdvanceUntil(() => play.Game.FindObject("SkipButton") is { ActiveInHierarchy: true } skip && skip.Scene == play.Game.Scene, 10f));
        Assert.True(play.Game.Click(play.Game.FindObject("SkipButton")!));
        Assert.True(play.Game.AdvanceUntil(() => Larkspur.Missions.GameManager.instance != lost, 2f));
        run.LetsGo();
        run.CallBack();
        var atTheBank = FollowTheMap(run, () => run.Gm.fadeOutScreen!.ActiveSelf, 60f);
        output.WriteLine(System.FormattableString.Invariant($"back at the bank {atTheBank - retried:0.0} s of game time after TRY AGAIN"));
        Assert.True(atTheBank - retried < 60f, $"back at the bank {atTheBank - retried:0.0} s after trying again");
        LevelPlays.InTheBank(run);
        Assert.True(play.Game.AdvanceUntil(() => play.Ui.gameWinScreen!.ActiveSelf, 5f), "level 1 was not won");
    }
}
