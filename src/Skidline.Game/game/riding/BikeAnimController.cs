using Skidline.Engine;

namespace Skidline.Game.Riding;

/// <summary>The component on the player's bike; world objects find the running level's bike through it.</summary>
public class BikeAnimController : Component
{
}
