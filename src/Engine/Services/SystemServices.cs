using System.Globalization;

namespace Larkspur.Engine.Services;

/// <summary>What the game asks of the system: the platform, the local clock and locale, opening web pages, quitting, keeping the screen awake.</summary>
public sealed class SystemServices
{
    readonly Func<DateTime> _clock;
    readonly Log _log;
    readonly HashSet<string> _pages;
    readonly Action<string> _opener;

    /// <param name="clock">The local date and time; tests and the clock-offset option replace it.</param>
    /// <param name="pages">The game's configured pages by name, the only addresses <see cref="OpenUrl"/> opens; each must be an absolute http or https address.</param>
    /// <param name="opener">Hands an address to the desktop's browser; left out, the address is only written to the log.</param>
    public SystemServices(Platform platform, Func<DateTime> clock, CultureInfo culture, Log log, IReadOnlyDictionary<string, string> pages, Action<string>? opener = null)
    {
        Platform = platform;
        _clock = clock;
        Culture = culture;
        _log = log;
        _pages = new HashSet<string>(StringComparer.Ordinal);
        foreach (var page in pages.Values)
        {
            if (!IsWebAddress(page)) throw new ArgumentException($"'{page}' is not an absolute http or https address.", nameof(pages));
            _pages.Add(page);
        }
        Pages = pages;
        _opener = opener ?? (url => log.Info($"Not opening {url}: there is no desktop to open it on."));
    }

    /// <summary>The configured pages by the names the game gave them.</summary>
    public IReadOnlyDictionary<string, string> Pages { get; }

    /// <summary>The address configured under <paramref name="name"/>, or "" (which opens nothing) when there is none.</summary>
    public string Page(string name) => Pages.TryGetValue(name, out var url) ? url : "";

    /// <summary>An address <see cref="OpenUrl"/> may open: absolute, http or https.</summary>
    public static bool IsWebAddress(string page) =>
        Uri.TryCreate(page, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp);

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

    /// <summary>The window sizes the screen offers, largest last; the desktop fills it in, headless it stays empty.</summary>
    public IReadOnlyList<(int Width, int Height)> DisplayModes { get; set; } = [];

    /// <summary>
    /// Opens one of the configured pages in the browser. Any other address is refused with a log line;
    /// so is a failing opener. True if the address was handed over.
    /// </summary>
    public bool OpenUrl(string url)
    {
        // Exact match only: a prefix or host test would let crafted look-alike addresses through.
        if (url == null || !_pages.Contains(url))
        {
            _log.Info($"Refused to open '{url}': it is not one of the game's pages.");
            return false;
        }
        try
        {
            _opener(url);
            return true;
        }
        catch (Exception e)
        {
            _log.Info($"Could not open {url}: {e.Message}");
            return false;
        }
    }
}
