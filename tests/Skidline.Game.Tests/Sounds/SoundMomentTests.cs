/*
 * Rides two whole levels and checks that sounds start exactly with the events they belong to. Each
 * table entry pairs a game event with the clips it should start, and Watch turns the entries into
 * watches subscribed to those events. RunWatching then drives the game, letting each watch look
 * for early sounds before a frame, while the event itself triggers the check that the clips are
 * playing. Watches must be made once the level is built but before the first tap, or the order of
 * subscription or the start of the ride would be missed.
 */
using Skidline.Engine.Content;
using Skidline.Game.Flow;
using Skidline.Game.Riding;
using Skidline.Game.Tests.World;
using Skidline.Game.UI;
using Skidline.Game.UI.Leaderboard;
using Skidline.Game.World;

namespace Skidline.Game.Tests.Sounds;

/// <summary>
/// Whole rides through the game: every moment that sounds starts its sounds in the very instant it happens, and
/// none of them before.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class SoundMomentTests
{
    /// <summary>A straight road to a parked car on the bike's line; the rider it throws off is the only one.</summary>
    private const string CarAhead = """
        {
          "sky": { "top": "#1E2E5C", "bottom": "#A8E0D8" },
          "elements": [
            { "type": "player", "settings": { "riders": 1, "startDistance": 6 } },
            { "type": "spline", "name": "Main", "settings": { "kind": "main", "points": [[0, 0, -10], [0, 0, 200]] } },
            { "type": "car", "position": [0, 0, 40] },
            { "type": "finish", "position": [0, 0, 150] }
          ]
        }
        """;

    /// <summary>The ride through every kind of world element, the finish and the claim on the game-over panel.</summary>
    private static readonly SoundMoment[] WorldRide =
    [
        new("ride started", b => [b.RollingHumLoop, b.PedalLoop], on => MovementController.RideStarted += _ => on()),
        new("pedestrian knocked over", b => [b.PedestrianHit], on => RagdollControllerBase.AnyKnockedOver += _ => on()),
        new("boost", b => [b.BoostWhoosh, b.BoostCrackleLoop], on => MovementController.BoostStatusChanged += (_, boost) => When(boost, on)),
        new("stall broken", b => [b.WoodCrack], on => ObjectBehaviour.AnyBroke += o => When(o.Material == BreakMaterial.Wood, on)),
        new("glass broken", b => [b.GlassShatter], on => ObjectBehaviour.AnyBroke += o => When(o.Material == BreakMaterial.Glass, on)),
        new("box kicked", b => [b.BoxTumble], on => BoxBehaviour.AnyKicked += _ => on()),
        new("follower joined", b => [b.FollowerJoin], on => FollowPlayerController.AnyJoined += _ => on()),
        new("finish", b => [b.FinishFanfare, b.ConfettiPop], on => LevelBehaviour.Ending += won => When(won, on)),
        new("league place climbed", b => [b.LeagueTick], on => LeaderboardCompetitorElement.PlaceClimbed += _ => on()),
        new("claim", b => [b.ClaimButton], on => GameOverPanel.Claimed += on),
        new("coins burst out", b => [b.CoinBurst], on => MovingCoinAnimator.BurstStarted += on),
        new("coin landed", b => [b.CoinTick], on => MovingCoinAnimator.CoinArrived += (_, _) => on()),
    ];

    /// <summary>The ride into a car that takes the only rider.</summary>
    private static readonly SoundMoment[] CarRide =
    [
        new("rider thrown off", b => [b.CarCrash, b.RiderYelp], on => MovementController.RiderThrownOff += _ => on()),
        new("level lost", b => [b.LoseSting], on => LevelBehaviour.Ending += won => When(!won, on)),
    ];

    [Fact]
    public void Through_a_level_of_every_element_to_the_claimed_coins_each_moment_starts_its_sounds()
    {
        using var sounded = new SoundedGame(WorldLevels.Source(), [WorldLevels.Name]);
        var game = sounded.Game;
        var level = game.RunUntilPlaying();
        var watches = Watch(WorldRide);

        // Straight on, through everything on the bike's line.
        game.TapToRide();

        // The ride and the wait for the panel have separate time limits, so a stuck ride is not
        // hidden by a long shared one.
        RunWatching(sounded, watches, () => level.IsCompleted, 60f);
        RunWatching(sounded, watches, () => game.GameOver != null, 10f);
        // The claim runs outside RunWatching, so from here on the watches act only through their
        // events; sounds that come too early have been looked for up to this point.
        game.ClaimCoins();

        // A watch whose event never fires may record no fault, so missing moments are checked
        // separately and listed by name.
        Assert.Empty(watches.Where(w => !w.Happened).Select(w => w.Name + " never happened"));
        Assert.Empty(watches.SelectMany(w => w.Faults));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Into_a_car_that_takes_the_last_rider_the_crash_the_yelp_and_the_sting_start_as_it_happens()
    {
        using var sounded = new SoundedGame(new MemoryContentSource().Add("Levels/Level_car.json", CarAhead), ["car"]);
        var game = sounded.Game;
        var level = game.RunUntilPlaying();
        var watches = Watch(CarRide);
        game.TapToRide();

        RunWatching(sounded, watches, () => level.IsCompleted, 30f);

        Assert.Empty(watches.Where(w => !w.Happened).Select(w => w.Name + " never happened"));
        Assert.Empty(watches.SelectMany(w => w.Faults));
        // An empty list proves that the rider thrown off was the last one, which is what makes
        // this a lost level.
        Assert.False(game.Ride!.BikerList.Count > 0);
    }

    /// <summary>
    /// Narrows an event that reports several outcomes to the one a moment is about, such as a win
    /// but not a loss, or wood but not glass.
    /// </summary>
    private static void When(bool condition, Action on)
    {
        if (condition)
        {
            on();
        }
    }

    /// <summary>
    /// The list is filled at once because constructing a watch subscribes it. A lazy sequence would
    /// subscribe only when enumerated, and again on each pass.
    /// </summary>
    private static List<MomentWatch> Watch(IEnumerable<SoundMoment> moments) =>
        [.. moments.Select(m => new MomentWatch(m, SoundedGame.Bank))];

    /// <summary>
    /// Uses the host's stop condition as a hook that runs between frames. The watches look first
    /// and the real condition is asked afterwards, so they also get their look on the pass that
    /// ends the run.
    /// </summary>
    private static void RunWatching(SoundedGame sounded, List<MomentWatch> watches, Func<bool> until, float timeout) =>
        sounded.Host.RunUntil(
            () =>
            {
                foreach (var watch in watches)
                {
                    watch.BeforeFrame();
                }

                return until();
            },
            timeout);
}
