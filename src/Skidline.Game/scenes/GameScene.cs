using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Effects;
using Skidline.Engine.Rendering;
using Skidline.Engine.UI;
using Skidline.Game.Flow;
using Skidline.Game.Flow.Levels;
using Skidline.Game.Riding;
using Skidline.Game.Scenes.Elements;
using Skidline.Game.Sounds;
using Skidline.Game.Tutorials;
using Skidline.Game.UI;
using Skidline.Game.World;

namespace Skidline.Game.Scenes;

/// <summary>
/// The game's one scene: the SDK and analytics controllers, the live-tune driver, the camera (with its chase rig, idle until given a target) and the sun, the minimap, the interface, the full-screen fade in front of everything,
/// the confetti above the middle of the view, the tutorials, the level session with the level list, the ride's sounds and music, and the
/// game controller, which starts the level loop.
/// </summary>
public sealed class GameScene
{
    public const float CrossfadeInSeconds = 0.35f;
    public const float CrossfadeOutSeconds = 0.5f;

    /// <summary>The fade draws over every other canvas.</summary>
    public const int CrossfadeSortingOrder = 100;

    /// <summary>The levels, in play order, as content/Levels/levels.json lists them; each is content/Levels/Level_&lt;name&gt;.json.</summary>
    public static IReadOnlyList<string> Levels => ShippedContent.Levels;

    private static readonly Color[] ConfettiColors =
    [
        Color.FromBytes(255, 82, 82),
        Color.FromBytes(255, 196, 0),
        Color.FromBytes(64, 196, 255),
        Color.FromBytes(105, 240, 174),
        Color.FromBytes(224, 64, 251),
        Color.FromBytes(255, 255, 255),
    ];

    private GameScene()
    {
    }

    /// <summary>
    /// The minimap's place: held to the top-right corner, below the settings button, clear of the level label and the
    /// words of praise (from the corner to the map's top-left corner, reference units).
    /// </summary>
    public static readonly Vector2 MinimapPosition = new(-300f, 270f);

    /// <summary>The minimap keeps its place from the window's top-right corner, like the settings button above it.</summary>
    public static readonly Vector2 MinimapAnchor = new(1f, 0f);

    public static readonly Vector2 MinimapSize = new(260f, 260f);

    public Camera Camera { get; private set; } = null!;

    public ChaseCamera ChaseCamera { get; private set; } = null!;

    public CameraShake CameraShake { get; private set; } = null!;

    public HitFeedback HitFeedback { get; private set; } = null!;

    /// <summary>The minimap; its <see cref="MinimapView.Follow"/> is the player's bike once a level sets it.</summary>
    public MinimapView Minimap { get; private set; } = null!;

    public NavigationRoot Interface { get; private set; } = null!;

    public CrossfadeBehaviour Crossfade { get; private set; } = null!;

    public ConfettiBehaviour Confetti { get; private set; } = null!;

    public TutorialController Tutorials { get; private set; } = null!;

    public TransparencyController Transparency { get; private set; } = null!;

    public InGameController Session { get; private set; } = null!;

    public GameController Game { get; private set; } = null!;

    /// <summary>The element types the game's level files may place.</summary>
    public static LevelElementRegistry LevelElements()
    {
        var registry = new LevelElementRegistry();
        SplineElement.Register(registry);
        JunctionElement.Register(registry);
        CarElement.Register(registry);
        BuildingElement.Register(registry);
        FinishElement.Register(registry);
        SceneryElement.Register(registry);
        PlayerElement.Register(registry);
        PedestrianElement.Register(registry);
        BreakableElement.Register(registry);
        BoxElement.Register(registry);
        ObstacleElement.Register(registry);
        FollowerElement.Register(registry);
        DogElement.Register(registry);
        GlassCarriersElement.Register(registry);
        return registry;
    }

    /// <summary>
    /// Builds the scene; its objects wake together once it is complete, the SDK's controller first (it creates
    /// the SDK the others use) and the game controller last. <paramref name="buildSdk"/> replaces the SDK's part
    /// (default: <see cref="SdkScene.Build"/>).
    /// </summary>
    public static GameScene Build(Scene scene, IReadOnlyList<string>? levels = null, Action<Scene>? buildSdk = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var built = new GameScene();
        using (scene.Construct())
        {
            (buildSdk ?? (s => SdkScene.Build(s)))(scene);
            new GameObject("Live tune", scene).AddComponent(new LiveTuneDriver());
            AnalyticsScene.Build(scene);
            built.Camera = BuildCamera(scene);
            built.ChaseCamera = built.Camera.GameObject.AddComponent<ChaseCamera>();

            // After the chase camera, so the shake's late update jolts the framing the chase camera has just set.
            built.CameraShake = built.Camera.GameObject.AddComponent<CameraShake>();
            built.Minimap = BuildMinimap(scene);
            BuildSun(scene);
            InputScene.Build(scene);
            built.Interface = InterfaceScene.Build(scene);
            BindMinimapToPlay(built);
            built.Crossfade = BuildCrossfade(scene);
            built.Confetti = BuildConfetti(built.Camera.Transform);
            built.Tutorials = TutorialScene.Build(scene);
            built.Transparency = new GameObject("Transparency", scene).AddComponent(new TransparencyController());
            new GameObject("Loss slow motion", scene).AddComponent(new LossSlowMotion());
            built.Session = new GameObject("Level session", scene).AddComponent(new InGameController
            {
                Levels = levels ?? Levels,
                Elements = LevelElements(),
            });

            built.HitFeedback = new GameObject("Hit feedback", scene).AddComponent(new HitFeedback { Shake = built.CameraShake, Camera = built.Camera });
            BuildSounds(scene, built);
            built.Game = new GameObject("Game", scene).AddComponent(new GameController());
        }

        return built;
    }

