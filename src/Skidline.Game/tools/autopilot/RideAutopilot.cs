using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Ragdoll;
using Skidline.Engine.Splines;
using Skidline.Engine.Timing;
using Skidline.Engine.UI;
using Skidline.Game.Navigation;
using Skidline.Game.Riding;
using Skidline.Game.UI;
using Skidline.Game.World;

namespace Skidline.Game.Tools.Autopilot;

/// <summary>
/// A finger that rides the running level by itself, through the same input feed as the mouse: it taps until the
/// ride starts, then holds the pointer down and drags it sideways so the steered target goes where the road ahead
/// asks — towards the pedestrians, breakables and followers ahead, around cars, parked or driving, where they will
/// be when the bike gets there (or into them, when <see cref="AimAtCars"/>), onto a branch clear of cars when
/// <see cref="TakeBranches"/> and away from branches otherwise. Add <see cref="Poll"/> to the loop's input
/// handlers before the feed applies.
/// </summary>
public sealed class RideAutopilot
{
    /// <summary>How far ahead along the track cars and junctions are looked at, in metres.</summary>
    public const float LookAhead = 32f;

    /// <summary>Kept between the bike's middle and a car's side.</summary>
    public const float CarClearance = 1.1f;

    /// <summary>How fast the finger may move the steered target, in metres per second.</summary>
    private const float MaxSteerSpeed = 63f;
    private const float TapInterval = 0.4f;
    private const float BranchProbe = 5f;
    private const float LevelSearchInterval = 0.25f;
    private const float JunctionCaution = 18f;
    private const float CarRunUp = 16f;

    /// <summary>The stretches ahead, in metres, the autopilot looks for a way round the cars in, longest first.</summary>
    private static readonly float[] Stretches = [LookAhead, 22f, 14f, 8f];

    /// <summary>How far beyond the steering range a target may stand and still be struck; others (on a branch, say) are left.</summary>
    private const float TargetReach = 1.5f;

    /// <summary>How far along a branch it is checked for cars before the autopilot takes it, in metres.</summary>
    private const float BranchCheck = 60f;

    private readonly Scene _scene;
    private readonly InputFeed _feed;
    private readonly CarForecast _cars = new();
    private readonly List<RagdollControllerBase> _pedestrians = [];
    private readonly List<ObjectBehaviour> _breakables = [];
    private readonly List<FollowPlayerBehaviour> _followers = [];
    private MovementController? _movement;
    private Spline? _branch;
    private float _nextSearch;
    private float _nextTap;
    private bool _down;
    private bool _pressNext;
    private Vector2 _finger;

    public RideAutopilot(Scene scene, InputFeed feed)
    {
        _scene = scene ?? throw new ArgumentNullException(nameof(scene));
        _feed = feed ?? throw new ArgumentNullException(nameof(feed));
    }

    /// <summary>Steer into the cars instead of round them (to test losing).</summary>
    public bool AimAtCars { get; set; }

    /// <summary>Steer onto the side branch of every junction ahead instead of staying on the main road.</summary>
    public bool TakeBranches { get; set; }

    /// <summary>Tap the game-over panel's claim button once it takes presses, so play goes on to the next level.</summary>
    public bool ClaimRewards { get; set; }

    /// <summary>The level ridden now, if any.</summary>
    public MovementController? Movement => _movement;

    /// <summary>Where the autopilot wants the steered target, in metres from the track's middle.</summary>
    public float DesiredOffset { get; private set; }

    public void Poll()
    {
        if (_pressNext)
        {
            _pressNext = false;
            _feed.PressPointer(_finger);
            _down = true;
            return;
        }

        if (ClaimRewards && TapClaimWhenOffered())
        {
            return;
        }

        if (!FindRide())
        {
            Lift();
            return;
        }


        var movement = _movement!;
        if (!movement.ChaseStarted)
        {
            TapToStart();
            return;
        }

        if (!movement.IsSteering)
        {
            // On a stair, or the ride is over: the finger comes off until steering is back.
            Lift();
            return;
        }

        DesiredOffset = Math.Clamp(ChooseOffset(movement), -movement.XMoveRange, movement.XMoveRange);
        Steer(movement);
    }

    private bool FindRide()
    {
        if (EngineObject.IsAlive(_movement) && _movement!.IsActiveAndEnabled)
        {
            return true;
        }

        _movement = null;
        if (Time.RealtimeSinceStartup < _nextSearch)
        {
            return false;
        }

        _nextSearch = Time.RealtimeSinceStartup + LevelSearchInterval;
        _movement = _scene.FindObjectOfType<MovementController>();
        if (_movement == null)
        {
            return false;
        }

        var level = _movement.Transform.Root.GameObject;
        _cars.Collect(level);
        _branch = null;
        level.GetComponentsInChildren(_pedestrians);
        level.GetComponentsInChildren(_breakables);
        level.GetComponentsInChildren(_followers);
        return true;
    }

