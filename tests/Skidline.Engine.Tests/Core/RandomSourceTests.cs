
/*
 * Checks RandomSource.Range through fixed seeds: integer ranges leave out the maximum, float
 * ranges stay within both ends, and equal seeds replay equal sequences.
 */
namespace Skidline.Engine.Tests.Core;

public sealed class RandomSourceTests
{
    [Fact]
    public void Integer_ranges_exclude_the_maximum_and_reach_the_minimum()
    {
        var random = new RandomSource(7);
        // With 2000 draws over five values, missing one by chance is very unlikely, and the seed
        // repeats the same draws on each run.
        var seen = Enumerable.Range(0, 2000).Select(_ => random.Range(-2, 3)).ToHashSet();

        Assert.Equal([-2, -1, 0, 1, 2], seen.Order());
        Assert.Equal(5, random.Range(5, 5));
        // A maximum below the minimum yields the minimum instead of throwing.
        Assert.Equal(5, random.Range(5, 1));
    }

    [Fact]
    public void Float_ranges_stay_inside_both_ends()
    {
        var random = new RandomSource(11);
        var values = Enumerable.Range(0, 5000).Select(_ => random.Range(1.5f, 2.5f)).ToList();

        Assert.All(values, v => Assert.InRange(v, 1.5f, 2.5f));
        Assert.True(values.Max() - values.Min() > 0.99f);
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);

        Assert.Equal(
            Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)),
            Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)));
    }
}
