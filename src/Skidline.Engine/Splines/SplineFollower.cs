using System.Numerics;
using Skidline.Engine.Timing;

namespace Skidline.Engine.Splines;

/// <summary>
/// Moves its object along a <see cref="Spline"/> at <see cref="FollowSpeed"/> metres per second (negative runs
/// backwards), facing along the curve with the spline's up, so children ride along: a child's local x is its
/// sideways offset from the track. Passing a control point raises <see cref="ControlPointPassed"/>; at a point whose
/// junction holds at least two points the follower asks its selector where to go on (see
/// <see cref="ConnectionBehaviour"/>); stopping at the end of an open spline raises <see cref="EndReached"/> once.
/// A closed spline is ridden round and round. A frame's travel is worked through point by point, so several points,
/// junctions and the rest of the distance on a new spline all happen in the same step, whatever the frame rate.
/// Setting <see cref="Position"/>, <see cref="Percent"/> or <see cref="Spline"/> places the follower at once, without events.
/// </summary>
public sealed class SplineFollower : Component
{
    /// <summary>Bounds the work of one step when points sit on top of each other or selectors send the follower in circles.</summary>
    private const int MaxCrossingsPerStep = 4096;

    private Spline? _spline;
    private float _distance;
    private float _followSpeed;
    private bool _atEnd;
    private int _placements;
    private SplineNode? _lastJunction;
    private bool _blending;
    private Vector3 _blendOffset;
    private Quaternion _blendRotation;
    private float _blendElapsed;
    private float _blendDuration;

    /// <summary>A control point was passed; while handlers run, <see cref="Position"/> is the point's distance.</summary>
    public event Action<SplineFollower, SplineControlPoint>? ControlPointPassed;

    /// <summary>The follower stopped at the end of an open spline in its direction of travel (the start when running backwards).</summary>
    public event Action<SplineFollower>? EndReached;

    /// <summary>The follower went from a junction's point onto another point's spline.</summary>
    public event Action<SplineFollower, SplineControlPoint, SplineControlPoint>? Switched;

    /// <summary>The spline ridden now; setting it keeps the distance travelled (brought onto the new spline) and ends any blend.</summary>
    public Spline? Spline
    {
        get => _spline;
        set
        {
            _spline = value;
            Place(_distance);
        }
    }

    /// <summary>Metres per second along the spline; zero stands still, negative runs backwards.</summary>
    public float FollowSpeed
    {
        get => _followSpeed;
        set => _followSpeed = float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The speed must be a finite number of metres per second.");
    }

    /// <summary>Metres from the start of the spline (clamped to it when open, wrapped round when closed).</summary>
    public float Position
    {
        get => _spline != null ? _spline.NormalizeDistance(_distance) : _distance;
        set
        {
            if (!float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The position must be a finite number of metres.");
            }

            Place(value);
        }
    }

    /// <summary>Share of the spline's length travelled, from 0 to 1.</summary>
    public float Percent
    {
        get => _spline?.ToPercent(_distance) ?? 0f;
        set => Position = _spline?.ToDistance(value) ?? 0f;
    }

    public SplineFollowerUpdate UpdateMode { get; set; } = SplineFollowerUpdate.Update;

    public SplineConnectionBehaviour ConnectionBehaviour { get; set; } = SplineConnectionBehaviour.Switch;

    /// <summary>Asked at junctions; when null, the first selector among this object's components is asked.</summary>
    public ISplineConnectionSelector? Selector { get; set; }

    /// <summary>Where the object sits relative to the track point, in the track's frame: x right, y up, z forward.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>False moves the object without turning it.</summary>
    public bool ApplyRotation { get; set; } = true;

    /// <summary>True while a smooth switch is still closing the gap to the new spline.</summary>
    public bool IsBlending => _blending;

    /// <summary>The track point the follower is on now, in world space.</summary>
    public SplineSample Sample => _spline?.EvaluateByDistance(_distance) ?? default;

    protected internal override void Start() => ApplyPose();

    protected internal override void Update()
    {
        if (UpdateMode == SplineFollowerUpdate.Update)
        {
            Step(Time.DeltaTime);
        }
    }

    protected internal override void FixedUpdate()
    {
        if (UpdateMode == SplineFollowerUpdate.FixedUpdate)
        {
            Step(Time.DeltaTime);
        }
    }

    private void Place(float distance)
    {
        _distance = _spline != null ? _spline.NormalizeDistance(distance) : distance;
        _atEnd = false;
        _lastJunction = null;
        _blending = false;
        _placements++;
        ApplyPose();
    }

    private void Step(float deltaTime)
    {
        if (_spline == null)
        {
            return;
        }

        var travel = _followSpeed * deltaTime;
        if (travel != 0f)
        {
            Travel(travel, deltaTime);
        }

        if (_blending)
        {
            _blendElapsed += deltaTime;
        }

        ApplyPose();
    }

    private void Travel(float travel, float deltaTime)
    {
        var placements = _placements;
        var forward = travel > 0f;
        var remaining = travel;
        for (var crossings = 0; remaining != 0f && crossings < MaxCrossingsPerStep; crossings++)
        {
            var spline = _spline!;
            var from = spline.NormalizeDistance(_distance);
            if (spline.Length <= 0f)
            {
                break;
            }

            if (!NextCrossing(spline, ref from, remaining, out var point, out var pointDistance))
            {
                _distance = spline.NormalizeDistance(from + remaining);
                break;
            }

            remaining = from + remaining - pointDistance;
            _distance = pointDistance;
            ControlPointPassed?.Invoke(this, point);
            if (_placements != placements)
            {
                return;
            }

            TryJunction(point, travel, remaining, deltaTime);
            if (_placements != placements)
            {
                return;
            }
        }

        var current = _spline!;
        var atEnd = !current.IsClosedCurve && (forward ? _distance >= current.Length : _distance <= 0f);
        if (atEnd && !_atEnd)
        {
            _atEnd = true;
            EndReached?.Invoke(this);
            return;
        }

        _atEnd = atEnd;
    }

