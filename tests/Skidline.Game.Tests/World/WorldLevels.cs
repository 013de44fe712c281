using Skidline.Engine.Content;

namespace Skidline.Game.Tests.World;

/// <summary>Level files that place the world's element types along a straight road.</summary>
internal static class WorldLevels
{
    public const string Name = "world";

    /// <summary>
    /// Every world element type on one straight road, all on the bike's line at x = 0 except the obstacle: three
    /// pedestrians (one walking across), a crowd, a fruit stand, a box, glass carriers, a dog with its owner,
    /// two followers and a barrier that slides off the road when the bike comes near.
    /// </summary>
    public const string Everything = """
        {
          "sky": { "top": "#3B86E0", "bottom": "#F2F8FF" },
          "elements": [
            { "type": "spline", "name": "Main", "settings": { "kind": "main", "points": [[0, 0, -10], [0, 0, 140], [0, 0, 300]], "width": 8 } },
            { "type": "player", "settings": { "riders": 2, "startDistance": 6 } },
            { "type": "pedestrian", "name": "P1", "position": [0, 0, 26], "settings": { "seed": 3 } },
            { "type": "pedestrian", "name": "P2", "position": [0.3, 0, 36], "settings": { "seed": 4 } },
            { "type": "pedestrian", "name": "Walker", "position": [-1.5, 0, 46], "settings": { "seed": 5, "walkTo": [3, 0, 0], "walkDuration": 2, "turn": true } },
            { "type": "pedestrian", "name": "Crowd", "position": [0, 0, 58], "settings": { "seed": 6, "count": 3, "areaWidth": 1.2, "areaDepth": 2 } },
            { "type": "breakable", "name": "Stand", "position": [0, 0, 72], "settings": { "kind": "fruitStand" } },
            { "type": "box", "name": "Box", "position": [0, 0, 80] },
            { "type": "glassCarriers", "name": "Glass", "position": [0, 0, 92], "settings": { "seed": 8 } },
            { "type": "dog", "name": "Dog", "position": [0, 0, 110], "settings": { "seed": 9 } },
            { "type": "follower", "name": "F1", "position": [0.4, 0, 120], "settings": { "seed": 10 } },
            { "type": "follower", "name": "F2", "position": [-0.4, 0, 126], "settings": { "seed": 11 } },
            { "type": "obstacle", "name": "Barrier", "position": [0, 0, 150], "settings": { "startType": "onTrigger", "moveType": "moveOnce", "target": [7, 0, 0], "duration": 0.4, "triggerSize": [6, 2, 30] } },
            { "type": "finish", "position": [0, 0, 200], "settings": { "width": 8 } }
          ]
        }
        """;

    public static MemoryContentSource Source(string json = Everything)
    {
        var source = new MemoryContentSource();
        source.Add("Levels/Level_" + Name + ".json", json);
        return source;
    }
}
