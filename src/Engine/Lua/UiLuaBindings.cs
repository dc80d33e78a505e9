using System.Numerics;
using Engine.UI;

namespace Engine.Lua;

/// <summary>
/// Makes the UI toolkit visible to Lua under its own names ("Engine.UI.Text", "Engine.UI.Button", ...), with every
/// public member under its member name. UI events are classes of their own: "Engine.UI.UIEvent" (no argument) and
/// "Engine.UI.UIEvent_string", "_bool", "_float" and "_Vector2" (one argument); a Lua function passed to
/// <c>AddListener</c> becomes the listener.
/// </summary>
/// <remarks>
/// Call once per environment, on the thread that owns it (the main thread). Listeners added from Lua hold Lua
/// functions: remove them (or destroy their objects and drop the events) before the environment is disposed.
/// </remarks>
public static class UiLuaBindings
{
    /// <summary>Base classes come before the classes that derive from them, so instances inherit their members.</summary>
    private static readonly Type[] Classes =
    {
        typeof(RectTransform), typeof(RectTransformUtility), typeof(Canvas), typeof(CanvasScaler),
        typeof(Graphic), typeof(MaskableGraphic), typeof(Image), typeof(RawImage), typeof(Text), typeof(Font),
        typeof(TextGenerator), typeof(RectMask2D), typeof(BaseMeshEffect),
        typeof(LayoutRebuilder), typeof(LayoutUtility), typeof(LayoutElement), typeof(ContentSizeFitter),
        typeof(LayoutGroup), typeof(HorizontalOrVerticalLayoutGroup), typeof(HorizontalLayoutGroup), typeof(VerticalLayoutGroup),
        typeof(RectOffset), typeof(Selectable), typeof(Button), typeof(Toggle), typeof(ToggleGroup), typeof(ScrollRect),
        typeof(InputField), typeof(Slider), typeof(EventSystem), typeof(GraphicRaycaster),
        typeof(BaseEventData), typeof(PointerEventData),
    };

    private static readonly Type[] Enums =
    {
        typeof(Axis), typeof(Edge), typeof(RenderMode), typeof(ScaleMode), typeof(ScreenMatchMode), typeof(TextAnchor),
        typeof(FontStyle), typeof(HorizontalWrapMode), typeof(VerticalWrapMode), typeof(FitMode), typeof(ImageType),
        typeof(MovementType), typeof(SliderDirection), typeof(PointerButton), typeof(CanvasUpdate),
    };

    private static readonly (Type Type, string Suffix)[] Events =
    {
        (typeof(UIEvent), ""), (typeof(UIEvent<string>), "_string"), (typeof(UIEvent<bool>), "_bool"),
        (typeof(UIEvent<float>), "_float"), (typeof(UIEvent<Vector2>), "_Vector2"),
    };

    public static void Register(LuaEnv env)
    {
        ArgumentNullException.ThrowIfNull(env);
        foreach (var type in Enums)
        {
            env.RegisterEnum(type, "Engine.UI." + type.Name);
        }

        foreach (var (type, suffix) in Events)
        {
            env.RegisterType(type, "Engine.UI.UIEvent" + suffix);
        }

        // Rectangles come back from many UI members; scripts read their fields.
        env.RegisterType(typeof(Rect), "Engine.Rect");
        foreach (var type in Classes)
        {
            env.RegisterType(type, "Engine.UI." + type.Name);
        }
    }
}
