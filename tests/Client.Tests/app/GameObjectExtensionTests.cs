/*
 * Checks the GameObject helpers, for the larger part through Lua as a script would call them. The
 * constructor makes _root and binds it to the Lua global go; tests hang objects under it with
 * Child, run a line of Lua or a direct call, and read the outcome from the C# objects. Destruction
 * and coroutines take effect over frames, so the tests of those step Host before they look at the
 * end result.
 */
using System.Collections;
using Engine;
using Engine.Lua;
using VorleHot;

namespace Client.Tests.app;

public sealed class GameObjectExtensionTests : ScriptApiTest
{
    private readonly GameObject _root;

    public GameObjectExtensionTests()
    {
        // Made here, not in a field initialiser: that would run before the base resets the engine.
        _root = new GameObject("root");
        Set("go", _root);
    }

    private GameObject Child(GameObject parent, string name, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    [Fact]
    public void GetAllChildren_lists_the_direct_children_in_order()
    {
        GameObject a = Child(_root, "a");
        Child(a, "grandchild");
        GameObject b = Child(_root, "b");

        Assert.Equal([a, b], _root.GetAllChildren());
        Assert.Equal([2L, "a", "b"], Run("local c = go:GetAllChildren() return c.Count, c:get_Item(0).Name, c:get_Item(1).Name"));
        // With two children the valid indexes are 0 and 1, so 2 is the first one past the end; the
        // failure reaches C# as a LuaException.
        Assert.Throws<LuaException>(() => Run("return go:GetAllChildren():get_Item(2)"));
    }

    [Fact]
    public void RemoveAllChildren_destroys_the_children_at_the_end_of_the_frame()
    {
        GameObject a = Child(_root, "a");
        GameObject b = Child(_root, "b");

        Run("go:RemoveAllChildren()");
        // Destruction is only queued by the call, so the child is still alive until the frame is
        // stepped.
        Assert.True(EngineObject.Alive(a));

        Host.Step();

        Assert.False(EngineObject.Alive(a));
        Assert.False(EngineObject.Alive(b));
        Assert.True(EngineObject.Alive(_root));
        Assert.Equal(0, _root.Transform.ChildCount);
    }

    [Theory]
    [InlineData("Default", 0)]
    [InlineData("Water", 4)]
    [InlineData("UI", 5)]
    public void SetLayer_takes_the_engines_layer_of_that_name(string name, int layer)
    {
        _root.Layer = 9;
        // The child starts on the same layer 9 as the root, so its staying there shows that
        // SetLayer touches one object only.
        GameObject child = Child(_root, "child", 9);

        Run($"go:SetLayer('{name}')");

        Assert.Equal(layer, _root.Layer);
        Assert.Equal(9, child.Layer);
    }

    [Fact]
    public void SetLayer_with_an_unknown_name_is_a_lua_error_and_keeps_the_layer()
    {
        _root.Layer = 3;

        var e = Assert.Throws<LuaException>(() => Run("go:SetLayer('NoSuchLayer')"));

        Assert.Contains("no layer named 'NoSuchLayer'", e.Message);
        Assert.Equal(3, _root.Layer);
    }

    [Fact]
    public void SetLayerRecursively_sets_the_whole_hierarchy()
    {
        GameObject a = Child(_root, "a", 3);
        GameObject g = Child(a, "g", 7);

        Run("go:SetLayerRecursively(5)");

        Assert.Equal([5, 5, 5], new[] { _root.Layer, a.Layer, g.Layer });
    }

    [Fact]
    public void SetLayerRecursively_with_a_from_layer_walks_through_other_layers()
    {
        _root.Layer = 2;
        GameObject a = Child(_root, "a", 3);
        GameObject g = Child(a, "g", 2);
        GameObject other = Child(a, "other", 4);

        // The second argument limits the change to objects now on layer 2. The root and g go from
        // 2 to 8, while a (3) and other (4) stay; g is reached although its parent a does not
        // match.
        Run("go:SetLayerRecursively(8, 2)");

        Assert.Equal([8, 3, 8, 4], new[] { _root.Layer, a.Layer, g.Layer, other.Layer });
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void A_layer_outside_the_32_is_a_lua_error(int layer)
    {
        var e = Assert.Throws<LuaException>(() => Run($"go:SetLayerRecursively({layer})"));

        Assert.Contains("0 to 31", e.Message);
        Assert.Equal(0, _root.Layer);
    }

    [Fact]
    public void StartCoroutineExt_runs_the_task_on_a_component_that_removes_itself()
    {
        var steps = new List<int>();
        Set("routine", Steps(steps, 3));

        Run("go:StartCoroutineExt(routine)");

        // The first step runs inside the call itself, before any frame: Steps has added 0 and
        // stopped at its first yield.
        Assert.Equal([0], steps);
        Assert.NotNull(_root.GetComponent<CoroutineBehaviour>());
        // Two frames add 1 and 2; the others let the enumerator run out and the component go.
        Host.StepFrames(4);
        Assert.Equal([0, 1, 2], steps);
        Assert.Null(_root.GetComponent<CoroutineBehaviour>());
    }

    [Fact]
    public void StartCoroutineExt_with_a_lua_function_runs_what_it_returns()
    {
        var steps = new List<int>();
        // The routine is made only when the Lua function calls this delegate, so steps also proves
        // that the function was run.
        Set("make", (EnumeratorDelegate)(() => Steps(steps, 2)));

        Run("go:StartCoroutineExt(function() return make:Invoke() end)");
        Host.StepFrames(3);

        Assert.Equal([0, 1], steps);
        Assert.Null(_root.GetComponent<CoroutineBehaviour>());
    }

    [Fact]
    public void EnsureComponent_adds_only_when_missing()
    {
        SpriteRenderer first = _root.EnsureComponent<SpriteRenderer>();

        Assert.Same(first, _root.EnsureComponent<SpriteRenderer>());
        Assert.Single(_root.GetComponents<SpriteRenderer>());
    }

    /// <summary>
    /// The closing call has a null receiver. An extension method still runs then, and the test
    /// passes only if it returns without throwing.
    /// </summary>
    [Fact]
    public void RemoveChildrenWithComponent_destroys_every_carrier_including_the_object_itself()
    {
        _root.AddComponent<SpriteRenderer>();
        GameObject a = Child(_root, "a");
        GameObject marked = Child(a, "marked");
        marked.AddComponent<SpriteRenderer>();
        GameObject hidden = Child(_root, "hidden");
        hidden.AddComponent<SpriteRenderer>();
        hidden.SetActive(false);

        // The search starts at a, so hidden, a sibling of a, is out of its reach.
        a.RemoveChildrenWithComponent<SpriteRenderer>(includeInactive: false);
        Host.Step();
        Assert.False(EngineObject.Alive(marked));
        Assert.True(EngineObject.Alive(hidden));

        _root.RemoveChildrenWithComponent<SpriteRenderer>(includeInactive: true);
        Host.Step();
        Assert.False(EngineObject.Alive(hidden));
        Assert.False(EngineObject.Alive(_root));

        ((GameObject?)null).RemoveChildrenWithComponent<SpriteRenderer>(true);
    }

    /// <summary>
    /// Adds the number before each yield, so count values need count advances, and one more advance
    /// ends the enumerator.
    /// </summary>
    private static IEnumerator Steps(List<int> into, int count)
    {
        for (int i = 0; i < count; i++)
        {
            into.Add(i);
            yield return null;
        }
    }
}
