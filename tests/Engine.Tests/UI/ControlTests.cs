/*
 * Drives toggles, input fields and sliders through simulated pointer and keyboard input, as a user
 * would, and checks both their state and the change events they raise. `Setup` must come first,
 * since it adds the event system that turns host input into UI events. Controls are placed
 * relative to the canvas centre, which is screen point (640, 360), so a control at (-100, 0) is
 * tapped at (540, 360).
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ControlTests : UiTest
{
    /// <summary>
    /// Press and release get a frame each; both within one frame would leave no step in which the
    /// pointer is seen down.
    /// </summary>
    private void Tap(Vector2 screen)
    {
        Host.PointerDown(screen);
        Host.Step();
        Host.PointerUp();
        Host.Step();
    }

    private Canvas Setup()
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = AddCanvas();
        Host.Step();
        return canvas;
    }

    [Fact]
    public void A_toggle_flips_on_click_shows_its_check_and_a_group_keeps_one_on()
    {
        var canvas = Setup();
        var group = canvas.GameObject.AddComponent<ToggleGroup>();
        var a = AddImage("a", canvas, new Vector2(-100, 0), new Vector2(40, 40)).GameObject.AddComponent<Toggle>();
        var b = AddImage("b", canvas, new Vector2(100, 0), new Vector2(40, 40)).GameObject.AddComponent<Toggle>();
        var check = AddImage("check", a, Vector2.Zero, new Vector2(10, 10));
        // The check lies over the middle of the toggle, right where the tap lands, so it is taken
        // out of hit testing.
        check.raycastTarget = false;
        a.graphic = check;
        a.group = group;
        b.group = group;
        var changes = new List<string>();
        a.onValueChanged.AddListener(v => changes.Add($"a={v}"));
        b.onValueChanged.AddListener(v => changes.Add($"b={v}"));

        Tap(new Vector2(540, 360));
        Assert.True(a.isOn);
        Assert.True(check.Enabled);

        Tap(new Vector2(740, 360));
        Assert.True(b.isOn);
        Assert.False(a.isOn);
        Assert.False(check.Enabled);

        // A second tap on the toggle that is on changes nothing and raises no event, because the
        // group keeps one on. In the log, "a=False" comes before "b=True".
        Tap(new Vector2(740, 360));
        Assert.True(b.isOn);
        Assert.Equal(new[] { "a=True", "a=False", "b=True" }, changes);

        b.SetIsOnWithoutNotify(false);
        Assert.Equal(3, changes.Count);
    }

    [Fact]
    public void An_input_field_takes_typed_text_at_the_caret_and_ends_the_edit_on_return()
    {
        var canvas = Setup();
        var box = AddImage("field", canvas, Vector2.Zero, new Vector2(200, 30));
        var label = AddRect("label", box, Vector2.Zero, Vector2.One, Vector2.Zero).GameObject.AddComponent<Text>();
        label.font = Font.CreateMonospace();
        var field = box.GameObject.AddComponent<InputField>();
        field.textComponent = label;
        field.characterLimit = 8;
        var values = new List<string>();
        var ended = new List<string>();
        field.onValueChanged.AddListener(values.Add);
        field.onEndEdit.AddListener(ended.Add);

        Tap(new Vector2(640, 360));
        Assert.True(field.isFocused);
        Host.Input.TypedText = "héllo";
        Host.Step();
        Assert.Equal("héllo", field.text);
        Assert.Equal("héllo", label.text);
        Assert.Equal(5, field.caretPosition);

        // Five characters are already there and the limit is 8, so only three of the four typed
        // ones fit: "Oh," goes in at the start and the caret moves to 3.
        field.caretPosition = 0;
        Host.Input.TypedText = "Oh, ";
        Host.Step();
        Assert.Equal("Oh,héllo", field.text);
        Assert.Equal(3, field.caretPosition);

        // Removes the character before the caret, the comma. The key is released and another frame
        // run, so that the next key press starts from a clear state.
        Host.Input.HeldKeys.Add(KeyCode.Backspace);
        Host.Step();
        Host.Input.HeldKeys.Clear();
        Host.Step();
        Assert.Equal("Ohhéllo", field.text);

        Host.Input.HeldKeys.Add(KeyCode.Return);
        Host.Step();
        Host.Input.HeldKeys.Clear();
        Assert.False(field.isFocused);
        // The edit end is reported once with the final text, and Return itself adds no value
        // change.
        Assert.Equal(new[] { "Ohhéllo" }, ended);
        Assert.Equal(new[] { "héllo", "Oh,héllo", "Ohhéllo" }, values);

        Host.Input.TypedText = "ignored";
        Host.Step();
        Assert.Equal("Ohhéllo", field.text);
    }

    [Fact]
    public void A_press_elsewhere_ends_the_edit()
    {
        var canvas = Setup();
        var field = AddImage("field", canvas, Vector2.Zero, new Vector2(200, 30)).GameObject.AddComponent<InputField>();
        Tap(new Vector2(640, 360));
        Assert.True(field.isFocused);

        Tap(new Vector2(100, 100));

        Assert.False(field.isFocused);
    }

    /// <summary>
    /// The bar is 100 wide around x = 640, from 590 to 690. So 665 is 75 / 100 = 0.75, or 0.25 when
    /// counted from the right, and 900 is clamped to 1.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.LeftToRight, 590f, 0f)]
    [InlineData(SliderDirection.LeftToRight, 665f, 0.75f)]
    [InlineData(SliderDirection.RightToLeft, 665f, 0.25f)]
    [InlineData(SliderDirection.LeftToRight, 900f, 1f)]
    public void A_slider_takes_its_value_from_the_pointer_and_moves_its_fill(SliderDirection direction, float x, float expected)
    {
        var canvas = Setup();
        var bar = AddImage("bar", canvas, Vector2.Zero, new Vector2(100, 20));
        var fill = AddRect("fill", bar, Vector2.Zero, Vector2.One, Vector2.Zero);
        var slider = bar.GameObject.AddComponent<Slider>();
        slider.direction = direction;
        slider.fillRect = fill;
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);

        // Pressing in the middle first and then moving tests the drag as well. It also takes the
        // value away from 0, so the drag back to 590 has a change to report.
        Host.PointerDown(new Vector2(640, 360));
        Host.Step();
        Host.Input.PointerPosition = new Vector2(x, 360);
        Host.Step();
        Host.PointerUp();
        Host.Step();

        Assert.Equal(expected, slider.value, 3);
        // From right to left the fill is anchored at the right edge and its left anchor moves: a
        // value of 0.25 puts `anchorMin.X` at 0.75.
        var filled = direction == SliderDirection.LeftToRight ? fill.anchorMax.X : 1 - fill.anchorMin.X;
        Assert.Equal(expected, filled, 3);
        Assert.Equal(expected, values[^1], 3);
    }

    [Fact]
    public void A_slider_clamps_and_rounds_its_value()
    {
        var canvas = Setup();
        var slider = AddImage("bar", canvas, Vector2.Zero, new Vector2(100, 20)).GameObject.AddComponent<Slider>();
        slider.minValue = 0;
        slider.maxValue = 10;
        slider.wholeNumbers = true;

        slider.value = 3.6f;
        Assert.Equal(4, slider.value);
        slider.value = 99;
        Assert.Equal(10, slider.value);
        // Not a number ends up as 0, which is the minimum here, instead of being stored.
        slider.value = float.NaN;
        Assert.Equal(0, slider.value);
        slider.normalizedValue = 0.3f;
        Assert.Equal(3, slider.value);
    }
}
