using Skidline.Desktop.Rendering;

namespace Skidline.Desktop.Tests.Rendering;

public class NearClearanceTests
{
    [Theory]
    // A limb or a body thrown at the eye, up to touching it or straddling it.
    [InlineData(0.5f, 0.3f, true)]
    [InlineData(0f, 0.4f, true)]
    [InlineData(1.7f, 0.3f, true)]
    // The same just beyond the clearance, and the riders and the bike seen from the chase camera.
    [InlineData(1.9f, 0.3f, false)]
    [InlineData(8.6f, 0.9f, false)]
    [InlineData(6f, 1.2f, false)]
    // Large shapes beside or around the eye (the ground, a wall) stay.
    [InlineData(0.5f, 40f, false)]
    [InlineData(2f, 1.6f, false)]
    [InlineData(1f, 1.5f, true)]
    public void Small_shapes_are_hidden_only_where_their_bounds_come_within_the_clearance_of_the_eye(float distance, float radius, bool hidden)
    {
        Assert.Equal(hidden, NearClearance.Hides(distance, radius));
    }
}
