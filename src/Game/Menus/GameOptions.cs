using System.Numerics;
using Larkspur.Engine.Audio;
using Larkspur.Engine.Core;
using Larkspur.Engine.Storage;

namespace Larkspur.Menus;

/// <summary>
/// One player option kept in the stored settings as a whole number: unwritten it reads its default,
/// and a hand-edited value out of range reads as the nearest one allowed.
/// </summary>
public sealed record Option(string Key, int Min, int Max, int Default, int Step = 1)
{
    public int Read(SettingsStore settings) => settings.HasKey(Key) ? Math.Clamp(settings.GetInt(Key), Min, Max) : Default;

    public bool IsOn(SettingsStore settings) => Read(settings) != 0;

    public void Write(SettingsStore settings, int value) => settings.SetInt(Key, Math.Clamp(value, Min, Max));
}

public enum WindowMode { Windowed, Fullscreen, Borderless }

/// <summary>
/// The settings screen's options, stored beside the progress. Sound, the gamepad's sticks and the
/// HUD's scale reach the engine through <see cref="Apply"/>; the rest is read where it acts (the cameras, the HUD, the
/// desktop window).
/// </summary>
public static class GameOptions
{
    public static readonly Option MasterVolume = new("MasterVolume", 0, 100, 100, 5);
    public static readonly Option MusicVolume = new("MusicVolume", 0, 100, 80, 5);
    public static readonly Option EffectsVolume = new("EffectsVolume", 0, 100, 100, 5);
    public static readonly Option VoiceVolume = new("VoiceVolume", 0, 100, 100, 5);

    /// <summary>Percent of the default turn per mouse movement.</summary>
    public static readonly Option CameraSensitivity = new("CameraSensitivity", 10, 300, 100, 10);
    public static readonly Option InvertCamera = new("InvertCamera", 0, 1, 0);
    public static readonly Option AimSensitivity = new("AimSensitivity", 10, 300, 100, 10);
    public static readonly Option InvertAim = new("InvertAim", 0, 1, 0);
    public static readonly Option StickSensitivity = new("StickSensitivity", 10, 300, 100, 10);

    /// <summary>Percent of the stick's travel it may lean before it counts.</summary>
    public static readonly Option StickDeadZone = new("StickDeadZone", 0, 50, 20, 5);

    public static readonly Option Window = new("WindowMode", 0, 2, (int)WindowMode.Windowed);

    /// <summary>Position in the monitor's list of modes; −1 keeps the window's own size.</summary>
    public static readonly Option Resolution = new("Resolution", -1, 255, -1);

    public static readonly Option VSync = new("VSync", 0, 1, 0);

    /// <summary>Frames a second at most; 0 draws as fast as it can.</summary>
    public static readonly Option FrameCap = new("FrameCap", 0, 240, 60);

    public static readonly int[] FrameCaps = [30, 60, 120, 144, 0];

    /// <summary>Percent of the HUD's size.</summary>
    public static readonly Option UiScale = new("UiScale", 75, 150, 100, 5);
    public static readonly Option ShowFps = new("ShowFps", 0, 1, 0);
    public static readonly Option Subtitles = new("Subtitles", 0, 1, 1);
    public static readonly Option SubtitleSize = new("SubtitleSize", 75, 150, 100, 5);
    public static readonly Option CameraShake = new("CameraShake", 0, 1, 1);
    public static readonly Option QuickCallBack = new(StoredKeys.QuickCallBack, 0, 1, 0);

    /// <summary>The on-screen joystick and round buttons; unwritten, on only where the platform is a phone.</summary>
    public static readonly Option TouchControlsOption = new("TouchControls", 0, 1, 0);

    // A stick held over turns the view this many swipe units a second: about 180° a second, a brisk mouse's pace.
    const float StickLookSpeed = 60f;

    public static bool TouchControls(GameRuntime runtime) =>
        runtime.Settings.HasKey(TouchControlsOption.Key) ? TouchControlsOption.IsOn(runtime.Settings) : runtime.Services.IsPhone;

    /// <summary>The camera's turn per swipe: sideways and up-down, the latter turned round when inverted.</summary>
    public static Vector2 CameraTurn(SettingsStore settings) => Turn(settings, CameraSensitivity, InvertCamera);

    /// <summary>The shooting aim's turn per swipe, likewise.</summary>
    public static Vector2 AimTurn(SettingsStore settings) => Turn(settings, AimSensitivity, InvertAim);

    static Vector2 Turn(SettingsStore settings, Option sensitivity, Option invert)
    {
        var scale = sensitivity.Read(settings) / 100f;
        return new Vector2(scale, invert.IsOn(settings) ? -scale : scale);
    }

    /// <summary>Hands the stored sound levels and stick settings to the engine; at start and after every change.</summary>
    public static void Apply(GameRuntime runtime)
    {
        var settings = runtime.Settings;
        var audio = runtime.Audio;
        audio.Volume = MasterVolume.Read(settings) / 100f;
        audio.SetChannelVolume(AudioChannel.Music, MusicVolume.Read(settings) / 100f);
        audio.SetChannelVolume(AudioChannel.Effects, EffectsVolume.Read(settings) / 100f);
        audio.SetChannelVolume(AudioChannel.Voice, VoiceVolume.Read(settings) / 100f);
        runtime.Input.GamepadDeadZone = StickDeadZone.Read(settings) / 100f;
        runtime.Input.StickLookSpeed = StickLookSpeed * StickSensitivity.Read(settings) / 100f;
        runtime.Pointer.InterfaceScale = UiScale.Read(settings) / 100f;
    }

    /// <summary>F11 and Alt+Enter: a window goes full screen, anything else back to a window.</summary>
    public static void ToggleFullscreen(SettingsStore settings) =>
        Window.Write(settings, (int)(Window.Read(settings) == (int)WindowMode.Windowed ? WindowMode.Fullscreen : WindowMode.Windowed));
}
