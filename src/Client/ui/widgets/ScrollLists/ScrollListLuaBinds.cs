/*
 * Builds the script-facing surface of the list wrappers by passing names to the Lua environment:
 * first the direction enum, then each wrapper class with a chain of member names. Class and member
 * names come from nameof, so renaming one in C# also changes the name scripts must use.
 */
using Engine.Lua;

namespace VorleHot;

/// <summary>
/// Registers the two components through which scripts drive the recycling lists; the lists themselves are not
/// visible to Lua.
/// </summary>
public static class ScrollListLuaBinds
{
    /// <summary>Installs the classes in <paramref name="env"/>; the engine's core classes must be registered first.</summary>
    public static void Register(LuaEnv env)
    {
        ArgumentNullException.ThrowIfNull(env);
        // This name is a literal, unlike the nameof ones below, so it stays the same if the C#
        // type is renamed. WrapScrollViewEx.m_Direction takes its values from this enum.
        env.RegisterEnum(typeof(CircularScrollViewNew.Enum_Direction), "CircularScrollViewNew.Enum_Direction");
        // Direction, row count and cell gap are InitScrollView arguments here; the three fields
        // are copied to the list inside that call, so scripts set them beforehand.
        env.RegisterClass<WrapScrollView>(nameof(WrapScrollView))
            .AddMember(nameof(WrapScrollView.InitScrollView))
            .AddMember(nameof(WrapScrollView.JumpToCellIndex))
            .AddMember(nameof(WrapScrollView.cellObject))
            .AddMember(nameof(WrapScrollView.startSpacing))
            .AddMember(nameof(WrapScrollView.endSpacing));
        // InitScrollView names two overloads; the one without resetPos passes true, which scrolls
        // back to the start.
        env.RegisterClass<WrapScrollViewEx>(nameof(WrapScrollViewEx))
            .AddMember(nameof(WrapScrollViewEx.InitScrollView))
            .AddMember(nameof(WrapScrollViewEx.JumpToCellIndex))
            .AddMember(nameof(WrapScrollViewEx.cellGameObject))
            .AddMember(nameof(WrapScrollViewEx.spacing))
            .AddMember(nameof(WrapScrollViewEx.m_Direction))
            .AddMember(nameof(WrapScrollViewEx.paddingLeft))
            .AddMember(nameof(WrapScrollViewEx.paddingRight))
            .AddMember(nameof(WrapScrollViewEx.paddingTop))
            .AddMember(nameof(WrapScrollViewEx.paddingBottom))
            .AddMember(nameof(WrapScrollViewEx.isAutolayout))
            .AddMember(nameof(WrapScrollViewEx.autolayoutCount))
            .AddMember(nameof(WrapScrollViewEx.autolayoutSpacing))
            .AddMember(nameof(WrapScrollViewEx.automaticAlignment))
            .AddMember(nameof(WrapScrollViewEx.isShowArrow))
            .AddMember(nameof(WrapScrollViewEx.pointingFirstArrow))
            .AddMember(nameof(WrapScrollViewEx.pointingEndArrow))
            .AddMember(nameof(WrapScrollViewEx.isRefreshUI))
            .AddMember(nameof(WrapScrollViewEx.useSourceControl));
    }
}
