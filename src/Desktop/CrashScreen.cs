using System.Numerics;
using Larkspur.Desktop.Rendering;
using Raylib_cs;

namespace Larkspur.Desktop;

/// <summary>What the window shows once the game has failed, instead of vanishing: what happened and where the report is.</summary>
static class CrashScreen
{
    const int FontSize = 22;

    /// <summary>Shows the message until the window is closed, or for <paramref name="frames"/> frames when that is above 0; the last one saved to <paramref name="screenshotPath"/>.</summary>
    public static void Show(string[] lines, int frames, string? screenshotPath, Action<string> saveScreenshot)
    {
        // The failure may have come in the middle of a frame: leave whatever mode it was drawing in.
        Raylib.EndMode3D();
        Raylib.EndShaderMode();
        Raylib.EndScissorMode();
        Raylib.EnableCursor();
        Raylib.SetTargetFPS(30);
        var fonts = new UiFonts();
        for (var frame = 1; !Raylib.WindowShouldClose(); frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(24, 20, 22, 255));
            var y = Math.Max(40, (Raylib.GetScreenHeight() - lines.Length * (FontSize + 12)) / 2);
            for (var i = 0; i < lines.Length; i++, y += FontSize + 12)
            {
                var size = i == 0 ? FontSize + 8 : FontSize;
                var font = fonts.For(bold: i == 0, size);
                Raylib.DrawTextEx(font.Font, lines[i], new Vector2(60, y), size, font.Spacing, i == 0 ? Color.Gold : Color.RayWhite);
            }
            var last = frames > 0 && frame >= frames;
            if (last && screenshotPath != null) saveScreenshot(screenshotPath);
            Raylib.EndDrawing();
            if (last) return;
        }
    }
}
