using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Splines;

namespace Skidline.Game.Riding;

/// <summary>Settings of the level-editor tool that places buildings along a road; the game only keeps them.</summary>
public sealed class RoadBuildingHelper : Component
{
    private Spline? _spline;
    private Vector2 _buildingDistanceMinMax;
    private Vector3 _buildingRotation;
    private Vector3 _buildingPosition;
    private List<GameObject> _buildingTemplates = [];
    private float _lastPos;

    public Spline? Spline
    {
        get => _spline;
        set => _spline = value;
    }

    /// <summary>The least (x) and greatest (y) spacing between buildings.</summary>
    public Vector2 BuildingDistanceMinMax
    {
        get => _buildingDistanceMinMax;
        set => _buildingDistanceMinMax = value;
    }

    public Vector3 BuildingRotation
    {
        get => _buildingRotation;
        set => _buildingRotation = value;
    }

    public Vector3 BuildingPosition
    {
        get => _buildingPosition;
        set => _buildingPosition = value;
    }

    public List<GameObject> BuildingTemplates
    {
        get => _buildingTemplates;
        set => _buildingTemplates = value ?? [];
    }

    public float LastPos
    {
        get => _lastPos;
        set => _lastPos = value;
    }
}
