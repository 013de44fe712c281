using System.Numerics;
using Skidline.Engine.Rendering;

namespace Skidline.Game.Sounds;

/// <summary>Where a sound of the world sits between the speakers: by its place left or right of the main camera.</summary>
public static class WorldPan
{
    /// <summary>Metres to the side at which a sound pans fully to <see cref="MaxPan"/>.</summary>
    public const float FullSide = 6f;

    /// <summary>Never hard left or right: a phone's speakers are close together, and headphones should not tire.</summary>
    public const float MaxPan = 0.6f;

    public static float Of(Vector3 position)
    {
        var camera = Camera.Main;
        if (camera == null)
        {
            return 0f;
        }

        var view = camera.Transform;
        var side = Vector3.Dot(position - view.Position, view.Right);
        return Math.Clamp(side / FullSide, -1f, 1f) * MaxPan;
    }
}
