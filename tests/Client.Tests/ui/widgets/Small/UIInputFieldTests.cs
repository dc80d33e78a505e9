using System.Numerics;
using Client.Tests.ui.widgets.Scrolling;
using Engine;
using VorleHot;

namespace Client.Tests.ui.widgets.Small;

/// <summary>A mention input field at the screen centre, focused by a click; text is typed through the engine's input.</summary>
public sealed class UIInputFieldTests : PointerWidgetTest
{
    private readonly UIInputField _field;
    private readonly List<string> _atInputs = new();

    public UIInputFieldTests()
    {
        _field = Box("Field", Canvas, new Vector2(300, 40)).GameObject.AddComponent<UIInputField>();
        _field.onAtInput.AddListener(_atInputs.Add);
        // The field must have focus to receive typed text, and a click takes a frame for the press
        // and one for the release.
        Host.PointerDown(Centre);
        Host.Step();
        Host.PointerUp();
        Host.Step();
    }

    private void Type(string text)
    {
        foreach (var c in text)
        {
            // One character per frame makes each a change of its own, as with real typing; the
            // text is emptied at the end so that later frames type nothing.
            Host.Input.TypedText = c.ToString();
            Host.Step();
        }

        Host.Input.TypedText = "";
    }

    [Fact]
    public void Typing_an_at_sign_asks_for_a_name_and_the_name_becomes_the_prefix()
    {
        Assert.True(_field.isFocused);
        Type("hello @");

        Assert.Equal(["hello @"], _atInputs);

        _field.atUserName = "u7";
        _field.atUserId = 7;

        // The at sign at the end has gone into the prefix, and the space before it stays. The
        // caret moves to the end so that typing continues after the message.
        Assert.Equal("@u7:hello ", _field.text);
        Assert.Equal(_field.text.Length, _field.caretPosition);
        Assert.Equal("hello ", _field.textWithOutAtUser);
        Assert.Equal("u7", _field.atUserName);

        Type("there @");
        Assert.Equal(["hello @"], _atInputs);
        Assert.Equal(7, _field.atUserId);
    }

    /// <summary>
    /// The rows lose the colon, lose the at sign, lose everything, or move the prefix away from the
    /// start.
    /// </summary>
    [Theory]
    [InlineData("@u7hi")]
    [InlineData("u7:hi")]
    [InlineData("")]
    [InlineData("hi @u7:")]
    public void Editing_the_prefix_drops_the_mention_and_its_id(string edited)
    {
        _field.text = "hi @";
        _field.atUserName = "u7";
        _field.atUserId = 7;
        Assert.Equal("@u7:hi ", _field.text);

        _field.text = edited;

        Assert.Equal("", _field.atUserName);
        Assert.Equal(0, _field.atUserId);
        Assert.Equal(edited, _field.textWithOutAtUser);
    }

    [Fact]
    public void Deleting_the_colon_with_backspace_drops_the_mention()
    {
        _field.text = "hi@";
        _field.atUserName = "u7";
        Assert.Equal("@u7:hi", _field.text);

        _field.caretPosition = 4;
        Host.Input.HeldKeys.Add(KeyCode.Backspace);
        Host.Step();
        Host.Input.HeldKeys.Clear();

        Assert.Equal("@u7hi", _field.text);
        Assert.Equal("", _field.atUserName);
    }

    [Fact]
    public void A_name_set_without_an_at_sign_in_the_text_does_not_hold()
    {
        _field.text = "hello";

        // There is no at sign to turn into a prefix, so the text stays without one and the name is
        // dropped again.
        _field.atUserName = "u7";

        Assert.Equal("hello", _field.text);
        Assert.Equal("", _field.atUserName);
    }

    [Fact]
    public void With_a_mention_set_an_at_sign_asks_for_no_name_and_the_last_one_is_taken()
    {
        _field.text = "a@b@";
        _field.atUserName = "x";

        Assert.Equal("@x:a@b", _field.text);
        // The text set at first had no mention and may have asked for a name, so the check looks
        // just at texts that carry the prefix.
        Assert.DoesNotContain(_atInputs, t => t.StartsWith("@x:", StringComparison.Ordinal));
        Assert.Equal("a@b", _field.textWithOutAtUser);
    }

    [Fact]
    public void A_destroyed_field_stops_listening()
    {
        EngineObject.Destroy(_field.GameObject);
        Host.Step();

        // The field listens to its own change event, and destroying it must remove that listener.
        Assert.Equal(0, _field.onValueChanged.ListenerCount);
    }
}
