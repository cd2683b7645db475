/*
 * Exercises GamePages.Load on the shipped file and on bad files written to a temporary folder. The
 * loader is expected to report trouble through the log it is given and still return a usable
 * dictionary, so each test checks both the keys and the log lines.
 */
using Larkspur.Content;
using Larkspur.Engine.Services;

namespace Larkspur.Game.Tests.Content;

public sealed class GamePagesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets an empty folder, which
    /// Dispose removes afterwards.
    /// </summary>
    readonly string _folder = Directory.CreateTempSubdirectory("larkspur-pages-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_shipped_file_names_the_three_pages_as_web_addresses()
    {
        var log = new Log();
        var pages = GamePages.Load(GamePages.FilePath, log);

        Assert.Equal([GamePages.Developer, GamePages.Privacy, GamePages.Store], pages.Keys.Order());
        Assert.All(pages.Values, url => Assert.StartsWith("https://", url));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// A bad address, null included, costs only its own entry, while a value of the wrong type,
    /// such as the array, empties the whole result.
    /// </summary>
    [Theory]
    [InlineData("""{ "store": "https://a.example/store", "privacy": "file:///etc/passwd" }""", "store", "'privacy' is not an http or https address")]
    [InlineData("""{ "store": "https://a.example/store", "developer": "javascript:alert(1)" }""", "store", "'developer' is not an http or https address")]
    [InlineData("""{ "store": "https://a.example/store", "privacy": null }""", "store", "'privacy' is not an http or https address")]
    [InlineData("""{ "store": ["https://a.example/store"] }""", "", "could not be read")]
    [InlineData("not json", "", "could not be read")]
    [InlineData(null, "", "could not be read")]
    public void A_bad_file_or_entry_is_logged_and_left_out_and_the_rest_is_kept(string? content, string kept, string logged)
    {
        var path = Path.Combine(_folder, "pages.json");
        // Null content writes nothing, which makes this the missing file case.
        if (content != null) File.WriteAllText(path, content);
        var log = new Log();

        var pages = GamePages.Load(path, log);

        Assert.Equal(kept.Length == 0 ? [] : [kept], pages.Keys);
        Assert.Contains(logged, Assert.Single(log.Lines));
    }
}
