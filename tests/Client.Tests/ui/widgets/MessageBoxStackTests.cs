/*
 * Checks the stack of message boxes kept in UICommon, and how a box responds to clicks. Showing a
 * box adds it to openBoxes at the depth held in nextDepth; closing or removing it drops it
 * together with the boxes above and lowers nextDepth again. The tests open boxes through Show or
 * the two UICommon methods, let a frame pass, then click or close and compare the stack, the
 * callbacks and which boxes are still alive. A box leaves the stack when it is closed or removed,
 * not because one of its buttons was clicked.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using VorleHot;

namespace Client.Tests.ui.widgets;

public sealed class MessageBoxStackTests : MessageBoxTest
{
    [Fact]
    public void Boxes_opened_one_after_another_lie_ten_apart_and_a_later_one_sorts_above()
    {
        var boxes = Enumerable.Range(0, 3).Select(i => Show("box " + i)).ToArray();

        Assert.Equal([0, 10, 20], boxes.Select(b => b.Depth));
        Assert.Equal(boxes, UICommon.openBoxes);
        Assert.Equal(30, UICommon.nextDepth);
        // The canvas order is 1000 plus the box's depth, so a deeper stack draws and takes clicks
        // above the earlier boxes.
        Assert.Equal([1000, 1010, 1020], boxes.Select(b => b.GetComponent<Canvas>()!.sortingOrder));
        Assert.All(boxes, b => Assert.Null(b.Transform.Parent));
    }

    /// <summary>
    /// Both boxes have their button at the same place, so the sorting order alone decides which
    /// callback runs.
    /// </summary>
    [Fact]
    public void The_box_on_top_takes_the_click()
    {
        var answers = new List<string>();
        Show("first", callback1: _ => answers.Add("first"));
        Show("second", callback1: _ => answers.Add("second"));
        Host.Step();

        Click(UICommon.OneButton);

        Assert.Equal(["second"], answers);
    }

    /// <summary>
    /// Closing index 1 of three destroys boxes 1 and 2, leaves one, and the next box gets depth 10
    /// again: the depth falls back to that of the closed box.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 1, 10)]
    [InlineData(2, 2, 20)]
    public void Closing_a_box_destroys_it_and_every_box_above_it(int closed, int left, int nextZ)
    {
        var boxes = Enumerable.Range(0, 3).Select(i => Show("box " + i)).ToArray();

        boxes[closed].Close();
        Host.Step();

        Assert.Equal(boxes.Take(left), UICommon.openBoxes);
        Assert.Equal(boxes.Select((_, i) => i < closed), boxes.Select(b => EngineObject.Alive(b)));
        Assert.Equal(nextZ, Show("next").Depth);
    }

    /// <summary>
    /// RemoveMessageBox differs from Close in that the given box comes off the stack but stays
    /// alive. The boxes above are destroyed, and no callback counts as answered.
    /// </summary>
    [Fact]
    public void Removing_a_box_destroys_the_boxes_above_but_not_the_box_itself_and_calls_nothing()
    {
        var calls = 0;
        var boxes = Enumerable.Range(0, 3).Select(i => Show("box " + i, text2: "No", callback1: _ => calls++, callback2: _ => calls++)).ToArray();

        UICommon.RemoveMessageBox(boxes[1]);
        Host.Step();

        Assert.Equal([boxes[0]], UICommon.openBoxes);
        Assert.Equal([true, true, false], boxes.Select(b => EngineObject.Alive(b)));
        Assert.Equal(10, UICommon.nextDepth);
        Assert.Equal(0, calls);
    }

    /// <summary>
    /// After the first Close, the new box takes depth 10, the same as the closed one had. The
    /// second Close must find its box by identity and not by depth or position, or it would take
    /// the new box with it.
    /// </summary>
    [Fact]
    public void Closing_twice_removes_and_destroys_nothing_more()
    {
        var boxes = Enumerable.Range(0, 3).Select(i => Show("box " + i)).ToArray();
        UICommon.RemoveMessageBox(boxes[2]);
        boxes[1].Close();
        Host.Step();
        var third = Show("third");

        boxes[1].Close();
        Host.Step();

        Assert.Equal([boxes[0], third], UICommon.openBoxes);
        Assert.True(EngineObject.Alive(third));
        Assert.Equal(20, UICommon.nextDepth);
    }

    /// <summary>
    /// Both a closed box and null are accepted and leave the stack as it is. The open box at depth
    /// 0 keeps nextDepth at 10.
    /// </summary>
    [Fact]
    public void A_box_that_is_not_on_the_stack_removes_nothing()
    {
        var open = Show("open");
        var gone = Show("gone");
        gone.Close();
        Host.Step();

        UICommon.RemoveMessageBox(gone);
        UICommon.RemoveMessageBox(null);

        Assert.Equal([open], UICommon.openBoxes);
        Assert.Equal(10, UICommon.nextDepth);
    }

    /// <summary>
    /// Destroying the object directly bypasses the stack, so its entry remains and the fourth box
    /// still gets depth 30. Removing the dead box does nothing, as the count of 4 shows; its entry
    /// goes when a box below it is closed.
    /// </summary>
    [Fact]
    public void A_box_destroyed_another_way_still_counts_and_goes_with_a_box_below_it()
    {
        var first = Show("first");
        var second = Show("second");
        var third = Show("third");
        EngineObject.Destroy(second.GameObject);
        Host.Step();

        Assert.Equal(30, Show("fourth").Depth);
        UICommon.RemoveMessageBox(second);
        Assert.Equal(4, UICommon.openBoxes.Count);

        first.Close();
        Host.Step();

        Assert.Empty(UICommon.openBoxes);
        Assert.False(EngineObject.Alive(third));
        Assert.Equal(0, UICommon.nextDepth);
    }

    /// <summary>
    /// A null second text hides the second button and moves the first to the single-button
    /// position. The second callback is given anyway and fails the test if it runs. Answering does
    /// not close the box; that is left to the callback.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_second_text_one_centred_button_shows_and_a_click_calls_its_callback_with_the_box(bool server)
    {
        MessageBox? answered = null;
        var box = server
            ? UICommon.ShowMessageBoxFServer("Notice", "OK", b => answered = b, null, _ => Assert.Fail("no second button"), 0, null)
            : UICommon.ShowMessageBox("Question", "OK", b => answered = b, null, _ => Assert.Fail("no second button"), 0, null);
        var single = server ? UICommon.ServerOneButton : UICommon.OneButton;
        Host.Step();

        Assert.Equal(single, box.button1!.Transform.LocalPosition);
        Assert.False(box.button2!.GameObject.ActiveSelf);
        Assert.Equal("OK", box.button1.label!.text);
        Assert.Equal(server ? "MessageBoxFromServer(Clone)" : "MessageBox(Clone)", box.Name);

        Click(single);

        Assert.Same(box, answered);
        Assert.True(EngineObject.Alive(box));
        Assert.Equal([box], UICommon.openBoxes);
    }

    /// <summary>
    /// The test for a second button is null, not emptiness: an empty text still gives two buttons.
    /// </summary>
    [Theory]
    [InlineData(false, "No")]
    [InlineData(true, "")]
    public void A_second_text_gives_two_buttons_each_calling_its_own_callback(bool server, string text2)
    {
        var answers = new List<string>();
        var box = server
            ? UICommon.ShowMessageBoxFServer("Notice", "Yes", _ => answers.Add("yes"), text2, _ => answers.Add("no"), 0, null)
            : UICommon.ShowMessageBox("Question", "Yes", _ => answers.Add("yes"), text2, _ => answers.Add("no"), 0, null);
        var left = server ? UICommon.ServerTwoButtonLeft : UICommon.TwoButtonLeft;
        var right = server ? UICommon.ServerTwoButtonRight : UICommon.TwoButtonRight;
        Host.Step();

        Assert.Equal((left, right), (box.button1!.Transform.LocalPosition, box.button2!.Transform.LocalPosition));
        Assert.True(box.button2.GameObject.ActiveInHierarchy);
        Assert.Equal(text2, box.button2.label!.text);

        // The right button is clicked first, so the answers must come as "no", "yes". The last
        // click, at the box's centre, falls between the buttons and must add nothing.
        Click(right);
        Click(left);
        Click(Vector3.Zero);

        Assert.Equal(["no", "yes"], answers);
        Assert.True(EngineObject.Alive(box));
    }

    /// <summary>
    /// The callback closes the box while its own click is still being handled, which must work
    /// without leaving an entry on the stack.
    /// </summary>
    [Fact]
    public void A_callback_that_closes_its_box_ends_the_question()
    {
        var box = Show(text2: "No", callback2: b => b.Close());
        Host.Step();

        Click(UICommon.TwoButtonRight);

        Assert.False(EngineObject.Alive(box));
        Assert.Empty(UICommon.openBoxes);
    }

    /// <summary>
    /// The exception must end up in the log, at either level, instead of escaping from the engine
    /// step or closing the box.
    /// </summary>
    [Fact]
    public void A_callback_that_throws_is_logged_and_the_box_stays()
    {
        var box = Show(callback1: _ => throw new InvalidOperationException("answer failed"));
        Host.Step();

        Click(UICommon.OneButton);

        Assert.True(Logs.Contains(LogLevel.Error, "answer failed") || Logs.Contains(LogLevel.Exception, "answer failed"));
        Assert.True(EngineObject.Alive(box));
    }

    /// <summary>
    /// The heading's text is empty for both null and an empty string, so the active state of
    /// tileObject is what tells the two apart.
    /// </summary>
    [Theory]
    [InlineData(null, false, "")]
    [InlineData("", true, "")]
    [InlineData("Server notice", true, "Server notice")]
    public void A_heading_shows_when_given_even_empty(string? info, bool shown, string text)
    {
        var box = Show("Main text", info: info);

        Assert.Equal("Main text", box.titleLabel!.text);
        Assert.Equal(shown, box.tileObject!.ActiveSelf);
        Assert.Equal(text, box.titleInfo!.text);
    }

    /// <summary>
    /// The flag is set on the box after Show, so it takes effect on a box that is already open.
    /// Closing this way also takes the box off the stack.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_click_on_the_mask_closes_only_a_box_that_allows_it(bool outSideClosed)
    {
        var box = Show();
        box.outSideClosed = outSideClosed;
        Host.Step();

        Click(new Vector2(20, 20));

        Assert.Equal(!outSideClosed, EngineObject.Alive(box));
        Assert.Equal(outSideClosed ? 0 : 1, UICommon.openBoxes.Count);
    }

    /// <summary>
    /// Closing by the mask is switched on here, so the box survives only because the panel takes
    /// the click before the mask can.
    /// </summary>
    [Fact]
    public void A_click_on_the_panel_is_not_a_click_on_the_mask()
    {
        var box = Show();
        box.outSideClosed = true;
        Host.Step();

        Click(new Vector3(0, 60, 0));

        Assert.True(EngineObject.Alive(box));
    }

    [Fact]
    public void Texts_without_a_font_take_the_default_font()
    {
        // The default font has to be set before the box is shown. Inactive children are searched
        // too, since the second button, the heading or the timer line may be hidden.
        var font = Font.CreateMonospace("Box font");
        UICommon.DefaultFont = font;

        var box = Show(info: "Heading");

        Assert.All(box.GameObject.GetComponentsInChildren<Text>(includeInactive: true), t => Assert.Same(font, t.font));
    }

    /// <summary>
    /// The stack alone would miss a box created without being registered, so the object is also
    /// looked up by the name a cloned box gets.
    /// </summary>
    [Fact]
    public void ShowToast_has_no_effect()
    {
        UICommon.ShowToast("connect_not_reachable");

        Assert.Empty(UICommon.openBoxes);
        Assert.Null(GameObject.Find("MessageBox(Clone)"));
    }
}
