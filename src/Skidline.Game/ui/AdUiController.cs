using Skidline.Engine;

namespace Skidline.Game.UI;

/// <summary>The ad UI's scene component. The rewarded-ads flow it belongs to has no behaviour in this game.</summary>
public sealed class AdUiController : Component
{
    /// <summary>The ad UI's hook for the app's start-up, called once when the app loads; there is nothing to set up.</summary>
    public static void OnAppLoaded()
    {
    }
}
