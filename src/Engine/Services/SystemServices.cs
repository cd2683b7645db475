using System.Globalization;

namespace Larkspur.Engine.Services;

/// <summary>What the game asks of the system: the platform, the local clock and locale, quitting, keeping the screen awake.</summary>
public sealed class SystemServices
{
    readonly Func<DateTime> _clock;

    /// <param name="clock">The local date and time; tests and the clock-offset option replace it.</param>
    public SystemServices(Platform platform, Func<DateTime> clock, CultureInfo culture)
    {
        Platform = platform;
        _clock = clock;
        Culture = culture;
    }

    public Platform Platform { get; }

    /// <summary>The current culture, used to write and read local date texts.</summary>
    public CultureInfo Culture { get; }

    public DateTime Now => _clock();

    /// <summary>True on the phone platforms (real or emulated).</summary>
    public bool IsPhone => Platform is Platform.Android or Platform.IPhone;

    /// <summary>Set by the game when it wants to end; the host closes at the end of the frame.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>The front-end screens ask for it; the desktop host keeps the screensaver off while it is set.</summary>
    public bool KeepScreenAwake { get; set; }
}
