/*
 * Checks which .NET types Json.Deserialize produces for each kind of JSON value, and that missing
 * or malformed text gives null instead of an exception.
 */
using Skidline.Game.Foundation;

namespace Skidline.Game.Tests.Foundation;

public sealed class JsonTests
{
    [Fact]
    public void Answers_read_as_maps_lists_text_booleans_longs_and_doubles()
    {
        // The repeated id is accepted and the later value wins: 7 is replaced by 8.
        var value = Assert.IsType<Dictionary<string, object?>>(Json.Deserialize("{\"id\":7,\"rate\":0.5,\"ok\":true,\"name\":\"a\",\"list\":[1,null],\"id\":8}"));

        Assert.Equal(8L, value["id"]);
        Assert.Equal(0.5, value["rate"]);
        Assert.Equal(true, value["ok"]);
        Assert.Equal("a", value["name"]);
        Assert.Equal([1L, null], Assert.IsType<List<object?>>(value["list"]));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("null")]
    [InlineData("<html>")]
    public void None_null_and_malformed_text_give_none(string? text) => Assert.Null(Json.Deserialize(text));
}
