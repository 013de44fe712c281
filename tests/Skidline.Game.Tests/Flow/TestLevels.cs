using System.Globalization;
using Skidline.Engine.Content;

namespace Skidline.Game.Tests.Flow;

/// <summary>Level files for tests: short stand-in rides in memory, and the game's own content folder.</summary>
internal static class TestLevels
{
    /// <summary>A stand-in ride of <paramref name="length"/> metres at <paramref name="speed"/> m/s under a two-colour sky.</summary>
    public static string Ride(float length = 30f, float speed = 20f, string top = "#102030") =>
        string.Create(CultureInfo.InvariantCulture, $$"""
            {
              "sky": { "top": "{{top}}", "bottom": "#FFFFFF" },
              "elements": [ { "type": "standInRide", "settings": { "length": {{length}}, "speed": {{speed}}, "acceleration": 40 } } ]
            }
            """);

    /// <summary>Memory content with one stand-in ride per name, at Levels/Level_&lt;name&gt;.json.</summary>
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
    public static string ContentFolder()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "Levels")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("No content folder with levels above " + AppContext.BaseDirectory);
    }
}
