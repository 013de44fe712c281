/*
 * Checks how SuccessWordsElement shows a random word on its label, from the call of
 * ShootRandomWord to the completion callback. The constructor builds a holder with one label and
 * runs a frame; the tests then step the host through the two seconds a word lasts and look at the
 * label's scale, its active flag and the callbacks noted in _calls. A new call may come while a
 * word is still up, and two of the tests depend on that.
 */
using System.Numerics;
using Skidline.Engine.UI;
using Skidline.Game.UI;

namespace Skidline.Game.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class SuccessWordsElementTests : IDisposable
{
    private readonly UiFixture _ui = new();
    private readonly SuccessWordsElement _words;
    private readonly Label _word;
    private readonly List<string> _calls = [];

    public SuccessWordsElementTests()
    {
        var holder = Ui.Create("Words", _ui.Canvas, Vector2.Zero, new Vector2(600f, 200f));
        _word = Ui.Create("Word", holder).GameObject.AddComponent(new Label());
        _words = holder.GameObject.AddComponent(new SuccessWordsElement { SuccessWord = _word });
        // Takes the element through its first frame, so a test starts with the word already
        // hidden.
        _ui.Host.RunFrames(1);
    }

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void The_word_is_hidden_before_the_first_frame_and_the_default_words_are_the_five()
    {
        Assert.False(_word.GameObject.ActiveSelf);
        Assert.Equal(["Great", "Excellent", "Perfect", "Amazing", "VeryGood"], _words.SuccessWords);
    }

    [Fact]
    public void A_word_scales_in_stands_scales_out_and_hides_in_two_seconds()
    {
        _words.ShootRandomWord(() => _calls.Add("start"), () => _calls.Add("complete"));

        Assert.Contains(_word.Text, _words.SuccessWords);
        Assert.True(_word.GameObject.ActiveSelf);
        // The word is active but has no size until time passes, so it grows from nothing and
        // doesn't flash at full size.
        Assert.Equal(Vector3.Zero, _word.Transform.LocalScale);
        _ui.Host.RunFrames(1);
        // One frame is enough for the start callback, while the completion must still be
        // outstanding.
        Assert.Equal(["start"], _calls);

        _ui.Host.RunSeconds(0.5f);
        Assert.Equal(Vector3.One, _word.Transform.LocalScale);
        // About 1.46 s after the call: the word still stands at full size, as its shrinking
        // belongs to the last part of the two seconds.
        _ui.Host.RunSeconds(0.95f);
        Assert.Equal(Vector3.One, _word.Transform.LocalScale);
        Assert.True(_word.GameObject.ActiveSelf);

        // About 2.06 s after the call, just past the end. The scale is left at zero and the
        // completion has run once.
        _ui.Host.RunSeconds(0.6f);
        Assert.False(_word.GameObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, _word.Transform.LocalScale);
        Assert.Equal(["start", "complete"], _calls);
    }

    [Fact]
    public void A_second_word_while_the_first_stands_replaces_it_and_only_its_completion_runs()
    {
        _words.ShootRandomWord(null, () => _calls.Add("first"));
        _ui.Host.RunSeconds(1f);

        _words.ShootRandomWord(null, () => _calls.Add("second"));

        // The replacement starts from zero again, although the first word stood at full size a
        // moment ago.
        Assert.Equal(Vector3.Zero, _word.Transform.LocalScale);
        // This is 2.9 s after the first call but 1.9 s after the second. Had the first sequence
        // survived, its completion at 2 s would be in the list and the word would be hidden.
        _ui.Host.RunSeconds(1.9f);
        Assert.Empty(_calls);
        Assert.True(_word.GameObject.ActiveSelf);
        _ui.Host.RunSeconds(0.2f);
        Assert.Equal(["second"], _calls);
        Assert.False(_word.GameObject.ActiveSelf);
    }

    [Fact]
    public void Every_word_of_the_list_comes_up()
    {
        _words.SuccessWords = ["A", "B", "C"];
        var seen = new HashSet<string>();

        // No frames run in between, so each call replaces the one before and the text is read
        // straight away. If the three words are equally likely, 60 draws miss one of them with a
        // chance of about 3 × (2/3)^60, less than one in a billion.
        for (var i = 0; i < 60; i++)
        {
            _words.ShootRandomWord();
            seen.Add(_word.Text);
        }

        // Sorted because a set promises no order. Equality also rules out a word from outside the
        // list.
        Assert.Equal(["A", "B", "C"], seen.Order());
    }
}
