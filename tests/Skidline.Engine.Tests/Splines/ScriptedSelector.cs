/*
 * Lets a test decide which control point a follower is sent to at a node, and check what was
 * asked. Both interface methods note the question through Ask, then hand the node and the current
 * point to a replaceable function, Plain or Smooth.
 */
using Skidline.Engine.Splines;

namespace Skidline.Engine.Tests.Splines;

/// <summary>A selector that answers from the given functions and records every question.</summary>
internal sealed class ScriptedSelector : Component, ISplineConnectionSelector
{
    /// <summary>
    /// Receives no caller; a test that needs it reads Questions. Until replaced, it answers null.
    /// </summary>
    public Func<SplineNode, SplineControlPoint, SplineControlPoint?> Plain { get; set; } = (_, _) => null;

    public Func<SplineNode, SplineControlPoint, SplineSwitchTarget?> Smooth { get; set; } = (_, _) => null;

    public List<(SplineFollower Caller, SplineNode Node, SplineControlPoint Current)> Questions { get; } = [];

    /// <summary>False keeps <see cref="Questions"/> empty (a list that grows would allocate).</summary>
    public bool Record { get; set; } = true;

    public SplineControlPoint? SelectConnectedControlPoint(SplineFollower caller, SplineNode connection, SplineControlPoint currentControlPoint)
    {
        // Noted before the answer is worked out, so the question is kept even if the function
        // throws.
        Ask(caller, connection, currentControlPoint);
        return Plain(connection, currentControlPoint);
    }

    public SplineSwitchTarget? SelectConnectedControlPointSmooth(SplineFollower caller, SplineNode connection, SplineControlPoint currentControlPoint)
    {
        Ask(caller, connection, currentControlPoint);
        return Smooth(connection, currentControlPoint);
    }

    private void Ask(SplineFollower caller, SplineNode connection, SplineControlPoint current)
    {
        if (Record)
        {
            Questions.Add((caller, connection, current));
        }
    }
}
