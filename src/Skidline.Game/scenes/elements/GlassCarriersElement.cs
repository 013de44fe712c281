using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Animation;
using Skidline.Engine.Ragdoll;
using Skidline.Game.Flow.Levels;
using Skidline.Game.World;

namespace Skidline.Game.Scenes.Elements;

/// <summary>
/// The level element "glassCarriers": two people side by side holding a glass pane between them, facing the
/// element's forward. Breaking the glass or knocking one of them over breaks it once (one boost hit) and sets both
/// running after the bike. Settings: "seed" (their colours, default 1), "glassColor" and the walk settings (the
/// group walks together). The level needs a main spline.
/// </summary>
public static class GlassCarriersElement
{
    public const string TypeName = "glassCarriers";

    /// <summary>How far each carrier stands from the middle of the pane.</summary>
    public const float CarrierSpacing = 1.1f;

    public const float PaneWidth = 1.3f;

    public const float PaneHeight = 1.2f;

    public const float PaneBottom = 0.45f;

    public static void Register(LevelElementRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(TypeName, Read);
    }

    private static Action<GameObject> Read(LevelElementSettings settings)
    {
        var seed = settings.GetInt("seed", 1, 0, int.MaxValue);
        var glass = settings.GetColor("glassColor", BreakableElement.GlassColor);
        var walk = WalkSettings.Read(settings);
        FollowerTrack.Require(settings);
        return go => Build(go, seed, glass, walk);
    }

    internal static GlassCarrierFollowPlayerBehaviour Build(GameObject go, int seed, Color glassColor, WalkSettings walk)
    {
        var random = new RandomSource(seed);
        var walker = walk.Build(go.Transform, "Walk", Vector3.Zero);
        var follower = CharacterPrefabs.FollowerObject(walker, "Group follower");
        var group = ElementShapes.Child("Glass carriers", follower.Transform, Vector3.Zero).GameObject;

        // The pieces lie beside the group, under the walk, so a running group does not carry them along.
        var glass = BreakableElement.GlassPane(walker, new Vector3(0f, PaneBottom, 0f), PaneWidth, PaneHeight, glassColor);
        glass.Transform.SetParent(group.Transform, true);

        var carrier1 = Carrier(group.Transform, "Carrier 1", -1f, HumanoidPalette.Pedestrian(random), glass.Transform);
        var carrier2 = Carrier(group.Transform, "Carrier 2", 1f, HumanoidPalette.Pedestrian(random), glass.Transform);
        var behaviour = group.AddComponent(new GlassCarrierFollowPlayerBehaviour { Carrier1 = carrier1, Carrier2 = carrier2, Glass = glass });
        group.AddComponent(new FollowPlayerController { Follower = follower });
        return behaviour;
    }

    /// <summary>A carrier on one side of the pane (<paramref name="side"/> −1 left, +1 right) holding its edge with both hands.</summary>
    private static GlassCarrierRagdollController Carrier(Transform group, string name, float side, HumanoidPalette palette, Transform glass)
    {
        var carrier = CharacterPrefabs.Puppet<GlassCarrierRagdollController>(group, name, palette, new Vector3(side * CarrierSpacing, 0f, 0f));
        var edge = -side * (PaneWidth / 2f);
        var low = ElementShapes.Child(name + " low grip", glass, new Vector3(edge, 0.35f, 0.05f));
        var high = ElementShapes.Child(name + " high grip", glass, new Vector3(edge, 0.7f, 0.05f));
        var puppet = carrier.Puppet!;
        puppet.BodyIK = true;
        puppet.SetIkTarget(side < 0f ? IkLimb.RightHand : IkLimb.LeftHand, low);
        puppet.SetIkTarget(side < 0f ? IkLimb.LeftHand : IkLimb.RightHand, high);
        return carrier;
    }
}
