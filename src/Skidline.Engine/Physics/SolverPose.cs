using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Skidline.Engine.Physics;

internal static class SolverPose
{
    /// <summary>
    /// Puts a solver body at a new pose with one broadphase update: the solver's own position and orientation
    /// setters each take every shape out of the tree and put it back, so setting both would do that twice.
    /// </summary>
    public static void Place(RigidBody body, in JVector position, in JQuaternion orientation)
    {
        body.Data.Orientation = orientation;
        body.Position = position;
    }
}
