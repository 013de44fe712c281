/*
 * Checks the buffer between the game's sound and the device's reads by writing numbered stereo
 * frames and looking at which numbers come out. Reading stays silent until the start amount is
 * banked, and the same threshold applies again after the ring runs dry. Overfilling discards the
 * oldest frames. Array lengths count floats, two to a frame, while the ring's own figures count
 * frames.
 */
using Skidline.Desktop.Sound;

namespace Skidline.Desktop.Tests.Sound;

public sealed class StereoRingTests
{
    [Fact]
    public void The_device_gets_the_sound_in_order_once_enough_is_banked()
    {
        var ring = new StereoRing(capacityFrames: 16, startFrames: 4);
        var period = new float[4];

        // Three frames are below the start amount of 4, so the read gives silence and must leave
        // them banked.
        ring.Write(Frames(1, 3));
        ring.Read(period);
        Assert.Equal(new float[4], period);

        ring.Write(Frames(4, 5));
        ring.Read(period);
        Assert.Equal(Frames(1, 2), period);
        ring.Read(period);
        Assert.Equal(Frames(3, 4), period);
        Assert.Equal(1, ring.BufferedFrames);
    }

    [Fact]
    public void Running_dry_gives_silence_for_the_rest_and_banks_again_before_going_on()
    {
        var ring = new StereoRing(capacityFrames: 16, startFrames: 4);
        var period = new float[6];
        ring.Write(Frames(1, 4));
        ring.Read(period);
        Assert.Equal(Frames(1, 3), period);
        ring.Read(period);
        // Of four frames the first read took three. This one gets frame 4 and fills two frames,
        // four floats, with silence.
        Assert.Equal([.. Frames(4, 4), 0, 0, 0, 0], period);
        Assert.Equal(2, ring.SilentFrames);

        ring.Write(Frames(5, 6));
        ring.Read(period);

        Assert.Equal(new float[6], period);
        Assert.Equal(2, ring.BufferedFrames);
    }

    /// <summary>
    /// In the first row 8 frames exceed 6, so 5 go and 3 stay; 2 more then fit. In the third, 6 + 4
    /// = 10 exceeds 8, so 6 go and 4 stay.
    /// </summary>
    [Theory]
    [InlineData(8, 2, 6, 3, 5)]
    [InlineData(28, 2, 8, 4, 24)]
    [InlineData(6, 4, 8, 4, 6)]
    [InlineData(5, 2, 8, 4, 0)]
    public void More_than_it_holds_drops_the_oldest_down_to_the_start_amount(int first, int second, int capacity, int start, int dropped)
    {
        var ring = new StereoRing(capacityFrames: capacity, startFrames: start);
        var written = first + second;
        ring.Write(Frames(1, first));
        ring.Write(Frames(first + 1, written));
        var period = new float[(written - dropped) * 2];

        ring.Read(period);

        Assert.Equal(dropped, ring.DroppedFrames);
        Assert.Equal(Frames(dropped + 1, written), period);
    }

    [Fact]
    public void Reads_and_writes_across_the_end_of_the_ring_keep_the_order()
    {
        // Three frames a round in a ring of five move the starting offset through 0, 3, 1, 4, 2,
        // so ten rounds meet each offset twice.
        var ring = new StereoRing(capacityFrames: 5, startFrames: 1);
        var period = new float[6];
        var next = 1;
        for (var round = 0; round < 10; round++)
        {
            ring.Write(Frames(next, next + 2));
            ring.Read(period);
            Assert.Equal(Frames(next, next + 2), period);
            next += 3;
        }
    }

    /// <summary>Frames numbered first..last, the right channel the negative of the left.</summary>
    private static float[] Frames(int first, int last) =>
        [.. Enumerable.Range(first, last - first + 1).SelectMany(i => new float[] { i, -i })];
}
