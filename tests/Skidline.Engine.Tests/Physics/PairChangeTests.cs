using System.Numerics;
using Skidline.Engine.Physics;
using static Skidline.Engine.Tests.Physics.PhysicsScene;

namespace Skidline.Engine.Tests.Physics;

/// <summary>
/// Two boxes float into each other while they cannot meet. Once they can, without either moving, the contact
/// must push them apart: the broadphase has to pair them although neither left its place in the tree.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class PairChangeTests
{
    private const int ApartLayer = 10;

    [Theory]
    [InlineData("a kinematic box turns dynamic")]
    [InlineData("a joint lets go")]
    [InlineData("a box moves to a layer that meets the other")]
    [InlineData("the matrix lets the layers meet")]
    public void Overlapping_boxes_that_start_to_meet_are_pushed_apart(string change)
    {
        using var host = Host();
        LayerMask.Register("Apart", ApartLayer);
        var still = Floating(Vector3.Zero, "Still");
        var other = Floating(new Vector3(0.8f, 0f, 0f), "Other");
        var apply = Keep(change, still, other);
        host.RunFrames(5);
        Assert.Equal(0.8f, Gap(still, other), 3);

        apply();
        host.RunSeconds(1f);

        Assert.True(Gap(still, other) > 0.97f, change + ": the boxes are still inside each other, " + Gap(still, other) + " m apart");
    }

    private static Rigidbody Floating(Vector3 position, string name)
    {
        var box = Box(position, Vector3.One, name);
        box.UseGravity = false;
        return box;
    }

    private static float Gap(Rigidbody a, Rigidbody b) => Vector3.Distance(a.Transform.Position, b.Transform.Position);

    /// <summary>Keeps the boxes from meeting in the way the case names; the action lets them meet.</summary>
    private static Action Keep(string change, Rigidbody still, Rigidbody other)
    {
        switch (change)
        {
            case "a kinematic box turns dynamic":
                // Two kinematic bodies never meet; a dynamic one is pushed off the kinematic one.
                still.IsKinematic = true;
                other.IsKinematic = true;
                return () => other.IsKinematic = false;

            case "a joint lets go":
                var joint = other.GameObject.AddComponent<FixedJoint>();
                joint.ConnectedBody = still;
                return joint.Disconnect;

            case "a box moves to a layer that meets the other":
                Skidline.Engine.Physics.Physics.IgnoreLayerCollision(ApartLayer, LayerMask.DefaultLayer);
                other.GameObject.Layer = ApartLayer;
                return () => other.GameObject.Layer = LayerMask.DefaultLayer;

            default:
                Skidline.Engine.Physics.Physics.IgnoreLayerCollision(ApartLayer, LayerMask.DefaultLayer);
                other.GameObject.Layer = ApartLayer;
                return () => Skidline.Engine.Physics.Physics.IgnoreLayerCollision(ApartLayer, LayerMask.DefaultLayer, false);
        }
    }
}
