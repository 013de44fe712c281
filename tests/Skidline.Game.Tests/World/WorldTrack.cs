using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Animation;
using Skidline.Engine.Hosting;
using Skidline.Engine.Physics;
using Skidline.Engine.Splines;
using Skidline.Game.Riding;
using Skidline.Game.Scenes;
using Skidline.Game.Tests.Riding;
using Skidline.Game.World;

namespace Skidline.Game.Tests.World;

/// <summary>
/// A straight road (z from −10 to 400) with the real player rig at its start and the level started, plus a bare hit
/// volume like the bike's that a test moves by hand. Counts the hit events. Build characters with <see cref="Build"/>.
/// </summary>
internal sealed class WorldTrack : IDisposable
{
    public WorldTrack()
    {
        Track = new RideTrack();
        Main = Track.Straight(-10f, 400f);
        Rig = Track.Spawn(Main);
        Track.Level.Initialize(null);
        BikeHitTrigger.OnRagdollHit += () => RagdollHits++;
        ObjectBehaviour.OnObjectHit += () => ObjectHits++;

        var volume = new GameObject("Hit volume", Host.Scene) { Layer = GameLayers.Collision };
        volume.Transform.Position = new Vector3(0f, -50f, 0f);
        volume.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        volume.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(1f, 1f, 0.8f) });
        HitVolume = volume.AddComponent<BikeHitTrigger>();
    }

    public RideTrack Track { get; }

    public HeadlessHost Host => Track.Host;

    public Spline Main { get; }

    public PlayerRig Rig { get; }

    /// <summary>Waits 50 m below the road until a test moves it.</summary>
    public BikeHitTrigger HitVolume { get; }

    public int RagdollHits { get; private set; }

    public int ObjectHits { get; private set; }

    /// <summary>Builds under the level as one tree (it wakes once complete) and puts its followers on the road.</summary>
    public T Build<T>(Func<Transform, T> build)
    {
        T built;
        using (Host.Scene.Construct())
        {
            built = build(Track.Level.Transform);
        }

        foreach (var follower in Track.Level.GameObject.GetComponentsInChildren<FollowPlayerController>(includeInactive: true))
        {
            if (follower.Follower is { Spline: null })
            {
                CharacterPrefabs.AttachFollower(follower, Main);
            }
        }

        return built;
    }

    public BikerRagdollController Pedestrian(Vector3 position, string name = "Pedestrian") =>
        Build(level => CharacterPrefabs.Puppet<BikerRagdollController>(level, name, HumanoidPalette.Pedestrian(new RandomSource(3)), position));

    /// <summary>Puts the hit volume at <paramref name="position"/> (it arrives with the next physics step).</summary>
    public void MoveVolumeTo(Vector3 position) => HitVolume.Transform.Position = position;

    /// <summary>Lets the puppets' limbs take their first pose.</summary>
    public void Settle() => Host.RunSeconds(0.2f);

    public void Dispose() => Track.Dispose();
}