    /// <summary>The sounds of the ride and the level's music (the interface has its own).</summary>
    private static void BuildSounds(Scene scene, GameScene built)
    {
        var sounds = new GameObject("Sounds", scene);
        sounds.AddComponent(new ImpactSounds());
        sounds.AddComponent(new BoostSounds());
        sounds.AddComponent(new BikeSounds());
        sounds.AddComponent(new FollowerSounds());
        sounds.AddComponent(new LevelEndSounds());
        sounds.AddComponent(new LevelMusic { Session = built.Session, Panels = built.Interface.Panels });
    }

    private static Camera BuildCamera(Scene scene)
    {
        var go = new GameObject("Main Camera", scene);
        go.Transform.Position = new Vector3(0f, 4.4f, -8.5f);
        go.Transform.LookAt(new Vector3(0f, 0.6f, 8f));
        return go.AddComponent(new Camera { FieldOfView = 60f, Fog = new Fog(45f, 150f) });
    }

    private static MinimapView BuildMinimap(Scene scene) =>
        new GameObject("Minimap", scene).AddComponent(new MinimapView
        {
            Anchor = MinimapAnchor,
            Position = MinimapPosition,
            Size = MinimapSize,
            CornerRadius = 40f,
            WorldSize = 110f,
        });

    // The minimap belongs to the play interface: hidden until the in-game panel opens and again when it closes.
    private static void BindMinimapToPlay(GameScene built)
    {
        if (built.Interface.Panels.Definitions.TryGetValue(GameContentTypes.InGamePanel, out var view) && view is InGamePanel inGame)
        {
            inGame.Minimap = built.Minimap.GameObject;
            built.Minimap.GameObject.SetActive(false);
        }
    }

    private static void BuildSun(Scene scene)
    {
        var sun = new GameObject("Sun", scene);
        LevelLight.Day.ApplyTo(sun.AddComponent(new DirectionalLight()));
    }

    private static CrossfadeBehaviour BuildCrossfade(Scene scene)
    {
        var canvas = UiKit.Canvas("Crossfade", CrossfadeSortingOrder, scene);
        var fade = UiKit.Stretched("Fade", canvas);
        fade.GameObject.AddComponent(new Image { Color = UiStyle.Backdrop });
        return fade.GameObject.AddComponent(new CrossfadeBehaviour
        {
            CrossfadeIn = CrossfadeInSeconds,
            CrossfadeOut = CrossfadeOutSeconds,
        });
    }

    /// <summary>Three batches above the middle of the view: both sides, the middle, both sides again.</summary>
    private static ConfettiBehaviour BuildConfetti(Transform camera)
    {
        var go = new GameObject("Confetti", camera.GameObject.Scene);
        go.Transform.SetParent(camera, false);
        var left = new Vector3(-1.1f, 0.9f, 6f);
        var right = new Vector3(1.1f, 0.9f, 6f);
        var middle = new Vector3(0f, 1.4f, 6.5f);
        return go.AddComponent(new ConfettiBehaviour
        {
            Batches =
            [
                new ConfettiBatch([Emitter(go.Transform, left, 0.4f, 70, 11), Emitter(go.Transform, right, -0.4f, 70, 12)], 0f),
                new ConfettiBatch([Emitter(go.Transform, middle, 0f, 90, 13)], 0.3f),
                new ConfettiBatch([Emitter(go.Transform, left, 0.25f, 50, 14), Emitter(go.Transform, right, -0.25f, 50, 15)], 0.35f),
            ],
            DelayAfterSequence = 0.5f,
        });
    }

    private static ParticleEmitter Emitter(Transform parent, Vector3 position, float lean, int count, int seed)
    {
        var go = new GameObject("Confetti emitter", parent.GameObject.Scene);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        return go.AddComponent(new ParticleEmitter
        {
            MaxParticles = count,
            Duration = 0.5f,
            Bursts = [new ParticleBurst(0f, count)],
            Direction = new Vector3(lean, 1f, 0f),
            SpreadAngle = 40f,
            EmitRadius = 0.15f,
            StartSpeed = new FloatRange(3f, 6.5f),
            StartSize = new FloatRange(0.07f, 0.13f),
            StartSpin = new FloatRange(180f, 720f),
            Lifetime = new FloatRange(2.2f, 3.2f),
            StartColors = ConfettiColors,
            Gravity = new Vector3(0f, -4.5f, 0f),
            Drag = 1.4f,
            FadeOutFraction = 0.3f,
            Shape = ParticleShape.Flake,
            WorldSpace = false,
            Seed = seed,
        });
    }
}
