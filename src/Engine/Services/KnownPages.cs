namespace Larkspur.Engine.Services;

/// <summary>The web pages of the game's own site; these are the only addresses the game may open.</summary>
public static class KnownPages
{
    public const string Store = "https://larkspur-city.example/store";
    public const string Developer = "https://larkspur-city.example/developer";
    public const string Privacy = "https://larkspur-city.example/privacy";

    public static IReadOnlyList<string> All { get; } = [Store, Developer, Privacy];
}
