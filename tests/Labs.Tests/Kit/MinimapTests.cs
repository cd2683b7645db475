using System.Numerics;
using Larkspur.Content;
using Larkspur.Engine.Rendering;
using Larkspur.Engine.UI;
using Larkspur.Hosting;
using Larkspur.Kit;

namespace Larkspur.Labs.Tests.Kit;

/// <summary>
/// The UI lab's minimap: 200 units square in the top-right corner of a 1280 × 720 screen, 14 m from
/// its middle to its top, centred on the cube at the stage's middle; the boxes around it carry markers.
/// </summary>
public class MinimapTests
{
    const float UnitsPerMetre = 100f / 14f;

    static HeadlessGame Lab(int width = 1280, int height = 720)
    {
        var game = HeadlessGame.Start(new HeadlessOptions { Scenes = LabScenes.BuildList(), StartScene = "UiLab", ScreenWidth = width, ScreenHeight = height });
        game.AdvanceFrames(2);
        return game;
    }

    /// <summary>The showing icon of that sprite, where it sits from the map's middle.</summary>
    static Vector2? IconAt(HeadlessGame game, Sprite sprite)
    {
        var icon = game.FindAll<UiImage>().SingleOrDefault(i => i.SceneObject.Name == "MarkerIcon" && i.IsActiveAndEnabled && i.Sprite == sprite);
        return icon?.SceneObject.GetComponent<RectLayout>()!.Position;
    }

    static void Near(Vector2 expected, Vector2? actual)
    {
        Assert.NotNull(actual);
        Assert.True(Vector2.Distance(expected, actual.Value) < 1e-3f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Markers_show_where_their_objects_are_and_hide_outside_the_frame()
    {
        using var game = Lab();

        // The gun shop stands 6 m west and 5 m north of the cube: left and up on a north-up map.
        Near(new Vector2(-6f, -5f) * UnitsPerMetre, IconAt(game, Icons.Pistol));
        Near(new Vector2(5f, 7f) * UnitsPerMetre, IconAt(game, Icons.Cash));
        // The far tower is 30 m off, beyond the 14 m the corner map shows.
        Assert.Null(IconAt(game, Icons.Dot));
    }

    [Fact]
    public void The_map_follows_the_player_and_turns_its_arrow_with_the_players_heading()
    {
        using var game = Lab();
        var cube = game.FindObject("Cube")!.Transform;
        var minimap = game.Find<Minimap>()!;

        cube.Position = new Vector3(2f, 0.5f, 1f);
        cube.EulerAngles = new Vector3(0f, 90f, 0f);
        game.AdvanceFrames(1);

        Near(new Vector2(-8f, -4f) * UnitsPerMetre, IconAt(game, Icons.Pistol));
        Assert.Equal(90f, minimap.PlayerIcon!.Rotation, 1e-3f);
        Assert.Equal(new Vector3(2f, 0.5f + minimap.Height, 1f), minimap.MapCamera!.Transform.Position);
        Assert.True(Vector3.Distance(-Vector3.UnitY, minimap.MapCamera.Transform.Forward) < 1e-5f);
    }

    [Fact]
    public void A_removed_marker_goes_for_good_and_an_inactive_one_hides_until_active_again()
    {
        using var game = Lab();

        game.FindObject("GunShop")!.GetComponent<MinimapMarker>()!.Remove();
        game.FindObject("Garage")!.SetActive(false);
        game.AdvanceFrames(1);
        Assert.Null(IconAt(game, Icons.Pistol));
        Assert.Null(IconAt(game, Icons.Car));
        Assert.NotNull(IconAt(game, Icons.Cash));

        game.FindObject("Garage")!.SetActive(true);
        game.AdvanceFrames(1);
        Near(new Vector2(7f, -4f) * UnitsPerMetre, IconAt(game, Icons.Car));
        Assert.Null(IconAt(game, Icons.Pistol));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 720)]
    public void The_map_camera_draws_under_its_frame_at_any_window_size(int width, int height)
    {
        using var game = Lab(width, height);
        var minimap = game.Find<Minimap>()!;
        var canvas = Canvas.SizeFor(new Vector2(width, height));

        var viewport = minimap.MapCamera!.Viewport;

        // 20 units in from the top-right corner, 200 across.
        Assert.Equal((canvas.X - 220f) / canvas.X, viewport.X, 1e-4f);
        Assert.Equal(1f - 220f / canvas.Y, viewport.Y, 1e-4f);
        Assert.Equal(200f / canvas.X, viewport.Width, 1e-4f);
        Assert.Equal(200f / canvas.Y, viewport.Height, 1e-4f);
        Assert.True(minimap.MapCamera.Orthographic);
    }

    [Fact]
    public void The_big_map_fills_the_screen_and_zooms_within_its_limits()
    {
        using var game = Lab();
        var minimap = game.Find<Minimap>()!;
        var camera = minimap.MapCamera!;

        Assert.True(game.Click(game.FindObject("MinimapFrame")!));
        game.AdvanceFrames(1);
        Assert.True(minimap.IsBigMap);
        Assert.True(camera.Viewport.CoversScreen);
        // The lab's widgets and its cube view would cover the map.
        Assert.False(game.FindObject("Widgets")!.ActiveInHierarchy);
        Assert.False(game.FindObject("Cube Camera")!.ActiveInHierarchy);
        Assert.Equal(30f, camera.OrthographicSize);
        // A tenth of the big map's half height, as a gun shop 6 m west shows at 30 m.
        Assert.Equal(-6f * 360f / 30f, IconAt(game, Icons.Pistol)!.Value.X, 1e-3f);

        var sizes = new List<float>();
        for (var i = 0; i < 12; i++)
        {
            Assert.True(game.Click(game.FindObject("BigMapZoomOut")!));
            game.AdvanceFrames(1);
            sizes.Add(camera.OrthographicSize);
        }
        Assert.Equal(45f, sizes[0], 1e-3f);
        Assert.Equal(minimap.BigMapMaxSize, sizes[^1]);
        for (var i = 0; i < 12; i++) game.Click(game.FindObject("BigMapZoomIn")!);
        game.AdvanceFrames(1);
        Assert.Equal(minimap.BigMapMinSize, camera.OrthographicSize);

        Assert.True(game.Click(game.FindObject("BigMapClose")!));
        game.AdvanceFrames(1);
        Assert.False(minimap.IsBigMap);
        Assert.False(camera.Viewport.CoversScreen);
        Assert.True(game.FindObject("Widgets")!.ActiveInHierarchy);
        Assert.True(game.FindObject("Cube Camera")!.ActiveInHierarchy);
        Assert.Equal(minimap.MinimapSize, camera.OrthographicSize);
    }
}
