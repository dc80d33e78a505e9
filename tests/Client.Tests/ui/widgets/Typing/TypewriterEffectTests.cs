/*
 * Checks TypewriterEffect, which types a text into the control beside it and calls a listener at
 * the end. SetData gives the text, Play starts it, and each Host.Step advances it by one frame;
 * the first character comes on the first frame after Play. Play and Run record the control's text
 * per frame, so entry i belongs to frame i + 1. The shared counter _finished tells how often the
 * end was reported.
 */
using Engine;
using Engine.UI;
using VorleHot;

namespace Client.Tests.ui.widgets.Typing;

/// <summary>
/// A typewriter beside a white text control, stepped 1/64 s a frame: at 16 characters a second a character comes
/// every four frames, and every time in these tests is exact in binary.
/// </summary>
public sealed class TypewriterEffectTests : TextWidgetTest
{
    private const float Frame = 1 / 64f;
    private readonly Text _label;
    private readonly TypewriterEffect _effect;
    private int _finished;

    /// <summary>
    /// The control is white because fading characters are wrapped in a tag with the control's own
    /// colour, which the fade test expects as FFFFFF. A test that sets its own callback no longer
    /// moves the counter.
    /// </summary>
    public TypewriterEffectTests()
    {
        _label = AddText<Text>("");
        _label.color = Color.White;
        _effect = _label.GameObject.AddComponent<TypewriterEffect>();
        _effect.charsPerSecond = 16;
        _effect.SetCallback(() => _finished++);
        Host.Step(Frame);
    }

    /// <summary>Plays <paramref name="text"/> and gives, for each frame after the play (1-based), the control's text.</summary>
    private List<string> Play(string text, int frames)
    {
        _effect.SetData(text);
        _effect.Play();
        return Run(frames);
    }

    /// <summary>
    /// Steps on without starting anew, so it also serves after a pause, a resume or a reset.
    /// </summary>
    private List<string> Run(int frames)
    {
        var seen = new List<string>();
        for (var i = 0; i < frames; i++)
        {
            Host.Step(Frame);
            seen.Add(_label.text);
        }

        return seen;
    }

    /// <summary>The frames (1-based) on which the text changed.</summary>
    private static int[] Changes(List<string> seen) =>
        Enumerable.Range(0, seen.Count).Where(i => seen[i] != (i == 0 ? "" : seen[i - 1])).Select(i => i + 1).ToArray();

    /// <summary>
    /// A character is due four frames after the last, plus any pause. In "Hi. Yo" the period comes
    /// on frame 9 and 0.5 s is 32 frames, so the space comes on 9 + 4 + 32 = 45. The period in
    /// "3.5" ends no sentence and adds nothing. In "a.\nb" each pause is 16 frames: the line feed
    /// comes on 5 + 20 = 25, b on 45.
    /// </summary>
    [Theory]
    [InlineData("Hi. Yo", 0.5f, 0, new[] { 1, 5, 9, 45, 49, 53 })]
    [InlineData("3.5", 0.5f, 0, new[] { 1, 5, 9 })]
    [InlineData("Go! Ok? Yes.", 0.25f, 0, new[] { 1, 5, 9, 29, 33, 37, 41, 61, 65, 69, 73, 77 })]
    [InlineData("a\nb", 0, 0.25f, new[] { 1, 5, 25 })]
    [InlineData("a.\nb", 0.25f, 0.25f, new[] { 1, 5, 25, 45 })]
    public void Characters_come_at_the_set_speed_with_pauses_after_sentence_ends_and_line_feeds(string text, float period, float newLine, int[] frames)
    {
        _effect.delayOnPeriod = period;
        _effect.delayOnNewLine = newLine;

        // Eight more frames are enough for the end to be told. The last period of "Yes." therefore
        // holds nothing up, since its pause alone would be 16 frames.
        var seen = Play(text, frames[^1] + 8);

        Assert.Equal(frames, Changes(seen));
        Assert.Equal(text, seen[^1]);
        Assert.Equal(1, _finished);
        Assert.False(_effect.isActive);
    }

    [Fact]
    public void A_speed_below_one_types_one_character_a_second_and_is_stored_as_one()
    {
        _effect.charsPerSecond = 0;

        var seen = Play("ab", 65);

        // One character a second is 64 frames, so the second comes on frame 65.
        Assert.Equal([1, 65], Changes(seen));
        Assert.Equal(1, _effect.charsPerSecond);
    }

