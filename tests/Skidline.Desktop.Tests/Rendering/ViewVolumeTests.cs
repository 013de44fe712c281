using System.Numerics;
using Skidline.Desktop.Rendering;
using Skidline.Engine;

namespace Skidline.Desktop.Tests.Rendering;

public class ViewVolumeTests
{
    // A camera at the origin looking along +Z, 60° tall and half as wide: at 10 m it sees 2.89 m to each side and 5.77 m up and down.
    [Theory]
    [InlineData(0f, 0f, 10f, 0f, true)]
    [InlineData(2.5f, 0f, 10f, 0f, true)]
    [InlineData(3.5f, 0f, 10f, 0f, false)]
    [InlineData(-3.5f, 0f, 10f, 1f, true)]
    [InlineData(0f, 5.5f, 10f, 0f, true)]
    [InlineData(0f, -6.5f, 10f, 0f, false)]
    [InlineData(0f, 0f, -1f, 0f, false)]
    [InlineData(0f, 0f, -1f, 2f, true)]
    [InlineData(0f, 0f, 0.1f, 0f, false)]
    [InlineData(0f, 0f, 150f, 0f, false)]
    [InlineData(0f, 0f, 150f, 60f, true)]
    public void A_camera_sees_what_lies_within_its_frustum_from_near_to_far(float x, float y, float z, float radius, bool seen)
    {
        var view = ViewVolume.Perspective(Vector3.Zero, Quaternion.Identity, 60f, 0.5f, 0.3f, 100f);

        Assert.Equal(seen, view.Touches(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void A_turned_camera_sees_along_its_own_forward()
    {
        var view = ViewVolume.Perspective(new Vector3(5f, 2f, 5f), EulerMath.ToQuaternion(0f, 90f, 0f), 60f, 1f, 0.3f, 100f);

        Assert.True(view.Touches(new Vector3(25f, 2f, 5f), 0f));
        Assert.False(view.Touches(new Vector3(5f, 2f, 25f), 0f));
        Assert.False(view.Touches(new Vector3(-15f, 2f, 5f), 0f));
    }

    // A light looking straight down from 50 m over a 20 m square, from 1 m to 100 m below it.
    [Theory]
    [InlineData(5f, 0f, 5f, 0f, true)]
    [InlineData(-9f, -40f, 9f, 0f, true)]
    [InlineData(15f, 0f, 0f, 0f, false)]
    [InlineData(15f, 0f, 0f, 6f, true)]
    [InlineData(0f, 60f, 0f, 0f, false)]
    [InlineData(0f, -60f, 0f, 0f, false)]
    public void A_light_sees_the_box_over_its_square_between_its_near_and_far_planes(float x, float y, float z, float radius, bool seen)
    {
        var box = ViewVolume.Box(new Vector3(0f, 50f, 0f), Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitY, 10f, 1f, 100f);

        Assert.Equal(seen, box.Touches(new Vector3(x, y, z), radius));
    }
}
