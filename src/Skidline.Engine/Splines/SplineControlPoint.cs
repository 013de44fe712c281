using System.Numerics;

namespace Skidline.Engine.Splines;

/// <summary>
/// One control point of a <see cref="Spline"/>: a position in the spline object's local space and the track's width
/// there. A point made from a transform follows it: its position is wherever that transform is. A point belongs to at
/// most one <see cref="SplineNode"/>, the junction that joins it to points of other splines.
/// </summary>
public sealed class SplineControlPoint
{
    private Vector3 _position;
    private float _width;

    internal SplineControlPoint(Spline spline, Vector3 position, float width, Transform? source)
    {
        Spline = spline;
        _position = position;
        _width = CheckWidth(width);
        Source = source;
    }

    public Spline Spline { get; }

    /// <summary>The place in the spline's list, or -1 once the point was removed.</summary>
    public int Index { get; internal set; }

    /// <summary>The transform this point follows, if it was made from one.</summary>
    public Transform? Source { get; }

    public SplineNode? Node { get; internal set; }

    /// <summary>Local to the spline's object. Setting it on a point made from a transform moves that transform.</summary>
    public Vector3 Position
    {
        get => Source != null ? ReadSource() : _position;
        set
        {
            if (Source != null)
            {
                Source.Position = Spline.Transform.TransformPoint(value);
            }

            _position = value;
            Spline.MarkChanged();
        }
    }

    public Vector3 WorldPosition
    {
        get => Spline.Transform.TransformPoint(Position);
        set => Position = Spline.Transform.InverseTransformPoint(value);
    }

    /// <summary>The track's full width at this point, in metres of the spline's local space.</summary>
    public float Width
    {
        get => _width;
        set
        {
            _width = CheckWidth(value);
            Spline.MarkChanged();
        }
    }

    /// <summary>Metres from the spline's start to this point.</summary>
    public float Distance => Spline.DistanceOfPoint(this);

    /// <summary>This point's share of the spline's length, from 0 at the start to 1 at the end.</summary>
    public float Percent => Spline.ToPercent(Distance);

    /// <summary>The position the spline was last built with.</summary>
    internal Vector3 BuiltPosition => _position;

    /// <summary>Takes the source's current place; true when it moved since the last call.</summary>
    internal bool SyncSource()
    {
        if (Source == null)
        {
            return false;
        }

        var live = ReadSource();
        if (live == _position)
        {
            return false;
        }

        _position = live;
        return true;
    }

    public override string ToString() => Spline.Name + "[" + Index + "]";

    private static float CheckWidth(float width) =>
        width >= 0f && float.IsFinite(width) ? width : throw new ArgumentOutOfRangeException(nameof(width), width, "A width must be zero or a positive number of metres.");

    private Vector3 ReadSource() =>
        Source!.GameObject.IsDestroyed ? _position : Spline.Transform.InverseTransformPoint(Source.Position);
}
