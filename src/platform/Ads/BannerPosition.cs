namespace Platform.Ads;

/// <summary>Where the network places a banner.</summary>
public enum BannerPosition
{
    TopCenter,
    BottomCenter,
}
