/*
 * Runs the play scene's intro in a headless game, from its stored flags to the moment the game
 * takes over. Play builds a game with chosen settings and loads the scene, then a test moves time
 * on and checks through On which cameras, captions and groups are active. The tests share no game
 * of their own making, but IntroAnimation.instance and GameManager.instance are static, so they
 * are read after the scene has loaded. Two tests need no intro scene: one feeds faulty JSON to
 * IntroFile, the other times AutoTyper on its own.
 */
using Larkspur.Content;
using Larkspur.Engine.Rendering;
using Larkspur.Engine.UI;
using Larkspur.FrontEnd;
using Larkspur.Hosting;
using Larkspur.Menus;
using Larkspur.Missions;

namespace Larkspur.Game.Tests;

public class IntroTests
{
    /// <summary>
    /// Starts on Splash so that the stored values are in place before GamePlay loads, because the
    /// intro chooses between playing, offering the skip button and standing aside as the scene
    /// loads. The load takes effect at once: callers read IntroAnimation.instance without running a
    /// frame. The caller owns the returned game and disposes it.
    /// </summary>
    static HeadlessGame Play(params (string Key, int Value)[] stored)
    {
        var game = HeadlessGame.Start(new HeadlessOptions { StartScene = "Splash" });
        foreach (var (key, value) in stored) game.Settings.SetInt(key, value);
        game.Runtime.Scenes.Load("GamePlay");
        return game;
    }

    /// <summary>
    /// Null counts as off, and so does an object whose parent is inactive. A true result therefore
    /// also proves that the field is set.
    /// </summary>
    static bool On(Engine.Core.SceneObject? obj) => obj is { ActiveInHierarchy: true };

    [Fact]
    public void The_first_viewing_plays_without_a_skip_button_and_later_ones_offer_it()
    {
        using var game = Play();
        var intro = IntroAnimation.instance!;
        Assert.False(On(intro.btnSkip));
        Assert.Equal(1, game.Settings.GetInt(StoredKeys.IntroAnimation));
        Assert.False(On(intro.GameManager1));

        // The second load finds the 1 that the first one stored. The instance is fetched again
        // afterwards because the reload brings a new intro.
        game.Runtime.Scenes.Load("GamePlay");

        Assert.True(On(IntroAnimation.instance!.btnSkip));
        Assert.Equal(1, game.Settings.GetInt(StoredKeys.IntroAnimation));
    }

    [Fact]
    public void The_intro_runs_its_shots_in_turn_for_38_seconds_then_hands_over_to_the_game()
    {
        using var game = Play();
        var intro = IntroAnimation.instance!;
        Assert.True(On(intro.isWalkPoliceManCam));
        Assert.False(On(intro.MainCamera));
        Assert.False(intro.Canvas!.GetComponent<Canvas>()!.Enabled);

        // The steps add up: the checks fall at 3.05, 9.05, 12.05, 22.55, 23.15, 30.15 and 38.15
        // seconds. The extra 0.05 keeps each check clear of the frame in which a shot changes, so
        // changing one step shifts all the later ones.
        game.Advance(3.05f);
        Assert.True(On(intro.isShootCam) && On(intro.Text1) && On(intro.TerifiedDataInShoot));
        Assert.False(On(intro.isWalkPoliceManCam) || On(intro.WalkDataInShoot));
        game.Advance(6f);
        Assert.True(On(intro.ComingData) && On(intro.Text2));
        game.Advance(3f);
        Assert.True(On(intro.DriveData) && On(intro.isCarBackCam));
        game.Advance(10.5f);
        Assert.False(intro.tyre1!.GetComponent<Larkspur.Vehicles.HeliCopterRotator>()!.Enabled);
        Assert.True(On(intro.isCarCamingCam));
        game.Advance(0.6f);
        Assert.True(On(intro.isWalkCamera) && On(intro.Text3));
        game.Advance(7f);
        Assert.True(On(intro.isTalkCamera) && On(intro.Text4));
        // GameManager.instance is static and may still hold a manager from another scene or game,
        // so it counts here only if it is alive and belongs to this scene. At 30.15 seconds there
        // must be none.
        Assert.Null(GameManager.instance is { IsAlive: true } gm && gm.Scene == game.Scene ? gm : null);

        game.Advance(8f);

        Assert.False(On(intro.DriveData) || On(intro.introCanvas) || On(intro.Text4));
        Assert.True(On(intro.GameManager1) && On(intro.MainCamera) && On(intro.Aicontroller) && On(intro.CanvasForStartInstruction));
        Assert.Same(game.Scene, GameManager.instance!.Scene);
    }

    [Fact]
    public void The_intro_file_stages_every_figure_car_and_camera_it_names()
    {
        using var game = Play();
        var staging = IntroFile.Load(IntroFile.FilePath, new Engine.Services.Log())!;

        Assert.DoesNotContain(game.Log, line => line.StartsWith("Intro file", StringComparison.Ordinal));
        // Gathers the names from the staging file itself, so a figure, car or shot added there is
        // checked without a change to this test.
        var names = staging.Figures.Select(f => f.Name).Concat(staging.Cars.Select(c => c.Name)).Concat(staging.Shots.Select(s => s.Name));
        Assert.All(names, name => Assert.NotNull(game.FindObject(name)));
    }

