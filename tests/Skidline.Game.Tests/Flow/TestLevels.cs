using System.Globalization;
using Skidline.Engine.Content;

namespace Skidline.Game.Tests.Flow;

/// <summary>Level files for tests: short rides in memory, and the game's own content folder.</summary>
internal static class TestLevels
{
    /// <summary>
    /// A straight road with the player's bike and a finish <paramref name="length"/> metres ahead of its start, ridden
    /// at <paramref name="speed"/> m/s, under a two-colour sky.
    /// </summary>
    public static string Ride(float length = 30f, float speed = 20f, string top = "#102030") =>
        string.Create(CultureInfo.InvariantCulture, $$"""
            {
              "sky": { "top": "{{top}}", "bottom": "#FFFFFF" },
              "elements": [
                { "type": "spline", "name": "Main", "settings": { "kind": "main", "points": [[0, 0, -10], [0, 0, {{length + 40f}}]] } },
                { "type": "player", "settings": { "startDistance": 6, "baseSpeed": {{speed}} } },
                { "type": "finish", "position": [0, 0, {{length - 4f}}] }
              ]
            }
            """);

    /// <summary>Memory content with one short ride per name, at Levels/Level_&lt;name&gt;.json.</summary>
    public static MemoryContentSource Source(params string[] names)
    {
        var source = new MemoryContentSource();
        foreach (var name in names)
        {
            source.Add("Levels/Level_" + name + ".json", Ride(top: "#" + ((name.GetHashCode(StringComparison.Ordinal) & 0xFFFFFF).ToString("X6", CultureInfo.InvariantCulture))));
        }

        return source;
    }

    /// <summary>The repository's content folder, found above the test's folder.</summary>
    public static string ContentFolder() =>
        Engine.Content.ContentFolder.Locate() ?? throw new DirectoryNotFoundException("No content folder above " + AppContext.BaseDirectory);
}
