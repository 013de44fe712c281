namespace Skidline.Game.Riding;

/// <summary>
/// The riding side a <see cref="PathSelector"/> tells about a change of spline; the level's movement controller
/// implements it.
/// </summary>
public interface IRideTarget
{
    /// <summary>
    /// The follower moved onto another spline. On a stair the target is centred, steering goes off and the bike
    /// gets heavy; on any other spline the bike's normal mass comes back and steering returns after a second.
    /// </summary>
    void ReCenterTarget(bool isStair);
}
