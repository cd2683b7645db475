/*
 * Checks which addresses SystemServices.OpenUrl hands to the opener and what it logs and returns
 * otherwise. The Services helper builds the object under test with TestPages.All as the configured
 * pages and the given opener, often one that adds to _opened. xUnit makes a new instance of the
 * class for each test case, so _log and _opened start empty and can be checked as a whole.
 */
using System.ComponentModel;
using System.Globalization;
using Larkspur.Engine.Services;

namespace Larkspur.Engine.Tests.Services;

public class OpenUrlTests
{
    readonly Log _log = new();
    readonly List<string> _opened = new();

    SystemServices Services(Action<string>? opener) =>
        new(Platform.Desktop, () => DateTime.Now, CultureInfo.InvariantCulture, _log, TestPages.All, opener);

    /// <summary>
    /// The addresses close to a real page show that the whole text has to match: a longer host, the
    /// host moved before an @, http for https, dot segments, trailing arguments and a leading space
    /// are each refused.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/store")]
    [InlineData("store")]
    [InlineData("")]
    [InlineData("https://elsewhere.example/store")]
    [InlineData("https://larkspur-city.example.elsewhere.example/store")]
    [InlineData("https://larkspur-city.example@elsewhere.example/store")]
    [InlineData("http://larkspur-city.example/store")]
    [InlineData("https://larkspur-city.example/store/../../elsewhere")]
    [InlineData("https://larkspur-city.example/store --new-window file:///etc/passwd")]
    [InlineData(" https://larkspur-city.example/store")]
    public void Anything_but_a_configured_page_is_refused_with_a_log_line(string url)
    {
        var services = Services(_opened.Add);

        Assert.False(services.OpenUrl(url));

        Assert.Empty(_opened);
        Assert.Contains(url, Assert.Single(_log.Lines));
    }

    [Fact]
    public void A_configured_page_goes_to_the_opener_exactly_as_given()
    {
        var services = Services(_opened.Add);

        foreach (var page in TestPages.All.Values) Assert.True(services.OpenUrl(page));

        // Equal order and equal text: the opener gets each address once, unaltered.
        Assert.Equal(TestPages.All.Values, _opened);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_failing_opener_is_logged_and_reported()
    {
        // Process.Start throws this exception type when it can't find the program; OpenUrl must
        // turn it into false and a log line instead of letting it escape.
        var services = Services(_ => throw new Win32Exception("xdg-open not found"));

        Assert.False(services.OpenUrl(TestPages.Privacy));

        Assert.Contains("xdg-open not found", Assert.Single(_log.Lines));
    }

    [Fact]
    public void Without_an_opener_the_page_is_only_logged()
    {
        var services = Services(opener: null);

        // Having no opener counts as success, unlike an opener that throws; the log line carries
        // the address instead.
        Assert.True(services.OpenUrl(TestPages.Developer));

        Assert.Contains(TestPages.Developer, Assert.Single(_log.Lines));
    }

    [Fact]
    public void A_page_is_found_by_its_name_and_a_missing_one_opens_nothing()
    {
        var services = Services(_opened.Add);

        Assert.Equal(TestPages.Privacy, services.Page("privacy"));
        Assert.Equal("", services.Page("forum"));
        // Callers may pass the result of Page straight on: for an unknown name OpenUrl refuses it.
        Assert.False(services.OpenUrl(services.Page("forum")));
        Assert.Empty(_opened);
    }

    [Theory]
    [InlineData("file:///tmp/page.html")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/store")]
    public void Only_web_addresses_can_be_configured(string page)
    {
        // The constructor itself throws, so a bad page shows up at start and not on the first
        // click. One valid entry beside it shows that a single bad one is enough.
        Assert.Throws<ArgumentException>(() =>
            new SystemServices(Platform.Desktop, () => DateTime.Now, CultureInfo.InvariantCulture, _log, new Dictionary<string, string> { ["store"] = TestPages.Store, ["other"] = page }));
    }
}
