using System.Diagnostics;

namespace Larkspur.Desktop.Platform;

/// <summary>Hands a web address to the desktop's own opener, which shows it in the player's browser.</summary>
static class DesktopUrlOpener
{
    public static void Open(string url)
    {
        var start = new ProcessStartInfo(Opener()) { UseShellExecute = false };
        // A single argument, never a command line, so the address can't be taken for anything else.
        start.ArgumentList.Add(url);
        Process.Start(start)?.Dispose();
    }

    static string Opener() =>
        OperatingSystem.IsWindows() ? "explorer.exe"
        : OperatingSystem.IsMacOS() ? "open"
        : "xdg-open";
}
