using Tarnwick.Engine;

namespace Tarnwick.Ads;

/// <summary>Put on a screen that should carry the banner: starts the banner routine when the screen starts.</summary>
public sealed class LoadBanner : Component
{
    public override void Start() => StartCoroutine(AdsController.Instance(World).ShowBannerWhenReady());
}
