namespace Stormcut.Ads;

/// <summary>Where a banner or medium rectangle sits on the display.</summary>
public enum AdViewPosition
{
    TopLeft,
    TopCenter,
    TopRight,
    Centered,
    BottomLeft,
    BottomCenter,
    BottomRight,
}
