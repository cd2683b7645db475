/*
 * Supplies the web addresses that tests hand to SystemServices as configured pages: the keys of
 * All are the names Page looks up, the values what OpenUrl accepts.
 */
namespace Larkspur.Engine.Tests.Services;

/// <summary>The pages a test game is configured with.</summary>
static class TestPages
{
    public const string Store = "https://larkspur-city.example/store";
    public const string Developer = "https://larkspur-city.example/developer";
    public const string Privacy = "https://larkspur-city.example/privacy";

    public static readonly IReadOnlyDictionary<string, string> All = new Dictionary<string, string>
    {
        ["store"] = Store,
        ["developer"] = Developer,
        ["privacy"] = Privacy,
    };
}
