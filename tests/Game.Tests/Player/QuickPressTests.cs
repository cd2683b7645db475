/*
 * Puts a press and its release into the input with no frame run in between, then checks that the
 * game still acts on it, and does so once. The key goes in through the game's KeyDown and KeyUp,
 * the mouse through the runtime's MouseButtons. The mouse tests first click StartButton, and they
 * run frames after setting up the cursor, before the press.
 */
using System.Numerics;
using Larkspur.Engine.Input;
using Larkspur.Engine.UI;
using Larkspur.Missions;
using Larkspur.Player;

namespace Larkspur.Game.Tests.Player;

/// <summary>A key, a mouse button or a click pressed and let go between two frames still counts, once.</summary>
public class QuickPressTests
{
    static readonly Vector3 Ahead = CombatStage.Sky + new Vector3(0f, 0f, 12f);

    [Fact]
    public void A_key_tapped_within_a_frame_punches_once()
    {
        using var stage = CombatStage.Start();
        stage.Game.KeyDown(Key.F);
        stage.Game.KeyUp(Key.F);
        stage.Frames();

        Assert.True(stage.Pc.punchCollider!.ActiveSelf);
        // The release is reported in the same frames as the punch, so the short press has not left
        // the button held.
        Assert.True(stage.Game.Runtime.Input.OnScreen.GetButtonUp("Punch"));
        stage.Frames(12);
        Assert.Equal("CrossPunch", stage.Anim.GetCurrentState(PlayerController.MovesLayer).Name);
    }

    [Fact]
    public void A_mouse_click_within_a_frame_fires_one_shot()
    {
        using var stage = CombatStage.Start();
        // Past the welcome panel, which keeps the pointer free as every dialog does.
        Assert.True(stage.Game.Click(stage.Game.FindObject("StartButton")!));
        stage.EnterShootingMode();
        var target = stage.AddTarget(16, Ahead);
        stage.AimAt(Ahead);
        stage.Game.Advance(0.5f);
        var input = stage.Game.Runtime.Input;
        input.CursorCaptured = true;
        stage.Frames();

        input.MouseButtons.Press(MouseButton.Left);
        input.MouseButtons.Release(MouseButton.Left);
        // A full second leaves room for more shots at the pistol's 0.4 s interval, at 0, 0.4 and
        // 0.8 s. A button stuck down would therefore show up as extra hits.
        stage.Game.Advance(1f);

        Assert.Single(target.Hits);
    }

    [Fact]
    public void A_button_clicked_within_a_frame_is_clicked_once()
    {
        using var stage = CombatStage.Start();
        Assert.True(stage.Game.Click(stage.Game.FindObject("StartButton")!));
        stage.Frames();
        var pause = stage.Game.FindObject("PauseButton")!.GetComponent<UiButton>()!;
        var clicks = 0;
        pause.AddClick(() => clicks++);
        var input = stage.Game.Runtime.Input;
        input.MousePosition = CentreOf(stage, pause);
        stage.Frames();

        input.MouseButtons.Press(MouseButton.Left);
        input.MouseButtons.Release(MouseButton.Left);
        stage.Frames(3);

        Assert.Equal(1, clicks);
        Assert.True(GameManager.instance!.gamePaused);
    }

    /// <summary>A point well inside the button, found where the pointer finds it (it sits at the top right).</summary>
    static Vector2 CentreOf(CombatStage stage, UiButton button)
    {
        var pointer = stage.Game.Runtime.Pointer;
        // Scans a 4-pixel grid row by row, so the first point found lies within 4 pixels of the
        // button's top edge, and 16 more each way leads inside. A corner at (1201, 9) is first met
        // at (1204, 12) and gives (1220, 28).
        for (var y = 0; y < 200; y += 4)
            for (var x = 1000; x < 1280; x += 4)
                if (pointer.ButtonAt(new Vector2(x, y)) == button) return new Vector2(x + 16, y + 16);
        throw new InvalidOperationException("the button is nowhere near the top right");
    }
}
