using Skidline.Engine;
using Skidline.Engine.UI;
using Skidline.Game.Flow;
using Skidline.Game.Riding;

namespace Skidline.Game.UI;

/// <summary>
/// A small meter of the running level: one figure per rider, lit while the rider is still on the bike, and one pip
/// per hit a boost needs, lit for the hits so far (all of them glow while the boost runs). Pips beyond what the level
/// uses stay hidden; without a level the meter hides.
/// </summary>
public sealed class RideMeter : Component
{
    public static readonly Color RiderOn = Color.White;
    public static readonly Color RiderLost = Color.White.WithAlpha(0.22f);
    public static readonly Color HitOn = Color.FromBytes(255, 210, 72);
    public static readonly Color HitOff = Color.White.WithAlpha(0.22f);
    public static readonly Color BoostOn = Color.FromBytes(255, 110, 40);

    /// <summary>What the meter shows; by default the bike of the level that started last.</summary>
    public Func<MovementController?> Source { get; set; } = () => LevelBehaviour.Player?.TargetMovementController;

    /// <summary>Shown with a level, hidden without one.</summary>
    public GameObject? Body { get; set; }

    /// <summary>The riders' figures, in order; each figure's graphics take its colour.</summary>
    public Graphic[][] Riders { get; set; } = [];

    public Image[] Hits { get; set; } = [];

    /// <summary>Riders on the bike as last shown.</summary>
    public int RidersShown { get; private set; }

    /// <summary>Lit hit pips as last shown.</summary>
    public int HitsShown { get; private set; }

    protected override void LateUpdate()
    {
        var ride = Source();
        var shown = ride is { IsDestroyed: false };
        Body?.SetActive(shown);
        if (!shown)
        {
            return;
        }

        var riders = ride!.BikerControllers.Count;
        RidersShown = ride.BikerList.Count;
        for (var i = 0; i < Riders.Length; i++)
        {
            var figure = Riders[i];
            var used = i < riders;
            foreach (var part in figure)
            {
                part.GameObject.SetActive(used);
                part.Color = i < RidersShown ? RiderOn : RiderLost;
            }
        }

        var needed = ride.ReqHitToBoostMode;
        HitsShown = ride.OnBoost ? needed : ride.CurrentHitCount;
        for (var i = 0; i < Hits.Length; i++)
        {
            var pip = Hits[i];
            pip.GameObject.SetActive(i < needed);
            pip.Color = ride.OnBoost ? BoostOn : i < HitsShown ? HitOn : HitOff;
        }
    }
}
