/*
 * Pins down the ordering of StackQueue, a line of elements usable from both ends, and the equality
 * of the popup parameters stored in it. Push, Pop and PeekStack act on the front, while Enqueue,
 * Dequeue and PeekQueue act on the back. Membership relies on the elements' own Equals, so the
 * parameter tests here also decide what CheckIfExists finds.
 */
using Skidline.Game.Navigation;

namespace Skidline.Game.Tests.Navigation;

public sealed class StackQueueTests
{
    [Fact]
    public void Push_and_pop_work_at_the_front_enqueue_and_dequeue_at_the_back()
    {
        var line = new StackQueue<string>();
        // The line grows as b, then a b, then a b c. Dequeue takes from the same end that Enqueue
        // adds to, so it returns "c", the newest enqueued element, and not "b".
        line.Enqueue("b");
        line.Push("a");
        line.Enqueue("c");

        Assert.Equal(["a", "b", "c"], line);
        Assert.Equal(("a", "c"), (line.PeekStack(), line.PeekQueue()));
        Assert.Equal("a", line.Pop());
        Assert.Equal("c", line.Dequeue());
        Assert.Equal(["b"], line);
        Assert.Equal(1, line.Count);
    }

    [Fact]
    public void An_empty_line_answers_none_everywhere()
    {
        var line = new StackQueue<string>(["x"]);
        line.Clear();

        Assert.Null(line.Pop());
        Assert.Null(line.Dequeue());
        Assert.Null(line.PeekStack());
        Assert.Null(line.PeekQueue());
        Assert.Equal(0, line.Count);
    }

    [Fact]
    public void A_copy_keeps_the_order_and_membership_uses_the_elements_equality()
    {
        var line = new StackQueue<PopupParams>([new PopupParams("A"), new PopupParams("B")]);

        Assert.Equal(["A", "B"], line.Select(p => p.ContentType));
        // The navigation type differs from the stored "B" and is ignored, but the class counts, so
        // async parameters with the same content type do not match.
        Assert.True(line.CheckIfExists(new PopupParams("B", NavigationType.Stack)));
        Assert.False(line.CheckIfExists(new AsyncPopupParams("B")));
    }

    public static TheoryData<PopupParams, object?, bool> Pairs()
    {
        var same = new PopupParams("A");
        return new()
        {
            { same, same, true },
            { new PopupParams("A"), new PopupParams("A", NavigationType.Stack, true), true },
            { new PopupParams("A"), new PopupParams("B"), false },
            { new PopupParams("A"), new AsyncPopupParams("A"), false },
            { new PopupParams("A"), null, false },
            { new PopupParams("A"), "A", false },
            { new PopupParams(null), new PopupParams(null), true },
        };
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Popup_parameters_are_equal_when_of_one_class_and_one_content_type(PopupParams left, object? right, bool equal)
    {
        Assert.Equal(equal, left.Equals(right));
        // Equal objects must share a hash code or hashed collections would lose them; unequal
        // pairs may collide, so they are not checked.
        if (equal && right != null)
        {
            Assert.Equal(left.GetHashCode(), right.GetHashCode());
        }
    }
}
