/*
 * Runs message boxes from a Lua script, to check that Lua functions work as button callbacks and
 * that Lua can open, inspect and close boxes. The constructor installs the box templates and loads
 * the script; the tests then call its functions through Lua, click with the simulated pointer and
 * compare the global Lua list Answers with the C# stack in UICommon.openBoxes.
 */
using System.Numerics;
using Client.Tests.core.lua;
using Engine;
using Engine.UI;
using VorleHot;

namespace Client.Tests.ui.widgets;

/// <summary>A Lua script shows boxes with Lua functions as button callbacks.</summary>
public sealed class MessageBoxLuaTests : LuaHostTest
{
    /// <summary>
    /// The templates must be in the built-in folder before a script opens a box, and the event
    /// system must exist for clicks to arrive.
    /// </summary>
    public MessageBoxLuaTests()
    {
        BoxTemplates.InstallBuiltIn();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        string script = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "ui", "widgets", "Fixtures", "Question.lua"));
        StartWith(("UI/Question", script));
        Manager.Env!.DoString("require('UI/Question')");
        Host.Step();
    }

    private object?[] Lua(string code) => Manager.Env!.DoString(code);

    /// <summary>
    /// Lua integers come back as long and Lua lists start at 1, hence the cast and the range from 1
    /// to n. The list is not emptied by reading, so answers add up over a test.
    /// </summary>
    private string[] Answers() =>
        ((long)Lua("return #Answers")[0]! is var n && n > 0)
            ? Enumerable.Range(1, (int)n).Select(i => (string)Lua($"return Answers[{i}]")[0]!).ToArray()
            : [];

    private void Click(Vector3 boxPosition)
    {
        Host.PointerDown(BoxScreen.Of(boxPosition));
        Host.Step();
        Host.PointerUp();
        Host.Step();
    }

    [Fact]
    public void A_Lua_function_answers_a_button_with_the_box_and_may_leave_it_open_or_close_it()
    {
        var box = Assert.IsType<MessageBox>(Lua("return AskRetry(0, 'Network')")[0]);
        Host.Step();

        Assert.Equal("Network", box.titleInfo!.text);
        Assert.Equal("leave_game", box.button2!.label!.text);

        // The right button's callback leaves the box open, which is why the same box can then be
        // clicked on the left, where the callback closes it.
        Click(UICommon.TwoButtonRight);
        Assert.True(EngineObject.Alive(box));
        Click(UICommon.TwoButtonLeft);

        Assert.Equal(["leave:0", "retry:connect_fail"], Answers());
        Assert.False(EngineObject.Alive(box));
        Assert.Empty(UICommon.openBoxes);
    }

    [Fact]
    public void Lua_stacks_boxes_and_a_nil_second_text_gives_one_button()
    {
        var first = Assert.IsType<MessageBox>(Lua("return AskRetry()")[0]);
        var notice = Assert.IsType<MessageBox>(Lua("return Notify('maintenance')")[0]);
        Host.Step();

        Assert.Equal([first, notice], UICommon.openBoxes);
        Assert.Equal(10, notice.Depth);
        Assert.False(first.tileObject!.ActiveSelf);
        Assert.False(notice.button2!.GameObject.ActiveSelf);
        Assert.True(notice.outSideClosed);
        // With two boxes open ten apart, the next depth is 20; it arrives as a long.
        Assert.Equal(["1d01:01:01", 20L], Lua("return Describe()"));

        Click(UICommon.ServerOneButton);

        Assert.Equal(["ok"], Answers());
        Assert.Equal([first], UICommon.openBoxes);
        Assert.Equal(10L, Lua("return UICommon.nextDepth")[0]);
    }

    /// <summary>
    /// The log entry may have either level; what matters is that the error is reported and does not
    /// take the box down.
    /// </summary>
    [Fact]
    public void A_Lua_error_in_an_answer_is_logged_and_the_box_stays()
    {
        var box = Assert.IsType<MessageBox>(Lua("return Broken()")[0]);
        Host.Step();

        Click(UICommon.OneButton);

        Assert.True(Logs.Contains(LogLevel.Exception, "the answer failed") || Logs.Contains(LogLevel.Error, "the answer failed"));
        Assert.True(EngineObject.Alive(box));
    }

    [Fact]
    public void Lua_closes_a_box_and_every_box_above_it()
    {
        var boxes = Lua("Boxes = { AskRetry(), AskRetry(), AskRetry() } return Boxes[1], Boxes[2], Boxes[3]").Cast<MessageBox>().ToArray();

        // Boxes[2] is the middle box, boxes[1] in C#. Closing it also takes the third, and no
        // callback runs for either.
        Lua("Boxes[2]:Close()");
        Host.Step();

        Assert.Equal([boxes[0]], UICommon.openBoxes);
        Assert.Equal([true, false, false], boxes.Select(b => EngineObject.Alive(b)));
        Assert.Empty(Answers());
    }
}
