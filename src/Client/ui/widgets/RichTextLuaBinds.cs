using Engine;
using Engine.Lua;
using Engine.UI;
using VorleHot.UI;

namespace VorleHot;

/// <summary>
/// Registers for Lua the rich text control (its link callback, underline and link settings), the text gradient
/// and the underline bars, with the colour and index-pair types their settings take.
/// </summary>
public static class RichTextLuaBinds
{
    /// <summary>Installs the classes in <paramref name="env"/>; the UI toolkit's classes must be registered first.</summary>
    public static void Register(LuaEnv env)
    {
        ArgumentNullException.ThrowIfNull(env);
        env.RegisterType(typeof(Color32), "Engine.UI.Color32");
        env.RegisterType(typeof(Vector2Int), "Engine.Vector2Int");
        env.RegisterClass<UIText>(nameof(UIText))
            .AddMember(nameof(UIText.OnPointerClick))
            .AddMember(nameof(UIText.lineColor))
            .AddMember(nameof(UIText.lineDistanceX))
            .AddMember(nameof(UIText.lineDistanceY))
            .AddMember(nameof(UIText.lineHeight))
            .AddMember(nameof(UIText.linkColor))
            .AddMember(nameof(UIText.onLinkClick))
            .AddMember(nameof(UIText.preferredHeight))
            .AddMember(nameof(UIText.preferredWidth))
            .AddMember(nameof(UIText.text))
            .AddMember(nameof(UIText.useLineColor))
            .AddMember(nameof(UIText.useLinkColor))
            .AddMember(nameof(UIText.usingLine))
            .AddMember(nameof(UIText.usingLink));
        env.RegisterClass<UICustomTextGradient>(nameof(UICustomTextGradient))
            .AddMember(nameof(UICustomTextGradient.topColor))
            .AddMember(nameof(UICustomTextGradient.bottomColor))
            .AddMember(nameof(UICustomTextGradient.center))
            .AddMember(nameof(UICustomTextGradient.alpha));
        env.RegisterClass<TextExpand>("VorleHot.UI.TextExpand")
            .AddMember(nameof(TextExpand.ignoreBreakSign))
            .AddMember(nameof(TextExpand.lineHeight))
            .AddMember(nameof(TextExpand._lineHeight))
            .AddMember(nameof(TextExpand.lineHeightJustify))
            .AddMember(nameof(TextExpand.lineOffset))
            .AddMember(nameof(TextExpand.lineColor))
            .AddMember(nameof(TextExpand.lineAlignToMiddle))
            .AddMember(nameof(TextExpand.useCustomLineIndexArray))
            .AddMember(nameof(TextExpand.customLineIndexArray))
            .AddMember(nameof(TextExpand.ModifyMesh));
    }
}
