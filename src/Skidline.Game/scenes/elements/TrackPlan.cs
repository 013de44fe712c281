using Skidline.Engine;
using Skidline.Game.Flow.Levels;
using Skidline.Game.Riding;

namespace Skidline.Game.Scenes.Elements;

/// <summary>
/// The track of one level file as it is read: its splines (declared by name), its main spline and its junctions.
/// It checks that a level with splines has exactly one main spline and, for each copy of the level, joins the
/// built splines' control points in the level's one <see cref="SegmentConnector"/>.
/// </summary>
internal sealed class TrackPlan
{
    /// <summary>The kind of name spline elements declare in the level.</summary>
    public const string SplineName = "spline";

    public const string JunctionsObjectName = "Junctions";

    private readonly List<JunctionPlan> _junctions = [];
    private LevelElementSettings? _firstSpline;
    private LevelElementSettings? _main;
    private LevelElementSettings? _player;

    private TrackPlan(LevelContext level)
    {
        level.AfterRead(CheckMain);
        level.AfterBuild(Build);
    }

    public static TrackPlan For(LevelContext level) => level.Shared(() => new TrackPlan(level));

    public void AddSpline(LevelElementSettings settings, TrackKind kind, int pointCount)
    {
        if (kind == TrackKind.Main && _main != null)
        {
            throw settings.Error("kind", "is \"main\", but the level's main spline is " + _main.ElementPath + " already");
        }

        settings.Level.Declare(SplineName, settings, new SplineDeclaration(kind, pointCount));
        _firstSpline ??= settings;
        if (kind == TrackKind.Main)
        {
            _main = settings;
        }
    }

    /// <summary>True once a spline of kind "main" has been read.</summary>
    public bool HasMain => _main != null;

    public void AddJunction(JunctionPlan junction) => _junctions.Add(junction);

    /// <summary>The junction read before that joins <paramref name="spline"/>'s point <paramref name="point"/>, if any.</summary>
    public JunctionPlan? JunctionWith(string spline, int point) => _junctions.Find(j => j.Points.Contains((spline, point)));

    /// <summary>Notes the level's one player; it needs the main spline to start on.</summary>
    public void AddPlayer(LevelElementSettings settings)
    {
        if (_player != null)
        {
            throw new LevelFileException(settings.FileName + ": " + settings.ElementPath + " is a second player (the first is " + _player.ElementPath + "): a level has one");
        }

        _player = settings;
    }

    private void CheckMain()
    {
        if (_player != null && _main == null)
        {
            throw new LevelFileException(_player.FileName + ": " + _player.ElementPath + " needs a spline of kind \"main\" to ride on, and the level has none");
        }

        if (_firstSpline != null && _main == null)
        {
            throw _firstSpline.Error("kind", "is not \"main\", and no other spline is: a level with splines needs one main spline");
        }
    }

    /// <summary>The connector sits on a child of the root: a second one destroys its own object when it wakes.</summary>
    private void Build(GameObject root)
    {
        if (_firstSpline == null)
        {
            return;
        }

        var splines = TrackSplines.For(root);
        var holder = new GameObject(JunctionsObjectName, root.Scene);
        holder.Transform.SetParent(root.Transform, false);
        var connector = holder.AddComponent<SegmentConnector>();
        foreach (var junction in _junctions)
        {
            var segments = new Engine.Splines.SplineControlPoint[junction.Points.Count];
            for (var i = 0; i < segments.Length; i++)
            {
                var (name, index) = junction.Points[i];
                segments[i] = splines.Get(name)!.ControlPoints[index];
            }

            connector.SegmentsToConnect.Add(new SegmentsToConnect { Segments = segments, IsReturn = junction.IsReturn });
        }
    }
}

/// <summary>What a spline element tells the rest of the level file about itself.</summary>
internal sealed record SplineDeclaration(TrackKind Kind, int PointCount);

/// <summary>A junction as read: (spline name, control point index) pairs, the return mark, and where it is in the file.</summary>
internal sealed record JunctionPlan(IReadOnlyList<(string Spline, int Point)> Points, bool IsReturn, string ElementPath);