    private void TapToStart()
    {
        if (_down)
        {
            Lift();
            return;
        }

        if (!_pressNext && Time.RealtimeSinceStartup >= _nextTap)
        {
            _nextTap = Time.RealtimeSinceStartup + TapInterval;
            Press();
        }
    }

    private float ChooseOffset(MovementController movement)
    {
        var follower = movement.SplineController;
        if (follower == null)
        {
            return 0f;
        }

        var frame = follower.Transform;
        var bike = movement.BikeRigidbody != null ? movement.BikeRigidbody.Transform.Position : frame.Position;
        var junction = NextJunction(follower, out var branchAhead);

        // Before a junction to choose a branch at, far enough to see the cars along its branches.
        var choosing = TakeBranches && junction != null;
        _cars.Update(frame, bike, follower.FollowSpeed, choosing ? MathF.Max(branchAhead + BranchCheck, LookAhead + CarRunUp) : LookAhead + CarRunUp);
        var branch = choosing ? BranchOffset(junction!, follower.Spline!, frame, branchAhead) : null;
        float wanted;
        if (TakeBranches && branch is { } side)
        {
            wanted = side;
        }
        else if (branchAhead < JunctionCaution)
        {
            // Near a junction the middle of the road keeps the bike on it (also when every branch is in a car's way).
            wanted = 0f;
        }
        else
        {
            // A target is only worth it when the bike can still swing round the cars that come after it.
            wanted = NearestTargetOffset(frame, movement.XMoveRange + TargetReach) is { } target && IsClear(target, LookAhead + CarRunUp) ? target : 0f;
        }

        return AimAtCars ? _cars.FirstMeeting(LookAhead) ?? wanted : AroundCars(wanted, movement.XMoveRange);
    }

    /// <summary>The side of the nearest pedestrian still standing, breakable still whole or follower not yet met, within <paramref name="reach"/> of the middle.</summary>
    private float? NearestTargetOffset(Transform frame, float reach)
    {
        float? best = null;
        var bestAhead = LookAhead;
        foreach (var pedestrian in _pedestrians)
        {
            if (pedestrian.IsActiveAndEnabled && pedestrian.Puppet is { State: PuppetState.Standing })
            {
                Consider(frame, pedestrian.Transform.Position, ref best, ref bestAhead, reach);
            }
        }

        foreach (var breakable in _breakables)
        {
            if (breakable.IsActiveAndEnabled && !breakable.ObjectChanged)
            {
                Consider(frame, breakable.Transform.Position, ref best, ref bestAhead, reach);
            }
        }

        foreach (var follower in _followers)
        {
            if (follower.IsActiveAndEnabled && !follower.PlayerBumped)
            {
                Consider(frame, follower.Transform.Position, ref best, ref bestAhead, reach);
            }
        }

        return best;
    }

    private static void Consider(Transform frame, Vector3 position, ref float? best, ref float bestAhead, float reach)
    {
        var local = frame.InverseTransformPoint(position);
        if (local.Z > 1.5f && local.Z < bestAhead && MathF.Abs(local.X) < reach)
        {
            best = local.X;
            bestAhead = local.Z;
        }
    }

    /// <summary>
    /// The first junction ahead within <see cref="LookAhead"/> where a branch leaves the follower's spline, and how
    /// far ahead it is (<see cref="float.MaxValue"/> without one).
    /// </summary>
    private static SegmentsToConnect? NextJunction(SplineFollower follower, out float bestAhead)
    {
        bestAhead = float.MaxValue;
        var connector = SegmentConnector.Instance;
        var spline = follower.Spline;
        if (connector == null || spline == null)
        {
            return null;
        }

        SegmentsToConnect? junction = null;
        foreach (var entry in connector.SegmentsToConnect)
        {
            if (entry.IsReturn || entry.Segments == null)
            {
                continue;
            }

            foreach (var point in entry.Segments)
            {
                if (point?.Spline != spline)
                {
                    continue;
                }

                var ahead = point.Distance - follower.Position;
                if (ahead >= -1f && ahead <= LookAhead && ahead < bestAhead && HasBranch(entry, spline))
                {
                    junction = entry;
                    bestAhead = ahead;
                }
            }
        }

        return junction;
    }

    /// <summary>
    /// The side of a branch at <paramref name="junction"/> that no car will be in when the bike rides it: the one
    /// chosen before while it stays clear, else the first clear one in the junction's order; null when none is.
    /// </summary>
    private float? BranchOffset(SegmentsToConnect junction, Spline spline, Transform frame, float ahead)
    {
        var reachedIn = MathF.Max(0f, ahead - _cars.BikeZ) / _cars.Speed;
        SplineControlPoint? chosen = null;
        foreach (var other in junction.Segments!)
        {
            if (other?.Spline is { } branch && branch != spline && (chosen == null || branch == _branch) && IsBranchClear(other, reachedIn))
            {
                chosen = other;
            }
        }

        _branch = chosen?.Spline;
        if (chosen == null)
        {
            return null;
        }

        var probe = chosen.Spline.EvaluateByDistance(MathF.Min(chosen.Spline.Length, chosen.Distance + BranchProbe)).Position;
        return frame.InverseTransformPoint(probe).X;
    }

