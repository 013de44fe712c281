/*
 * Loops the hand along the path points and ends the run at the first drag. Animate leaves the
 * caption and completion to the base class, starts the endless tween and subscribes to the drag
 * event. The handler only marks the run as finished; the base class then hides the object, kills
 * the tween and runs the completion.
 */
using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Tweens;
using Skidline.Game.Riding;

namespace Skidline.Game.Tutorials;

/// <summary>The hand slides along a path of points, starting over at the first, until the player drags.</summary>
public sealed class DragTutorial : TutorialBase
{
    public const float PathSeconds = 1f;

    private Transform[] _pathTransforms = [];

    /// <summary>The points whose world positions the hand passes through, in order; at least one.</summary>
    public IReadOnlyList<Transform> PathTransforms
    {
        get => _pathTransforms;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Count == 0)
            {
                throw new ArgumentException("A drag path needs at least one point.", nameof(value));
            }

            // Copied, so later changes to the caller's list don't alter the path.
            _pathTransforms = [.. value];
        }
    }

    public override void Animate(Action? onComplete, string text, float speedMultiplier)
    {
        base.Animate(onComplete, text, 1f);
        if (HandImage is { } hand && _pathTransforms.Length > 0)
        {
            var points = new Vector3[_pathTransforms.Length];
            for (var i = 0; i < points.Length; i++)
            {
                // World positions are read once per run; points that move later don't bend the
                // running path.
                points[i] = _pathTransforms[i].Position;
            }

            hand.Position = points[0];
            hand.TweenPath(points, PathSeconds, PathMode.Linear)
                .SetEase(Ease.Linear)
                .SetLoops(-1, LoopType.Restart);
        }

        if (HasInput)
        {
            // Removing first keeps a single subscription when an earlier run was stopped without a
            // drag.
            InputController.DragBegin -= OnDragBegin;
            InputController.DragBegin += OnDragBegin;
        }
    }

    private void OnDragBegin(Vector3 position)
    {
        InputController.DragBegin -= OnDragBegin;
        OnFinish();
    }
}
