using System.Numerics;

namespace Skidline.Engine.Rendering;

/// <summary>
/// A small top-down map in a corner of the window: the objects on <see cref="Layer"/>, seen straight down and
/// without perspective, centred on <see cref="Follow"/> (else on the main camera). Objects on that layer are kept
/// out of the main view whether or not a map is shown.
/// </summary>
public sealed class MinimapView : Component
{
    public const int DefaultLayer = 17;

    /// <summary>The progress strip's height and its gap below the map, in reference units.</summary>
    public const float ProgressHeight = 30f;

    public const float ProgressGap = 12f;

    private static readonly EnabledRegistry<MinimapView> Registry = new();

    private int _layer = DefaultLayer;
    private float _worldSize = 120f;

    /// <summary>The first enabled view on an active object, in the order they were enabled.</summary>
    public static MinimapView? Current => Registry.First;

    /// <summary>The layer kept out of the main view: the current map's, else <see cref="DefaultLayer"/>.</summary>
    public static int HiddenLayer => Current?.Layer ?? DefaultLayer;

    public int Layer
    {
        get => _layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 31);
            _layer = value;
        }
    }

    /// <summary>
    /// The point of the window the map keeps its place from, as fractions of its width and height from the top-left
    /// corner (y downwards): (0, 0) holds it to the top-left corner, (1, 0) to the top-right, like an interface anchor.
    /// </summary>
    public Vector2 Anchor { get; set; }

    /// <summary>From the <see cref="Anchor"/> to the map's top-left corner, in reference units (y downwards).</summary>
    public Vector2 Position { get; set; } = new(40f, 300f);

    /// <summary>The map's width and height in reference units.</summary>
    public Vector2 Size { get; set; } = new(340f, 340f);

    public float CornerRadius { get; set; } = 36f;

    /// <summary>Metres of the world shown from the map's top to its bottom; the width follows the map's shape.</summary>
    public float WorldSize
    {
        get => _worldSize;
        set => _worldSize = value > 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The world size must be a positive number of metres.");
    }

    /// <summary>Share of the way to the finish the map's rider has come, 0 … 1, shown as a bar in a strip below the map; NaN shows none.</summary>
    public float Progress { get; set; } = float.NaN;

    /// <summary>The transform the map is centred on; null centres it on the main camera.</summary>
    public Transform? Follow { get; set; }

    public Color BackgroundColor { get; set; } = new(0.1f, 0.12f, 0.16f, 0.75f);

    /// <summary>The world point under the map's centre.</summary>
    public Vector3 Center => Follow is { } follow && !follow.GameObject.IsDestroyed
        ? follow.Position
        : Camera.Main?.Transform.Position ?? Vector3.Zero;

    /// <summary>
    /// The map's place in window pixels (top-left corner, y downwards), scaled and anchored like the interface: the
    /// reference screen is scaled to fit the window, and the room left over on one side moves what is anchored there.
    /// </summary>
    public (Vector2 Min, Vector2 Size) WindowRect(Vector2 windowSize)
    {
        var scale = Scale(windowSize);
        if (!(scale > 0f))
        {
            return (Vector2.Zero, Vector2.Zero);
        }

        var canvas = windowSize / scale;
        return (((Anchor * canvas) + Position) * scale, Size * scale);
    }

    /// <summary>The progress strip's place in window pixels: as wide as the map, just below it, so it never covers the map.</summary>
    public (Vector2 Min, Vector2 Size) ProgressRect(Vector2 windowSize)
    {
        var (min, size) = WindowRect(windowSize);
        var scale = Scale(windowSize);
        return scale > 0f
            ? (min + new Vector2(0f, size.Y + (ProgressGap * scale)), new Vector2(size.X, ProgressHeight * scale))
            : (Vector2.Zero, Vector2.Zero);
    }

    /// <summary>Window pixels per reference unit: the reference screen scaled to fit the window.</summary>
    private static float Scale(Vector2 windowSize) =>
        MathF.Min(windowSize.X / ReferenceResolution.Width, windowSize.Y / ReferenceResolution.Height);

    protected internal override void OnEnable() => Registry.Add(this);

    protected internal override void OnDisable() => Registry.Remove(this);
}
