using System.Numerics;
using Skidline.Engine.Foundation;

namespace Skidline.Engine.Physics;

/// <summary>
/// Physics settings shared by every scene (gravity, the layer collision matrix) and ray casts against the active
/// scene's colliders. Main thread only; a new host starts from the defaults again.
/// </summary>
public static class Physics
{
    /// <summary>Every layer except "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << LayerMask.IgnoreRaycastLayer);

    public const int AllLayers = ~0;

    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    // Bit b of entry a is set while layers a and b collide; the matrix is kept symmetric.
    private static readonly uint[] CollisionMatrix = new uint[LayerMask.LayerCount];
    private static Vector3 _gravity = DefaultGravity;
    private static int _matrixVersion;

    static Physics()
    {
        Reset();
        StaticState.Register(Reset);
    }

    /// <summary>Acceleration of every body that uses gravity. It acts one step late, as all continuous forces of the solver do.</summary>
    public static Vector3 Gravity
    {
        get => _gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Gravity must be a finite vector.");
            }

            _gravity = value;
        }
    }

    /// <summary>Grows whenever the collision matrix changes, so the worlds know to pair their shapes anew.</summary>
    internal static int MatrixVersion => _matrixVersion;

    /// <summary>Stops (or restores) contacts and trigger notifications between two layers.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        LayerMask.CheckLayer(layer1, nameof(layer1));
        LayerMask.CheckLayer(layer2, nameof(layer2));
        if (LayersCollide(layer1, layer2) != ignore)
        {
            return;
        }

        _matrixVersion++;
        if (ignore)
        {
            CollisionMatrix[layer1] &= ~(1u << layer2);
            CollisionMatrix[layer2] &= ~(1u << layer1);
        }
        else
        {
            CollisionMatrix[layer1] |= 1u << layer2;
            CollisionMatrix[layer2] |= 1u << layer1;
        }
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        LayerMask.CheckLayer(layer1, nameof(layer1));
        LayerMask.CheckLayer(layer2, nameof(layer2));
        return !LayersCollide(layer1, layer2);
    }

    /// <summary>
    /// The nearest collider on a layer of <paramref name="layerMask"/> that the ray meets within
    /// <paramref name="maxDistance"/>. Colliders that contain the origin are not hit; triggers only when
    /// <paramref name="hitTriggers"/> is set. The direction need not be normalised.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool hitTriggers = false)
    {
        var world = Scene.Active?.PhysicsWorldIfCreated;
        if (world == null)
        {
            hit = default;
            return false;
        }

        return world.Raycast(origin, direction, maxDistance, layerMask, hitTriggers, out hit);
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(origin, direction, maxDistance, layerMask, out _);

    internal static bool LayersCollide(int layer1, int layer2) => (CollisionMatrix[layer1] & (1u << layer2)) != 0;

    private static void Reset()
    {
        _gravity = DefaultGravity;
        _matrixVersion++;
        Array.Fill(CollisionMatrix, uint.MaxValue);
    }
}
