/*
 * Names ad kinds by fixed number; an unset value is None.
 */
namespace Skidline.Game.Foundation;

public enum AdFormat
{
    None = 0,
    Banner = 1,
    Interstitial = 2,
    RewardedVideo = 3,
    Native = 4,
}