    /// <summary>
    /// The first control point passed on the way from <paramref name="from"/> by <paramref name="travel"/> metres:
    /// ahead means beyond the start and up to the end of the way. A closed spline's first point also sits at its
    /// length; running backwards from its start begins from there.
    /// </summary>
    private static bool NextCrossing(Spline spline, ref float from, float travel, out SplineControlPoint point, out float pointDistance)
    {
        var points = spline.ControlPoints;
        var closed = spline.IsClosedCurve;
        var length = spline.Length;
        if (travel > 0f)
        {
            var to = from + travel;
            for (var i = 1; i < points.Count; i++)
            {
                var d = spline.PointDistance(i);
                if (d > from && d <= to)
                {
                    (point, pointDistance) = (points[i], d);
                    return true;
                }
            }

            if (closed && length > from && length <= to)
            {
                (point, pointDistance) = (points[0], length);
                return true;
            }
        }
        else
        {
            if (closed && from == 0f)
            {
                from = length;
            }

            var to = from + travel;
            for (var i = points.Count - 1; i >= 1; i--)
            {
                var d = spline.PointDistance(i);
                if (d < from && d >= to)
                {
                    (point, pointDistance) = (points[i], d);
                    return true;
                }
            }

            if (from > 0f && to <= 0f)
            {
                (point, pointDistance) = (points[0], 0f);
                return true;
            }
        }

        (point, pointDistance) = (null!, 0f);
        return false;
    }

    private void TryJunction(SplineControlPoint point, float travel, float remaining, float deltaTime)
    {
        var node = point.Node;
        var lastJunction = _lastJunction;
        _lastJunction = null;

        // Landing on a junction's point is not passing it again: the next point of the same junction is skipped.
        if (node == null || node.Points.Count < 2 || node == lastJunction || ConnectionBehaviour == SplineConnectionBehaviour.Stay)
        {
            return;
        }

        var selector = Selector ?? GetComponent<ISplineConnectionSelector>();
        if (selector == null)
        {
            return;
        }

        if (ConnectionBehaviour == SplineConnectionBehaviour.Switch)
        {
            var target = selector.SelectConnectedControlPoint(this, node, point);
            if (target == null || target == point || target.Index < 0)
            {
                return;
            }

            _spline = target.Spline;
            _distance = target.Distance;
            _blending = false;
            CompleteSwitch(node, point, target);
            return;
        }

        if (selector.SelectConnectedControlPointSmooth(this, node, point) is not { ControlPoint: { Index: >= 0 } smoothTarget } choice)
        {
            return;
        }

        var spline = smoothTarget.Spline;
        var distance = float.IsFinite(choice.Percent) ? spline.ToDistance(Math.Clamp(choice.Percent, 0f, 1f)) : smoothTarget.Distance;
        if (spline == _spline && MathF.Abs(spline.NormalizeDistance(distance) - _distance) < 1e-6f)
        {
            return;
        }

        ComputePose(out var fromPosition, out var fromRotation);
        _spline = spline;
        _distance = spline.NormalizeDistance(distance);
        _blending = choice.Duration > 0f;
        if (_blending)
        {
            ComputeTrackPose(out var toPosition, out _);
            _blendOffset = fromPosition - toPosition;
            _blendRotation = fromRotation;
            _blendDuration = choice.Duration;

            // The blend starts where the switch happened within this step; the step's full time is added after it.
            _blendElapsed = -deltaTime * (1f - (MathF.Abs(remaining) / MathF.Abs(travel)));
        }

        CompleteSwitch(node, point, smoothTarget);
    }

    private void CompleteSwitch(SplineNode node, SplineControlPoint from, SplineControlPoint to)
    {
        _lastJunction = node;
        _atEnd = false;
        Switched?.Invoke(this, from, to);
    }

    private void ApplyPose()
    {
        if (_spline == null || GameObject == null)
        {
            return;
        }

        ComputePose(out var position, out var rotation);
        if (_blending && _blendElapsed >= _blendDuration)
        {
            _blending = false;
        }

        if (ApplyRotation)
        {
            Transform.SetPositionAndRotation(position, rotation);
        }
        else
        {
            Transform.Position = position;
        }
    }

    /// <summary>The pose shown: on the track, or between the old and the new track while a blend runs.</summary>
    private void ComputePose(out Vector3 position, out Quaternion rotation)
    {
        ComputeTrackPose(out position, out rotation);
        if (!_blending)
        {
            return;
        }

        var s = Math.Clamp(_blendElapsed / _blendDuration, 0f, 1f);
        var weight = s * s * (3f - (2f * s));
        position += _blendOffset * (1f - weight);
        rotation = Quaternion.Slerp(_blendRotation, rotation, weight);
    }

    private void ComputeTrackPose(out Vector3 position, out Quaternion rotation)
    {
        var sample = _spline!.EvaluateByDistance(_distance);
        position = sample.Offset(Offset);
        rotation = sample.Rotation;
    }
}
