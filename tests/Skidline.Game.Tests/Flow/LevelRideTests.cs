/*
 * Lets the autopilot ride the listed levels in the complete game and compares the result with how
 * it was told to ride. Each run polls the ride while it lasts, because boosts and changes of
 * spline can be over before the finish, and then checks the bikers and the followers. A last test
 * leaves the autopilot to claim its rewards and go on by itself.
 */
using Skidline.Engine.Content;
using Skidline.Game.Flow;
using Skidline.Game.Scenes;
using Skidline.Game.Scenes.Elements;
using Skidline.Game.World;

namespace Skidline.Game.Tests.Flow;

/// <summary>Every listed level, in the whole game, ridden by the autopilot from its first touch to the game-over panel.</summary>
[Collection(EngineCollection.Name)]
public sealed class LevelRideTests
{
    /// <summary>
    /// Three rides per level: round the cars on the main path, round them through the branches, and
    /// into them. The flags are in the order of the test's parameters, aimAtCars first.
    /// </summary>
    public static TheoryData<string, bool, bool> Runs()
    {
        var runs = new TheoryData<string, bool, bool>();
        foreach (var level in GameScene.Levels)
        {
            runs.Add(level, false, false);
            runs.Add(level, false, true);
            runs.Add(level, true, false);
        }

        return runs;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_autopilot_finishes_round_the_cars_on_either_path_and_loses_when_it_aims_at_them(string level, bool aimAtCars, bool takeBranches)
    {
        using var game = new FlowFixture(new FolderContentSource(TestLevels.ContentFolder()), [level]);
        var played = game.RunUntilPlaying();
        var track = TrackSplines.Of(played.GameObject)!;
        var pilot = game.StartAutopilot(aimAtCars, takeBranches);
        var splinesRidden = new HashSet<string>();
        var boosted = false;

        game.Host.RunUntil(
            () =>
            {
                // Once true it stays true, so a short boost in the middle of the ride still counts
                // at the end.
                boosted |= pilot.Movement?.OnBoost == true;
                if (pilot.Movement?.SplineController?.Spline is { } spline)
                {
                    // Stores the kind and not the spline, so two splines of the same kind count as
                    // one.
                    splinesRidden.Add(track.KindOf(spline).ToString());
                }

                return played.IsCompleted;
            },
            90f);

        var result = game.RunUntilGameOver(5f);
        var movement = game.Ride!;
        Assert.Equal(!aimAtCars, result.IsSuccess);
        Assert.Equal(aimAtCars ? 0 : movement.BikerControllers.Count, movement.BikerList.Count);
        var hasBranch = track.All.Any(s => track.KindOf(s) is not (TrackKind.Main or TrackKind.Ramp));
        // More than one kind is expected only if branches were asked for and the level has one; a
        // level without them must pass with a single kind.
        Assert.Equal(takeBranches && hasBranch, splinesRidden.Count > 1);
        if (!aimAtCars)
        {
            // On the way the bike strikes enough to boost, and those it met run after it.
            Assert.True(boosted, "no boost on the way");
            var bike = movement.BikeRigidbody!.Transform.Position;
            var followers = played.GameObject.GetComponentsInChildren<FollowPlayerController>(includeInactive: true);
            Assert.Contains(followers, f => f.PlayerBumped);
            foreach (var follower in followers.Where(f => f.PlayerBumped))
            {
                var body = follower.Transform.Position;
                // A bumped follower must be behind the bike and less than 40 units away: with the
                // bike at Z 100, between 60 and 100.
                Assert.True(body.Z < bike.Z && body.Z > bike.Z - 40f, follower.Name + " is at " + body + ", the bike at " + bike);
            }
        }

        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Claiming_on_the_game_over_panel_the_autopilot_plays_level_after_level_by_itself()
    {
        using var game = new FlowFixture(TestLevels.Source("1", "2"), ["1", "2"]);
        game.StartAutopilot(claimRewards: true);

        // Starting from 1, level 4 takes three wins. With two names in the list the third ride is
        // level 1 again, and three rewards of 100 to 199 give 300 to 597 coins.
        game.Host.RunUntil(() => PlayerData.Instance.PlayerLevel == 4, 120f);

        Assert.InRange(PlayerData.Instance.CurrencyAmount, 3 * 100, 3 * 199);
        Assert.Empty(game.Errors);
    }
}
