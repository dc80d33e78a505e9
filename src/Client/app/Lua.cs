using Engine;
using Engine.Lua;

namespace VorleHot;

/// <summary>
/// The script API: every public member is visible to Lua under its own name. The members here are
/// the ones native code calls as well.
/// </summary>
/// <remarks>Main thread only.</remarks>
public static partial class Lua
{
    static Lua() => Runtime.RegisterReset(() =>
    {
        IsArabic = false;
        ResetRenderState();
    });

    /// <summary>
    /// Adds a new <see cref="LuaBehaviour"/> to the object, binds it to <paramref name="luaClass"/>
    /// (its "Awake" runs before this returns) and returns its table; null for a null or destroyed
    /// object, with nothing added.
    /// </summary>
    /// <remarks>The table belongs to the component: callers use it, they do not dispose it.</remarks>
    public static LuaTable? AttachLua(string luaClass, GameObject? gameObject)
    {
        if (!EngineObject.Alive(gameObject))
        {
            return null;
        }
        LuaBehaviour behaviour = gameObject!.AddComponent<LuaBehaviour>();
        behaviour.SetLuaClass(luaClass);
        return behaviour.LuaTable;
    }

    /// <summary>
    /// Rebinds the object's <see cref="LuaBehaviour"/> to <paramref name="luaClass"/> and returns its
    /// table; null, with nothing reported, for a null object or one without the component.
    /// </summary>
    /// <remarks>The table belongs to the component: callers use it, they do not dispose it.</remarks>
    public static LuaTable? SetLua(string luaClass, GameObject? gameObject)
    {
        if (!EngineObject.Alive(gameObject) || gameObject!.GetComponent<LuaBehaviour>() is not { } behaviour)
        {
            return null;
        }
        behaviour.SetLuaClass(luaClass);
        return behaviour.LuaTable;
    }

    /// <summary>Ends the app. On this platform the host stops at the end of the current frame, so
    /// this returns; nothing after it may be relied on.</summary>
    public static void QuitGame()
    {
        Logger.Log("Quit Game");
        Application.Quit();
    }

    /// <summary>The localisation loader reports whether its language is written right to left
    /// (<see cref="ClientWiring"/> plugs this in); the answer is kept in <see cref="IsArabic"/>.</summary>
    public static void SetArabic(bool isArabic) => IsArabic = isArabic;

    /// <summary>True when the text table loaded last is written right to left; false after an engine reset.</summary>
    public static bool IsArabic { get; private set; }

    /// <summary>Rescales the texture in place to <paramref name="width"/> × <paramref name="height"/>
    /// pixels with nearest-pixel sampling.</summary>
    public static void PointScaleTexture(Texture2D texture, int width, int height) =>
        TextureScale.Point(texture, width, height);

    /// <summary>Rescales the texture in place to <paramref name="width"/> × <paramref name="height"/>
    /// pixels with bilinear sampling.</summary>
    public static void BilinearScaleTexture(Texture2D texture, int width, int height) =>
        TextureScale.Bilinear(texture, width, height);
}
