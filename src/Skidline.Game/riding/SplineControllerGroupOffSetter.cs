using Skidline.Engine;
using Skidline.Engine.Splines;

namespace Skidline.Game.Riding;

/// <summary>Level authoring: moves every spline follower below this object along its track.</summary>
public sealed class SplineControllerGroupOffSetter : Component
{
    private readonly List<SplineFollower> _followers = [];

    /// <summary>Adds <paramref name="pos"/> metres to each follower's position along its spline.</summary>
    public void MoveSplines(float pos)
    {
        _followers.Clear();
        GameObject.GetComponentsInChildren(_followers, includeInactive: true);
        foreach (var follower in _followers)
        {
            follower.Position += pos;
        }
    }
}
