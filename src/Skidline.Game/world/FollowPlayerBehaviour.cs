using Skidline.Engine;
using Skidline.Engine.Physics;
using Skidline.Engine.Tweens;
using Skidline.Game.Flow;

namespace Skidline.Game.World;

/// <summary>
/// A character (or group) that joins the ride: when the bike's body enters its trigger it is bumped and announces
/// that it starts to follow; the <see cref="FollowPlayerController"/> on the same object does the following.
/// </summary>
public class FollowPlayerBehaviour : Component
{
    /// <summary>How long a character takes to turn to the rider's heading (seconds).</summary>
    public const float TurnDuration = 0.5f;

    private ObstacleMoveBehaviour? _moveBehaviour;

    /// <summary>The object that starts to follow.</summary>
    public event Action<GameObject>? StartFollowing;

    /// <summary>The bike has touched this object.</summary>
    public bool PlayerBumped { get; set; }

    /// <summary>The group's own walk, found among the parents.</summary>
    public ObstacleMoveBehaviour? MoveBehaviour => _moveBehaviour;

    public virtual void OnStartFollow() => StartFollowing?.Invoke(GameObject);

    public void OnStartFollowing(GameObject go) => StartFollowing?.Invoke(go);

    /// <summary>
    /// Turns <paramref name="character"/> the shortest way to the rider's world heading over <see cref="TurnDuration"/>,
    /// then runs <paramref name="onComplete"/>; at once when no rider is riding.
    /// </summary>
    protected static void TurnToRider(Transform character, Action onComplete)
    {
        var player = LevelBehaviour.Player;
        if (player == null || player.IsDestroyed)
        {
            onComplete();
            return;
        }

        character.TweenRotation(player.Transform.EulerAngles, TurnDuration, RotateMode.Fast).OnComplete(onComplete);
    }

    protected override void Awake() => _moveBehaviour = GetComponentInParent<ObstacleMoveBehaviour>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer == LayerMask.NameToLayer(HitLayers.Bike))
        {
            PlayerBumped = true;
            OnStartFollow();
        }
    }
}
