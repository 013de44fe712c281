using System.Runtime.CompilerServices;

namespace Skidline.Engine.Animation;

/// <summary>
/// A rig whose bones are named by the enum <typeparamref name="TBone"/> (its values are the skeleton's bone
/// indices), with the animator controller its characters play unless told otherwise.
/// </summary>
public abstract class Rig<TBone> : Rig
    where TBone : unmanaged, Enum
{
    private protected Rig(Skeleton skeleton, Transform root, Transform[] bones, BoneVolume[] volumes, float scale)
        : base(skeleton, root, bones, volumes, scale)
    {
    }

    public Transform this[TBone bone] => GetBone(IndexOf(bone));

    public BoneRest GetRest(TBone bone) => GetRest(IndexOf(bone));

    public BoneVolume GetVolume(TBone bone) => GetVolume(IndexOf(bone));

    /// <summary>The controller <see cref="AddAnimator"/> plays when given none.</summary>
    protected abstract AnimatorController DefaultController { get; }

    /// <summary>Adds an animator to the root playing <paramref name="controller"/> (default: <see cref="DefaultController"/>).</summary>
    public Animator AddAnimator(AnimatorController? controller = null) =>
        Root.GameObject.AddComponent(new Animator { Rig = this, Controller = controller ?? DefaultController });

    internal static int IndexOf(TBone bone) => Unsafe.BitCast<TBone, int>(bone);

    /// <summary>
    /// Builds a rig under <paramref name="parent"/> in one construction scope: the root object, then the bones and
    /// shapes that <paramref name="dress"/> adds below it, then the rig object <paramref name="create"/> makes.
    /// </summary>
    private protected static TRig Build<TRig>(
        Transform parent,
        Skeleton skeleton,
        float scale,
        string name,
        Action<RigDresser<TBone>, Transform> dress,
        Func<Transform, Transform[], BoneVolume[], TRig> create)
        where TRig : Rig<TBone>
    {
        ArgumentNullException.ThrowIfNull(parent);
        if (!(scale > 0f) || float.IsInfinity(scale))
        {
            throw new ArgumentOutOfRangeException(nameof(scale), scale, "A rig's scale must be a positive number.");
        }

        using (parent.GameObject.Scene.Construct())
        {
            var root = RigParts.Bone(name, parent, System.Numerics.Vector3.Zero);
            var bones = new Transform[skeleton.BoneCount];
            var volumes = new BoneVolume[bones.Length];
            dress(new RigDresser<TBone>(bones, volumes, scale), root);
            return create(root, bones, volumes);
        }
    }
}
