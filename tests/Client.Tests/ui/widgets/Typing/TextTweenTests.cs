/*
 * Checks TextTween, which types a text into the control beside it, one step per pause. SetText
 * shows the first step at once, and each Host.Step moves the typing on by one frame until
 * IsTweenFinish is true. The speed is the pause in seconds, so 1/16 means four frames here. The
 * tests either collect the texts shown on the way or count frames to the end.
 */
using Engine.UI;
using VorleHot;

namespace Client.Tests.ui.widgets.Typing;

/// <summary>A typing tween beside a text control, stepped 1/64 s a frame; speeds are exact in binary.</summary>
public sealed class TextTweenTests : TextWidgetTest
{
    private const float Frame = 1 / 64f;
    private readonly Text _label;
    private readonly TextTween _tween;

    public TextTweenTests()
    {
        _label = AddText<Text>("old");
        _tween = _label.GameObject.AddComponent<TextTween>();
        // One frame passes before any test sets a text, so the tween has already been through its
        // first update.
        Host.Step(Frame);
    }

    /// <summary>Every distinct text the control shows while <paramref name="text"/> types, the first one shown at once.</summary>
    private List<string> Type(string text, float speed, int frames = 400)
    {
        // A text is added only when it differs from the last one seen, so a pause without a change
        // leaves no entry. The frame limit makes a typing that never ends fail the test instead of
        // hanging it.
        var seen = new List<string>();
        _tween.SetText(text, speed);
        seen.Add(_label.text);
        for (var i = 0; i < frames && !_tween.IsTweenFinish(); i++)
        {
            Host.Step(Frame);
            if (_label.text != seen[^1])
            {
                seen.Add(_label.text);
            }
        }

        return seen;
    }

    /// <summary>
    /// Tags still open are closed behind the typed part, so "&lt;b&gt;ab&lt;/b&gt;" first shows
    /// "&lt;b&gt;a&lt;/b&gt;". Only some tags are recognised: a colour needs six hex digits, so the
    /// ones with eight digits or with "zz" are typed out character by character, as is &lt;u&gt;.
    /// An opening tag with nothing after it, as in "a&lt;b&gt;", adds no step.
    /// </summary>
    [Theory]
    [InlineData("ab", new[] { "a", "ab" })]
    [InlineData("<b>ab</b>!", new[] { "<b>a</b>", "<b>ab</b>", "<b>ab</b>", "<b>ab</b>!" })]
    [InlineData("<i>x</i>", new[] { "<i>x</i>", "<i>x</i>" })]
    [InlineData("<color=#ff0000>hi</color>", new[] { "<color=#ff0000></color>", "<color=#ff0000>h</color>", "<color=#ff0000>hi</color>", "<color=#ff0000>hi</color>" })]
    [InlineData("<b><i>a</i></b>", new[] { "<b><i>a</b></i>", "<b><i>a</i></b>", "<b><i>a</i></b>" })]
    [InlineData("<color=#ff0000ff>x", new[] { "<", "<c", "<co", "<col", "<colo", "<color", "<color=", "<color=#", "<color=#f", "<color=#ff", "<color=#ff0", "<color=#ff00", "<color=#ff000", "<color=#ff0000", "<color=#ff0000f", "<color=#ff0000ff", "<color=#ff0000ff>", "<color=#ff0000ff>x" })]
    [InlineData("<color=#zz0000>x", new[] { "<", "<c", "<co", "<col", "<colo", "<color", "<color=", "<color=#", "<color=#z", "<color=#zz", "<color=#zz0", "<color=#zz00", "<color=#zz000", "<color=#zz0000", "<color=#zz0000>", "<color=#zz0000>x" })]
    [InlineData("<u>a</u>", new[] { "<", "<u", "<u>", "<u>a", "<u>a<", "<u>a</", "<u>a</u", "<u>a</u>" })]
    [InlineData("a<b>", new[] { "a" })]
    public void Partial_texts_keep_the_recognised_tags_closed(string text, string[] steps)
    {
        var seen = Type(text, 1 / 16f);

        // A step that shows the same text as the one before (a closing tag's '>') is one pause without a change.
        Assert.Equal(steps.Distinct(), seen);
        Assert.True(_tween.IsTweenFinish());
    }

