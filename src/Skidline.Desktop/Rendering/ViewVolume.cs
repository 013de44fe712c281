using System.Numerics;

namespace Skidline.Desktop.Rendering;

/// <summary>
/// The part of the world a view takes in, as six planes facing inwards, in engine space: what lies wholly outside is
/// not drawn. A perspective camera's frustum, or the box an orthographic light sees.
/// </summary>
public readonly struct ViewVolume
{
    private readonly Plane _left;
    private readonly Plane _right;
    private readonly Plane _bottom;
    private readonly Plane _top;
    private readonly Plane _near;
    private readonly Plane _far;

    private ViewVolume(Plane left, Plane right, Plane bottom, Plane top, Plane near, Plane far)
    {
        _left = left;
        _right = right;
        _bottom = bottom;
        _top = top;
        _near = near;
        _far = far;
    }

    /// <summary>
    /// What a camera at <paramref name="eye"/> turned by <paramref name="rotation"/> sees from <paramref name="near"/>
    /// to <paramref name="far"/> metres ahead, for a vertical <paramref name="fieldOfView"/> in degrees and a picture
    /// <paramref name="aspect"/> times as wide as it is tall.
    /// </summary>
    public static ViewVolume Perspective(Vector3 eye, Quaternion rotation, float fieldOfView, float aspect, float near, float far)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var halfV = fieldOfView * (MathF.PI / 360f);
        var halfH = MathF.Atan(MathF.Tan(halfV) * aspect);
        var (sinH, cosH) = MathF.SinCos(halfH);
        var (sinV, cosV) = MathF.SinCos(halfV);
        return new ViewVolume(
            Through(eye, (forward * sinH) + (right * cosH)),
            Through(eye, (forward * sinH) - (right * cosH)),
            Through(eye, (forward * sinV) + (up * cosV)),
            Through(eye, (forward * sinV) - (up * cosV)),
            Through(eye + (forward * near), forward),
            Through(eye + (forward * far), -forward));
    }

    /// <summary>
    /// The box a light looking along <paramref name="forward"/> from <paramref name="eye"/> sees: <paramref name="halfSize"/>
    /// to either side along <paramref name="right"/> and <paramref name="up"/> (unit vectors square to it), from
    /// <paramref name="near"/> to <paramref name="far"/> ahead.
    /// </summary>
    public static ViewVolume Box(Vector3 eye, Vector3 right, Vector3 up, Vector3 forward, float halfSize, float near, float far) => new(
        Through(eye - (right * halfSize), right),
        Through(eye + (right * halfSize), -right),
        Through(eye - (up * halfSize), up),
        Through(eye + (up * halfSize), -up),
        Through(eye + (forward * near), forward),
        Through(eye + (forward * far), -forward));

    /// <summary>Whether any of the ball of <paramref name="radius"/> around <paramref name="centre"/> may be inside.</summary>
    public bool Touches(Vector3 centre, float radius) =>
        Reach(_left, centre) >= -radius
        && Reach(_right, centre) >= -radius
        && Reach(_bottom, centre) >= -radius
        && Reach(_top, centre) >= -radius
        && Reach(_near, centre) >= -radius
        && Reach(_far, centre) >= -radius;

    private static Plane Through(Vector3 point, Vector3 inward)
    {
        var normal = Vector3.Normalize(inward);
        return new Plane(normal, -Vector3.Dot(normal, point));
    }

    private static float Reach(Plane plane, Vector3 point) => Vector3.Dot(plane.Normal, point) + plane.D;
}
