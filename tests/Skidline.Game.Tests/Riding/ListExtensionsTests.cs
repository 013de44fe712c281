/*
 * Pins down two list helpers: IndexOf, which compares by reference, and GetRandomElement, which
 * prefers a matching element, falls back to any element and throws on an empty list.
 */
using Skidline.Engine.Hosting;
using Skidline.Game.Riding;

namespace Skidline.Game.Tests.Riding;

[Collection(EngineCollection.Name)]
public sealed class ListExtensionsTests
{
    [Fact]
    public void IndexOf_finds_the_very_object_and_not_an_equal_one()
    {
        var first = new Uri("https://a.example/");
        var equal = new Uri("https://a.example/");
        // Uri compares by value, so a search with Equals would answer 0; by reference the answer
        // is 1, the first of two places holding the object.
        IReadOnlyList<Uri> list = [equal, first, first];

        Assert.Equal(1, ListExtensions.IndexOf(list, first));
        Assert.Equal(-1, ListExtensions.IndexOf(new List<Uri> { equal }, new Uri("https://a.example/")));
    }

    [Fact]
    public void A_random_element_satisfies_the_predicate_and_one_is_still_given_when_none_can()
    {
        using var host = new HeadlessHost(seed: 7);
        IReadOnlyList<int> list = [1, 2, 3, 4, 5, 6];

        // Half the numbers are odd, so fifty unfiltered draws would hardly all be even.
        for (var i = 0; i < 50; i++)
        {
            Assert.Equal(0, list.GetRandomElement(n => n % 2 == 0) % 2);
        }

        Assert.Contains(list.GetRandomElement(n => n > 100), list);
        Assert.Contains(list.GetRandomElement(), list);
    }

    [Fact]
    public void An_empty_list_is_refused_with_a_clear_error()
    {
        var error = Assert.Throws<ArgumentException>(() => Array.Empty<int>().GetRandomElement());
        Assert.Contains("empty list", error.Message, StringComparison.Ordinal);
    }
}
