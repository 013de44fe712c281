/*
 * Checks the engine's layer names, the bit masks built from them and the matrix that says which
 * layers collide. Names, matrix and gravity are reached through static members, so a test opens a
 * HeadlessHost first, which starts them from their built-in values, and only then registers names
 * or switches pairs off. The shared collection keeps xUnit from running this class in parallel
 * with others of that collection, which would mix up that state.
 */
using Skidline.Engine.Hosting;
using Skidline.Engine.Physics;
using static Skidline.Engine.Physics.Physics;

namespace Skidline.Engine.Tests.Physics;

[Collection(EngineCollection.Name)]
public sealed class LayerTests
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("TransparentFX", 1)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("Water", 4)]
    [InlineData("UI", 5)]
    [InlineData("Bike", -1)]
    [InlineData("", -1)]
    public void The_built_in_layers_are_named(string name, int layer)
    {
        using var host = new HeadlessHost();

        Assert.Equal(layer, LayerMask.NameToLayer(name));
    }

    [Fact]
    public void Game_layers_are_registered_by_name_and_masks_built_from_names()
    {
        using var host = new HeadlessHost();
        LayerMask.Register("Bike", 8);
        LayerMask.Register("Collision", 9);
        LayerMask.Register("Minimap", 17);
        // Repeating the same name with the same layer must pass quietly; only a clash throws, as
        // the next theory shows.
        LayerMask.Register("Minimap", 17);

        Assert.Equal(17, LayerMask.NameToLayer("Minimap"));
        Assert.Equal("Bike", LayerMask.LayerToName(8));
        Assert.Equal(string.Empty, LayerMask.LayerToName(30));
        // Layer n becomes bit n, so 8, 17 and 0 give 256 + 131072 + 1 = 131329, whatever the order
        // of the names.
        Assert.Equal((1 << 8) | (1 << 17) | 1, LayerMask.GetMask("Bike", "Minimap", "Default"));
        Assert.True(new LayerMask(LayerMask.GetMask("Collision")).Contains(9));
    }

    /// <summary>
    /// With "Bike" on 8, a taken name is refused even on a free layer (9 or 12), and a free name on
    /// a taken layer.
    /// </summary>
    [Theory]
    [InlineData("Bike", 0)]
    [InlineData("Default", 9)]
    [InlineData("Bike", 12)]
    [InlineData("Other", 8)]
    public void A_name_or_layer_that_is_taken_is_refused(string name, int layer)
    {
        using var host = new HeadlessHost();
        LayerMask.Register("Bike", 8);

        Assert.Throws<ArgumentException>(() => LayerMask.Register(name, layer));
    }

    [Fact]
    public void A_mask_with_an_unknown_name_is_refused_and_a_layer_out_of_range_too()
    {
        using var host = new HeadlessHost();

        var error = Assert.Throws<ArgumentException>(() => LayerMask.GetMask("Default", "Ragdol"));
        Assert.Contains("Ragdol", error.Message);
        // A mask has 32 bits, so layers run from 0 to 31 and 32 is the first one too high.
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.Register("Far", 32));
        Assert.Throws<ArgumentOutOfRangeException>(() => IgnoreLayerCollision(0, -1));
    }

    [Fact]
    public void The_collision_matrix_is_symmetric()
    {
        using var host = new HeadlessHost();

        IgnoreLayerCollision(8, 9);
        Assert.True(GetIgnoreLayerCollision(9, 8));
        Assert.False(GetIgnoreLayerCollision(8, 8));

        IgnoreLayerCollision(9, 8, false);
        Assert.False(GetIgnoreLayerCollision(8, 9));
    }

    [Fact]
    public void A_new_host_starts_from_the_built_in_names_an_open_matrix_and_default_gravity()
    {
        using (new HeadlessHost())
        {
            // Changes all three kinds of state, so that the second host has something to reset.
            LayerMask.Register("Ragdoll", 10);
            IgnoreLayerCollision(10, 10);
            Gravity = new System.Numerics.Vector3(0f, -20f, 0f);
        }

        using var host = new HeadlessHost();

        Assert.Equal(-1, LayerMask.NameToLayer("Ragdoll"));
        Assert.False(GetIgnoreLayerCollision(10, 10));
        Assert.Equal(DefaultGravity, Gravity);
    }
}