    [Fact]
    public void Each_character_and_closing_tag_costs_one_pause_opening_tags_none()
    {
        // The first character shows before any frame has run, and the end comes a full pause after
        // the last step: steps at frames 0, 4 and 8, end at 12.
        var frames = 0;
        _tween.SetText("<b>ab</b>", 1 / 16f);
        while (!_tween.IsTweenFinish() && frames < 100)
        {
            Host.Step(Frame);
            frames++;
        }

        // a, b and the bold closer's '>': three pauses of four frames.
        Assert.Equal(12, frames);
    }

    /// <summary>
    /// A speed of -1 picks the default pause, about 0.05 s, which is 6.4 frames of 1/128 s. Rounded
    /// up to 7 frames each, twenty pauses would take 140 frames or 1.094 s, hence the upper bound
    /// of 1.1.
    /// </summary>
    [Fact]
    public void Twenty_characters_at_the_default_speed_take_about_a_second()
    {
        Host.FrameDelta = 1 / 128f;
        _tween.SetText(new string('x', 20), -1);
        var frames = 0;
        while (!_tween.IsTweenFinish() && frames < 500)
        {
            Host.Step();
            frames++;
        }

        Assert.InRange(frames / 128f, 1f, 1.1f);
        Assert.Equal(new string('x', 20), _label.text);
    }

    [Fact]
    public void A_speed_above_zero_becomes_the_default_for_later_calls()
    {
        _tween.SetText("ab", 0.125f);
        Assert.Equal(0.125f, _tween._defaultSpeed);

        var frames = 0;
        // A speed of 0 uses the stored default and leaves it as it is: three characters at 0.125
        // s, eight frames each, make 24.
        _tween.SetText("abc", 0);
        while (!_tween.IsTweenFinish() && frames < 100)
        {
            Host.Step(Frame);
            frames++;
        }

        Assert.Equal(24, frames);
        Assert.Equal(0.125f, _tween._defaultSpeed);
    }

    [Fact]
    public void Skip_shows_the_whole_text_and_ends_the_typing()
    {
        _tween.SetText("<b>Hello</b>", 1 / 16f);
        Host.Step(Frame);
        Assert.False(_tween.IsTweenFinish());

        _tween.SkipTypeText();

        Assert.True(_tween.IsTweenFinish());
        Assert.Equal("<b>Hello</b>", _label.text);
        // The typing would have ended after 24 frames, six pauses of four, so 40 are enough to
        // show that no leftover step overwrites the full text.
        Host.StepFrames(40, Frame);
        Assert.Equal("<b>Hello</b>", _label.text);
    }

    [Fact]
    public void A_new_text_replaces_the_typing_under_way()
    {
        _tween.SetText("aaaaaaaa", 1 / 16f);
        // Four frames are one pause, so the first typing is under way; any later step of it would
        // turn up in the list below as a text of a's.
        Host.StepFrames(4, Frame);

        var seen = Type("bb", 1 / 16f);

        Assert.Equal(["b", "bb"], seen);
    }

    [Fact]
    public void The_empty_text_ends_at_once_and_empties_the_control()
    {
        _tween.SetText("", 0);

        Assert.True(_tween.IsTweenFinish());
        Assert.Equal("", _label.text);
    }

    [Fact]
    public void A_deactivated_object_ends_the_typing()
    {
        _tween.SetText("abcdef", 1 / 16f);

        // No frame is stepped afterwards: the typing counts as finished as soon as the object goes
        // inactive.
        _tween.GameObject.SetActive(false);

        Assert.True(_tween.IsTweenFinish());
    }
}
