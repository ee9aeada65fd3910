namespace Piggyback.Platform.Ads;

/// <summary>The fallback ad network's codes for a banner's horizontal position.</summary>
public enum FallbackBannerX
{
    Left,
    Centre,
    Right,
}
