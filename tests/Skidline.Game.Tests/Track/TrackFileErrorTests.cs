/*
 * Feeds faulty level JSON to the reader and checks the exact error it gives. BrokenTracks pairs a
 * whole level, put together by Level from good elements and a bad one, with the message expected
 * after the file name. The one test reads it, catches the LevelFileException and compares the full
 * text. The rows cover splines first, then junctions, which also depend on the splines they name,
 * and then cars, the finish and scenery.
 */
using Skidline.Game.Flow.Levels;
using static Skidline.Game.Tests.Track.TrackFiles;

namespace Skidline.Game.Tests.Track;

/// <summary>
/// Read has to throw before there is anything to instantiate, so this class makes no HeadlessHost
/// and has nothing to dispose. Errors that reach across elements, such as a junction naming an
/// unknown spline, must therefore be found during reading and not when the level is built.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class TrackFileErrorTests
{
    /// <summary>
    /// A well-formed branch, with nothing wrong in its own settings. Put together with Stairs it
    /// makes a level that has splines but no main one, and the error is then expected at
    /// elements[0], the first spline, though neither element is at fault alone.
    /// </summary>
    private const string Branch = """{ "type": "spline", "name": "Side", "settings": { "kind": "branch", "points": [[0, 0, 0], [5, 0, 20]] } }""";

    /// <summary>
    /// Indexes in the messages count from zero, for elements as well as for points: after MainRoad
    /// and Stairs a junction is elements[2]. The limits follow the same counting. Stairs has 5
    /// points, so 4 is the last one a junction may name and 5 is refused, and Main has 3, so 3 is
    /// refused. Some numbers sit outside what the type can hold: 1e39 is too large for a float and
    /// 1e10 for an int. Both must be reported as out of range and quoted as written, not as
    /// infinity or a wrapped value.
    /// </summary>
    public static TheoryData<string, string> BrokenTracks => new()
    {
        // Splines
        { Level("""{ "type": "spline", "settings": { "points": [[0, 0, 0], [0, 0, 9]] } }"""), "elements[0].settings.kind is missing" },
        { Level("""{ "type": "spline", "settings": { "kind": "road", "points": [[0, 0, 0], [0, 0, 9]] } }"""), "elements[0].settings.kind must be one of \"main\", \"branch\", \"stair\", \"ramp\", found \"road\"" },
        { Level("""{ "type": "spline", "settings": { "kind": "main" } }"""), "elements[0].settings.points is missing" },
        { Level("""{ "type": "spline", "settings": { "kind": "main", "points": [[0, 0, 0]] } }"""), "elements[0].settings.points must list at least 2 points [x, y, z], found 1" },
        { Level("""{ "type": "spline", "settings": { "kind": "main", "points": [[0, 0, 0], [0, 9]] } }"""), "elements[0].settings.points[1] must be three numbers [x, y, z], found a list of 2" },
        { Level("""{ "type": "spline", "settings": { "kind": "main", "points": [[0, 0, 0], [0, 0, 1e39]] } }"""), "elements[0].settings.points[1][2] must lie between -10000 and 10000, found 1e39" },
        { Level("""{ "type": "spline", "settings": { "kind": "main", "points": [[0, 0, 0], [0, "0", 9]] } }"""), "elements[0].settings.points[1][1] must be a number, found \"0\"" },
        { Level("""{ "type": "spline", "settings": { "kind": "main", "points": [[0, 0, 0], [0, 0, 9]], "widths": [4, "5"] } }"""), "elements[0].settings.widths[1] must be a number, found \"5\"" },
        { Level("""{ "type": "spline", "settings": { "kind": "main", "points": [[0, 0, 0], [0, 0, 9], [0, 0.05, 9]] } }"""), "elements[0].settings.points[2] is less than 0.1 m from points[1]" },
        { Level("""{ "type": "spline", "settings": { "kind": "main", "points": [[0, 0, 0], [0, 0, 9]], "widths": [4, 5, 6] } }"""), "elements[0].settings.widths must hold 2 numbers, one per point, found 3" },
        { Level("""{ "type": "spline", "settings": { "kind": "main", "points": [[0, 0, 0], [0, 0, 9]], "widths": [4, 0.1] } }"""), "elements[0].settings.widths[1] must lie between 0.5 and 40, found 0.1" },
        { Level("""{ "type": "spline", "settings": { "kind": "main", "points": [[0, 0, 0], [0, 0, 9]], "width": 100 } }"""), "elements[0].settings.width must lie between 0.5 and 40, found 100" },
        { Level("""{ "type": "spline", "settings": { "kind": "main", "points": [[0, 0, 0], [0, 0, 9]], "treadColor": "#FFFFFF" } }"""), "elements[0].settings.treadColor is not a setting of spline" },
        { Level("""{ "type": "spline", "settings": { "kind": "stair", "points": [[0, 0, 0], [0, 0, 9]], "lanes": 2 } }"""), "elements[0].settings.lanes is not a setting of spline" },
        { Level(MainRoad, """{ "type": "spline", "settings": { "kind": "branch", "points": [[0, 0, 0], [0, 0, 9]], "slope": 1 } }"""), "elements[1].settings.slope is not a setting of spline" },
        { Level(MainRoad, """{ "type": "spline", "settings": { "kind": "ramp", "points": [[0, 0, 0], [0, 0, 9]], "offset": 1 } }"""), "elements[1].settings.offset needs slope" },
        { Level(MainRoad, MainRoad.Replace("\"Main\"", "\"Second\"", StringComparison.Ordinal)), "elements[1].settings.kind is \"main\", but the level's main spline is elements[0] already" },
        { Level(Branch, Stairs), "elements[0].settings.kind is not \"main\", and no other spline is: a level with splines needs one main spline" },
        { Level(MainRoad, Stairs, Stairs), "elements[2].name \"Stairs\" is the name of another spline (elements[1])" },

        // Junctions, which may come before or after the splines they name
        { Level(OntoStairs, MainRoad), "elements[0].settings.points[1].spline \"Stairs\" is not a spline of this level" },
        { Level(MainRoad, Stairs, """{ "type": "junction", "settings": { "points": [{ "spline": "Stairs", "point": 5 }, { "spline": "Main", "point": 2 }] } }"""), "elements[2].settings.points[0].point must be below 5, the number of points of the spline \"Stairs\", found 5" },
        { Level("""{ "type": "junction", "settings": { "points": [{ "spline": "Main", "point": 3 }, { "spline": "Stairs", "point": 0 }] } }""", Stairs, MainRoad), "elements[0].settings.points[0].point must be below 3, the number of points of the spline \"Main\", found 3" },
        { Level(MainRoad, """{ "type": "junction", "settings": { "points": [{ "spline": "Main", "point": -1 }, { "spline": "Main", "point": 1 }] } }"""), "elements[1].settings.points[0].point must lie between 0 and 2147483647, found -1" },
        { Level(MainRoad, """{ "type": "junction", "settings": { "points": [{ "spline": "Main", "point": 1 }] } }"""), "elements[1].settings.points must list at least 2 objects, found 1" },
        { Level(MainRoad, """{ "type": "junction", "settings": { "isReturn": true } }"""), "elements[1].settings.points is missing" },
        { Level(MainRoad, Stairs, """{ "type": "junction", "settings": { "points": [{ "spline": "Main", "point": 1 }, { "spline": "Main", "point": 2 }] } }"""), "elements[2].settings.points[1].spline \"Main\" is in this junction already (points[0]): a junction joins points of different splines" },
        { Level(MainRoad, Stairs, """{ "type": "junction", "settings": { "points": [{ "spline": "Main", "point": 1 }, { "point": 0 }] } }"""), "elements[2].settings.points[1].spline is missing" },
        { Level(MainRoad, Stairs, OntoStairs, BackToMain, """{ "type": "junction", "settings": { "points": [{ "spline": "Stairs", "point": 2 }, { "spline": "Main", "point": 2 }], "isReturn": true } }"""), "elements[4].settings.points[1].point 2 of \"Main\" is in the junction elements[3] already: a control point joins one junction" },
        { Level(MainRoad, Stairs, """{ "type": "junction", "settings": { "points": [{ "spline": "Main" }, { "spline": "Stairs", "point": 0 }] } }"""), "elements[2].settings.points[0].point is missing" },
        { Level(MainRoad, Stairs, """{ "type": "junction", "settings": { "points": [{ "spline": "Main", "point": 1, "index": 1 }, { "spline": "Stairs", "point": 0 }] } }"""), "elements[2].settings.points[0].index is not a setting of junction" },
        { Level(MainRoad, Stairs, """{ "type": "junction", "settings": { "points": [{ "spline": "Main", "point": 1 }, "Stairs"] } }"""), "elements[2].settings.points[1] must be an object, found \"Stairs\"" },
        { Level(MainRoad, """{ "type": "junction", "settings": { "points": [{ "spline": "Main", "point": 1 }, { "spline": "Main", "point": 1e10 }] } }"""), "elements[1].settings.points[1].point must lie between 0 and 2147483647, found 1e10" },
        { Level(MainRoad, Stairs, """{ "type": "junction", "settings": { "points": [{ "spline": "Main", "point": 1 }, { "spline": "Stairs", "point": 0 }], "isReturn": 1 } }"""), "elements[2].settings.isReturn must be true or false, found 1" },

        // Cars, finish, scenery
        { Level("""{ "type": "car", "settings": { "colour": "#FF0000" } }"""), "elements[0].settings.colour is not a setting of car" },
        { Level("""{ "type": "car", "settings": { "moveTo": [0, 0, 0] } }"""), "elements[0].settings.moveTo must lead away from the car, found [0, 0, 0]" },
        { Level("""{ "type": "car", "settings": { "moveTo": [6, 0] } }"""), "elements[0].settings.moveTo must be three numbers [x, y, z], found a list of 2" },
        { Level("""{ "type": "car", "settings": { "moveTo": [6, 0, 2e38] } }"""), "elements[0].settings.moveTo[2] must lie between -10000 and 10000, found 2e38" },
        { Level("""{ "type": "car", "settings": { "duration": 3 } }"""), "elements[0].settings.duration is only read with \"moveTo\"" },
        { Level("""{ "type": "car", "settings": { "startType": "onTrigger", "triggerSize": [8, 2, 40] } }"""), "elements[0].settings.startType is only read with \"moveTo\"" },
        { Level("""{ "type": "car", "settings": { "moveTo": [6, 0, 0], "duration": 0 } }"""), "elements[0].settings.duration must lie between 0.1 and 600, found 0" },
        { Level("""{ "type": "car", "settings": { "moveTo": [6, 0, 0], "loopType": "incremental" } }"""), "elements[0].settings.loopType must be one of \"restart\", \"yoyo\", \"once\", found \"incremental\"" },
        { Level("""{ "type": "car", "settings": { "moveTo": [6, 0, 0], "startType": "manual" } }"""), "elements[0].settings.startType must be one of \"immediately\", \"onTrigger\", found \"manual\"" },
        { Level("""{ "type": "car", "settings": { "moveTo": [6, 0, 0], "triggerSize": [8, 2, 40] } }"""), "elements[0].settings.triggerSize is only read with \"startType\": \"onTrigger\"" },
        { Level("""{ "type": "car", "settings": { "moveTo": [6, 0, 0], "startType": "onTrigger", "triggerSize": [8, -1, 40.5] } }"""), "elements[0].settings.triggerSize must be three sizes above 0, found [8, -1, 40.5]" },
        { Level("""{ "type": "finish", "settings": { "width": 1 } }"""), "elements[0].settings.width must lie between 2 and 60, found 1" },
        { Level("""{ "type": "scenery", "settings": { "start": 100, "end": 50 } }"""), "elements[0].settings.end must be at least 10 m past start (100)" },
        { Level("""{ "type": "scenery", "settings": { "halfWidth": 30, "clearance": 30 } }"""), "elements[0].settings.clearance must be less than halfWidth (30)" },
        { Level("""{ "type": "scenery", "settings": { "seed": 1.5 } }"""), "elements[0].settings.seed must be a whole number, found 1.5" },
    };

    /// <summary>
    /// Each row runs as a case of its own, so one changed message fails only the rows that expect
    /// it. To add a rule, add a row whose other elements are valid, otherwise the reader may stop
    /// at a different error first. A setting that depends on another needs that other one present:
    /// the row for a zero duration gives moveTo as well, because without it the duration would be
    /// refused for that reason.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenTracks))]
    public void A_broken_track_is_refused_naming_the_file_and_the_field(string json, string message)
    {
        // Only one error comes out of a level, so the order of the checks shows where a row breaks
        // two rules. A junction from point -1 to point 1 of Main also uses the same spline twice,
        // yet the range of the point is what must be reported. A car with startType and
        // triggerSize but no moveTo is refused for startType.
        var error = Assert.Throws<LevelFileException>(() => Read(json));

        // The whole message is compared, file name included, so a reworded error or a changed
        // limit has to be changed here too. Found values appear in the form the file gives them:
        // text keeps its quotes, as in found "5", while a number such as 2e38 stays unexpanded. A
        // list of the wrong length is described by its count instead, as in "a list of 2".
        Assert.Equal(TrackFiles.File + ": " + message, error.Message);
    }
}
