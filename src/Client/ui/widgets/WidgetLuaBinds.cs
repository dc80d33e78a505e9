/*
 * Makes the widget classes known to a Lua environment under fixed names. Register is the entry
 * point: it handles the helper classes and typing effects itself and leaves the scrolling and
 * small widgets to two private methods. Those pass an explicit list of member names for each
 * class, while the others are handed over as whole types. Most names come from nameof, so renaming
 * a C# member also changes the name passed to Lua, and scripts using the old one must change with
 * it.
 */
using Engine.Lua;
using VorleHot.UI;

namespace VorleHot;

/// <summary>
/// Registers for Lua the text fitting and rectangle helpers (also as methods of text controls and rectangles), the
/// nested scroll views and page view, the small widgets and the two typing effects.
/// </summary>
public static class WidgetLuaBinds
{
    /// <summary>Installs the classes in <paramref name="env"/>; the UI toolkit's classes must be registered first, as the helpers extend them.</summary>
    public static void Register(LuaEnv env)
    {
        ArgumentNullException.ThrowIfNull(env);
        // Each helper class is registered twice: as a type, to be reached by its class name, and
        // for its extension methods, to be called on the object they extend.
        env.RegisterType(typeof(TextExtension), nameof(TextExtension));
        env.RegisterExtensionMethods(typeof(TextExtension));
        env.RegisterType(typeof(UGUIExtensions), nameof(UGUIExtensions));
        env.RegisterExtensionMethods(typeof(UGUIExtensions));
        RegisterScrolling(env);
        RegisterSmallWidgets(env);
        env.RegisterType(typeof(TypewriterEffect), nameof(TypewriterEffect));
        env.RegisterType(typeof(TextTween), nameof(TextTween));
    }

    private static void RegisterScrolling(LuaEnv env)
    {
        env.RegisterClass<UIScrollView>(nameof(UIScrollView))
            .AddMember(nameof(UIScrollView.SettingParent))
            .AddMember(nameof(UIScrollView.SettingParentBind))
            .AddMember(nameof(UIScrollView.BindBrother))
            .AddMember(nameof(UIScrollView.UnBindBrother))
            .AddMember(nameof(UIScrollView.UnBindAll))
            .AddMember(nameof(UIScrollView.parentScrollView))
            .AddMember(nameof(UIScrollView.parentDragBase))
            .AddMember(nameof(UIScrollView.childrenScrollView))
            .AddMember(nameof(UIScrollView.OnInitializePotentialDrag))
            .AddMember(nameof(UIScrollView.OnBeginDrag))
            .AddMember(nameof(UIScrollView.OnDrag))
            .AddMember(nameof(UIScrollView.OnEndDrag))
            .AddMember(nameof(UIScrollView.OnScroll));
        // Written out because nameof would yield only "DrageType" and lose the outer class.
        env.RegisterEnum(typeof(UIScrollView.DrageType), "UIScrollView.DrageType");
        env.RegisterClass<DragScrollRect>(nameof(DragScrollRect))
            .AddMember(nameof(DragScrollRect.OnBeginDrag))
            .AddMember(nameof(DragScrollRect.OnDrag))
            .AddMember(nameof(DragScrollRect.OnEndDrag))
            .AddMember(nameof(DragScrollRect.scrollRect));
        // The literal carries the namespace, which nameof would drop, leaving "PageView". A rename
        // of the class or namespace will not update it.
        env.RegisterClass<PageView>("VorleHot.UI.PageView")
            .AddMember(nameof(PageView.FlushByChild))
            .AddMember(nameof(PageView.FlushByCustom))
            .AddMember(nameof(PageView.PageTo))
            .AddMember(nameof(PageView.OnPageChanged))
            .AddMember(nameof(PageView.smooting))
            .AddMember(nameof(PageView.toggleList));
    }

    private static void RegisterSmallWidgets(LuaEnv env)
    {
        // AddMember receives bare names: nameof carries neither signature nor kind, so overloads
        // cannot be told apart in these lists.
        env.RegisterClass<LongPressEventTrigger>(nameof(LongPressEventTrigger))
            .AddMember(nameof(LongPressEventTrigger.durationThreshold))
            .AddMember(nameof(LongPressEventTrigger.onLongPress))
            .AddMember(nameof(LongPressEventTrigger.onPointerUp));
        env.RegisterClass<UIInputField>(nameof(UIInputField))
            .AddMember(nameof(UIInputField.atIsUsing))
            .AddMember(nameof(UIInputField.m_atUsing))
            .AddMember(nameof(UIInputField.atUserId))
            .AddMember(nameof(UIInputField.atUserName))
            .AddMember(nameof(UIInputField.onAtInput))
            .AddMember(nameof(UIInputField.textWithOutAtUser));
        // The compiler checks that each named member exists, but not that it belongs to the class
        // at the head of the chain; a line copied from another chain would still compile and pass
        // the wrong name.
        env.RegisterClass<ImageSelectProxy>(nameof(ImageSelectProxy))
            .AddMember(nameof(ImageSelectProxy.OnReceiveImagePath))
            .AddMember(nameof(ImageSelectProxy.LoadPickedImage));
    }
}
