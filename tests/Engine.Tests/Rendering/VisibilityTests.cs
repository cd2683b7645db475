using System.Numerics;
using Larkspur.Engine.Core;
using Larkspur.Engine.Rendering;
using Larkspur.Engine.Tests.Core;

namespace Larkspur.Engine.Tests.Rendering;

/// <summary>
/// A camera at the origin looking along +Z (60° high, clip 0.3–100) on the 1280×720 screen the
/// host reports by default, and a unit box to look at.
/// </summary>
public class VisibilityTests
{
    static (CoreFixture Fixture, Camera Camera, MeshRenderer Box) Setup(Vector3 boxAt)
    {
        var fx = new CoreFixture();
        var camera = fx.Scene.CreateObject("Camera").AddComponent<Camera>();
        camera.FarClip = 100f;
        var box = fx.Scene.CreateObject("Box").AddComponent<MeshRenderer>();
        box.Transform.Position = boxAt;
        return (fx, camera, box);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, true)] // straight ahead
    [InlineData(0f, 0f, -10f, false)] // behind
    [InlineData(0f, 0f, 0f, true)] // around the eye, across the near plane
    [InlineData(9f, 0f, 10f, true)] // wide screen: inside the horizontal half-angle (≈45.8°)
    [InlineData(30f, 0f, 10f, false)] // off to the side
    [InlineData(0f, 8f, 10f, false)] // above the vertical half-angle (30°)
    [InlineData(0f, 0f, 99f, true)] // just inside the far clip
    [InlineData(0f, 0f, 150f, false)] // beyond it
    public void Perspective_camera_sees_boxes_inside_its_frustum(float x, float y, float z, bool visible)
    {
        var (_, camera, box) = Setup(new Vector3(x, y, z));
        Assert.Equal(visible, camera.Sees(box.Bounds, 0));
        Assert.Equal(visible, box.IsVisible);
    }

    [Theory]
    [InlineData(0f, 4f, 1f, true)] // up close and off axis: a perspective view would miss it
    [InlineData(8f, 0f, 10f, true)] // half width is 5 × 16/9
    [InlineData(0f, 6f, 50f, false)] // above the half height of 5, however far
    [InlineData(0f, 0f, -5f, false)] // behind
    public void Orthographic_camera_sees_a_box_of_its_size_at_any_distance(float x, float y, float z, bool visible)
    {
        var (_, camera, box) = Setup(new Vector3(x, y, z));
        camera.Orthographic = true;
        camera.OrthographicSize = 5f;
        Assert.Equal(visible, box.IsVisible);
    }

    [Fact]
    public void The_camera_looks_along_its_own_forward()
    {
        var (_, camera, box) = Setup(new Vector3(10f, 0f, 0f));
        Assert.False(box.IsVisible);
        // A positive yaw turns forward (+Z) towards right (+X).
        camera.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        Assert.True(box.IsVisible);
    }

    [Fact]
    public void A_narrower_viewport_narrows_the_view()
    {
        var (_, camera, box) = Setup(new Vector3(9f, 0f, 10f));
        Assert.True(box.IsVisible);
        camera.Viewport = new ViewportRect(0.5f, 0f, 0.5f, 1f);
        Assert.False(box.IsVisible);
    }

    [Fact]
    public void Only_enabled_cameras_that_draw_the_layer_see_an_enabled_renderer()
    {
        var (fx, camera, box) = Setup(new Vector3(0f, 0f, 10f));
        Assert.True(box.IsVisible);

        camera.Enabled = false;
        Assert.False(box.IsVisible);
        Assert.True(camera.Sees(box.Bounds, 0));

        var second = fx.Scene.CreateObject("Second").AddComponent<Camera>();
        Assert.True(box.IsVisible);
        second.SceneObject.SetActive(false);
        Assert.False(box.IsVisible);

        camera.Enabled = true;
        box.SceneObject.Layer = 5;
        camera.CullingMask = ~(1 << 5);
        Assert.False(box.IsVisible);
        camera.CullingMask = ~0;
        Assert.True(box.IsVisible);

        box.Enabled = false;
        Assert.False(box.IsVisible);
    }

    [Fact]
    public void Destroyed_cameras_see_nothing_and_other_games_cameras_never_count()
    {
        var (fx, camera, box) = Setup(new Vector3(0f, 0f, 10f));
        var (_, _, elsewhere) = Setup(new Vector3(0f, 0f, 10f));
        fx.Scene.Destroy(camera.SceneObject);
        Assert.False(box.IsVisible);
        Assert.True(elsewhere.IsVisible);
    }
}
