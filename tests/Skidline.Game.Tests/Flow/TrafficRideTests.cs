using Skidline.Engine.Content;
using Skidline.Game.Scenes.Elements;

namespace Skidline.Game.Tests.Flow;

/// <summary>The autopilot in the whole game on short levels with driving cars: round them, into them, past them on a branch.</summary>
[Collection(EngineCollection.Name)]
public sealed class TrafficRideTests
{
    private const string Sky = """ "sky": { "top": "#1E2E5C", "bottom": "#A8E0D8" } """;

    /// <summary>
    /// A straight road with a car crossing it as the bike arrives, one crossing over and over, a parked one, then a
    /// parked one on the left just before a car coming down the right lane meets the bike.
    /// </summary>
    private const string Crossings = "{" + Sky + """
        , "elements": [
          { "type": "player", "settings": { "riders": 2 } },
          { "type": "spline", "name": "Main", "settings": { "kind": "main", "points": [[0, 0, -10], [0, 0, 280]] } },
          { "type": "car", "position": [-7, 0, 50], "settings": { "moveTo": [14, 0, 0], "duration": 3, "startType": "onTrigger", "triggerSize": [14, 2, 24] } },
          { "type": "car", "position": [-8, 0, 95], "settings": { "moveTo": [16, 0, 0], "duration": 2.5 } },
          { "type": "car", "position": [-2.6, 0, 135] },
          { "type": "car", "position": [-2, 0, 162] },
          { "type": "car", "position": [1.5, 0, 260], "settings": { "moveTo": [0, 0, -120], "duration": 10, "loopType": "once", "startType": "onTrigger", "triggerSize": [6, 2, 147] } },
          { "type": "finish", "position": [0, 0, 215] }
        ]
        }
        """;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Round_crossing_and_oncoming_cars_the_autopilot_keeps_its_riders_and_aiming_at_them_it_loses(bool aimAtCars)
    {
        using var game = new FlowFixture(new MemoryContentSource().Add("Levels/Level_traffic.json", Crossings), ["traffic"]);
        var played = game.RunUntilPlaying();
        game.StartAutopilot(aimAtCars);

        game.Host.RunUntil(() => played.IsCompleted, 60f);

        var result = game.RunUntilGameOver(5f);
        Assert.Equal(!aimAtCars, result.IsSuccess);
        Assert.Equal(aimAtCars ? 0 : 2, game.Ride!.BikerList.Count);
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// A junction at z = 40 with a branch to each side, each coming back to the road; a car waits beside one branch
    /// and drives onto it, to stay there, when the bike comes near.
    /// </summary>
    private static string Fork(string blocked)
    {
        var x = blocked == "Left" ? -1 : 1;
        return "{" + Sky + $$"""
            , "elements": [
              { "type": "player", "settings": { "riders": 1 } },
              { "type": "spline", "name": "Main", "settings": { "kind": "main", "points": [[0, 0, -10], [0, 0, 40], [0, 0, 120], [0, 0, 220]] } },
              { "type": "spline", "name": "Left", "settings": { "kind": "branch", "width": 4, "points": [[0, 0, 40], [-5, 0, 44], [-9, 0, 52], [-9, 0, 100], [-5, 0, 112], [0, 0, 120]] } },
              { "type": "spline", "name": "Right", "settings": { "kind": "branch", "width": 4, "points": [[0, 0, 40], [5, 0, 44], [9, 0, 52], [9, 0, 100], [5, 0, 112], [0, 0, 120]] } },
              { "type": "junction", "settings": { "points": [{ "spline": "Main", "point": 1 }, { "spline": "Left", "point": 0 }, { "spline": "Right", "point": 0 }] } },
              { "type": "junction", "settings": { "points": [{ "spline": "Left", "point": 5 }, { "spline": "Right", "point": 5 }, { "spline": "Main", "point": 2 }], "isReturn": true } },
              { "type": "car", "position": [{{x * 16}}, 0, 80], "settings": { "moveTo": [{{-x * 7}}, 0, 0], "duration": 1.5, "loopType": "once", "startType": "onTrigger", "triggerSize": [30, 2, 40] } },
              { "type": "finish", "position": [0, 0, 180] }
            ]
            }
            """;
    }

    [Theory]
    [InlineData("Left", "Right")]
    [InlineData("Right", "Left")]
    public void Taking_branches_the_autopilot_takes_the_one_no_car_will_block(string blocked, string taken)
    {
        using var game = new FlowFixture(new MemoryContentSource().Add("Levels/Level_fork.json", Fork(blocked)), ["fork"]);
        var played = game.RunUntilPlaying();
        var track = TrackSplines.Of(played.GameObject)!;
        var pilot = game.StartAutopilot(takeBranches: true);
        var ridden = new SortedSet<string>(StringComparer.Ordinal);

        game.Host.RunUntil(
            () =>
            {
                if (pilot.Movement?.SplineController?.Spline is { } spline)
                {
                    ridden.Add(spline.GameObject.Name);
                }

                return played.IsCompleted;
            },
            60f);

        Assert.Equal(new SortedSet<string>(["Main", taken], StringComparer.Ordinal), ridden);
        Assert.True(game.RunUntilGameOver(5f).IsSuccess);
        Assert.Single(game.Ride!.BikerList);
        Assert.NotNull(track.Get(blocked));
    }
}
