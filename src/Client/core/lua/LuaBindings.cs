using System.Linq.Expressions;
using System.Reflection;
using Engine;
using Engine.Lua;
using Engine.UI;

namespace VorleHot;

/// <summary>
/// The native classes and members scripts reach, registered in every new Lua environment: the
/// engine's core and UI types, with the client's extension methods shown as their members, and the
/// client's script-facing classes.
/// </summary>
/// <remarks>Main thread only, like the environment.</remarks>
public static class LuaBindings
{
    private static readonly Lazy<(string Name, LambdaExpression Method)[]> s_rectangleSetters = new(MakeRectangleSetters);

    /// <summary>Registers everything in <paramref name="env"/>.</summary>
    public static void Register(LuaEnv env)
    {
        ArgumentNullException.ThrowIfNull(env);
        RegisterEngineTypes(env);
        // After the core types, so that the UI classes inherit their members instead of copying them;
        // before the extension methods, which need the UI classes as their targets.
        UiLuaBindings.Register(env);
        RegisterCallbacks(env);
        RegisterScriptApi(env);
    }

    private static void RegisterEngineTypes(LuaEnv env)
    {
        // Base classes first, so that instances of the derived ones inherit their members.
        env.RegisterType(typeof(EngineObject), "Engine.EngineObject");
        env.RegisterType(typeof(Component), "Engine.Component");
        env.RegisterType(typeof(Behaviour), "Engine.Behaviour");
        env.RegisterType(typeof(Transform), "Engine.Transform");
        env.RegisterType(typeof(GameObject), "Engine.GameObject");
        env.RegisterType(typeof(Renderer), "Engine.Renderer");
        env.RegisterType(typeof(SpriteRenderer), "Engine.SpriteRenderer");
        env.RegisterType(typeof(Texture), "Engine.Texture");
        env.RegisterType(typeof(Texture2D), "Engine.Texture2D");
        env.RegisterType(typeof(Color), "Engine.Color");
        env.RegisterClass<List<GameObject>>("Engine.GameObjectList")
            .Property("Count", (List<GameObject> list) => list.Count)
            .Method("get_Item", (List<GameObject> list, int index) => Item(list, index));
    }

    private static void RegisterCallbacks(LuaEnv env)
    {
        // Native callbacks handed to scripts are called from Lua through Invoke.
        env.RegisterClass<Callback>("VorleHot.Callback").Method("Invoke", (Callback c) => c());
        env.RegisterClass<CallbackObj>("VorleHot.CallbackObj").Method("Invoke", (CallbackObj c, object? o) => c(o));
        env.RegisterClass<EnumeratorDelegate>("VorleHot.EnumeratorDelegate").Method("Invoke", (EnumeratorDelegate c) => c());
        env.RegisterClass<Callback<string>>("VorleHot.Callback_string").Method("Invoke", (Callback<string> c, string s) => c(s));
        env.RegisterClass<Callback<int>>("VorleHot.Callback_int").Method("Invoke", (Callback<int> c, int i) => c(i));
        env.RegisterClass<Callback<GameObject>>("VorleHot.Callback_GameObject").Method("Invoke", (Callback<GameObject> c, GameObject g) => c(g));
        env.RegisterClass<Callback2<string, uint>>("VorleHot.Callback2_string_uint").Method("Invoke", (Callback2<string, uint> c, string s, uint u) => c(s, u));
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

    private static GameObject Item(List<GameObject> list, int index)
    {
        if ((uint)index >= (uint)list.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"Index {index} is outside the list of {list.Count}.");
        }
        return list[index];
    }
}
