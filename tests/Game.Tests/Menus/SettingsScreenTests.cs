/*
 * Drives the settings screen and the stored options behind it through a headless game, and checks
 * that a change is stored, outlives a restart and acts on the running game. A test opens a menu, a
 * walking scene or a mission scene, changes an option by clicks and keys or by writing it to the
 * game's settings, advances some frames, and reads the outcome from the live objects. Input is
 * held for at least one frame before it is released, because the game looks at it when a frame
 * runs. The screens are reached through the static UIManager and GameManager instances, which
 * belong to the loaded scene.
 */
using System.Numerics;
using Larkspur.Engine.Audio;
using Larkspur.Engine.Input;
using Larkspur.Engine.Services;
using Larkspur.Engine.UI;
using Larkspur.Game.Tests.Player;
using Larkspur.Hosting;
using Larkspur.Hud;
using Larkspur.Menus;
using Larkspur.Missions;

namespace Larkspur.Game.Tests.Screens;

/// <summary>The settings screen's options stored, kept over a restart and acting at once; rebinding; the pad; the pointer's capture.</summary>
public class SettingsScreenTests
{
    /// <summary>
    /// Single throws unless exactly one action carries the label, so a renamed or doubled label
    /// fails here and not in a later assertion.
    /// </summary>
    static RebindAction Action(string label) => Rebinding.Actions.Single(a => a.Label == label);

    static SettingsScreen Settings(HeadlessGame game) => game.Find<SettingsScreen>()!;

    /// <summary>A walking scene past the first-time welcome panel, which frees the pointer like any screen.</summary>
    static WalkingScene Walking()
    {
        var scene = WalkingScene.Start();
        // The pattern covers both a scene without the panel and one where it is already closed;
        // the click is made only when the panel is really on show.
        if (UIManager.instance!.landingInstructionPanel is { ActiveInHierarchy: true })
            Assert.True(scene.Game.Click(scene.Game.FindObject("StartButton")!));
        scene.Game.AdvanceFrames(1);
        return scene;
    }

    /// <summary>Clicks the arrow of an option's line on the settings screen, as the pointer would.</summary>
    static void Click(HeadlessGame game, string row, string arrow) =>
        Assert.True(game.Click(game.FindObject(row)!.Transform.Find(arrow)!.SceneObject), $"{row}/{arrow} took no click");

    /// <summary>Keeps the level each voice was last given, by clip name.</summary>
    sealed class Levels : IAudioBackend
    {
        /// <summary>
        /// A voice's number is its index in this list. Entries are never removed, not even when a
        /// voice stops, so a number handed out earlier keeps pointing at its own clip.
        /// </summary>
        readonly List<(string Clip, float Volume)> _voices = new();
        /// <summary>
        /// When a clip has been started more than once, the voice started last counts. A clip that
        /// was never started makes Last throw, which fails the test.
        /// </summary>
        public float Of(string clip) => _voices.Last(v => v.Clip == clip).Volume;
        public int StartVoice(AudioClip clip, float volume, float pitch, bool loop, float pan)
        {
            _voices.Add((clip.Name, volume));
            // The entry is already added, so the first voice gets 0, the second 1.
            return _voices.Count - 1;
        }
        /// <summary>
        /// Tuples in a list can't be changed in place, so the whole entry is replaced: same clip,
        /// new level.
        /// </summary>
        public void UpdateVoice(int voice, float volume, float pitch, float pan) => _voices[voice] = (_voices[voice].Clip, volume);
        public void StopVoice(int voice) { }
        public void SetVoicePaused(int voice, bool paused) { }
        /// <summary>
        /// The master level is not recorded, so Of gives a voice's own level: the test expects the
        /// source's volume times 0.7, without the master's 0.95.
        /// </summary>
        public void SetMasterVolume(float volume) { }
    }

