using Skidline.Engine.Physics;
using Skidline.Engine.Rendering;

namespace Skidline.Game.Riding;

/// <summary>
/// The physics layers the game's objects live on, and which of them meet. Layer names are kept per run, so
/// every builder of game objects calls <see cref="Ensure"/> first; it is cheap after the first call.
/// </summary>
public static class GameLayers
{
    /// <summary>Roads, stairs, ramps and the ground: what the bike's probes and the ragdolls land on.</summary>
    public const int Ground = 8;

    /// <summary>The bike's body.</summary>
    public const int Bike = 9;

    /// <summary>The bike's hit volume: breakables and boxes react to this layer only.</summary>
    public const int Collision = 10;

    /// <summary>The limbs of every puppet (riders and pedestrians).</summary>
    public const int Ragdoll = 11;

    /// <summary>Cars and the finish: trigger volumes the bike reports.</summary>
    public const int Obstacle = 12;

    /// <summary>
    /// Moving obstacles: solid for pedestrians and loose things, passed through by the bike's body (a kinematic
    /// obstacle sweeping into the light bike would push it through the road), met by its hit volume.
    /// </summary>
    public const int Moving = 13;

    /// <summary>Shapes drawn only on the minimap.</summary>
    public const int Minimap = MinimapView.DefaultLayer;

    public static int GroundMask => 1 << Ground;

    public static void Ensure()
    {
        LayerMask.Register("Ground", Ground);
        LayerMask.Register("Bike", Bike);
        LayerMask.Register("Collision", Collision);
        LayerMask.Register("Ragdoll", Ragdoll);
        LayerMask.Register("Obstacle", Obstacle);
        LayerMask.Register("Moving", Moving);
        LayerMask.Register("Minimap", Minimap);

        // The riders sit on the bike and the bike strikes pedestrians through its hit volume, so limbs never
        // push the bike's body, nor do moving obstacles; nothing but the drawing uses the minimap layer.
        Physics.IgnoreLayerCollision(Bike, Ragdoll);
        Physics.IgnoreLayerCollision(Bike, Moving);
        for (var layer = 0; layer < LayerMask.LayerCount; layer++)
        {
            Physics.IgnoreLayerCollision(Minimap, layer);
        }
    }
}
