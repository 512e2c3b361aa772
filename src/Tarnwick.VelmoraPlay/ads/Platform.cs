namespace Tarnwick.Ads;

/// <summary>An advertising network the service can drive. Value 0 is our SDK, so an unregistered slot reads as it.</summary>
public enum Platform
{
    HouseAds = 0,
}
