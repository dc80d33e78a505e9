using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using Engine;
using Engine.Lua;
using Engine.UI;

namespace VorleHot;

/// <summary>
/// The client's script-visible classes, registered in every new Lua environment after the engine's types and the
/// callbacks: the extension methods shown as members of the engine's classes, the script-facing classes, then each
/// folder's bindings. The order matters: a class must be registered before any that inherit its members.
/// </summary>
/// <remarks>Main thread only, like the environment.</remarks>
public static class ScriptRegistrations
{
    private static readonly Lazy<(string Name, LambdaExpression Method)[]> s_rectangleSetters = new(MakeRectangleSetters);

    /// <summary>Registers the client's classes in <paramref name="env"/>; one call per line, in registration order.</summary>
    public static void Register(LuaEnv env)
    {
        ArgumentNullException.ThrowIfNull(env);
        RegisterScriptApi(env);
        LuaBehaviourBinds.Register(env);
        VorleHot.Network.PaymentLuaBinds.Register(env);
        VorleHot.Network.AvatarLuaBinds.Register(env);
        ScriptApiLuaBinds.Register(env);
        VorleHot.Network.NetworkLuaBinds.Register(env);
        MessageBoxLuaBinds.Register(env);
        RichTextLuaBinds.Register(env);
        AppLuaBinds.Register(env);
        VorleHot.Network.HttpLuaBinds.Register(env);
        ScrollListLuaBinds.Register(env);
        WidgetLuaBinds.Register(env);
        RectsLuaBinds.Register(env);
        SpriteLuaBinds.Register(env);
        AnimLuaBinds.Register(env);
        VorleHot.Network.PlatformLuaBinds.Register(env);
        ResourcesLuaBinds.Register(env);
        ResManagerLuaBinds.Register(env);
        MapLuaBinds.Register(env);
        WorldMapSceneLuaBinds.Register(env);
        OverlayLuaBinds.Register(env);
        Zozavavod.BattleLuaBinds.Register(env);
        GuideLuaBinds.Register(env);
        MediaLuaBinds.Register(env);
        VorleHot.Cinematics.TimelineLuaBinds.Register(env);
        LightingLuaBinds.Register(env);
        FeatureLuaBinds.Register(env);
        WeatherLuaBinds.Register(env);
        WorldMapRenderLuaBinds.Register(env);
        ReflectRainLuaBinds.Register(env);
        DissolveLuaBinds.Register(env);
        TransitionLuaBinds.Register(env);
        ObjectFxLuaBinds.Register(env);
    }

    // The Lua host sits below the folders it registers and the bundle manager it loads scripts from, and cannot
    // name them; it gets them when the client's assembly loads, before any of its code runs, so tests and tools that
    // create an environment get them too.
#pragma warning disable CA2255 // The client wires its own folders together: the hooks belong to this assembly.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        LuaManager.ScriptRegistration = Register;
        LuaManager.DefaultBundleLoader = static () => new BundleManagerLuaLoader();
    }

    private static void RegisterScriptApi(LuaEnv env)
    {
        env.RegisterExtensionMethods(typeof(TransformExt));
        RegisterTransformSettersOnRectangles(env);
        env.RegisterExtensionMethods(typeof(GameObjectExtension));
        env.RegisterType(typeof(TransformExtension), "TransformExtension");
        env.RegisterType(typeof(ColorExt), "ColorExt");
        env.RegisterType(typeof(StringBytes), "VorleHot.StringBytes");
        env.RegisterType(typeof(Lua), "Lua");
        env.RegisterType(typeof(Tracker), "Tracker");
        env.RegisterType(typeof(DepthSortMgr), "DepthSortMgr");
    }

    // A UI rectangle sits beside its object's transform instead of being one, so scripts that call the
    // transform setters on a rectangle get them here, acting on the rectangle's transform.
    private static void RegisterTransformSettersOnRectangles(LuaEnv env)
    {
        LuaClassBuilder rectangle = env.RegisterClass(typeof(RectTransform), "Engine.UI.RectTransform");
        foreach ((string name, LambdaExpression method) in s_rectangleSetters.Value)
        {
            rectangle.LambdaMethod(name, method);
        }
    }

    // Lambdas, compiled by the binding on their first call rather than all at start-up.
    private static (string, LambdaExpression)[] MakeRectangleSetters()
    {
        var setters = new List<(string, LambdaExpression)>();
        foreach (MethodInfo m in typeof(TransformExt).GetMethods(BindingFlags.Public | BindingFlags.Static))
        {
            ParameterInfo[] ps = m.GetParameters();
            if (ps.Length == 0 || ps[0].ParameterType != typeof(Transform))
            {
                continue;
            }
            ParameterExpression rect = Expression.Parameter(typeof(RectTransform), "rect");
            ParameterExpression[] rest = ps.Skip(1).Select(p => Expression.Parameter(p.ParameterType, p.Name)).ToArray();
            MethodCallExpression call = Expression.Call(m, [Expression.Property(rect, nameof(Component.Transform)), .. rest]);
            setters.Add((m.Name, Expression.Lambda(call, [rect, .. rest])));
        }
        return [.. setters];
    }
}
