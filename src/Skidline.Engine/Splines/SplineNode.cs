namespace Skidline.Engine.Splines;

/// <summary>
/// A junction: control points of several splines that a follower may pass between. The order of
/// <see cref="Points"/> is the order they were added in. A point joins at most one node; adding it to another
/// takes it out of the first.
/// </summary>
public sealed class SplineNode
{
    private readonly List<SplineControlPoint> _points = [];

    public SplineNode(params IEnumerable<SplineControlPoint> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        foreach (var point in points)
        {
            Add(point);
        }
    }

    public string Name { get; set; } = "Node";

    public IReadOnlyList<SplineControlPoint> Points => _points;

    public void Add(SplineControlPoint point)
    {
        ArgumentNullException.ThrowIfNull(point);
        if (point.Node == this)
        {
            return;
        }

        if (point.Index < 0)
        {
            throw new ArgumentException("The control point " + point + " was removed from its spline.", nameof(point));
        }

        point.Node?.Remove(point);
        _points.Add(point);
        point.Node = this;
    }

    public bool Remove(SplineControlPoint point)
    {
        ArgumentNullException.ThrowIfNull(point);
        if (point.Node != this)
        {
            return false;
        }

        _points.Remove(point);
        point.Node = null;
        return true;
    }

    public bool Contains(SplineControlPoint point) => point?.Node == this;
}
