using System.Numerics;

namespace Skidline.Engine.Splines;

/// <summary>A cross-section of a spline mesh: the track point, its frame and the track's width there.</summary>
internal readonly record struct SplineRing(Vector3 Center, Vector3 Forward, Vector3 Right, Vector3 Up, float Width)
{
    /// <summary>The point <paramref name="across"/> metres to the right and <paramref name="above"/> metres up.</summary>
    public Vector3 At(float across, float above) => Center + (Right * across) + (Up * above);
}
