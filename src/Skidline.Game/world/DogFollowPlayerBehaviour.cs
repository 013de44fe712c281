using Skidline.Engine.Tweens;

namespace Skidline.Game.World;

/// <summary>A dog that leaps up when its owner is knocked down, then turns to the rider and runs after the bike.</summary>
public sealed class DogFollowPlayerBehaviour : FollowPlayerBehaviour
{
    /// <summary>Seconds between the owner's fall and the dog's turn to the rider.</summary>
    public const float RunDelay = 0.7f;

    public DogController? DogController { get; set; }

    /// <summary>The dog's owner was knocked down.</summary>
    public void OnOwnerHit()
    {
        var dog = DogController;
        if (dog == null)
        {
            return;
        }

        dog.Jump();
        MoveBehaviour?.Stop();
        TweenEngine.DelayedCall(RunDelay, () =>
        {
            if (!dog.IsDestroyed)
            {
                TurnToRider(dog.Transform, () => StartRunning(dog));
            }
        });
    }

    private void StartRunning(DogController dog)
    {
        dog.Run();
        OnStartFollowing(dog.GameObject);
    }
}
