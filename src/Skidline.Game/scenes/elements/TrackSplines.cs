using Skidline.Engine;
using Skidline.Engine.Splines;

namespace Skidline.Game.Scenes.Elements;

/// <summary>
/// The track splines of a built level, on the level's root: the main spline and every spline by its element
/// name. Complete once all elements of the level are built (element types that need the track read it from a
/// build step of the <see cref="Flow.Levels.LevelContext"/>).
/// </summary>
public sealed class TrackSplines : Component
{
    private readonly Dictionary<string, Spline> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<Spline, TrackKind> _kinds = [];
    private readonly List<Spline> _all = [];

    /// <summary>The level's one main spline; null only while the level is being built.</summary>
    public Spline? Main { get; private set; }

    /// <summary>The roads that fork and join (the main spline's first, then the branches in file order) for how they are drawn where they meet.</summary>
    public SplineRoadJoin Roads { get; } = new();

    /// <summary>Every track spline, in the order of the level file.</summary>
    public IReadOnlyList<Spline> All => _all;

    /// <summary>The track splines of the level whose root is <paramref name="level"/>, if it has any.</summary>
    public static TrackSplines? Of(GameObject level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return level.GetComponent<TrackSplines>();
    }

    /// <summary>The spline the level file names <paramref name="name"/>, or null.</summary>
    public Spline? Get(string name) => _byName.GetValueOrDefault(name);

    public TrackKind KindOf(Spline spline)
    {
        ArgumentNullException.ThrowIfNull(spline);
        return _kinds.TryGetValue(spline, out var kind)
            ? kind
            : throw new ArgumentException("The spline '" + spline.Name + "' is not a track spline of this level.", nameof(spline));
    }

    internal static TrackSplines For(GameObject level) => Of(level) ?? level.AddComponent<TrackSplines>();

    internal void Add(string name, TrackKind kind, Spline spline)
    {
        _byName.Add(name, spline);
        _kinds.Add(spline, kind);
        _all.Add(spline);
        if (kind == TrackKind.Main)
        {
            Main = spline;
        }
    }
}
