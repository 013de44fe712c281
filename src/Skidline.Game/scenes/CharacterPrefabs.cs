using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Animation;
using Skidline.Engine.Physics;
using Skidline.Engine.Ragdoll;
using Skidline.Engine.Splines;
using Skidline.Game.Riding;
using Skidline.Game.World;

namespace Skidline.Game.Scenes;

/// <summary>
/// The level's characters: humanoid puppets the bike knocks over, followers that run after it, dogs. A character's
/// object stands on the ground facing +Z and carries its hit collider (a trigger capsule on the default layer, met
/// by the bike's hit volume and body) with the components that react to it; the rig hangs below it.
/// </summary>
public static class CharacterPrefabs
{
    public const float CapsuleRadius = 0.35f;

    public const float CapsuleHeight = 1.8f;

    /// <summary>A standing humanoid puppet at full pin weight with a <typeparamref name="T"/> ragdoll controller.</summary>
    public static T Puppet<T>(Transform parent, string name, HumanoidPalette palette, Vector3 localPosition, bool canGetUp = true)
        where T : RagdollControllerBase, new()
    {
        var go = Character(parent, name, localPosition);
        var rig = HumanoidRig.Build(go.Transform, palette);
        var animator = rig.AddAnimator();
        var puppet = rig.Root.GameObject.AddComponent(new Puppet { Rig = rig, Mode = PuppetMode.Active, CanGetUp = canGetUp });
        go.AddComponent(new CharacterAnimationController { Animator = animator });
        return go.AddComponent(new T { Puppet = puppet });
    }

    /// <summary>
    /// A character that runs after the bike once its body enters the trigger: no puppet, just an animated rig, under
    /// a follower of its own (attach it to the track with <see cref="AttachFollower"/> once the track is built).
    /// </summary>
    public static FollowPlayerController Follower(Transform parent, string name, HumanoidPalette palette, Vector3 localPosition)
    {
        var follower = FollowerObject(parent, name + " follower");
        var go = Character(follower.Transform, name, localPosition);
        var rig = HumanoidRig.Build(go.Transform, palette);
        var animator = rig.AddAnimator();
        go.AddComponent(new CharacterAnimationController { Animator = animator });
        go.AddComponent<FollowPlayerBehaviour>();
        return go.AddComponent(new FollowPlayerController { Follower = follower });
    }

    /// <summary>A dog under a follower of its own; it follows when <see cref="DogFollowPlayerBehaviour.OnOwnerHit"/> is called.</summary>
    public static DogFollowPlayerBehaviour Dog(Transform parent, string name, DogPalette palette, Vector3 localPosition)
    {
        var follower = FollowerObject(parent, name + " follower");
        var go = new GameObject(name, parent.GameObject.Scene);
        go.Transform.SetParent(follower.Transform, false);
        go.Transform.LocalPosition = localPosition;
        var rig = DogRig.Build(go.Transform, palette);
        rig.AddAnimator();
        var dog = go.AddComponent<DogController>();
        var behaviour = go.AddComponent(new DogFollowPlayerBehaviour { DogController = dog });
        go.AddComponent(new FollowPlayerController { Follower = follower });
        return behaviour;
    }

    /// <summary>An object with a follower, disabled until its character starts to follow.</summary>
    public static SplineFollower FollowerObject(Transform parent, string name)
    {
        var go = new GameObject(name, parent.GameObject.Scene);
        go.Transform.SetParent(parent, false);
        return go.AddComponent(new SplineFollower { Enabled = false });
    }

    /// <summary>Puts the follower of <paramref name="controller"/> on <paramref name="track"/> beside its body, which keeps its place.</summary>
    public static void AttachFollower(FollowPlayerController controller, Spline track)
    {
        ArgumentNullException.ThrowIfNull(controller);
        ArgumentNullException.ThrowIfNull(track);
        var follower = controller.Follower;
        if (follower == null)
        {
            return;
        }

        var body = controller.SkinnedMeshTransform ?? controller.Transform;
        var position = body.Position;
        var rotation = body.Rotation;
        follower.Spline = track;
        follower.Position = track.Project(position).Distance;
        body.SetPositionAndRotation(position, rotation);
    }

    private static GameObject Character(Transform parent, string name, Vector3 localPosition)
    {
        GameLayers.Ensure();
        var go = new GameObject(name, parent.GameObject.Scene);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        go.AddComponent(new CapsuleCollider
        {
            IsTrigger = true,
            Radius = CapsuleRadius,
            Height = CapsuleHeight,
            Center = new Vector3(0f, CapsuleHeight / 2f, 0f),
        });
        return go;
    }
}
