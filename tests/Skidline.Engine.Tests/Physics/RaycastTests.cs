/*
 * Checks the static Raycast query, and collider bounds, against scenes whose answers can be worked
 * out by hand. Each test opens a host, builds shapes with the PhysicsScene helpers and compares
 * the result with that arithmetic. Only two of them run frames; the others query straight after
 * building or changing the scene, so they also require that a query sees colliders no step has
 * processed yet.
 */
using System.Numerics;
using Skidline.Engine.Physics;
using static Skidline.Engine.Physics.Physics;
using static Skidline.Engine.Tests.Physics.PhysicsScene;

namespace Skidline.Engine.Tests.Physics;

/// <summary>
/// Raycast and the layer names are reached through statics, and xUnit does not run classes of one
/// collection in parallel with each other.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class RaycastTests
{
    private static readonly Vector3 Down = -Vector3.UnitY;

    [Theory]
    [InlineData("box", 5f, 0f)]
    [InlineData("box", 3.25f, 0f)]
    [InlineData("road", 5f, 0f)]
    [InlineData("road", 1.5f, 0f)]
    public void A_downward_ray_finds_the_surface_with_its_distance_point_and_normal(string surface, float height, float top)
    {
        using var host = Host();
        Collider target = surface == "box" ? Ground(top) : Road();
        var origin = new Vector3(0.3f, height, -0.7f);

        Assert.True(Raycast(origin, Down, 10f, AllLayers, out var hit));

        Assert.Same(target, hit.Collider);
        // The last argument is a number of decimals, not a tolerance. From height 5 onto a top at
        // 0 the distance is 5.
        Assert.Equal(height - top, hit.Distance, 4);
        Assert.Equal(new Vector3(0.3f, top, -0.7f), hit.Point);
        Assert.Equal(1f, hit.Normal.Y, 4);
        // Neither surface has a body, so the hit carries a collider but no Rigidbody.
        Assert.Null(hit.Rigidbody);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("road")]
    public void Nothing_is_hit_beyond_the_maximum_distance(string surface)
    {
        using var host = Host();
        _ = surface == "box" ? (Collider)Ground() : Road();

        // The surface is exactly 2 below the origin, so 1.9 falls short and 2.1 reaches it.
        Assert.False(Raycast(new Vector3(0f, 2f, 0f), Down, 1.9f, AllLayers, out _));
        Assert.True(Raycast(new Vector3(0f, 2f, 0f), Down, 2.1f, AllLayers, out _));
    }

    [Theory]
    [InlineData("moved by its transform")]
    [InlineData("mesh edited")]
    public void A_ray_right_after_another_sees_a_surface_changed_between_them(string change)
    {
        using var host = Host();
        var road = Road(cells: 4);
        var origin = new Vector3(0.3f, 5f, 0.2f);
        // This first cast matters: anything the query keeps from it must be refreshed before the
        // second one, with no frame run in between.
        Assert.True(Raycast(origin, Down, 10f, AllLayers, out var before));
        Assert.Equal(5f, before.Distance, 3);

        if (change == "mesh edited")
        {
            var mesh = road.Mesh!;
            // The edit is made on a copy and handed back through Set with unchanged triangles, so
            // only the heights differ.
            var lifted = mesh.Vertices.ToArray();
            for (var i = 0; i < lifted.Length; i++)
            {
                lifted[i].Y = 2f;
            }

            mesh.Set(lifted, mesh.Triangles.ToArray());
        }
        else
        {
            road.Transform.Position = new Vector3(0f, 2f, 0f);
        }

        Assert.True(Raycast(origin, Down, 10f, AllLayers, out var after));
        // Both changes raise the surface from 0 to 2, so the distance drops from 5 to 5 − 2 = 3.
        Assert.Equal(3f, after.Distance, 3);
    }

    [Fact]
    public void A_masked_out_layer_is_passed_through_to_what_lies_below()
    {
        using var host = Host();
        LayerMask.Register("Collision", 8);
        var ground = Ground();
        // The crate spans heights 0 to 1, directly above the ground, so it is the nearer hit until
        // the mask leaves out its layer.
        var crate = Box(new Vector3(0f, 0.5f, 0f), Vector3.One, "Crate");
        crate.IsKinematic = true;
        crate.GameObject.Layer = LayerMask.NameToLayer("Collision");

        Assert.True(Raycast(new Vector3(0f, 5f, 0f), Down, 10f, AllLayers, out var first));
        Assert.Same(crate.GetComponent<Collider>(), first.Collider);
        Assert.Same(crate, first.Rigidbody);

        Assert.True(Raycast(new Vector3(0f, 5f, 0f), Down, 10f, LayerMask.GetMask("Default"), out var below));
        Assert.Same(ground, below.Collider);
        Assert.Equal(5f, below.Distance, 4);
    }

    [Fact]
    public void The_default_mask_skips_the_ignore_raycast_layer()
    {
        using var host = Host();
        var ground = Ground();
        // Spans heights 0.5 to 1.5 in the ray's path, so it would be returned in place of the
        // ground if its layer counted.
        var marker = Box(new Vector3(0f, 1f, 0f), Vector3.One, "Marker");
        marker.IsKinematic = true;
        marker.GameObject.Layer = LayerMask.IgnoreRaycastLayer;

        Assert.True(Raycast(new Vector3(0f, 5f, 0f), Down, 10f, DefaultRaycastLayers, out var hit));

        Assert.Same(ground, hit.Collider);
    }

    [Fact]
    public void A_collider_around_the_origin_is_not_hit()
    {
        using var host = Host();
        var ground = Ground();
        var bike = Box(new Vector3(0f, 1f, 0f), new Vector3(1f, 1f, 2f), "Bike");
        bike.IsKinematic = true;

        Assert.True(Raycast(bike.Transform.Position, Down, 10f, AllLayers, out var hit));

        Assert.Same(ground, hit.Collider);
        // The ray starts at the bike's centre, 1 above the ground. Hitting the bike's own
        // underside would give 0.5.
        Assert.Equal(1f, hit.Distance, 4);
    }

    [Theory]
    [InlineData(false, "Ground")]
    [InlineData(true, "Zone")]
    public void Triggers_are_hit_only_when_asked(bool hitTriggers, string expected)
    {
        using var host = Host();
        Ground();
        // The zone's top at 1.5 is nearer than the ground at 0, so the flag alone decides which
        // name comes back.
        TriggerBox(new Vector3(0f, 1f, 0f), Vector3.One, "Zone");

        Assert.True(Raycast(new Vector3(0f, 5f, 0f), Down, 10f, AllLayers, out var hit, hitTriggers));

        Assert.Equal(expected, hit.Collider.Name);
    }

    [Fact]
    public void A_static_collider_moved_by_code_is_found_where_it_now_is()
    {
        using var host = Host();
        var ground = Ground();
        // Lets the physics world take in the ground at its old place before the move.
        host.RunFrames(2);

        ground.Transform.Position = new Vector3(0f, -3.5f, 0f);

        Assert.True(Raycast(new Vector3(0f, 5f, 0f), Down, 20f, AllLayers, out var hit));
        // The box is 1 high, so a centre at −3.5 puts its top at −3, and 5 − (−3) = 8.
        Assert.Equal(8f, hit.Distance, 4);
    }

    [Fact]
    public void A_ray_with_no_direction_or_no_world_hits_nothing()
    {
        using var host = Host();
        Assert.False(Raycast(Vector3.Zero, Down, 10f, AllLayers, out _));

        Ground();
        Assert.False(Raycast(new Vector3(0f, 5f, 0f), Vector3.Zero, 10f, AllLayers, out _));
        // A direction of length 3 is accepted; only the zero vector is refused.
        Assert.True(Raycast(new Vector3(0f, 5f, 0f), Down * 3f));
    }

    /// <summary>
    /// With cells of size 1 and vertices on whole numbers, the points lie inside a triangle, on a
    /// vertex, on a quad's diagonal and on the edge between two quads.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.6f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 0.5f)]
    public void A_ray_down_a_seam_or_onto_a_corner_of_the_road_still_lands(float x, float z)
    {
        using var host = Host();
        var road = Road();

        Assert.True(Raycast(new Vector3(x, 2f, z), Down, 5f, AllLayers, out var hit));

        Assert.Same(road, hit.Collider);
        Assert.Equal(2f, hit.Distance, 4);
        Assert.Equal(1f, hit.Normal.Y, 4);
    }

    [Fact]
    public void The_road_is_solid_from_above_and_open_from_below()
    {
        using var host = Host();
        Road();
        var ball = Ball(new Vector3(0.3f, 2f, 0.6f));

        host.RunSeconds(2f);

        // The ball's radius is 0.5, so it rests with its centre that far above the road.
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
        // Cast upward 5 away from the ball, so only the road's underside could be met.
        Assert.False(Raycast(new Vector3(5.3f, -2f, 0.6f), Vector3.UnitY, 5f, AllLayers, out _));
    }

    [Fact]
    public void A_collider_reports_its_world_bounds()
    {
        using var host = Host();
        var go = new GameObject("Bike");
        go.Transform.Position = new Vector3(1f, 2f, 3f);
        go.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 0.75f, 2f);
        box.Center = new Vector3(0f, 0.5f, 0f);

        var bounds = box.Bounds;

        // The scale of 2 applies to the centre offset as well as the size: y = 2 + 0.5 × 2 = 3,
        // and the height is 0.75 × 2 = 1.5.
        Assert.Equal(new Vector3(1f, 3f, 3f), bounds.Center);
        Assert.Equal(1.5f, bounds.Size.Y, 4);
        Assert.Equal(4f, bounds.Size.Z, 4);
    }
}
