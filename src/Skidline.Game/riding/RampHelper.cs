using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Splines;

namespace Skidline.Game.Riding;

/// <summary>Level authoring: lines up the control points of the splines below this object as a straight ramp.</summary>
public sealed class RampHelper : Component
{
    private readonly List<Spline> _splines = [];

    /// <summary>
    /// Gives the i-th control point, counted in hierarchy order (splines depth first, points in their order), the
    /// world height i × <paramref name="slope"/> + <paramref name="offset"/>, keeping its x and z.
    /// </summary>
    public void SetSegments(float slope, float offset)
    {
        _splines.Clear();
        GameObject.GetComponentsInChildren(_splines, includeInactive: true);
        var index = 0;
        foreach (var spline in _splines)
        {
            foreach (var point in spline.ControlPoints)
            {
                var world = point.WorldPosition;
                point.WorldPosition = new Vector3(world.X, (index * slope) + offset, world.Z);
                index++;
            }
        }
    }
}
