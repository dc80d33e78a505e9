/*
 * Runs a Lua script against the two wrap components to check calls, callbacks and errors across
 * the language border. The constructor builds the scroll view, starts the Lua host with the script
 * and requires it. Each test then adds a component, publishes it as the Lua global view and runs
 * short Lua chunks. The script's callbacks append to its global table Filled, which the C# side
 * reads back and compares with the active cells.
 */
using System.Numerics;
using Client.Tests.core.lua;
using Engine;
using Engine.UI;
using VorleHot;

namespace Client.Tests.ui.widgets.ScrollLists;

/// <summary>A Lua script drives the recycling lists through the wrap components, with Lua functions as callbacks.</summary>
public sealed class WrapScrollViewLuaTests : LuaHostTest
{
    private readonly ScrollRect _scroll;

    public WrapScrollViewLuaTests()
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        _scroll = ScrollViews.Add(canvas, new Vector2(200, 100), new Vector2(100, 50));
        string script = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "ui", "widgets", "Fixtures", "WrapList.lua"));
        // The script has to be registered under this name before require can find it.
        StartWith(("UI/WrapList", script));
        Lua("require('UI/WrapList')");
        Host.Step();
    }

    private object?[] Lua(string code) => Manager.Env!.DoString(code);

    /// <summary>
    /// Copies the Lua table into strings, one chunk per entry, counting from 1 as Lua does. The
    /// length arrives as a boxed long, which must be unboxed as long before it is narrowed to int.
    /// </summary>
    private string[] Filled() =>
        Enumerable.Range(1, (int)(long)Lua("return #Filled")[0]!).Select(i => Convert.ToString(Lua($"return Filled[{i}]")[0], System.Globalization.CultureInfo.InvariantCulture)!).ToArray();

    [Fact]
    public void A_script_fills_the_cells_with_one_based_indices_and_jumps()
    {
        Manager.Env!.SetGlobal("view", _scroll.GameObject.AddComponent<WrapScrollView>());

        Lua("ShowItems(view, 3)");

        Assert.Equal(["cell:0", "index:1", "cell:1", "index:2", "cell:2", "index:3"], Filled());
        // The table is replaced first so that entries from the three-item list cannot satisfy the
        // later check. The jump takes the one-based 20, which is the cell named 19.
        Lua("Filled = {} ShowItems(view, 30) view:JumpToCellIndex(20)");
        Host.Step();
        Assert.Contains(19, Shown(_scroll));
        Assert.Contains("index:20", Filled());
    }

    [Fact]
    public void A_script_sets_the_measuring_list_and_may_keep_its_position()
    {
        Manager.Env!.SetGlobal("view", _scroll.GameObject.AddComponent<WrapScrollViewEx>());

        Lua("ShowMeasured(view, 10)");
        Assert.Equal(-60, _scroll.content!.Transform.GetChild(1).Transform.LocalPosition.Y);
        // The content is moved directly, and the step lets a frame pass before the list is shown
        // again. Passing false then keeps the 200, and leaving the argument out scrolls back to 0.
        _scroll.content.anchoredPosition = new Vector2(0, 200);
        Host.Step();
        Lua("ShowMeasured(view, 10, false)");
        Assert.Equal(200, _scroll.content.anchoredPosition.Y);
        Lua("ShowMeasured(view, 10)");
        Assert.Equal(0, _scroll.content.anchoredPosition.Y);
        Assert.Equal("1", Filled()[0]);
    }

    [Fact]
    public void A_Lua_error_in_a_callback_is_logged_and_the_list_still_shows()
    {
        Manager.Env!.SetGlobal("view", _scroll.GameObject.AddComponent<WrapScrollView>());

        Lua("Broken(view)");

        Assert.Equal(2, Shown(_scroll).Count);
        // The Lua text may end up in the log message or in the attached exception, so both are
        // joined before searching.
        Assert.Contains(Logs.Entries, e => (e.Message + e.Exception?.Message).Contains("no item 2", StringComparison.Ordinal));
    }

    [Fact]
    public void Jumping_before_the_list_is_set_up_is_a_Lua_error()
    {
        Manager.Env!.SetGlobal("view", _scroll.GameObject.AddComponent<WrapScrollView>());

        // ThrowsAny accepts derived exception types, so the test does not depend on which one the
        // Lua bridge raises.
        Assert.ThrowsAny<Exception>(() => Lua("view:JumpToCellIndex(1)"));
    }

    [Fact]
    public void A_script_turns_the_measuring_list_horizontal_by_the_enumeration()
    {
        var view = _scroll.GameObject.AddComponent<WrapScrollViewEx>();
        Manager.Env!.SetGlobal("view", view);

        Lua("view.m_Direction = CircularScrollViewNew.Enum_Direction.Horizontal view.autolayoutCount = 2");

        Assert.Equal(CircularScrollViewNew.Enum_Direction.Horizontal, view.m_Direction);
        Assert.Equal(2, view.autolayoutCount);
    }

    /// <summary>
    /// Lists the active cells in child order, not sorted. Inactive cells are dropped before their
    /// names are parsed, so each active child must be named with a whole number, its zero-based
    /// item.
    /// </summary>
    private static List<int> Shown(ScrollRect scroll)
    {
        var t = scroll.content!.Transform;
        return Enumerable.Range(0, t.ChildCount).Select(t.GetChild).Where(c => c.GameObject.ActiveSelf).Select(c => int.Parse(c.GameObject.Name, System.Globalization.CultureInfo.InvariantCulture)).ToList();
    }
}
