namespace Skidline.Game.Gm;

/// <summary>The SDK controller component placed in the game's scene.</summary>
public sealed class ZepGmController : ZepGmControllerBase
{
}
