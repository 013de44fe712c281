namespace Skidline.Game.UI;

/// <summary>The side the currency bar has been slid to.</summary>
public enum CoinBarPos
{
    None = 0,
    CoinBarLeft = 1,
    CoinBarRight = 2,
}
