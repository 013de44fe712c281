using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Physics;

namespace Skidline.Game.Scenes;

/// <summary>
/// The kinematic body the riders' joints hold on to, travelling with the bike each fixed step. The riders' puppets
/// are pinned to a pose carried by the bike; jointed to the bike itself they would hand that motion back to it and
/// drive it on and on. A kinematic mount passes nothing back, so the bike moves by the chase and the ground alone.
/// It travels to where the bike will be if it moves on as in the last step, so the riders keep their seats.
/// </summary>
internal sealed class RiderMount : Component
{
    private Rigidbody? _body;
    private Vector3 _lastPosition;
    private Quaternion _lastRotation = Quaternion.Identity;
    private bool _hasLast;

    public Rigidbody? Bike { get; init; }

    protected override void Awake() => _body = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (_body == null || Bike == null)
        {
            return;
        }

        var position = Bike.Position;
        var rotation = Bike.Rotation;
        if (!_hasLast)
        {
            (_lastPosition, _lastRotation, _hasLast) = (position, rotation, true);
        }

        _body.MovePosition(position + (position - _lastPosition));
        _body.MoveRotation(Quaternion.Normalize(rotation * Quaternion.Inverse(_lastRotation) * rotation));
        _lastPosition = position;
        _lastRotation = rotation;
    }
}
