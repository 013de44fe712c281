namespace Skidline.Engine.Splines;

public enum SplineMode
{
    /// <summary>A smooth curve through every control point (centripetal Catmull-Rom: no cusps or loops within a segment).</summary>
    CatmullRom,

    /// <summary>Straight segments between the control points.</summary>
    Linear,
}
