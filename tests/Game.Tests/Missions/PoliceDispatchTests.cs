using System.Numerics;
using Larkspur.Engine;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Npc;

namespace Larkspur.Game.Tests.Missions;

public class PoliceDispatchTests
{
    static readonly Vector3 CanalStreetWest = new(620f, 28.8f, 1150f);
    static readonly Vector3 JailGate = new(1360f, 28.8f, 1388f);

    [Fact]
    public void A_car_called_off_far_behind_comes_back_from_its_pool_sent_anew_round_the_player_and_hunting_him()
    {
        using var play = PlayScene.Start();
        play.Advance(0.5f);
        play.StartMission(3);
        play.Advance(5.2f);
        var run = MissionRun.Of(play);
        run.Gm.playerHealth = float.MaxValue;
        var dispatch = run.Play.Game.FindAll<PoliceDispatch>().Single();
        var body = run.Player.GetComponent<Rigidbody>()!;
        // At one end of the city and then the other, until the level's own cars are called off and copies sent.
        var spots = (Vector3[])[CanalStreetWest, JailGate];
        var at = 0;
        List<SceneObject> sent = [];
        for (var tries = 0; tries < 4 && sent.Count == 0; tries++)
        {
            at = tries % 2;
            body.Position = spots[at];
            run.Play.Advance(4f * dispatch.every);
            sent = dispatch.cars.Where(c => c.Name == "PoliceCar").ToList();
        }
        Assert.NotEmpty(sent);
        var lives = sent.ToDictionary(c => c, c => c.Incarnation);

        // Far off at the other end: those are called off, and others sent round him.
        var there = spots[1 - at];
        body.Position = there;
        // Looking away from where they are, so they are out of his sight.
        var away = there - spots[at];
        run.Orbit.x = run.Orbit.xSmooth = MathF.Atan2(away.X, away.Z) * Mathf.Rad2Deg;
        SceneObject? again = null;
        for (var i = 0; i < 60 && again == null; i++)
        {
            run.Play.Advance(0.5f);
            again = dispatch.cars.FirstOrDefault(c => sent.Contains(c) && Vector3.Distance(c.Transform.Position, there) < dispatch.far + 1f);
        }
        Assert.True(again != null, $"none of the {sent.Count} cars called off was sent again; out now: {dispatch.cars.Count}");
        Assert.NotEqual(lives[again], again.Incarnation);
        Assert.True(again.ActiveSelf);
        Assert.Same(dispatch.Transform, again.Transform.Parent);
        Assert.NotNull(again.GetComponent<PolicePursuit>()!.roads);

        // He turns round on his street and comes.
        var from = Vector3.Distance(again.Transform.Position, run.PlayerPosition);
        run.Play.Advance(20f);
        var to = Vector3.Distance(again.Transform.Position, run.PlayerPosition);
        Assert.True(to < from - 30f, $"from {from:F0} m to {to:F0} m");
    }
}
