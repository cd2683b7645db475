using System.Globalization;
using Larkspur.Engine.Core;
using Larkspur.Engine.Services;
using Larkspur.Engine.UI;

namespace Larkspur.Engine.Tests.Services;

/// <summary>A runtime with house ads in one mode over scenes "A" and "B", recording the pages it opens.</summary>
sealed class AdsFixture
{
    public const float Frame = 1f / 60f;

    public AdsFixture(AdMode mode, string? consentPath = null, Action<Scene>? buildA = null)
    {
        var catalog = new SceneCatalog().Add("A", buildA ?? (_ => { })).Add("B", _ => { });
        var services = new SystemServices(Platform.Desktop, () => DateTime.Now, CultureInfo.InvariantCulture, Log, TestPages.All, Opened.Add);
        Runtime = new GameRuntime(catalog, Log, services: services, ads: r => new HouseAds(r, mode, consentPath, TestPages.Store)) { RethrowHookErrors = true };
        Runtime.Scenes.Load("A");
    }

    public Log Log { get; } = new();
    public List<string> Opened { get; } = new();
    public GameRuntime Runtime { get; }
    public IAdService Ads => Runtime.Ads;

    public void Advance(float seconds)
    {
        for (var i = 0; i < (int)MathF.Ceiling(seconds / Frame); i++) Runtime.Tick(Frame);
    }

    public SceneObject Find(string name) =>
        Runtime.Scenes.Current.Find(name, includeInactive: true) ?? throw new InvalidOperationException($"No object '{name}'.");

    public bool IsShown(string name) => Runtime.Scenes.Current.Find(name) != null;

    /// <summary>Clicks as the pointer would: false if the button is hidden or covered.</summary>
    public bool Click(string name) => Runtime.Pointer.Click(Find(name).GetComponent<UiButton>()!);
}
