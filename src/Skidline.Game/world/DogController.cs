/*
 * Fires jump and run triggers on the animators gathered in Awake; Jump also moves the dog's
 * transform, while Run changes only the animation.
 */
using Skidline.Engine;
using Skidline.Engine.Animation;
using Skidline.Engine.Tweens;

namespace Skidline.Game.World;

/// <summary>A dog's animators ("Run", "Jump") and its jump on the spot.</summary>
public sealed class DogController : Component
{
    public const float JumpHeight = 2f;

    /// <summary>
    /// With a rider present, DogFollowPlayerBehaviour starts the run 0.7 + 0.5 = 1.2 seconds after
    /// the jump, so the dog has landed by then.
    /// </summary>
    public const float JumpDuration = 1f;

    private static readonly int RunId = Animator.StringToHash(DogAnimatorController.Run);
    private static readonly int JumpId = Animator.StringToHash(DogAnimatorController.Jump);

    private readonly List<Animator> _animators = [];

    public IReadOnlyList<Animator> Animators => _animators;

    public void Jump()
    {
        foreach (var animator in _animators)
        {
            animator.SetTrigger(JumpId);
        }

        // The end point is the position at the call, so the dog lands where it took off.
        Transform.TweenJump(Transform.Position, JumpHeight, 1, JumpDuration);
    }

    public void Run()
    {
        foreach (var animator in _animators)
        {
            animator.SetTrigger(RunId);
        }
    }

    /// <summary>
    /// Inactive children count too, so a model switched on later still gets its triggers.
    /// </summary>
    protected override void Awake() => GameObject.GetComponentsInChildren(_animators, includeInactive: true);
}
