using System.Numerics;
using Engine;
using Engine.Lua;

namespace VorleHot;

public static partial class LuaExten
{
    private static Camera? s_uiCamera;
    private static Camera? s_mainCamera;

    /// <summary>The cameras of <c>_transformer</c>: the scene's UI camera (null when the scene has
    /// none) and the engine's main camera. Called on every scene change.</summary>
    public static void SetCameras(Camera? uiCamera, Camera? mainCamera)
    {
        s_uiCamera = uiCamera;
        s_mainCamera = mainCamera;
    }

    private static void RegisterTransformer(LuaEnv env)
    {
        env.RegisterFunction("_transformer.world2screen", World2Screen);
        env.RegisterFunction("_transformer.screen2world", Screen2World);
        env.RegisterFunction("_transformer.uiworld2screen", UiWorld2Screen);
        env.RegisterFunction("_transformer.uiscreen2world", UiScreen2World);
        env.RegisterFunction("_transformer.map2uiworld", Map2UiWorld);
        env.RegisterFunction("_transformer.ui2mapworld", Ui2MapWorld);
    }

    // A camera destroyed with its scene counts as none: conversions then give no results.
    internal static Camera? UiCamera => EngineObject.Alive(s_uiCamera) ? s_uiCamera : null;

    private static Camera? MainCamera => EngineObject.Alive(s_mainCamera) ? s_mainCamera : null;

    private static int World2Screen(LuaState s) => Convert(s, withZ: true, 3, static p => MainCamera?.WorldToScreenPoint(p));

    private static int Screen2World(LuaState s) => Convert(s, withZ: true, 3, static p => MainCamera?.ScreenToWorldPoint(p));

    private static int UiWorld2Screen(LuaState s) => Convert(s, withZ: false, 2, static p => UiCamera?.WorldToScreenPoint(p));

    private static int UiScreen2World(LuaState s) => Convert(s, withZ: true, 3, static p => UiCamera?.ScreenToWorldPoint(p));

    // Map world point -> screen through the main camera -> UI world at that screen point (depth kept).
    private static int Map2UiWorld(LuaState s) => Convert(s, withZ: true, 3, static p =>
        UiCamera is { } ui && MainCamera is { } main ? ui.ScreenToWorldPoint(main.WorldToScreenPoint(p)) : null);

    // UI world point -> screen through the UI camera -> map world at that screen point (depth 0).
    private static int Ui2MapWorld(LuaState s) => Convert(s, withZ: false, 2, static p =>
        UiCamera is { } ui && MainCamera is { } main ? main.ScreenToWorldPoint(ui.WorldToScreenPoint(p) with { Z = 0 }) : null);

    // The arguments are checked before the cameras, so a bad call warns even with no camera; a
    // missing camera gives no results.
    private static int Convert(LuaState s, bool withZ, int resultCount, Func<Vector3, Vector3?> convert)
    {
        lock (s.Env.SyncRoot)
        {
            if (!ReadPoint(s, withZ, out Vector3 p) || convert(p) is not { } v)
            {
                return 0;
            }
            return Push(s, v, resultCount);
        }
    }

    private static bool ReadPoint(LuaState s, bool withZ, out Vector3 point)
    {
        point = default;
        if (!CheckArg(s, 1, LuaType.Number) || !CheckArg(s, 2, LuaType.Number))
        {
            return false;
        }
        float z = withZ ? (float)OptionalNumber(s, 3, 0) : 0f;
        point = new Vector3((float)s.ToNumberX(1)!.Value, (float)s.ToNumberX(2)!.Value, z);
        return true;
    }

    private static int Push(LuaState s, Vector3 v, int count)
    {
        s.PushNumber(v.X);
        s.PushNumber(v.Y);
        if (count == 3)
        {
            s.PushNumber(v.Z);
        }
        return count;
    }
}
