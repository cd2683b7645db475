using Larkspur.Engine.Core;

namespace Larkspur.Menus;

// The screens know it by this lower-case name.
#pragma warning disable CS8981

/// <summary>Keeps the top banner on screen: asks for it at the start and again every frame while none is up.</summary>
public sealed class bannershow : Component
{
    protected override void OnStart() => AdDisplay.ShowTopBanner(Runtime.Ads);

    protected override void OnFrame()
    {
        if (!Runtime.Ads.IsBannerAvailable) AdDisplay.ShowTopBanner(Runtime.Ads);
    }
}
#pragma warning restore CS8981