    /// <summary>
    /// Each case pairs a JSON text with the path the log must give. The first has an unknown key in
    /// figure 0, the second a position of two numbers where the first case's "at" has three.
    /// </summary>
    [Theory]
    [InlineData("{ \"figures\": [ { \"name\": \"Officer\", \"look\": \"Rico\", \"group\": \"ShootData\", \"at\": [1, 2, 3], \"pose\": \"Walk\", \"yaww\": 3 } ] }", "$.figures[0].yaww")]
    [InlineData("{ \"shots\": [ { \"name\": \"isShootCam\", \"group\": \"IntroData\", \"from\": [1, 2] } ] }", "$.shots[0].from")]
    public void A_misspelt_or_malformed_field_leaves_the_intro_out_with_a_line_naming_it(string json, string field)
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("larkspur-intro-").FullName, "intro.json");
        File.WriteAllText(path, json);
        var log = new Engine.Services.Log();

        Assert.Null(IntroFile.Load(path, log));

        var line = Assert.Single(log.Lines);
        Assert.StartsWith($"Intro file intro.json, {field}", line);
        Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
    }

    [Fact]
    public void Skipping_hands_over_at_once_and_again_changes_nothing()
    {
        using var game = Play((StoredKeys.IntroAnimation, 1));
        var intro = IntroAnimation.instance!;
        // Fourteen seconds is in the middle of the drive. The 30 seconds after the click carry the
        // clock to 44, past the normal end at 38, so a shot change still pending after the skip
        // would show up in the checks.
        game.Advance(14f);

        Assert.True(game.Click(intro.btnSkip!));
        game.Advance(30f);

        Assert.False(On(intro.wholeData));
        Assert.True(On(intro.GameManager1) && On(intro.MainCamera));
        // Closes the start instructions first, so that a second hand-over would be visible: if
        // Skip ran its work again, the panel would be back on.
        GameManager.instance!.FirstInstuctionPanelOff();
        intro.Skip();
        Assert.True(On(intro.GameManager1));
        Assert.False(On(intro.CanvasForStartInstruction));
    }

    [Fact]
    public void Escape_skips_the_intro_when_the_skip_button_shows()
    {
        using var game = Play((StoredKeys.IntroAnimation, 1));
        game.AdvanceFrames(2);
        // The key stays down for one whole frame, so that the game sees the press before the
        // release.
        game.KeyDown(Engine.Input.Key.Escape);
        game.AdvanceFrames(1);
        game.KeyUp(Engine.Input.Key.Escape);
        game.AdvanceFrames(1);

        Assert.True(On(IntroAnimation.instance!.GameManager1));
    }

    [Fact]
    public void Back_from_the_gun_shop_the_game_starts_at_once_at_the_shop_door()
    {
        using var game = Play((StoredKeys.EnterFromStore, 1));
        var intro = IntroAnimation.instance!;

        Assert.False(On(intro.wholeData));
        Assert.True(On(intro.GameManager1));
        // Coming back from the shop does not count as a viewing: the flag stays 0.
        Assert.Equal(0, game.Settings.GetInt(StoredKeys.IntroAnimation));
        game.Advance(0.5f);
        var at = GameManager.instance!.activePlayer!.Transform.Position;
        // Compares X and Z and leaves the height out.
        Assert.Equal((GameManager.GunShopDoorPosition.X, GameManager.GunShopDoorPosition.Z), (at.X, at.Z));
    }

    [Fact]
    public void The_intro_cameras_outrank_nothing_once_they_are_off()
    {
        using var game = Play();
        // Skip is called directly, since a first viewing shows no button to click.
        IntroAnimation.instance!.Skip();
        game.AdvanceFrames(2);

        var cameras = game.FindAll<Camera>().Where(c => c.IsActiveAndEnabled).ToList();
        Assert.Single(cameras);
        Assert.Equal("Main Camera", cameras[0].SceneObject.Name);
    }

    [Fact]
    public void A_caption_is_typed_a_letter_every_25th_of_a_second()
    {
        // Frames of 5 ms are shorter than the 40 ms between letters, so the sampled text can show
        // each letter arriving.
        using var game = HeadlessGame.Start(new HeadlessOptions { StartScene = "Splash", FrameTime = 0.005f });
        var canvas = game.Scene.CreateObject("Typed");
        var text = canvas.AddComponent<UiText>();
        var typer = game.Scene.CreateObject("Typer");
        // The typer is switched off while its fields are filled, because activation is what takes
        // the text. Set any later, "abc" would miss the start; the empty auto.text after
        // activation shows that it was taken.
        typer.SetActive(false);
        var auto = typer.AddComponent<AutoTyper>();
        auto.text = "abc";
        auto.textBox = text;

        typer.SetActive(true);
        Assert.Equal("", auto.text);
        var seen = new List<string>();
        for (var i = 0; i < 30; i++)
        {
            game.AdvanceFrames(1);
            seen.Add(text.Text);
        }

        // 5 ms frames: 0.04 s is frame 8, 0.08 s frame 16, 0.12 s frame 24.
        Assert.Equal("", seen[6]);
        // Index i holds the text after i + 1 frames, so seen[8] is read at 45 ms, one frame after
        // the letter is due at 40 ms, and seen[6] at 35 ms, one frame before. The spare frame
        // keeps float rounding in the summed time from deciding the result.
        Assert.Equal("a", seen[8]);
        Assert.Equal("ab", seen[16]);
        Assert.Equal("abc", seen[24]);
        Assert.Equal("abc", seen[29]);
    }
}
