/*
 * Checks how level files in JSON become level assets, and that faulty ones are refused with a
 * message naming the file and the exact field. Most tests pass text straight to the reader through
 * small helpers that wrap a fragment in an otherwise valid level, then instantiate the result in a
 * headless scene. Others load the shipped levels from the content folder and check that they hold
 * a bike, skies of their own and, for the night levels, suitable light. Element types come from a
 * registry: a small one made on the spot in the first test, the game's own elsewhere.
 */
using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Content;
using Skidline.Engine.Hosting;
using Skidline.Engine.Rendering;
using Skidline.Game.Flow;
using Skidline.Game.Flow.Levels;
using Skidline.Game.Riding;
using Skidline.Game.Scenes;
using Skidline.Game.Scenes.Elements;

namespace Skidline.Game.Tests.Flow;

/// <summary>
/// Several tests replace the static Resources.Source, so the class shares the engine's collection,
/// whose tests don't run in parallel with each other.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class LevelFileTests : IDisposable
{
    /// <summary>
    /// Given to the reader as the asset's path, and so the start of each message expected below.
    /// </summary>
    private const string File = "Levels/Level_x.json";

    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_level_file_becomes_an_asset_whose_copies_carry_the_sky_and_the_placed_elements()
    {
        // Registration works in two stages: the outer function reads and checks the settings, and
        // the function it returns adds the component to an object.
        var registry = new LevelElementRegistry().Register("marker", settings =>
        {
            // Arguments are the setting's name, its default, and the lowest and highest value
            // allowed.
            var size = settings.GetFloat("size", 1f, 0.1f, 10f);
            var color = settings.GetColor("color", Color.White);
            return go => go.AddComponent(new ShapeRenderer { Size = new Vector3(size), Color = color });
        });
        // The second marker leaves out everything but its type, to show the defaults for name and
        // settings.
        var asset = Read("""
            {
              // comments are allowed
              "sky": { "top": "#0000FF", "horizon": "#FFFFFF", "bottom": "#FF000080", "horizonHeight": 0.3 },
              "elements": [
                { "type": "marker", "name": "Left", "position": [-2, 0, 5], "rotation": [0, 90, 0], "settings": { "size": 2, "color": "#00FF00" } },
                { "type": "marker" }
              ]
            }
            """, registry);

        // Two copies of one asset, to show at the end that each gets a level component of its own.
        var first = _host.Scene.Instantiate(asset);
        var second = _host.Scene.Instantiate(asset);

        Assert.Equal("Level_x", asset.Name);
        var level = first.GetComponent<LevelBehaviour>()!;
        Assert.Equal(new Color(0f, 0f, 1f), level.Skybox!.Top);
        Assert.Equal(new Color(1f, 1f, 1f), level.Skybox.Horizon);
        // The last two digits of "#FF000080" are the alpha: hex 80 is 128, and 128 / 255 is about
        // 0.502.
        Assert.Equal(128f / 255f, level.Skybox.Bottom.A, 4);
        Assert.Equal(0.3f, level.Skybox.HorizonHeight);
        // Children stand in the order of the elements list, so index 0 is the one named Left.
        var left = first.Transform.GetChild(0);
        Assert.Equal("Left", left.Name);
        Assert.Equal(new Vector3(-2f, 0f, 5f), left.LocalPosition);
        Assert.Equal(90f, left.LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector3(2f), left.GameObject.GetComponent<ShapeRenderer>()!.Size);
        // An element without a name is called after its type.
        Assert.Equal("marker", first.Transform.GetChild(1).Name);
        Assert.Equal(Color.White, first.Transform.GetChild(1).GameObject.GetComponent<ShapeRenderer>()!.Color);
        Assert.NotSame(level, second.GetComponent<LevelBehaviour>());
    }

    /// <summary>
    /// Each row pairs a file's text with the full message expected for it. Unknown members are
    /// reported before missing ones: with "skies" in place of "sky", the message names skies.
    /// Numbers are quoted as written, so even 1e400, too large for a double, shows up unchanged. An
    /// overlong member name is cut to 37 characters plus three dots. The row for "rocket" lists the
    /// game's registered element types, so adding a type means changing that row.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { "{ \"sky\": { \"top\": \"#000000\",\n  \"bottom\" }", File + ": not valid JSON at line 2, column 12" },
        { "[]", File + ": the level must be a JSON object, found a list" },
        { "{ \"elements\": [] }", File + ": sky is missing" },
        { "{ \"sky\": { \"top\": \"#000000\", \"bottom\": \"#FFFFFF\" } }", File + ": elements is missing" },
        { "{ \"skies\": {}, \"elements\": [] }", File + ": skies is not a known member (known: sky, light, elements)" },
        { Lit("[]"), File + ": light must be an object, found a list" },
        { Lit("{ \"colour\": \"#000000\" }"), File + ": light.colour is not a known member (known: color, intensity, ambient, groundAmbient, shadowStrength, elevation)" },
        { Lit("{ \"ambient\": \"dark\" }"), File + ": light.ambient must be a colour \"#RRGGBB\" or \"#RRGGBBAA\", found \"dark\"" },
        { Lit("{ \"intensity\": 3 }"), File + ": light.intensity must lie between 0 and 2, found 3" },
        { Lit("{ \"shadowStrength\": \"soft\" }"), File + ": light.shadowStrength must be a number, found \"soft\"" },
        { Lit("{ \"elevation\": 5 }"), File + ": light.elevation must lie between 10 and 90, found 5" },
        { "{ \"sky\": { \"top\": \"blue\", \"bottom\": \"#FFFFFF\" }, \"elements\": [] }", File + ": sky.top must be a colour \"#RRGGBB\" or \"#RRGGBBAA\", found \"blue\"" },
        { "{ \"sky\": { \"top\": \"#000000\", \"bottom\": \"#FFFFFF\", \"horizonHeight\": 0.5 }, \"elements\": [] }", File + ": sky.horizonHeight needs sky.horizon" },
        { "{ \"sky\": { \"top\": \"#000000\", \"bottom\": \"#FFFFFF\", \"horizon\": \"#808080\", \"horizonHeight\": 1 }, \"elements\": [] }", File + ": sky.horizonHeight must be a number between 0 and 1 (both excluded), found 1" },
        { Level("{ \"type\": \"rocket\" }"), File + ": elements[0].type \"rocket\" is not a known element type (known: box, breakable, building, car, dog, finish, follower, glassCarriers, junction, obstacle, pedestrian, player, scenery, spline)" },
        { Level("{ \"settings\": {} }"), File + ": elements[0].type is missing" },
        { Level("{ \"type\": \"finish\", \"colour\": \"#FFFFFF\" }"), File + ": elements[0].colour is not a known member (known: type, name, position, rotation, settings)" },
        { Level("{ \"type\": \"finish\", \"settings\": { \"width\": \"wide\" } }"), File + ": elements[0].settings.width must be a number, found \"wide\"" },
        { Level("{ \"type\": \"finish\", \"settings\": { \"width\": 1 } }"), File + ": elements[0].settings.width must lie between 2 and 60, found 1" },
        { Level("{ \"type\": \"finish\", \"settings\": { \"widht\": 10 } }"), File + ": elements[0].settings.widht is not a setting of finish" },
        { Level("{ \"type\": \"finish\", \"settings\": { \"postColor\": \"#12345\" } }"), File + ": elements[0].settings.postColor must be a colour \"#RRGGBB\" or \"#RRGGBBAA\", found \"#12345\"" },
        { Level("{ \"type\": \"finish\" }, { \"type\": \"finish\", \"position\": [1, 2] }"), File + ": elements[1].position must be three numbers [x, y, z], found a list of 2" },
        { Level("{ \"type\": \"finish\", \"name\": \"\" }"), File + ": elements[0].name must be a text that is not empty, found \"\"" },
        { Level("{ \"type\": \"finish\", \"settings\": [] }"), File + ": elements[0].settings must be an object, found a list" },

        // Numbers a ride cannot use, and values of the wrong kind, name the very number
        { Level("{ \"type\": \"finish\", \"position\": [0, 1e39, 0] }"), File + ": elements[0].position[1] must lie between -10000 and 10000, found 1e39" },
        { Level("{ \"type\": \"finish\", \"position\": [0, 0, -1e400] }"), File + ": elements[0].position[2] must lie between -10000 and 10000, found -1e400" },
        { Level("{ \"type\": \"finish\", \"rotation\": [0, 10001, 0] }"), File + ": elements[0].rotation[1] must lie between -10000 and 10000, found 10001" },
        { Level("{ \"type\": \"finish\", \"position\": [\"0\", 0, 0] }"), File + ": elements[0].position[0] must be a number, found \"0\"" },
        { Level("{ \"type\": \"finish\", \"position\": [0, [0], 0] }"), File + ": elements[0].position[1] must be a number, found a list" },
        { Level("{ \"type\": \"finish\", \"settings\": { \"width\": 1e39 } }"), File + ": elements[0].settings.width must lie between 2 and 60, found 1e39" },
        { Level("{ \"type\": \"player\", \"settings\": { \"riders\": 3000000000 } }"), File + ": elements[0].settings.riders must lie between 1 and 3, found 3000000000" },
        { Level("{ \"type\": \"player\", \"settings\": { \"riders\": 1e400 } }"), File + ": elements[0].settings.riders must be a whole number, found 1e400" },

        // Sizes
        { Level("{ \"type\": \"finish\", \"name\": \"" + new string('n', LevelLimits.MaxTextLength + 1) + "\" }"), File + ": elements[0].name must be a text of at most 200 characters, found 201" },
        { Level("{ \"type\": \"" + new string('t', 5000) + "\" }"), File + ": elements[0].type must be a text of at most 200 characters, found 5000" },
        { Level("{ \"type\": \"car\", \"settings\": { \"moveTo\": [6, 0, 0], \"loopType\": \"" + new string('y', 300) + "\" } }"), File + ": elements[0].settings.loopType must be a text of at most 200 characters, found 300" },
        { Level("{ \"type\": \"finish\", \"" + new string('k', 300) + "\": 1 }"), File + ": elements[0]." + new string('k', 37) + "... is not a known member (known: type, name, position, rotation, settings)" },
        { Level(string.Join(", ", Enumerable.Repeat("{ \"type\": \"box\" }", LevelLimits.MaxElements + 1))), File + ": elements must list at most 2000 elements, found 2001" },
        { Level("{ \"type\": \"finish\" }").PadRight(LevelLimits.MaxFileLength + 1), File + ": the file holds 1000001 characters; a level file holds at most 1000000" },
    };

    /// <summary>
    /// One run per row, each with the game's own element registry, because the rows use its types
    /// and their setting ranges.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_refused_naming_the_file_and_the_field(string json, string message)
    {
        var error = Assert.Throws<LevelFileException>(() => Read(json, GameScene.LevelElements()));

        // The whole text is compared, so any change of wording, limits or known names in the
        // reader has to be made in the table too.
        Assert.Equal(message, error.Message);
    }

    /// <summary>
    /// The counterpart of the size and range rows above: a name of exactly the maximum length and
    /// coordinates of exactly 10000 or -10000 are accepted, so the limits are inclusive.
    /// </summary>
    [Fact]
    public void Values_at_the_limits_are_taken()
    {
        var name = new string('n', LevelLimits.MaxTextLength);
        var asset = Read(Level("{ \"type\": \"finish\", \"name\": \"" + name + "\", \"position\": [-10000, 0, 10000], \"rotation\": [0, 10000, 0] }"), GameScene.LevelElements());

        var finish = _host.Scene.Instantiate(asset).Transform.GetChild(0);

        Assert.Equal(name, finish.Name);
        Assert.Equal(new Vector3(-10000f, 0f, 10000f), finish.LocalPosition);
    }

    [Fact]
    public void A_level_without_an_asset_names_the_path_it_looked_for()
    {
        // An empty source, so that no path can be found in it.
        Resources.Source = new MemoryContentSource();

        // The path is passed without its extension; the message shows both that path and the .json
        // file that was tried.
        var error = Assert.Throws<LevelFileException>(() => LevelAssets.Load("Levels/Level_7", GameScene.LevelElements()));

        Assert.Equal("Levels/Level_7: no level asset in the content (looked for Levels/Level_7.json)", error.Message);
    }

    [Fact]
    public void An_element_type_is_registered_once()
    {
        // The game's registry already holds the player type, so registering it again must throw
        // instead of replacing the first entry.
        var registry = GameScene.LevelElements();

        Assert.True(registry.Contains(PlayerElement.TypeName));
        Assert.Throws<ArgumentException>(() => PlayerElement.Register(registry));
    }

    /// <summary>
    /// Taken from the game's own list, so a level added there is tested without a change here.
    /// </summary>
    public static TheoryData<string> ShippedLevels => [.. GameScene.Levels];

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Every_listed_level_ships_and_builds_a_ride_with_the_bike(string name)
    {
        // Reads the real content folder, so a listed level whose file is missing or broken fails
        // here.
        Resources.Source = new FolderContentSource(TestLevels.ContentFolder());

        // Built with the same path prefix the session uses, so the test looks where the game does.
        var asset = LevelAssets.Load(InGameController.LevelPathPrefix + name, GameScene.LevelElements());
        var level = _host.Scene.Instantiate(asset);

        Assert.NotNull(level.GetComponent<LevelBehaviour>()!.Skybox);
        // The bike may sit anywhere below the level's root, hence the search through the children.
        Assert.NotNull(level.GetComponentInChildren<BikeAnimController>());
        Assert.NotNull(level.GetComponentInChildren<MovementController>());
    }

    [Fact]
    public void The_shipped_levels_have_skies_of_their_own()
    {
        Resources.Source = new FolderContentSource(TestLevels.ContentFolder());

        // Instantiates each listed level and reduces its sky to a tuple of three colours. Tuples
        // compare by value, so two separate sky objects with equal colours count as the same; the
        // horizon height is left out.
        var skies = GameScene.Levels
            .Select(name => _host.Scene.Instantiate(LevelAssets.Load(InGameController.LevelPathPrefix + name, GameScene.LevelElements())).GetComponent<LevelBehaviour>()!.Skybox!)
            .Select(sky => (sky.Top, sky.Horizon, sky.Bottom))
            .ToList();

        // Distinct drops repeats, so the two counts agree only when no two levels share all three
        // colours.
        Assert.Equal(skies.Count, skies.Distinct().Count());
    }

    [Fact]
    public void A_level_rides_in_its_own_light_and_one_without_a_light_in_the_day_sun()
    {
        // The level doesn't bring a light object: Initialize writes its settings into the
        // directional light already in the scene.
        var sun = new GameObject("Sun", _host.Scene).AddComponent(new DirectionalLight());
        // Ambient is left out on purpose; the check below expects the day's value in its place.
        var night = _host.Scene.Instantiate(Read(Lit("{ \"color\": \"#8090FF\", \"intensity\": 0.4, \"shadowStrength\": 0.2, \"elevation\": 75 }"), GameScene.LevelElements()));
        // A level with no elements and no light member, which must fall back to the day's light.
        var day = _host.Scene.Instantiate(Read(Level(string.Empty), GameScene.LevelElements()));

        // Instantiating alone is not what is tested here; the light is expected on the sun once
        // the level is initialized.
        night.GetComponent<LevelBehaviour>()!.Initialize(null);

        Assert.Equal(Color.FromBytes(0x80, 0x90, 0xFF), sun.Color);
        Assert.Equal(0.4f, sun.Intensity);
        Assert.Equal(0.2f, sun.ShadowStrength);
        Assert.Equal(LevelLight.Day.Ambient, sun.AmbientColor);
        // The elevation is in degrees above the horizon and the light points down, so Y is minus
        // its sine: about -0.966 for 75 degrees.
        Assert.Equal(-Math.Sin(75 * Math.PI / 180), sun.Direction.Y, 3);

        // Run after the night level on the same sun, so this also shows that no night value is
        // left behind.
        day.GetComponent<LevelBehaviour>()!.Initialize(null);

        Assert.Equal(LevelLight.Day.Color, sun.Color);
        Assert.Equal(LevelLight.Day.Intensity, sun.Intensity);
        Assert.Equal(LevelLight.Day.ShadowStrength, sun.ShadowStrength);
        Assert.Equal(-Math.Sin(LevelLight.Day.Elevation * Math.PI / 180), sun.Direction.Y, 3);
    }

    /// <summary>
    /// The two shipped levels that are checked as night rides, by their names in the level list.
    /// </summary>
    [Theory]
    [InlineData("8")]
    [InlineData("12")]
    public void A_night_level_is_lit_dimmer_and_bluer_than_the_day_with_fainter_shorter_shadows(string name)
    {
        Resources.Source = new FolderContentSource(TestLevels.ContentFolder());

        // Read from the level component without initializing it, so no sun is needed in the scene.
        var light = _host.Scene.Instantiate(LevelAssets.Load(InGameController.LevelPathPrefix + name, GameScene.LevelElements())).GetComponent<LevelBehaviour>()!.Light;

        var day = LevelLight.Day;
        Assert.NotNull(light);
        // Colour and intensity are multiplied because either can dim the light; the product must
        // stay below 70% of the day's.
        Assert.True(Brightness(light.Color) * light.Intensity < 0.7f * Brightness(day.Color) * day.Intensity);
        // Bluer is judged by the ratio of blue to red, which doesn't change when the colour as a
        // whole is dimmed.
        Assert.True(light.Color.B / light.Color.R > day.Color.B / day.Color.R);
        Assert.True(light.Ambient.B / light.Ambient.R > day.Ambient.B / day.Ambient.R);
        Assert.True(light.ShadowStrength < day.ShadowStrength);
        // A higher light casts shorter shadows: the length is the object's height divided by the
        // tangent of the elevation.
        Assert.True(light.Elevation > day.Elevation);

        // The ambient keeps the road readable: not far below the day's.
        Assert.True(Brightness(light.Ambient) > 0.6f * Brightness(day.Ambient));
    }

    /// <summary>
    /// Weighted sum of the channels, green counting most. The weights add up to 1, so white gives 1
    /// and black 0.
    /// </summary>
    private static float Brightness(Color c) => (0.3f * c.R) + (0.59f * c.G) + (0.11f * c.B);

    /// <summary>
    /// A valid level apart from the light, which is inserted as raw JSON so that a value of the
    /// wrong kind, such as a list, can be tried too.
    /// </summary>
    private static string Lit(string light) =>
        "{ \"sky\": { \"top\": \"#000000\", \"bottom\": \"#FFFFFF\" }, \"light\": " + light + ", \"elements\": [] }";

    /// <summary>
    /// The same for the elements: the text goes between the brackets, so it may hold several
    /// objects separated by commas, or nothing for an empty list.
    /// </summary>
    private static string Level(string elements) =>
        "{ \"sky\": { \"top\": \"#000000\", \"bottom\": \"#FFFFFF\" }, \"elements\": [ " + elements + " ] }";

    /// <summary>
    /// Hands the text to the reader directly, without going through Resources. The asset name,
    /// Level_x, comes from the path given first.
    /// </summary>
    private static Prefab Read(string json, LevelElementRegistry registry) => LevelFileReader.Read(new TextAsset("Levels/Level_x", File, json), registry);
}
