/*
 * Turns a Lua function into a delegate of the requested type by compiling expression trees. Create
 * asks the shared cache for a factory, and Build makes it on a miss by reflecting over the
 * delegate's Invoke method. The factory then binds the given function into a new delegate, so
 * later requests for the same type skip reflection and compilation.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Engine.Lua;

/// <summary>
/// Makes typed .NET delegates that call a Lua function. Each delegate type gets one compiled factory;
/// delegates of up to five parameters call the allocation-free typed calls of <see cref="LuaFunction"/>.
/// </summary>
internal static class LuaDelegateFactory
{
    private static readonly ConcurrentDictionary<Type, Func<LuaFunction, Delegate>> s_factories = new();

    public static TDelegate Create<TDelegate>(LuaFunction function)
        where TDelegate : Delegate
    {
        Func<LuaFunction, Delegate> factory = s_factories.GetOrAdd(typeof(TDelegate), Build);
        function.MarkAsCallback();
        return (TDelegate)factory(function);
    }

    private static Func<LuaFunction, Delegate> Build(Type delegateType)
    {
        MethodInfo invoke = delegateType.GetMethod("Invoke")!;
        ParameterInfo[] ps = invoke.GetParameters();
        // GetOrAdd stores nothing when Build throws, so a refused type is checked and refused
        // again on the next request.
        if (ps.Any(p => p.ParameterType.IsByRef || p.ParameterType.IsPointer || p.ParameterType.IsByRefLike))
        {
            throw new NotSupportedException($"A Lua function cannot stand for a {delegateType.Name}: ref, out and pointer parameters are not supported.");
        }
        ParameterExpression fn = Expression.Parameter(typeof(LuaFunction), "fn");
        ParameterExpression[] args = ps.Select(p => Expression.Parameter(p.ParameterType, p.Name)).ToArray();
        Type[] argTypes = ps.Select(p => p.ParameterType).ToArray();
        Type ret = invoke.ReturnType;
        Expression body;
        if (ps.Length <= 5)
        {
            string name = ret == typeof(void) ? nameof(LuaFunction.Run) : nameof(LuaFunction.Invoke);
            // Func<int, string> gives [int, string] and so the Invoke with two type parameters and
            // one argument; Action gives an empty list and so the non-generic Run. Single throws
            // unless exactly one public method fits.
            Type[] generic = ret == typeof(void) ? argTypes : [.. argTypes, ret];
            MethodInfo target = typeof(LuaFunction).GetMethods()
                .Single(m => m.Name == name && m.IsGenericMethodDefinition == (generic.Length > 0) && m.GetParameters().Length == ps.Length
                    && (generic.Length == 0 || m.GetGenericArguments().Length == generic.Length));
            if (generic.Length > 0)
            {
                target = target.MakeGenericMethod(generic);
            }
            body = Expression.Call(fn, target, args);
        }
        else
        {
            Expression array = Expression.NewArrayInit(typeof(object), args.Select(a => Expression.Convert(a, typeof(object))));
            Expression results = Expression.Call(fn, typeof(LuaFunction).GetMethod(nameof(LuaFunction.Call))!, array);
            body = ret == typeof(void)
                ? results
                : Expression.Call(typeof(LuaDelegateFactory).GetMethod(nameof(First), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(ret), results);
        }
        // The inner lambda captures fn, which ties each delegate to its own function. A void
        // delegate type accepts a body that has a value and discards it.
        LambdaExpression inner = Expression.Lambda(delegateType, body, args);
        return Expression.Lambda<Func<LuaFunction, Delegate>>(inner, fn).Compile();
    }

    private static T First<T>(object?[] results)
    {
        // No results, null or a value of another type gives default, such as 0 for int, instead of
        // a cast error.
        return results.Length > 0 && results[0] is T value ? value : default!;
    }
}
