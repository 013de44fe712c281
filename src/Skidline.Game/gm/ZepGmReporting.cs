namespace Skidline.Game.Gm;

/// <summary>The SDK's reports about the player to the backend; forwards the game's ad calls to session reporting.</summary>
public sealed class ZepGmReporting
{
}
