using Skidline.Engine;
using Skidline.Engine.Content;
using Skidline.Game.Flow.Levels;
using Skidline.Game.Scenes;

namespace Skidline.Game.Tests.Track;

/// <summary>Level files with track elements, read with the game's element types.</summary>
internal static class TrackFiles
{
    public const string File = "Levels/Level_track.json";

    public const string MainRoad = """{ "type": "spline", "name": "Main", "settings": { "kind": "main", "points": [[0, 0, 0], [0, 0, 40], [0, 0, 100]] } }""";

    /// <summary>A staircase beside the main road from its point 1 (z = 40) to its point 2 (z = 100), climbing to 2 m.</summary>
    public const string Stairs = """{ "type": "spline", "name": "Stairs", "settings": { "kind": "stair", "points": [[0, 0, 40], [6, 0, 50], [6, 2, 70], [6, 2, 80], [0, 0, 100]], "width": 3 } }""";

    public const string OntoStairs = """{ "type": "junction", "name": "Onto", "settings": { "points": [{ "spline": "Main", "point": 1 }, { "spline": "Stairs", "point": 0 }] } }""";

    public const string BackToMain = """{ "type": "junction", "name": "Back", "settings": { "points": [{ "spline": "Stairs", "point": 4 }, { "spline": "Main", "point": 2 }], "isReturn": true } }""";

    public static string Level(params string[] elements) =>
        "{ \"sky\": { \"top\": \"#000000\", \"bottom\": \"#FFFFFF\" }, \"elements\": [ " + string.Join(", ", elements) + " ] }";

    public static Prefab Read(string json) => LevelFileReader.Read(new TextAsset("Levels/Level_track", File, json), GameScene.LevelElements());
}
