using System.Collections;
using System.Text.Json.Nodes;
using Engine;
using Engine.Lua;
using VorleHot;

namespace Guide;

/// <summary>
/// A step kind written in Lua: every step operation is forwarded to the module registered for the step's type, with
/// the module's table as first argument. The routines poll the Lua functions every 0.1 s while they answer true; an
/// answer that is not a boolean true counts as false.
/// </summary>
/// <remarks>Main thread only. A Lua error inside a call counts as no answer.</remarks>
public class GuideItemForLua : GuideItem
{
    /// <summary>The Lua module name.</summary>
    public string lua = "";

    private MyLuaTable? luaTable;
    private JsonObject? stepJson;
    private string? description;
    private LuaFunction? isKeyNodeFn;
    private LuaFunction? doGuideFn;
    private LuaFunction? findTargetFn;

    public GuideItemForLua()
    {
    }

    public GuideItemForLua(string lua)
    {
        this.lua = lua ?? "";
        EnsureTable();
    }

    public override void Parse(JsonObject json)
    {
        stepJson = json;
        Type = StepJson.Int(json, "type");
        if (luaTable is not null)
        {
            luaTable.SetValue("GuideJson", json.ToJsonString());
            luaTable.SetValue("Item", this);
        }
    }

    public override bool IsKeyNode() => luaTable?.CallMethod(isKeyNodeFn) is true;

    public override IEnumerator FindTarget(Action? callback)
    {
        while (!StopSearch && luaTable?.CallMethod(findTargetFn) is true)
        {
            yield return new WaitForSecondsRealtime(SearchInterval);
        }

        if (!StopSearch)
        {
            callback?.Invoke();
        }
    }

    public override IEnumerator DoGuide()
    {
        while (!StopSearch && luaTable?.CallMethod(doGuideFn) is true)
        {
            yield return new WaitForSecondsRealtime(SearchInterval);
        }
    }

    /// <summary>Called by the Lua step: marks <paramref name="target"/> as its target and shows <paramref name="ui"/> as the overlay.</summary>
    public void AddGuideUI(GameObject? target, GameObject? ui)
    {
        TargetObject = target;
        if (ui is not null)
        {
            GuideManager.Instance.ShowGuideUI(ui);
        }
    }

    public override void StopGuide()
    {
        var table = luaTable;
        Dispose(table?.CallMethod("StopGuide"));
        StopSearch = true;
        Dispose(table?.CallMethod("OnDestroy"));
        luaTable = null;
        isKeyNodeFn = null;
        doGuideFn = null;
        findTargetFn = null;
        table?.Dispose();
    }

    public override string Description()
    {
        if (description is null && luaTable is not null && LuaManager.Instance.HaveLuaState)
        {
            description = luaTable.CallMethod("Description") as string ?? "";
        }

        return description ?? "";
    }

    private void EnsureTable()
    {
        if (luaTable is not null || lua.Length == 0 || !LuaManager.Instance.HaveLuaState)
        {
            return;
        }

        var table = new MyLuaTable(lua, isClass: false);
        if (table.table is null)
        {
            table.Dispose();
            Utils.LogError("Lua guide step module not found: " + lua);
            return;
        }

        luaTable = table;
        isKeyNodeFn = table.GetFunction("IsKeyNode");
        doGuideFn = table.GetFunction("DoGuide");
        findTargetFn = table.GetFunction("FindTarget");
    }

    private static void Dispose(object? result) => (result as LuaRef)?.Dispose();
}
