/*
 * Checks where two kinds of following camera come to rest, and how the car camera steps through
 * its fixed views. One helper per camera builds the scene, with a wall in the line of sight if
 * asked, and hands back the stage with the objects to measure. KitStage runs the build callback
 * while its constructor loads the scene, so those objects exist once the helper returns. The
 * resting tests then tick for several seconds before measuring, so that smoothing has settled.
 */
using System.Numerics;
using Larkspur.Engine;
using Larkspur.Engine.Core;
using Larkspur.Engine.Input;
using Larkspur.Engine.Physics;
using Larkspur.Vehicles;

namespace Larkspur.Game.Tests.Vehicles;

public class FollowCameraTests
{
    /// <summary>A target tipped forward and turned, a follower with the defaults, and maybe a wall between them.</summary>
    static (KitStage, Transform Target, Transform Camera) Follower(int? wallLayer)
    {
        Transform target = null!, camera = null!;
        var stage = new KitStage(s =>
        {
            var t = s.CreateObject("Target");
            // Pitch and yaw are both non-zero, so an offset taken in world axes instead of the
            // target's would miss the expected spot.
            t.Transform.SetPositionAndRotation(new Vector3(10f, 2f, 10f), Rotations.Euler(15f, 40f, 0f));
            target = t.Transform;
            var c = s.CreateObject("Camera");
            c.Transform.Position = new Vector3(0f, 10f, 0f);
            camera = c.Transform;
            c.AddComponent<TankCameraSmoothFollow>().target = t;
            if (wallLayer is not { } layer) return;
            var wall = s.CreateObject("Wall");
            wall.Layer = layer;
            // Halfway to the resting place at (0, 3, -3) in the target's frame and turned with it,
            // so the thin side lies across the line of sight.
            wall.Transform.SetPositionAndRotation(t.Transform.TransformPoint(new Vector3(0f, 1.5f, -1.5f)), t.Transform.Rotation);
            wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.2f);
        });
        return (stage, target, camera);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, true)]
    [InlineData(15, false)]
    public void A_smooth_follower_settles_three_up_and_three_behind_in_the_targets_frame_unless_a_default_layer_wall_is_between(int? wallLayer, bool stopped)
    {
        var (stage, target, camera) = Follower(wallLayer);

        stage.Seconds(6f);

        var local = target.InverseTransformPoint(camera.Position);
        // The wall fills local Z from -1.6 to -1.4, so a Z above -2 rules out the free resting
        // place at -3.
        if (stopped) Assert.True(local.Z > -2f, $"the camera stands at {local} behind the wall");
        else Assert.True(Vector3.Distance(new Vector3(0f, 3f, -3f), local) < 0.05f, $"the camera stands at {local}");
        // It looks at the target.
        Assert.True(Vector3.Dot(camera.Forward, Vector3.Normalize(target.Position - camera.Position)) > 0.99f);
    }

    static (KitStage, VehicleCamera) CarCamera(float? blockAt)
    {
        VehicleCamera camera = null!;
        var stage = new KitStage(s =>
        {
            var car = s.CreateObject("Car");
            car.Transform.Position = new Vector3(0f, 0f, 0f);
            camera = s.CreateObject("Camera").AddComponent<VehicleCamera>();
            camera.target = car;
            camera.lineOfSightMask = 1 << 0;
            for (var i = 0; i < 2; i++)
            {
                var view = s.CreateObject($"View{i}");
                view.Transform.SetPositionAndRotation(new Vector3(i + 1f, 5f, 0f), Rotations.Euler(0f, 90f * i, 0f));
                camera.cameraSwitchView.Add(view);
            }
            if (blockAt is not { } at) return;
            // Across the view line behind and above the car, whatever the pitch.
            var wall = s.CreateObject("Wall");
            // Goes back from the look point at the 20 degrees of pitch the test expects. With 2
            // the wall stands 2 from that point, and at 0.01 thick it stays inside the 0.05
            // tolerance.
            wall.Transform.Position = new Vector3(0f, 1f, 0f) + Vector3.Transform(new Vector3(0f, 0f, -at), Rotations.Euler(20f, 0f, 0f));
            wall.Transform.Rotation = Rotations.Euler(20f, 0f, 0f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(6f, 6f, 0.01f);
        });
        return (stage, camera);
    }

    [Theory]
    [InlineData(null, 5f)]
    [InlineData(2f, 2f)]
    public void The_car_camera_stands_at_its_distance_from_the_look_point_or_where_the_view_is_blocked(float? blockAt, float expected)
    {
        var (stage, camera) = CarCamera(blockAt);

        stage.Seconds(4f);

        var lookPoint = new Vector3(0f, 1f, 0f);
        Assert.Equal(expected, Vector3.Distance(camera.Transform.Position, lookPoint), 0.05f);
        // Blocking shortens the distance but leaves the pitch alone, so one angle serves both
        // rows.
        Assert.Equal(20f, camera.Transform.EulerAngles.X, 0.5f);
    }

    [Fact]
    public void The_camera_view_key_steps_follow_then_each_viewpoint_then_follow()
    {
        var (stage, camera) = CarCamera(null);
        var seen = new List<int> { camera.Switch };
        for (var press = 0; press < 3; press++)
        {
            stage.Runtime.Input.Keys.Press(Key.C);
            stage.Steps(1);
            stage.Runtime.Input.Keys.Release(Key.C);
            stage.Steps(30);
            seen.Add(camera.Switch);
            // Switch 0 is the follow view, so view n is entry n - 1 of the list.
            if (camera.Switch > 0) Assert.Equal(camera.cameraSwitchView[camera.Switch - 1].Transform.Position, camera.Transform.Position);
        }
        Assert.Equal([0, 1, 2, 0], seen);
    }

    [Theory]
    [InlineData(3, 1, 0)]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    public void A_new_vehicles_viewpoints_keep_the_view_only_if_it_is_still_among_them(int views, int newViews, int keeps)
    {
        var (_, camera) = CarCamera(null);
        // Set by hand without a tick, so 3 is possible with only two viewpoints in the scene.
        // UseViews then falls back to 0, as 3 exceeds the one new view, while 2 of 2 is kept.
        camera.Switch = views;
        camera.UseViews(camera.cameraSwitchView.Take(newViews).ToList());
        Assert.Equal(keeps, camera.Switch);
    }
}