    [Fact]
    public void Fading_characters_take_the_controls_colour_at_their_alpha_and_the_end_waits_for_the_last_fade()
    {
        _effect.fadeInTime = 0.25f;

        var seen = Play("abcdef", 36);

        // The fade takes 16 frames and the first shows 1/16 of it: 255 / 16 is about 16, hex 10.
        // Four frames later a is at 5/16, about 80 or hex 50, while b starts at 10.
        Assert.Equal("<color=#FFFFFF10>a</color>", seen[0]);
        Assert.Equal("<color=#FFFFFF50>a</color><color=#FFFFFF10>b</color>", seen[4]);

        // Sixteen frames of fade, four between characters: four fade at once until the first has faded in.
        Assert.Equal(4, seen[14].Split("<color=#").Length - 1);
        Assert.StartsWith("a<color=#", seen[15], StringComparison.Ordinal);

        // The last character comes on frame 21 and has faded in on frame 36; the end is told the frame after.
        Assert.Equal(36, seen.FindIndex(s => s == "abcdef") + 1);
        Assert.Equal(0, _finished);
        Host.Step(Frame);
        Assert.Equal(1, _finished);
    }

    [Fact]
    public void The_full_layout_keeps_the_rest_hidden_in_black()
    {
        _effect.keepFullDimensions = true;

        var seen = Play("Hi!", 12);

        // The whole text is in the control from the first frame, with the untyped part inside the
        // tag, and the tag goes once the last character is typed.
        Assert.Equal("H<color=#000000>i!</color>", seen[0]);
        Assert.Equal("Hi<color=#000000>!</color>", seen[4]);
        Assert.Equal("Hi!", seen[^1]);
    }

    [Fact]
    public void Finish_shows_the_whole_text_while_typing_and_does_nothing_when_paused()
    {
        // Three frames type only the H, as the second character is due on frame 5.
        Play("Hello", 3);
        _effect.Pause();
        _effect.Finish();
        Assert.Equal("H", _label.text);
        Assert.Equal(0, _finished);

        _effect.Resume();
        _effect.Finish();

        // Finish works within the call: text, listener and isActive have all changed before
        // another frame runs. The ten frames below show that nothing is typed afterwards.
        Assert.Equal("Hello", _label.text);
        Assert.Equal(1, _finished);
        Assert.False(_effect.isActive);
        Assert.Equal("Hello", Run(10)[^1]);
    }

    [Fact]
    public void Pause_holds_the_typing_and_resume_goes_on()
    {
        var seen = Play("abc", 2);
        _effect.Pause();
        seen.AddRange(Run(20));
        _effect.Resume();
        seen.AddRange(Run(20));

        // Two frames of play and twenty of pause fill entries 0 to 21, so this is the last paused
        // frame, well past frame 5 on which b was due.
        Assert.Equal("a", seen[21]);
        Assert.Equal("abc", seen[^1]);
    }

    [Fact]
    public void Reset_to_beginning_types_the_same_text_again_at_once_without_play()
    {
        Play("abc", 20);
        Assert.Equal(1, _finished);

        _effect.ResetToBeginning();

        // The first character is there without a step, unlike after Play, where it comes on the
        // next frame.
        Assert.Equal("a", _label.text);
        Assert.True(_effect.isActive);
        Assert.Equal("abc", Run(20)[^1]);
        Assert.Equal(2, _finished);
    }

    /// <summary>
    /// Null keeps the effect from starting at all. An empty text does start it, but it then stays
    /// active and the listener is not called.
    /// </summary>
    [Fact]
    public void A_text_of_none_does_not_play_and_the_empty_text_plays_without_an_end()
    {
        _effect.SetData(null);
        _effect.Play();
        Assert.False(_effect.isActive);

        Play("", 20);

        Assert.True(_effect.isActive);
        Assert.Equal("", _label.text);
        Assert.Equal(0, _finished);
    }

    [Fact]
    public void A_listener_may_start_the_effect_again()
    {
        var rounds = 0;
        _effect.SetCallback(() =>
        {
            // The condition ends the chain after the second round; without it each end would start
            // another.
            if (++rounds < 2)
            {
                _effect.Play();
            }
        });

        Play("ab", 30);

        Assert.Equal(2, rounds);
    }

    [Fact]
    public void Surrogate_pairs_are_typed_whole_and_tags_character_by_character()
    {
        var seen = Play("😀<b>", 30);

        // The emoji is two UTF-16 units, yet no half of it ever shows. The tag gets no special
        // treatment here, unlike in TextTween.
        Assert.Equal(["😀", "😀<", "😀<b", "😀<b>"], seen.Distinct());
    }
}
