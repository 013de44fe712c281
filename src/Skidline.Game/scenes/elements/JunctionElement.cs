using Skidline.Engine;
using Skidline.Game.Flow.Levels;

namespace Skidline.Game.Scenes.Elements;

/// <summary>
/// The level element "junction": joins control points of different track splines, so the rider may switch there.
/// Settings: "points", a list of at least two { "spline": element name, "point": control point index }, each of
/// another spline; "isReturn" (default false), true when the junction leads back to the main spline. The names
/// and indices are checked once the whole level is read, whatever the order of the elements.
/// </summary>
public static class JunctionElement
{
    public const string TypeName = "junction";

    public static void Register(LevelElementRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(TypeName, Read);
    }

    private static Action<GameObject> Read(LevelElementSettings settings)
    {
        var items = settings.GetObjectList("points", 2);
        var isReturn = settings.GetBool("isReturn", false);
        var points = new List<(string Spline, int Point)>(items.Count);
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var spline = item.GetRequiredString("spline");
            if (!item.Has("point"))
            {
                throw item.Error("point", "is missing");
            }

            var index = item.GetInt("point", 0, 0);
            var earlier = points.FindIndex(p => p.Spline == spline);
            if (earlier >= 0)
            {
                throw item.Error("spline", "\"" + spline + "\" is in this junction already (points[" + earlier + "]): a junction joins points of different splines");
            }

            if (TrackPlan.For(settings.Level).JunctionWith(spline, index) is { } other)
            {
                // A control point holds one junction: a second would take the point out of the first.
                throw item.Error("point", index + " of \"" + spline + "\" is in the junction " + other.ElementPath + " already: a control point joins one junction");
            }

            settings.Level.Refer<SplineDeclaration>(TrackPlan.SplineName, spline, item, "spline", declared =>
            {
                if (index >= declared.PointCount)
                {
                    throw item.Error("point", "must be below " + declared.PointCount + ", the number of points of the spline \"" + spline + "\", found " + index);
                }
            });
            points.Add((spline, index));
        }

        TrackPlan.For(settings.Level).AddJunction(new JunctionPlan(points, isReturn, settings.ElementPath));
        return _ => { };
    }
}