    private static bool HasBranch(SegmentsToConnect entry, Spline spline)
    {
        foreach (var other in entry.Segments!)
        {
            if (other?.Spline is { } branch && branch != spline)
            {
                return true;
            }
        }

        return false;
    }

    private bool IsBranchClear(SplineControlPoint start, float reachedIn) =>
        _cars.IsPathClear(start.Spline, start.Distance, BranchCheck, reachedIn, CarClearance);

    /// <summary>
    /// The offset nearest <paramref name="wanted"/> that keeps clear of every car ahead. When none does, cars one
    /// after the other on both sides ask for a weave: the same for the cars of a shorter stretch ahead, down to the
    /// next few metres; when even that fails, the offset that keeps farthest from the nearest of them.
    /// </summary>
    private float AroundCars(float wanted, float range)
    {
        var best = wanted;
        foreach (var ahead in Stretches)
        {
            if (IsClear(wanted, ahead))
            {
                return wanted;
            }

            best = wanted;
            var bestGap = _cars.Gap(wanted, ahead);
            for (var step = 0.25f; step <= range * 2f; step += 0.25f)
            {
                foreach (var sign in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    var candidate = wanted + (sign * step);
                    if (MathF.Abs(candidate) > range)
                    {
                        continue;
                    }

                    var gap = _cars.Gap(candidate, ahead);
                    if (gap >= CarClearance)
                    {
                        return candidate;
                    }

                    if (gap > bestGap)
                    {
                        best = candidate;
                        bestGap = gap;
                    }
                }
            }
        }

        return best;
    }

    private bool IsClear(float offset, float ahead) => _cars.Gap(offset, ahead) >= CarClearance;

    private void Steer(MovementController movement)
    {
        var frameTime = Time.DeltaTime > 0f ? Time.DeltaTime : Time.FixedDeltaTime;
        var metresPerPixel = movement.MetresPerPixel;
        if (metresPerPixel <= 0f)
        {
            return;
        }

        var maxPixels = MaxSteerSpeed * frameTime / metresPerPixel;
        var pixels = Math.Clamp((DesiredOffset - movement.TargetLocalPos.X) / metresPerPixel, -maxPixels, maxPixels);
        var width = Screen.Size.X;
        if (!_down || _finger.X + pixels < width * 0.05f || _finger.X + pixels > width * 0.95f)
        {
            // A fresh touch in the middle: the ride only counts movement, not where the finger is.
            Lift();
            Press();
            return;
        }

        if (MathF.Abs(pixels) >= 0.5f)
        {
            _finger.X += pixels;
            _feed.MovePointer(_finger);
        }
    }

    /// <summary>Taps the game-over panel's way on (claim, or the claim without an ad); false while there is none.</summary>
    private bool TapClaimWhenOffered()
    {
        if (Nav.Panel?.ActivePanelView is not GameOverPanel panel)
        {
            return false;
        }

        var button = Offered(panel.UiGroupWithNoAd.ClaimButton) ?? Offered(panel.RejectButton) ?? Offered(panel.UiGroupWithAd.ClaimButton);
        if (button == null)
        {
            return true;
        }

        if (_down)
        {
            Lift();
        }
        else if (!_pressNext && Time.RealtimeSinceStartup >= _nextTap)
        {
            _nextTap = Time.RealtimeSinceStartup + TapInterval;
            var rect = (RectTransform)button.Transform;
            var centre = rect.TransformPoint(new Vector3(rect.Rect.Center, 0f));
            Press(Canvas.ScreenToWindow(new Vector2(centre.X, centre.Y)));
        }

        return true;
    }

    /// <summary>A button that is shown, takes presses and has (nearly) finished popping in; it breathes between 0.9 and 1 after.</summary>
    private static Button? Offered(Button? button) =>
        button is { Interactable: true, IsActiveAndEnabled: true } && button.Transform.LocalScale.X > 0.85f ? button : null;

    /// <summary>
    /// Moves the finger to the start point now and puts it down there on the next poll: a touch that jumped and
    /// pressed in one frame would count the jump as its first drag.
    /// </summary>
    private void Press() => Press(StartPoint());

    private void Press(Vector2 windowPoint)
    {
        _finger = windowPoint;
        _feed.MovePointer(_finger);
        _pressNext = true;
    }

    private void Lift()
    {
        if (_down)
        {
            _feed.ReleasePointer(_finger);
            _down = false;
        }
    }

    /// <summary>Below the middle of the window (y down), where the game has no buttons.</summary>
    private static Vector2 StartPoint() => new(Screen.Size.X / 2f, Screen.Size.Y * 0.7f);
}