    [Fact]
    public void Sound_levels_are_stored_kept_over_a_restart_and_reach_the_playing_music()
    {
        var folder = Directory.CreateTempSubdirectory("larkspur-settings-").FullName;
        try
        {
            // The block disposes the first game before the second starts on the same folder, which
            // is what makes this a restart.
            using (var screen = Screen.Open("Menu", new HeadlessOptions { SettingsPath = folder }))
            {
                var game = screen.Game;
                Assert.True(game.Click(game.FindObject("SettingsButton")!));
                Assert.True(Settings(game).IsOpen);
                Click(game, "MusicRow", "Less");
                Click(game, "MusicRow", "Less");
                Click(game, "MastervolumeRow", "Less");
                // Options hold whole percents while the audio works in fractions: 70 here is 0.7
                // on the music channel, and the master's 95 is 0.95.
                Assert.Equal(70, GameOptions.MusicVolume.Read(game.Settings));
                Assert.Equal((0.95f, 0.7f), (game.Runtime.Audio.Volume, game.Runtime.Audio.ChannelVolume(AudioChannel.Music)));
                Assert.Equal("70 %", game.FindObject("MusicRow")!.Transform.Find("Value/Text")!.SceneObject.GetComponent<UiText>()!.Text);
            }

            using var again = HeadlessGame.Start(new HeadlessOptions { SettingsPath = folder, StartScene = "Menu" });
            var levels = new Levels();
            // The recorder goes in before the scene loads, so that the voices the scene starts are
            // seen by it from their first level on.
            again.Runtime.Audio.Backend = levels;
            again.Runtime.Scenes.Load("GamePlay");
            Missions.PlayScene.SkipIntro(again);
            again.Advance(0.5f);
            // The free-roam track plays under the pause screen.
            UIManager.instance!.OnPause();
            again.AdvanceFrames(2);
            Assert.Equal(0.7f, again.Runtime.Audio.ChannelVolume(AudioChannel.Music), 4);
            var music = GameManager.instance!.uiManRef!.GamePlay_Bg!.GetComponent<AudioSource>()!;
            // What reaches the voice is the source's own volume times the channel's: a source at
            // 0.5 would be heard at 0.35.
            Assert.Equal(music.Volume * 0.7f, levels.Of(music.Clip!.Name), 4);
        }
        finally
        {
            // The second game is declared inside the try block, so it is disposed before this runs
            // and the folder is no longer in use by it.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Sensitivity scales both directions, while invert changes the sign of up and down only: 50 %
    /// with invert gives 0.5 sideways and -0.5 up and down.
    /// </summary>
    [Theory]
    [InlineData(100, 0, 1f, 1f)]
    [InlineData(200, 0, 2f, 2f)]
    [InlineData(50, 1, 0.5f, -0.5f)]
    public void Sensitivity_scales_the_camera_and_the_aim_and_invert_turns_their_up_and_down_round(int percent, int invert, float sideways, float upDown)
    {
        using var scene = WalkingScene.Start();
        var settings = scene.Game.Settings;
        GameOptions.CameraSensitivity.Write(settings, percent);
        GameOptions.InvertCamera.Write(settings, invert);
        GameOptions.AimSensitivity.Write(settings, percent);
        GameOptions.InvertAim.Write(settings, invert);
        var onScreen = scene.Game.Runtime.Input.OnScreen;
        var camera = scene.Camera;
        // The starting angles are kept because only the change is asserted, whatever way the scene
        // first faces.
        var (x, y) = (camera.x, camera.y);

        onScreen.SetMotion("Mouse X", 0.5f);
        onScreen.SetMotion("Mouse Y", 0.2f);
        // The motion stays set for all ten frames: 0.5 sideways adds up to 10 × 0.5 × 150 × 0.02 =
        // 15 degrees, and 0.2 up to 6.
        scene.Game.AdvanceFrames(10);
        onScreen.SetMotion("Mouse X", 0f);
        onScreen.SetMotion("Mouse Y", 0f);

        // Each frame turns by the swipe × 150 × 0.02 degrees at 100 %.
        Assert.Equal(15f * sideways, camera.x - x, 2);
        // A positive Mouse Y lowers camera.y, hence the minus. In the inverted row at 50 % the
        // expected change is -6 × -0.5 = +3 degrees.
        Assert.Equal(-6f * upDown, camera.y - y, 2);

        var aim = scene.Controller;
        onScreen.SetMotion("Camera X", 1f);
        onScreen.SetMotion("Camera Y", 1f);
        // The aim is measured over one direct call of TouchSwipes, with no frame in between. A
        // full motion of 1 sets tempX apart from orbitX by touchSmoothing at 100 %, by twice that
        // at 200 %.
        var (orbitX, orbitY) = (aim.orbitX, aim.orbitY);
        aim.TouchSwipes();
        Assert.Equal(aim.touchSmoothing * sideways, aim.tempX - orbitX, 5);
        Assert.Equal(-aim.touchSmoothing * upDown, aim.tempY - orbitY, 5);
    }

    [Fact]
    public void A_rebound_key_moves_the_player_the_old_key_no_longer_does_and_the_file_keeps_it()
    {
        using var scene = WalkingScene.Start();
        var game = scene.Game;
        var settings = Settings(game);
        settings.Open();
        // Listen makes the next key pressed the action's new key. A frame runs before the press,
        // and another while the key is down, so that the screen sees it go down while it is
        // listening.
        settings.Listen(Action("Move forward"));
        game.AdvanceFrames(1);
        game.KeyDown(Key.I);
        game.AdvanceFrames(1);
        game.KeyUp(Key.I);
        settings.Close();
        game.AdvanceFrames(2);
        // An action has a keyboard source and a pad source; pad: false asks for the keyboard's.
        Assert.Equal(new InputSource(InputDevice.Keyboard, (int)Key.I), Rebinding.Current(game.Runtime.Input.Bindings, Action("Move forward"), pad: false));

        // Holds the key for a second and gives the ground distance covered. The half second after
        // the release lets the player come to rest before the next measurement, and height is left
        // out so that settling on the ground does not count as walking.
        float Walked(Key key)
        {
            var from = scene.Player.Transform.Position;
            game.KeyDown(key);
            game.Advance(1f);
            game.KeyUp(key);
            game.Advance(0.5f);
            return Vector2.Distance(new Vector2(from.X, from.Z), new Vector2(scene.Player.Transform.Position.X, scene.Player.Transform.Position.Z));
        }
        // The limits leave room for small drifts: under 0.2 counts as standing still, over 1.5 as
        // walking.
        Assert.True(Walked(Key.W) < 0.2f, "W still walks");
        Assert.True(Walked(Key.I) > 1.5f, "I does not walk");

        // The keys have a file of their own beside the settings file. It is loaded afresh here, so
        // the assertion is about what was written and not about the bindings in memory.
        var path = KeyBindings.PathBeside(game.Settings.Path);
        var stored = KeyBindings.Load(path, Larkspur.Content.DefaultKeys.Table, new Log());
        Assert.Equal(Key.I, (Key)Rebinding.Current(stored, Action("Move forward"), pad: false)!.Value.Code);
    }

    [Fact]
    public void A_key_in_use_elsewhere_is_shown_and_the_player_swaps_or_cancels_and_can_reset_the_defaults()
    {
        using var screen = Screen.Open("Menu");
        var game = screen.Game;
        var settings = Settings(game);
        settings.Open();
        settings.ShowPage(2);
        // Reads the live bindings at each call, so the same helper shows the keys before and after
        // a swap.
        string KeyOf(string action) => Rebinding.Name(Rebinding.Current(game.Runtime.Input.Bindings, Action(action), pad: false)!.Value);
        void Rebind(string action, Key key)
        {
            // A key button is named after its action's label without spaces, with Key at the end:
            // "Fly up" has "FlyupKey". The frame after the click lets the row start listening
            // before the key goes down.
            Assert.True(game.Click(game.FindObject(action.Replace(" ", "") + "Key")!));
            game.AdvanceFrames(1);
            game.KeyDown(key);
            game.AdvanceFrames(1);
            game.KeyUp(key);
            game.AdvanceFrames(1);
        }

        // F is Punch's key at this point, so the new key is held back until the player has
        // answered the dialog.
        Rebind("Jump", Key.F);
        Assert.True(settings.clashDialog!.ActiveSelf);
        Assert.Contains("PUNCH", settings.clashText!.Text);
        screen.Click("ClashCancelButton");
        // Cancelling leaves both actions with the keys they had.
        Assert.Equal(("SPACE", "F"), (KeyOf("Jump"), KeyOf("Punch")));

        // The same clash is brought about again, this time to be swapped: Punch takes over Jump's
        // SPACE, so neither action is left without a key.
        Rebind("Jump", Key.F);
        screen.Click("SwapButton");
        Assert.False(settings.clashDialog.ActiveSelf);
        Assert.Equal(("F", "SPACE"), (KeyOf("Jump"), KeyOf("Punch")));
        // The row lists the keyboard's key and then the pad's button. The swap touched only the
        // keyboard, so the pad's A stays.
        Assert.Equal("F   A", settings.keyRows.Single(r => r.Action.Label == "Jump").keys!.Text);

        // Keys of places that never meet do not clash: F jumps on foot and flies up on the jetpack.
        Rebind("Fly up", Key.F);
        Assert.False(settings.clashDialog.ActiveSelf);
        Assert.Equal(("F", "F"), (KeyOf("Jump"), KeyOf("Fly up")));

        // Escape while listening only ends the listening. It does not become Kick's key, and it
        // does not close the settings screen either.
        Rebind("Kick", Key.Escape);
        Assert.Null(settings.Listening);
        Assert.Equal("G", KeyOf("Kick"));
        Assert.True(settings.IsOpen);

        // Kick is moved off G first, so that finding G afterwards says something about the reset.
        Rebind("Kick", Key.K);
        screen.Click("ResetKeysButton");
        Assert.Equal("G", KeyOf("Kick"));
    }

    [Fact]
    public void The_pad_walks_turns_the_view_shoots_and_works_the_pause_and_settings_screens()
    {
        using var scene = Walking();
        var game = scene.Game;
        var from = scene.Player.Transform.Position;
        // A stick stays where it is put until it is set again, so each push is followed by a
        // return to 0 before the next check.
        game.SetStick(GamepadAxis.LeftStickY, 1f);
        game.Advance(1f);
        game.SetStick(GamepadAxis.LeftStickY, 0f);
        Assert.True(Vector3.Distance(from, scene.Player.Transform.Position) > 1.5f, "the left stick does not walk");

        var turned = scene.Camera.x;
        game.SetStick(GamepadAxis.RightStickX, 1f);
        game.Advance(0.5f);
        game.SetStick(GamepadAxis.RightStickX, 0f);
        Assert.True(scene.Camera.x - turned > 20f, "the right stick does not turn the view");

        // The right stick's button works as a switch: it is let go after two frames, and half a
        // second later the shoot mode is still on.
        game.PadDown(GamepadButton.RightStick);
        game.AdvanceFrames(2);
        game.PadUp(GamepadButton.RightStick);
        game.Advance(0.5f);
        Assert.True(scene.Controller.shootModeStatus);
        // A shot moves nextFireTime forward, so comparing it shows that the gun fired without
        // needing anything to hit.
        var lastShot = scene.Controller.nextFireTime;
        game.PadDown(GamepadButton.RightTrigger);
        game.Advance(0.5f);
        game.PadUp(GamepadButton.RightTrigger);
        Assert.True(scene.Controller.nextFireTime > lastShot, "the right trigger does not fire");

        // One frame down and one frame up make every call a press of its own, even when the same
        // button comes twice in a row.
        void Pad(GamepadButton button)
        {
            game.PadDown(button);
            game.AdvanceFrames(1);
            game.PadUp(button);
            game.AdvanceFrames(1);
        }
        Pad(GamepadButton.Start);
        Assert.True(GameManager.instance!.gamePaused);
        Pad(GamepadButton.South);
        Pad(GamepadButton.DpadDown);
        Pad(GamepadButton.South);
        var settings = Settings(game);
        Assert.True(settings.IsOpen);
        // East goes back one screen only: the settings close and the game stays paused. It takes
        // Start to resume.
        Pad(GamepadButton.East);
        Assert.False(settings.IsOpen);
        Assert.True(GameManager.instance.gamePaused);
        Pad(GamepadButton.Start);
        Assert.False(GameManager.instance.gamePaused);
    }

    [Fact]
    public void A_click_into_the_view_captures_the_pointer_every_screen_frees_it_and_quit_asks_first()
    {
        using var scene = Walking();
        var game = scene.Game;
        var input = game.Runtime.Input;
        // Clicks a bare point of the window, where game.Click needs an object to aim at. That is
        // what lets a click land in the open view.
        void ClickAt(Vector2 point)
        {
            input.MousePosition = point;
            input.MouseButtons.Press(MouseButton.Left);
            game.AdvanceFrames(1);
            input.MouseButtons.Release(MouseButton.Left);
            game.AdvanceFrames(1);
        }
        Assert.False(input.CursorCaptured);
        ClickAt(new Vector2(300f, 420f));
        Assert.True(input.CursorCaptured);

        game.KeyDown(Key.Escape);
        game.AdvanceFrames(1);
        game.KeyUp(Key.Escape);
        game.AdvanceFrames(1);
        Assert.True(GameManager.instance!.gamePaused);
        Assert.False(input.CursorCaptured);
        // The very point that captured the pointer before does nothing while the pause screen is
        // up.
        ClickAt(new Vector2(300f, 420f));
        Assert.False(input.CursorCaptured);

        Assert.True(game.Click(game.FindObject("QuitButton")!));
        // Quit only asks. Staying leaves QuitRequested false, and the pause screen is still there
        // to be resumed from.
        Assert.True(game.Click(game.FindObject("StayButton")!));
        Assert.False(game.Services.QuitRequested);
        Assert.True(game.Click(game.FindObject("ResumeButton")!));
        ClickAt(new Vector2(300f, 420f));
        Assert.True(input.CursorCaptured);

        var ui = UIManager.instance!;
        // With false the sequence ends in the lose screen, after a delay of 0.1 seconds that the
        // 0.3 below outlasts.
        ui.StartSequence(ui.GameOverUI(false, 0.1f));
        game.Advance(0.3f);
        Assert.True(ui.gameLoseScreen!.ActiveInHierarchy);
        Assert.False(input.CursorCaptured);
        Assert.True(game.Click(ui.gameLoseScreen.Transform.Find("Panel/RestartButton")!.SceneObject), "the lose screen takes no click");

        game.Runtime.Scenes.Load("GamePlay");
        Missions.PlayScene.SkipIntro(game);
        game.Advance(0.5f);
        // The load brings in a new scene, so the instance is fetched again; the one held until now
        // belongs to the scene just left.
        ui = UIManager.instance!;
        ui.OnPause();
        Assert.True(game.Click(game.FindObject("QuitButton")!));
        Assert.True(game.Click(game.FindObject("LeaveButton")!));
        // Leaving is seen as a request on the services, which a test can read while the headless
        // game goes on running.
        Assert.True(game.Services.QuitRequested);
    }

    [Theory]
    [InlineData(Platform.Desktop, false)]
    [InlineData(Platform.Android, true)]
    public void The_touch_controls_show_on_phones_and_on_the_desktop_give_way_to_the_key_hints(Platform platform, bool touch)
    {
        using var play = Missions.PlayScene.Start(platform, AdMode.Never);
        var game = play.Game;
        game.Advance(0.5f);
        var punch = game.FindObject("PunchBtn")!;
        var strip = game.FindObject("HintStrip")!;
        // The punch control is hidden by switching off its image and button, so those are checked,
        // while the hint strip is hidden as a whole object.
        Assert.Equal(touch, punch.GetComponent<UiImage>()!.Enabled);
        Assert.Equal(touch, punch.GetComponent<UiButton>()!.Enabled);
        Assert.Equal(!touch, strip.ActiveSelf);

        // Writes the opposite of what the platform starts with: 0 on Android hides the touch
        // controls and 1 on the desktop shows them, and the strip changes the other way.
        GameOptions.TouchControlsOption.Write(game.Settings, touch ? 0 : 1);
        game.AdvanceFrames(1);
        Assert.Equal(!touch, punch.GetComponent<UiImage>()!.Enabled);
        Assert.Equal(touch, strip.ActiveSelf);
        // Both rows go on with the touch controls off, so the hint strip is showing for the text
        // checks whatever the platform.
        GameOptions.TouchControlsOption.Write(game.Settings, 0);
        game.AdvanceFrames(2);

        var hints = strip.GetComponent<HintStrip>()!.text!;
        Assert.Contains("WASD MOVE", hints.Text);
        Assert.Contains("SPACE JUMP", hints.Text);
        Assert.Contains("ESC PAUSE", hints.Text);
        var pauseKey = game.FindObject("PauseKey")!.Transform.Find("Key")!.SceneObject.GetComponent<UiText>()!;
        Assert.Equal("ESC", pauseKey.Text);
        // A press on the pad is enough to turn the hints from key names to pad names, in the strip
        // and on the pause button alike.
        game.PadDown(GamepadButton.LeftShoulder);
        game.AdvanceFrames(2);
        Assert.Contains("A JUMP", hints.Text);
        Assert.Contains("START PAUSE", hints.Text);
        Assert.Equal("START", pauseKey.Text);
    }

    [Fact]
    public void The_hud_scale_grows_the_hud_about_its_anchors_and_leaves_the_screens_their_size()
    {
        using var play = Missions.PlayScene.Start();
        var game = play.Game;
        game.Advance(0.5f);
        play.Gm.FirstInstuctionPanelOff();
        var pointer = game.Runtime.Pointer;
        var pause = game.FindObject("PauseButton")!.GetComponent<UiButton>()!;
        var resume = game.FindObject("ResumeButton")!.GetComponent<UiButton>()!;
        // The pause screen is opened just long enough to measure the resume button, whose place is
        // compared again after scaling.
        play.Ui.pauseScreen!.SetActive(true);
        var (hudAt, screenAt) = (pointer.CentreOnScreen(pause)!.Value, pointer.CentreOnScreen(resume)!.Value);
        play.Ui.pauseScreen.SetActive(false);

        GameOptions.UiScale.Write(game.Settings, 150);
        GameOptions.Apply(game.Runtime);
        game.AdvanceFrames(1);

        // The pause button sits 52 units in from the right edge and 52 down from the top: half as far again.
        var grown = pointer.CentreOnScreen(pause)!.Value;
        // The button hangs from the right edge, so its distance from that edge grows: 52 becomes
        // 78, and X goes from 1228 to 1202. Y is measured from the top and goes from 52 to 78.
        Assert.Equal(1280f - (1280f - hudAt.X) * 1.5f, grown.X, 1);
        Assert.Equal(hudAt.Y * 1.5f, grown.Y, 1);
        // The place that takes clicks has to move along with the picture, or the grown button
        // could be seen but not pressed.
        Assert.Same(pause, pointer.ButtonAt(grown));
        Assert.True(game.Click(pause.SceneObject));
        Assert.True(play.Gm.gamePaused);
        Assert.Equal(screenAt, pointer.CentreOnScreen(resume)!.Value);
        Assert.True(game.Click(resume.SceneObject));
    }

    [Fact]
    public void Subtitles_their_size_camera_shake_the_frame_rate_counter_and_full_screen_follow_their_settings_at_once()
    {
        using var play = Missions.PlayScene.Start();
        var game = play.Game;
        var settings = game.Settings;
        game.Advance(0.2f);
        var subtitles = play.Ui.subtitles!;
        var fps = game.FindObject("FrameRate")!.GetComponent<UiText>()!;
        var shake = game.Scene.CreateObject("Shaker").AddComponent<Larkspur.Kit.CameraShake>();
        // Ten seconds keep the line due through the whole off and on of the subtitles below, which
        // takes little over one.
        subtitles.Say("MARLA", "A line.", 10f);
        Assert.True((subtitles.Showing, subtitles.lineText!.FontSize, fps.Enabled) == (true, Larkspur.Hud.Subtitles.LineFontSize, false));

        GameOptions.Subtitles.Write(settings, 0);
        GameOptions.SubtitleSize.Write(settings, 150);
        GameOptions.CameraShake.Write(settings, 0);
        GameOptions.ShowFps.Write(settings, 1);
        game.AdvanceFrames(1);
        Assert.False(subtitles.Showing);
        game.Advance(1f);
        GameOptions.Subtitles.Write(settings, 1);
        game.AdvanceFrames(1);
        Assert.Equal(Larkspur.Hud.Subtitles.LineFontSize * 1.5f, subtitles.lineText.FontSize);
        Assert.Matches("^[0-9]+ FPS$", fps.Text);
        // With the shake option at 0 a call to Shake does not even start one.
        shake.Shake(1f, 0.5f);
        Assert.False(shake.IsShaking);

        Assert.Equal(WindowMode.Windowed, (WindowMode)GameOptions.Window.Read(settings));
        GameOptions.ToggleFullscreen(settings);
        Assert.Equal(WindowMode.Fullscreen, (WindowMode)GameOptions.Window.Read(settings));
        // Borderless counts as full screen for the toggle, so it leads back to a window and not on
        // to Fullscreen.
        GameOptions.Window.Write(settings, (int)WindowMode.Borderless);
        GameOptions.ToggleFullscreen(settings);
        Assert.Equal(WindowMode.Windowed, (WindowMode)GameOptions.Window.Read(settings));
    }
}
