using System.Numerics;
using Skidline.Engine.Timing;

namespace Skidline.Engine.Rendering;

/// <summary>
/// For an object the physics moves in fixed steps: the renderer draws it, and everything under it, between the poses
/// of the last two steps, as far along as the frame has come into the next step. Motion then looks even at any
/// frame rate instead of jumping with every step (a frame shows it one step late). A jump longer than
/// <see cref="TeleportDistance"/> within one step is drawn at once. Put it on the object the physics moves.
/// </summary>
public sealed class StepInterpolation : Component
{
    private static readonly EnabledRegistry<StepInterpolation> Registry = new();

    private Vector3 _fromPosition;
    private Quaternion _fromRotation = Quaternion.Identity;
    private bool _hasFrom;

    /// <summary>The enabled components on active objects.</summary>
    public static IReadOnlyList<StepInterpolation> Active => Registry.Items;

    /// <summary>Metres: a step that moves the object farther is a placement, not motion, and is not smoothed.</summary>
    public float TeleportDistance { get; set; } = 4f;

    /// <summary>How far the frame has come from the last fixed step towards the next, 0 to 1.</summary>
    public static float StepFraction
    {
        get
        {
            var ahead = Time.ElapsedPrecise - Time.FixedElapsedPrecise;
            return Math.Clamp((float)(ahead / Time.FixedDeltaTime), 0f, 1f);
        }
    }

    /// <summary>Where the object is drawn this frame.</summary>
    public Vector3 DrawnPosition
    {
        get
        {
            var now = Transform.Position;
            return Smoothing(now) ? Vector3.Lerp(_fromPosition, now, StepFraction) : now;
        }
    }

    /// <summary>How the object is turned where it is drawn this frame.</summary>
    public Quaternion DrawnRotation
    {
        get
        {
            var now = Transform.Rotation;
            return Smoothing(Transform.Position) ? Quaternion.Slerp(_fromRotation, now, StepFraction) : now;
        }
    }

    /// <summary>
    /// The matrix that carries a world matrix of this object, or of anything under it, to where it is drawn this
    /// frame (row-vector convention: drawn = world × this).
    /// </summary>
    public Matrix4x4 DrawCorrection()
    {
        var position = Transform.Position;
        if (!Smoothing(position))
        {
            return Matrix4x4.Identity;
        }

        var fraction = StepFraction;
        var rotation = Transform.Rotation;
        var drawnRotation = Quaternion.Slerp(_fromRotation, rotation, fraction);
        return Matrix4x4.CreateTranslation(-position)
            * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation))
            * Matrix4x4.CreateFromQuaternion(drawnRotation)
            * Matrix4x4.CreateTranslation(Vector3.Lerp(_fromPosition, position, fraction));
    }

    protected internal override void OnEnable()
    {
        _hasFrom = false;
        Registry.Add(this);
    }

    protected internal override void OnDisable() => Registry.Remove(this);

    /// <summary>Before each step's physics moves the object: where that step starts from.</summary>
    protected internal override void FixedUpdate()
    {
        _fromPosition = Transform.Position;
        _fromRotation = Transform.Rotation;
        _hasFrom = true;
    }

    private bool Smoothing(Vector3 now) =>
        _hasFrom && Vector3.DistanceSquared(_fromPosition, now) <= TeleportDistance * TeleportDistance;
}
