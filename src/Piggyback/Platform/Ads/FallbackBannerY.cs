namespace Piggyback.Platform.Ads;

/// <summary>The fallback ad network's codes for a banner's vertical position.</summary>
public enum FallbackBannerY
{
    Top,
    Centre,
    Bottom,
}
