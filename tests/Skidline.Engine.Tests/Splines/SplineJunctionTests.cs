/*
 * Checks what a follower does when it reaches a control point that a SplineNode joins to a point
 * of another spline. Most tests get their scene from Track, give the scripted selector an answer,
 * run the host past the junction and then look at the follower's spline, position and recorded
 * questions. Plain answers serve the immediate switch, and Smooth answers name a target percent
 * and a blend time. The answers must be set before the host runs, since the follower asks when it
 * arrives.
 */
using System.Numerics;
using Skidline.Engine.Hosting;
using Skidline.Engine.Splines;
using static Skidline.Engine.Tests.Splines.SplineFixtures;

namespace Skidline.Engine.Tests.Splines;

/// <summary>
/// A main line along +Z (points at 0, 10, 20, 30 m) and a branch leaving its second point towards +X:
/// (0, 0, 10) → (10, 0, 10) → (10, 0, 30). A follower at 4 m/s reaches the junction after 2.5 s.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class SplineJunctionTests
{
    /// <summary>
    /// The junction falls after 75, 150 or 360 frames, and the outcome must be the same for all
    /// three.
    /// </summary>
    public static TheoryData<float> FrameTimes => [1f / 30f, 1f / 60f, 1f / 144f];

    [Theory]
    [MemberData(nameof(FrameTimes))]
    public void A_plain_switch_jumps_onto_the_chosen_point_and_goes_on_with_the_rest_of_the_step(float frameTime)
    {
        using var host = new HeadlessHost(frameTime);
        var (main, branch, junction, follower, selector) = Track(SplineConnectionBehaviour.Switch);
        // The answer is a control point, not a spline: the follower continues on the spline which
        // that point belongs to.
        selector.Plain = (_, _) => branch.ControlPoints[0];
        var switches = new List<(SplineControlPoint From, SplineControlPoint To)>();
        follower.Switched += (_, from, to) => switches.Add((from, to));

        host.RunSeconds(3f);

        Assert.Same(branch, follower.Spline);
        // 3 s at 4 m/s make 12 m. Ten are used up on the main line, and the other 2 m are ridden
        // on the branch, whose first leg runs along +X from (0, 0, 10).
        Assert.Equal(2f, follower.Position, 1e-3f);
        AssertClose(new Vector3(2f, 0f, 10f), follower.Transform.Position);
        AssertClose(Vector3.UnitX, follower.Transform.Forward);
        // One question only: landing on the branch's first point, which belongs to the same node,
        // must not ask again.
        var question = Assert.Single(selector.Questions);
        Assert.Same(follower, question.Caller);
        Assert.Same(junction, question.Node);
        Assert.Same(main.ControlPoints[1], question.Current);
        Assert.Equal([(main.ControlPoints[1], branch.ControlPoints[0])], switches);
    }

    /// <summary>
    /// Ways in which no switch comes about. In the first two the selector is asked and declines; in
    /// the other three the follower never gets as far as asking it.
    /// </summary>
    public enum Refusal
    {
        SelectorAnswersNone,
        SelectorAnswersTheCurrentPoint,
        NodeHoldsOnePoint,
        BehaviourIsStay,
        NoSelector,
    }

    [Theory]
    [InlineData(Refusal.SelectorAnswersNone, 1)]
    [InlineData(Refusal.SelectorAnswersTheCurrentPoint, 1)]
    [InlineData(Refusal.NodeHoldsOnePoint, 0)]
    [InlineData(Refusal.BehaviourIsStay, 0)]
    [InlineData(Refusal.NoSelector, 0)]
    public void Without_a_choice_the_follower_stays_on_its_spline(Refusal refusal, int questions)
    {
        using var host = new HeadlessHost();
        var (main, branch, junction, follower, selector) = Track(SplineConnectionBehaviour.Switch);
        // SelectorAnswersNone has no case because Track leaves Plain unset, and that already
        // stands for a selector without an answer.
        switch (refusal)
        {
            case Refusal.SelectorAnswersTheCurrentPoint:
                selector.Plain = (_, current) => current;
                break;
            case Refusal.NodeHoldsOnePoint:
                selector.Plain = (_, _) => branch.ControlPoints[0];
                // With the branch point gone, the node offers nothing but the point the follower
                // is on, so the willing selector is not consulted.
                junction.Remove(branch.ControlPoints[0]);
                break;
            case Refusal.BehaviourIsStay:
                selector.Plain = (_, _) => branch.ControlPoints[0];
                follower.ConnectionBehaviour = SplineConnectionBehaviour.Stay;
                break;
            case Refusal.NoSelector:
                // Track puts the selector on an object of its own, so once the reference is
                // cleared there is none on the follower's object to fall back on.
                follower.Selector = null;
                break;
        }

        host.RunSeconds(3f);

        Assert.Same(main, follower.Spline);
        // All 12 m are ridden on the main line, so passing the junction costs no distance.
        Assert.Equal(12f, follower.Position, 1e-3f);
        Assert.Equal(questions, selector.Questions.Count);
    }

    [Fact]
    public void A_selector_on_the_followers_object_is_asked_when_none_is_set()
    {
        using var host = new HeadlessHost();
        var (_, branch, _, follower, _) = Track(SplineConnectionBehaviour.Switch);
        // The explicit selector has to be cleared first; only then does the component on the
        // follower's own object come into play.
        follower.Selector = null;
        var own = follower.GameObject.AddComponent(new ScriptedSelector { Plain = (_, _) => branch.ControlPoints[0] });

        host.RunSeconds(3f);

        Assert.Single(own.Questions);
        Assert.Same(branch, follower.Spline);
    }

    [Theory]
    [MemberData(nameof(FrameTimes))]
    public void A_smooth_switch_closes_the_gap_to_the_new_spline_over_the_blend_time(float frameTime)
    {
        using var host = new HeadlessHost(frameTime);
        var (_, branch, _, follower, selector) = Track(SplineConnectionBehaviour.SmoothSwitch);

        // On to the branch 3 m along it, 3 m beside the junction, blending for 1 s.
        selector.Smooth = (_, _) => new SplineSwitchTarget(branch.ControlPoints[0], branch.ToPercent(3f), 1f);
        // Tracks the longest move between two frames. An unblended switch would show up here as a
        // jump of about 3 m, while at 1/30 s the permitted step is only about 0.28 m.
        var largestStep = 0f;
        var last = follower.Transform.Position;
        // Rounded, not truncated: the float division may come out just below a whole number, and a
        // cast alone would then lose a frame.
        var frames = (int)MathF.Round(3f / frameTime);
        for (var i = 0; i < frames; i++)
        {
            host.RunFrames(1);
            largestStep = MathF.Max(largestStep, Vector3.Distance(last, follower.Transform.Position));
            last = follower.Transform.Position;
        }

        // 0.5 s after the switch: 5 m along the branch, and half the 3 m gap (eased) still to close.
        Assert.Same(branch, follower.Spline);
        // The switch enters the branch at 3 m, and the remaining 0.5 s at 4 m/s adds 2 m. Position
        // gives the place on the branch, without the blend's gap.
        Assert.Equal(5f, follower.Position, 1e-2f);
        Assert.True(follower.IsBlending);
        // The visible place lags behind Position: 5 m less half of the 3 m gap is 3.5 m.
        AssertClose(new Vector3(3.5f, 0f, 10f), follower.Transform.Position, 2e-2f);

        // No jump: at most the speed plus the fastest closing of the eased gap (1.5 × 3 m/s).
        Assert.True(largestStep <= (8.5f * frameTime) + 1e-3f, $"A step of {largestStep} m.");

        // 0.9 s into the blend: the gap has nearly closed, but the follower must still trail its
        // place on the branch.
        host.RunSeconds(0.4f);
        Assert.True(follower.IsBlending);
        Assert.True(follower.Transform.Position.X < branch.EvaluateByDistance(follower.Position).Position.X - 1e-3f);

        // 1.1 s after the switch the blend is over, and 3 m + 4.4 m = 7.4 m is still on the
        // branch's first leg, so the direction is +X.
        host.RunSeconds(0.2f);
        Assert.False(follower.IsBlending);
        AssertClose(branch.EvaluateByDistance(7.4f).Position, follower.Transform.Position, 2e-2f);
        AssertClose(Vector3.UnitX, follower.Transform.Forward);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_smooth_switch_without_a_positive_time_switches_at_once(float duration)
    {
        using var host = new HeadlessHost();
        var (_, branch, _, follower, selector) = Track(SplineConnectionBehaviour.SmoothSwitch);
        // With these durations there is no time to blend over, yet the target percent still
        // counts: entering at 3 m and riding 0.5 s gives X = 5, with no gap left.
        selector.Smooth = (_, _) => new SplineSwitchTarget(branch.ControlPoints[0], branch.ToPercent(3f), duration);

        host.RunSeconds(3f);

        Assert.False(follower.IsBlending);
        AssertClose(new Vector3(5f, 0f, 10f), follower.Transform.Position, 1e-2f);
    }

    [Fact]
    public void An_endless_blend_keeps_the_gap_while_the_follower_rides_on()
    {
        using var host = new HeadlessHost();
        var (_, branch, _, follower, selector) = Track(SplineConnectionBehaviour.SmoothSwitch);
        selector.Smooth = (_, _) => new SplineSwitchTarget(branch.ControlPoints[0], branch.ToPercent(3f), float.PositiveInfinity);

        host.RunSeconds(5f);

        Assert.True(follower.IsBlending);
        // 2.5 s after the switch the follower is at 3 m + 10 m = 13 m, round the corner at (10, 0,
        // 13). The gap stays the same world vector and does not turn with the branch, so the
        // follower is seen at (7, 0, 13).
        AssertClose(branch.EvaluateByDistance(13f).Position - new Vector3(3f, 0f, 0f), follower.Transform.Position, 1e-2f);
    }

    [Fact]
    public void A_branch_that_joins_the_main_line_again_hands_the_follower_back_without_an_end()
    {
        using var host = new HeadlessHost();
        var main = Path("Main", SplineMode.Linear, false, new(0f, 0f, 0f), new(0f, 0f, 10f), new(0f, 0f, 20f), new(0f, 0f, 30f));
        // Leaves the main line at its second point and meets it again at its third, over two legs
        // of about 7.07 m.
        var loop = Path("Loop", SplineMode.Linear, false, new(0f, 0f, 10f), new(5f, 0f, 15f), new(0f, 0f, 20f));
        var away = new SplineNode(main.ControlPoints[1], loop.ControlPoints[0]);
        var back = new SplineNode(loop.ControlPoints[2], main.ControlPoints[2]);
        var follower = Follower(main, 5f);
        // One selector serves both junctions and tells them apart by the node it is handed.
        follower.Selector = follower.GameObject.AddComponent(new ScriptedSelector
        {
            Plain = (node, _) => node == away ? loop.ControlPoints[0] : main.ControlPoints[2],
        });
        var passed = new List<string>();
        var ends = 0;
        follower.ControlPointPassed += (_, point) => passed.Add(point.ToString());
        follower.EndReached += _ => ends++;

        // The follower needs about 4.8 s to get back to the main line. The 10 s are a limit for
        // the case that it does not.
        host.RunUntil(() => follower.Spline == main && follower.Position > 20f, 10f);
        // Loop[2] is the last point of an open spline, but the switch there takes the follower on,
        // so no end may be reported.
        Assert.Equal(0, ends);
        Assert.Same(back, main.ControlPoints[2].Node);

        host.RunSeconds(3f);
        // Only the point ridden up to is reported at a switch. The points jumped onto, Loop[0] and
        // Main[2], are absent.
        Assert.Equal(["Main[1]", "Loop[1]", "Loop[2]", "Main[3]"], passed);
        Assert.Equal(1, ends);
        Assert.Equal(30f, follower.Position, 1e-4f);
    }

    [Fact]
    public void A_point_joins_one_junction_at_a_time()
    {
        using var host = new HeadlessHost();
        var (main, branch, junction, _, _) = Track(SplineConnectionBehaviour.Switch);
        // Making a node with a point that already has one moves the point: the first junction
        // keeps only the main line's point.
        var other = new SplineNode(branch.ControlPoints[0]);

        Assert.Equal([main.ControlPoints[1]], junction.Points);
        Assert.Same(other, branch.ControlPoints[0].Node);

        var removed = branch.ControlPoints[0];
        // Removing a point from its spline also takes it out of its node. After that it belongs to
        // no spline, and a node refuses it.
        branch.RemovePoint(removed);
        Assert.Empty(other.Points);
        Assert.Null(removed.Node);
        Assert.Throws<ArgumentException>(() => junction.Add(removed));
    }

    /// <summary>
    /// Builds the scene described above the class. The selector comes back without answers, so a
    /// test has to set Plain or Smooth to get a switch.
    /// </summary>
    private static (Spline Main, Spline Branch, SplineNode Junction, SplineFollower Follower, ScriptedSelector Selector) Track(SplineConnectionBehaviour behaviour)
    {
        var main = Path("Main", SplineMode.Linear, false, new(0f, 0f, 0f), new(0f, 0f, 10f), new(0f, 0f, 20f), new(0f, 0f, 30f));
        var branch = Path("Branch", SplineMode.Linear, false, new(0f, 0f, 10f), new(10f, 0f, 10f), new(10f, 0f, 30f));
        var junction = new SplineNode(main.ControlPoints[1], branch.ControlPoints[0]);
        var follower = Follower(main, 4f);
        follower.ConnectionBehaviour = behaviour;
        // It sits on a separate object, so it is found through the Selector property and not by a
        // search on the follower's object.
        var selector = new GameObject("Selector").AddComponent<ScriptedSelector>();
        follower.Selector = selector;
        return (main, branch, junction, follower, selector);
    }
}
