using Skidline.Engine.Splines;

namespace Skidline.Game.Riding;

/// <summary>One junction of a level: control points of different splines, and whether it leads back to the main spline.</summary>
public sealed class SegmentsToConnect
{
    public SplineControlPoint[] Segments { get; set; } = [];

    public bool IsReturn { get; set; }
}
