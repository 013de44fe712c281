using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Skidline.Engine.Physics;

/// <summary>
/// Ray casts against the broadphase: the nearest collider on the mask's layers, triangles of mesh colliders tested
/// exactly (edges and corners included), colliders around the origin passed over.
/// </summary>
internal sealed class RayQuery
{
    private readonly DynamicTree _tree;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private int _rayMask;
    private bool _rayHitsTriggers;
    private Vector3 _rayOrigin;
    private Vector3 _rayDirection;
    private float _rayLimit;
    private MeshTriangleShape? _rayTriangle;
    private float _rayTriangleDistance;

    internal RayQuery(DynamicTree tree)
    {
        _tree = tree;
        _rayPre = AcceptsRayCandidate;
        _rayPost = AcceptsRayHit;
    }

    /// <summary>The cast itself, once the world is up to date; the direction is not zero and the distance positive.</summary>
    internal bool Cast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, out RaycastHit hit)
    {
        hit = default;
        var unit = Vector3.Normalize(direction);
        _rayMask = layerMask;
        _rayHitsTriggers = hitTriggers;
        _rayOrigin = origin;
        _rayDirection = unit;
        _rayLimit = maxDistance;
        _rayTriangle = null;
        _rayTriangleDistance = float.PositiveInfinity;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float distance;
        var found = float.IsPositiveInfinity(maxDistance)
            ? _tree.RayCast(origin, unit, _rayPre, _rayPost, out proxy, out normal, out distance)
            : _tree.RayCast(origin, unit, maxDistance, _rayPre, _rayPost, out proxy, out normal, out distance);

        var triangle = _rayTriangle;
        _rayTriangle = null;
        if (triangle != null && (!found || _rayTriangleDistance <= distance))
        {
            triangle.GetWorldVertices(out var a, out var b, out var c);
            var face = Vector3.Normalize(Vector3.Cross((Vector3)b - a, (Vector3)c - a));
            hit = new RaycastHit(triangle.Collider, origin + (unit * _rayTriangleDistance), face, _rayTriangleDistance);
            return true;
        }

        if (!found || proxy is not IColliderShape shape)
        {
            return false;
        }

        hit = new RaycastHit(shape.Collider, origin + (unit * distance), normal, distance);
        return true;
    }

    private bool AcceptsRayCandidate(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape shape
            || (_rayMask & (1 << shape.Collider.GameObject.Layer)) == 0
            || (!_rayHitsTriggers && shape.Collider.IsTrigger))
        {
            return false;
        }

        if (proxy is not MeshTriangleShape triangle)
        {
            return true;
        }

        // Triangles are tested here, edges and corners included, so a ray down a seam of the road still lands.
        triangle.GetWorldVertices(out var a, out var b, out var c);
        if (RayTriangle.Intersect(_rayOrigin, _rayDirection, a, b, c, out var distance)
            && distance < _rayLimit
            && distance < _rayTriangleDistance)
        {
            _rayTriangle = triangle;
            _rayTriangleDistance = distance;
        }

        return false;
    }

    // A collider around the ray's origin is not hit (the solver reports it at distance 0 without a normal).
    private static bool AcceptsRayHit(DynamicTree.RayCastResult result) => result.Normal != JVector.Zero;
}
