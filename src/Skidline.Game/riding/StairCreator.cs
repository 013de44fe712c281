using Skidline.Engine;
using Skidline.Engine.Splines;

namespace Skidline.Game.Riding;

/// <summary>Settings of the level-editor tool that builds stairs; the game only keeps them.</summary>
public sealed class StairCreator : Component
{
    private SplineFollower? _splineController;
    private SplineFollower? _step;

    public SplineFollower? SplineController
    {
        get => _splineController;
        set => _splineController = value;
    }

    public SplineFollower? Step
    {
        get => _step;
        set => _step = value;
    }
}
