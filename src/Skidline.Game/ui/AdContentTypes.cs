namespace Skidline.Game.UI;

/// <summary>Content types of the ad screens.</summary>
public static class AdContentTypes
{
    public const string AdsNotReadyOverlay = "AdsNotReadyOverlay";
}
