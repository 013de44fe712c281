using Skidline.Engine;
using Skidline.Engine.Rendering;
using Skidline.Engine.Splines;

namespace Skidline.Game.Riding;

/// <summary>
/// Tells the minimap how far the bike has come: its place on the main road between where it started and the
/// finish, as a share. Off the main road (a branch) the nearest point of the main road counts.
/// </summary>
public sealed class MinimapProgress : Component
{
    private float _start = float.NaN;
    private float _end;

    public Spline? Main { get; set; }

    public Transform? Bike { get; set; }

    /// <summary>The finish line; none counts the main road's end.</summary>
    public Transform? Finish { get; set; }

    /// <summary>The share last reported, 0 … 1; NaN before the first frame.</summary>
    public float Progress { get; private set; } = float.NaN;

    protected override void Update()
    {
        if (Main == null || Bike == null || Bike.GameObject.IsDestroyed)
        {
            return;
        }

        var at = Main.Project(Bike.Position).Distance;
        if (float.IsNaN(_start))
        {
            _start = at;
            _end = Finish != null ? Main.Project(Finish.Position).Distance : Main.Length;
        }

        Progress = _end > _start ? Math.Clamp((at - _start) / (_end - _start), 0f, 1f) : 1f;
        if (MinimapView.Current is { } map)
        {
            map.Progress = Progress;
        }
    }

    protected override void OnDisable()
    {
        if (MinimapView.Current is { } map)
        {
            map.Progress = float.NaN;
        }
    }
}
