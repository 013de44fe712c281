using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Skidline.Engine.Foundation;

namespace Skidline.Engine.Physics;

/// <summary>
/// Joins the <see cref="Rigidbody"/> on this object to <see cref="ConnectedBody"/> (to a fixed point in the world
/// when that is null). <see cref="Anchor"/> is in this object's local space; the connected anchor is in the
/// connected body's local space (world space without one) and, while <see cref="AutoConfigureConnectedAnchor"/>
/// holds, is found so that both anchors meet in the pose at connection. The joint takes hold at the next physics
/// step with the bodies' poses then as its rest pose; changing a setting sets it up again from the current poses.
/// <see cref="Disconnect"/>, disabling or destroying it frees the bodies. Joined bodies do not collide unless
/// <see cref="EnableCollision"/> is set.
/// </summary>
public abstract class Joint : Component
{
    private readonly List<Constraint> _constraints = [];
    private Rigidbody? _connectedBody;
    private Vector3 _anchor;
    private Vector3 _connectedAnchor;
    private bool _autoConfigure = true;
    private bool _autoAnchorFound;
    private bool _enableCollision;
    private bool _connected = true;
    private bool _warnedNoBody;
    private Rigidbody? _ownInUse;
    private Rigidbody? _otherInUse;
    private bool _ignoringCollision;

    internal PhysicsWorld? World { get; private set; }

    internal bool IsDirty { get; private set; } = true;

    public Rigidbody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            _connectedBody = value;
            _connected = true;
            _autoAnchorFound = false;
            MarkChanged();
        }
    }

    public Vector3 Anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            _autoAnchorFound = false;
            MarkChanged();
        }
    }

    /// <summary>Setting it turns <see cref="AutoConfigureConnectedAnchor"/> off.</summary>
    public Vector3 ConnectedAnchor
    {
        get => _connectedAnchor;
        set
        {
            _connectedAnchor = value;
            _autoConfigure = false;
            MarkChanged();
        }
    }

    public bool AutoConfigureConnectedAnchor
    {
        get => _autoConfigure;
        set
        {
            _autoConfigure = value;
            _autoAnchorFound = false;
            MarkChanged();
        }
    }

    public bool EnableCollision
    {
        get => _enableCollision;
        set
        {
            _enableCollision = value;
            MarkChanged();
        }
    }

    /// <summary>False after <see cref="Disconnect"/>, until <see cref="ConnectedBody"/> is set again.</summary>
    public bool IsConnected => _connected;

    /// <summary>True while the joint's constraints are in the simulation.</summary>
    public bool IsHolding => _constraints.Count > 0;

    /// <summary>Frees the bodies now; setting <see cref="ConnectedBody"/> joins them again.</summary>
    public void Disconnect()
    {
        _connected = false;
        IsDirty = false;
        World?.ReleaseJoint(this);
    }

    protected internal override void OnEnable()
    {
        World = GameObject.Scene.PhysicsWorld;
        World.AddJoint(this);
    }

    protected internal override void OnDisable()
    {
        World?.RemoveJoint(this);
        World = null;
    }

    /// <summary>Adds this kind of joint's constraints (the anchors are held by the caller already).</summary>
    internal abstract void CreateConstraints(in JointFrame frame);

    internal void MarkDirty() => IsDirty = true;

    internal bool Uses(Rigidbody body) => _ownInUse == body || _otherInUse == body;

    /// <summary>Replaces the constraints by new ones from the current poses; stays pending while a body is missing.</summary>
    internal void Rebuild(PhysicsWorld physics)
    {
        Release(physics);
        IsDirty = false;
        if (!_connected)
        {
            return;
        }

        var own = GetComponent<Rigidbody>();
        if (own == null)
        {
            if (!_warnedNoBody)
            {
                _warnedNoBody = true;
                ConsoleLog.Warning("The " + GetType().Name + " on '" + Name + "' holds nothing: its object has no Rigidbody.");
            }

            IsDirty = true;
            return;
        }

        var other = _connectedBody;
        if (own.Body == null || other == own || (other != null && other.Body == null))
        {
            // A body that is not simulated (yet): try again when bodies come and go.
            IsDirty = true;
            return;
        }

        var ownAnchor = own.Transform.TransformPoint(_anchor);
        if (_autoConfigure && !_autoAnchorFound)
        {
            _connectedAnchor = other != null ? other.Transform.InverseTransformPoint(ownAnchor) : ownAnchor;
            _autoAnchorFound = true;
        }

        var connectedAnchor = other != null ? other.Transform.TransformPoint(_connectedAnchor) : _connectedAnchor;
        var solver = physics.Solver;
        var frame = new JointFrame(
            solver,
            other?.Body ?? solver.NullBody,
            own.Body,
            ownAnchor,
            connectedAnchor,
            own.Transform.Rotation,
            physics.StepLength,
            _constraints);
        JointConstraints.BallSocket(frame);
        CreateConstraints(frame);

        _ownInUse = own;
        _otherInUse = other;
        own.JointCount++;
        physics.Wake(own);
        if (other != null)
        {
            other.JointCount++;
            physics.Wake(other);
        }

        if (!_enableCollision && other != null)
        {
            own.IgnoreCollision(other);
            _ignoringCollision = true;
        }
    }

    /// <summary>Removes the constraints (those the solver dropped with a body are already gone).</summary>
    internal void Release(PhysicsWorld physics)
    {
        foreach (var constraint in _constraints)
        {
            if (constraint.IsValid && !physics.IsDisposed)
            {
                physics.Solver.Remove(constraint);
            }
        }

        // Bodies asleep in the joint's grip would otherwise hang in the air once it lets go.
        if (_constraints.Count > 0 && !physics.IsDisposed)
        {
            if (_ownInUse != null)
            {
                physics.Wake(_ownInUse);
            }

            if (_otherInUse != null)
            {
                physics.Wake(_otherInUse);
            }
        }

        _constraints.Clear();
        if (_ignoringCollision)
        {
            _ownInUse!.AllowCollision(_otherInUse!);
            _ignoringCollision = false;
        }

        if (_ownInUse != null)
        {
            _ownInUse.JointCount--;
        }

        if (_otherInUse != null)
        {
            _otherInUse.JointCount--;
        }

        _ownInUse = null;
        _otherInUse = null;
    }

    /// <summary>Lets go of a body that leaves the simulation; the joint takes hold again when it can.</summary>
    internal void ReleaseIfUsing(Rigidbody body, PhysicsWorld physics)
    {
        if (Uses(body))
        {
            Release(physics);
            IsDirty = _connected;
        }
    }

    protected void MarkChanged()
    {
        IsDirty = true;
        World?.OnJointChanged();
    }
}
