/*
 * Tests how cars are wrecked, using the real play scene. Two kinds of component take the blows: a
 * wrecked Blast2 car adds to the manager's police car count, a Blast car does not. The tests find
 * a car, damage it by shots or direct calls, and check that the car is gone, the count is right
 * and, in two of them, that an explosion object stands in its place. InOneFrame lets several blows
 * fall within a single frame.
 */
using System.Numerics;
using Larkspur.Content;
using Larkspur.Engine.Core;
using Larkspur.Game.Tests.Missions;
using Larkspur.Game.Tests.Player;
using Larkspur.Kit;
using Larkspur.Npc;

namespace Larkspur.Game.Tests.Npc;

public class WreckTests
{
    /// <summary>
    /// Taking root objects leaves out cars that hang under a mission objective, such as those of
    /// the cordon tested below.
    /// </summary>
    static Blast2 ParkedPoliceCar(PlayScene play) =>
        play.Game.FindAll<Blast2>().First(b => b.SceneObject.Transform.Parent == null && b.GetComponent<CarController>() != null);

    static int Explosions(Scene scene) => scene.Roots.Count(r => r.IsAlive && r.Name == "CarExplosion");

    [Fact]
    public void Ten_shots_of_ten_wreck_a_police_car_at_the_tenth_and_it_counts_once_however_often_it_is_hit_then()
    {
        using var stage = CombatStage.Start();
        var car = ParkedPoliceCar(stage.Play);
        var cabin = car.Transform.Find("Cabin")!.Position;
        stage.AimAt(cabin, from: cabin + new Vector3(0f, 5f, -4f));

        // Calling the shot directly needs no button or waiting between shots. Nine shots of 10
        // leave 100 - 90 = 10.
        for (var i = 0; i < 9; i++) stage.Pc.RaycastBullet();
        Assert.Equal(10f, car.health);
        Assert.True(car.SceneObject.IsAlive);
        Assert.Equal(0, stage.Play.Gm.policeCarCount);
        Assert.Equal(0, Explosions(stage.Scene));

        // The tenth and two more in the same frame, before the wreck is taken away.
        InOneFrame.Run(stage.Scene, () =>
        {
            car.GetDamage(10f, car.SceneObject);
            car.GetDamage(10f, car.SceneObject);
            car.GetDamage(10f, car.SceneObject);
        });
        stage.Frames(2);

        Assert.False(car.SceneObject.IsAlive);
        Assert.Equal(1, stage.Play.Gm.policeCarCount);
        Assert.Equal(1, Explosions(stage.Scene));
    }

    [Fact]
    public void A_shot_on_any_part_of_a_police_car_counts_against_the_car()
    {
        using var play = PlayScene.Start();
        var car = ParkedPoliceCar(play);
        var cabin = car.Transform.Find("Cabin")!.SceneObject;
        Assert.Equal(GameLayers.PoliceCar, cabin.Layer);

        // The part struck is passed along, but the 40 comes off the car's own health.
        car.GetDamage(40f, cabin);
        Assert.Equal(60f, car.health);
    }

    [Fact]
    public void A_blow_of_500_blows_up_a_car_at_once_and_the_whole_car_goes_leaving_its_burnt_shell()
    {
        using var play = PlayScene.Start();
        var blast = play.Game.FindAll<Blast>().First(b => b.SceneObject.Transform.Parent == null && b.GetComponent<CarController>() != null);
        var car = blast.SceneObject;
        // Kept before the blow, since the car is gone by the time the shell's place is compared
        // with it.
        var at = car.Transform.Position;

        blast.GetDamage(500f, car.Transform.Find("Cabin")!.SceneObject);
        play.Advance(0.1f);

        Assert.False(car.IsAlive);
        Assert.Equal(0, play.Gm.policeCarCount);
        var shell = play.Game.Scene.Roots.Single(r => r.IsAlive && r.Name == "CarExplosion");
        Assert.True(Vector3.Distance(at, shell.Transform.Position) < 0.01f);
        play.Advance(30f);
        Assert.False(shell.IsAlive);
    }

    [Fact]
    public void The_police_cars_a_mission_file_places_are_wrecked_and_counted()
    {
        using var play = PlayScene.Start();
        play.StartMission(1);
        var cordon = play.Gm.levelObjectives.First(o => o.Name == "PoliceCordon");
        var wrecks = cordon.GetComponentsInChildren<Blast2>(includeInactive: true);
        Assert.Equal(2, wrecks.Count);

        // Called from outside a frame, the blow has removed the car by the time it returns, so no
        // advance is needed. The car alone goes; the cordon above it stays.
        wrecks[0].GetDamage(100f, wrecks[0].SceneObject);

        Assert.False(wrecks[0].SceneObject.IsAlive);
        Assert.True(cordon.IsAlive);
        Assert.Equal(1, play.Gm.policeCarCount);
    }
}

/// <summary>Runs its action once, in the next frame, as a component's frame hook would.</summary>
sealed class InOneFrame : Component
{
    Action? _action;

    public static void Run(Scene scene, Action action) => scene.CreateObject("InOneFrame").AddComponent<InOneFrame>()._action = action;

    protected override void OnFrame()
    {
        _action?.Invoke();
        // Cleared after the call so that later frames do nothing, although the object stays in the
        // scene.
        _action = null;
    }
}
