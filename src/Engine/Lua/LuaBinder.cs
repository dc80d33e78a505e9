/*
 * Builds expression trees that take the arguments of one native call off the Lua stack and put its
 * results back. The public factories end in Build, BuildGetter or BuildSetter, which read only the
 * signature and give LuaOverload a function that makes the code later. For methods that later step
 * walks the parameters a second time, so both walks must number slots and count results alike.
 * Values cross through LuaConverters methods for common types and through LuaValue<T> for the
 * rest. Members found by reflection share one cache; delegates and lambdas are built anew on each
 * request.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Engine.Lua;

/// <summary>
/// Turns native methods, constructors, delegates, properties and fields into Lua-callable functions.
/// Each one is compiled once into straight-line code that reads typed arguments, calls, and pushes
/// the result followed by any out/ref values, so calls do not box or allocate for numbers.
/// </summary>
internal static class LuaBinder
{
    /// <summary>
    /// The last flag of the key is true for accessors, where the middle one tells a setter (true)
    /// from a getter (false); for methods the middle one is firstParameterIsSelf. Without them the
    /// getter and setter of one property would share an entry. A null entry records that the member
    /// cannot be bound, so the check is not repeated.
    /// </summary>
    private static readonly ConcurrentDictionary<(MemberInfo, bool, bool), LuaOverload?> s_cache = new();

    /// <summary>A static method (Lua slots from 1), an instance method (self in slot 1), or a static
    /// method whose first parameter is taken as self (an extension method shown as a member).</summary>
    public static LuaOverload? Method(MethodInfo method, bool firstParameterIsSelf = false)
    {
        return s_cache.GetOrAdd((method, firstParameterIsSelf, false), static key =>
        {
            var m = (MethodInfo)key.Item1;
            if (!IsBindable(m))
            {
                return null;
            }
            ParameterInfo[] ps = m.GetParameters();
            if (m.IsStatic)
            {
                // For a self parameter, Compile puts it at the head of args and passes null as
                // self, so args is already the full argument list.
                return Build(ps, key.Item2, m.ReturnType, (self, args) => Expression.Call(m, self is null ? args : [self, .. args]), null);
            }
            // The receiver is not among the ParameterInfos, so its type goes to Build separately
            // and takes slot 1; the parameters then start at slot 2.
            Type selfType = m.DeclaringType!;
            return Build(ps, false, m.ReturnType, (self, args) => Expression.Call(self!, m, args), selfType);
        });
    }

    public static LuaOverload? Constructor(ConstructorInfo ctor)
    {
        return s_cache.GetOrAdd((ctor, false, false), static key =>
        {
            var c = (ConstructorInfo)key.Item1;
            if (c.GetParameters().Any(p => !IsBindableType(p.ParameterType)))
            {
                return null;
            }
            // The declaring type serves as the return type: the new object is pushed as the first
            // result, ahead of any out values.
            return Build(c.GetParameters(), false, c.DeclaringType!, (_, args) => Expression.New(c, args), null);
        });
    }

    /// <summary>A delegate as a function; with <paramref name="firstParameterIsSelf"/> its first
    /// parameter is the object the method is called on.</summary>
    public static LuaOverload Delegate(Delegate d, bool firstParameterIsSelf)
    {
        // Parameters, defaults and out marks are read from the delegate type's Invoke, not from
        // the method behind it. A method with an optional parameter that is wrapped in a Func
        // therefore shows that parameter as required.
        MethodInfo invoke = d.GetType().GetMethod("Invoke")!;
        if (!IsBindable(invoke))
        {
            throw new ArgumentException($"A delegate of type {d.GetType().Name} cannot be called from Lua.", nameof(d));
        }
        ConstantExpression target = Expression.Constant(d);
        return Build(invoke.GetParameters(), firstParameterIsSelf, invoke.ReturnType, (self, args) => Expression.Call(target, invoke, self is null ? args : [self, .. args]), null);
    }

    /// <summary>A lambda as a function, like <see cref="Delegate"/>; it is compiled with the call code
    /// on its first call rather than when registered.</summary>
    public static LuaOverload Lambda(LambdaExpression lambda, bool firstParameterIsSelf)
    {
        MethodInfo invoke = lambda.Type.GetMethod("Invoke")!;
        if (!IsBindable(invoke))
        {
            throw new ArgumentException($"A lambda of type {lambda.Type.Name} cannot be called from Lua.", nameof(lambda));
        }
        return Build(invoke.GetParameters(), firstParameterIsSelf, invoke.ReturnType, (self, args) => Expression.Invoke(lambda, self is null ? args : [self, .. args]), null);
    }

    public static LuaOverload? Getter(MemberInfo member)
    {
        return s_cache.GetOrAdd((member, false, true), static key => BuildGetter(key.Item1));
    }

    public static LuaOverload? Setter(MemberInfo member)
    {
        return s_cache.GetOrAdd((member, true, true), static key => BuildSetter(key.Item1));
    }

    public static bool IsBindable(MethodInfo m)
    {
        return !m.ContainsGenericParameters
            && IsBindableType(m.ReturnType, allowVoid: true)
            && m.GetParameters().All(p => IsBindableType(p.ParameterType));
    }

    private static bool IsBindableType(Type t, bool allowVoid = false)
    {
        if (t == typeof(void))
        {
            return allowVoid;
        }
        // A ref or out parameter is judged by the type it points to: for out int the test is made
        // on int.
        if (t.IsByRef)
        {
            t = t.GetElementType()!;
        }
        // Pointers and ref structs cannot be the type argument of LuaValue<T>, and an open generic
        // type has no single form yet, so no conversion could be made for them.
        return !t.IsPointer && !t.IsByRefLike && !t.ContainsGenericParameters && t != typeof(TypedReference);
    }

    private static LuaOverload? BuildGetter(MemberInfo member)
    {
        Type valueType;
        bool isStatic;
        switch (member)
        {
            // An indexer needs index arguments that a plain field read in Lua does not supply, so
            // it yields null, as does a property without a public getter.
            case PropertyInfo p when p.GetMethod is { IsPublic: true } get && p.GetIndexParameters().Length == 0:
                valueType = p.PropertyType;
                isStatic = get.IsStatic;
                break;
            case FieldInfo f:
                valueType = f.FieldType;
                isStatic = f.IsStatic;
                break;
            default:
                return null;
        }
        if (!IsBindableType(valueType))
        {
            return null;
        }
        LuaNativeFunction Compile()
        {
            ParameterExpression s = Expression.Parameter(typeof(LuaState), "s");
            Expression value = member switch
            {
                PropertyInfo p => isStatic ? Expression.Property(null, p) : Expression.Property(ReadSelf(s, p.DeclaringType!), p),
                FieldInfo f => f.IsLiteral ? Expression.Constant(f.GetRawConstantValue(), f.FieldType)
                    : isStatic ? Expression.Field(null, f) : Expression.Field(ReadSelf(s, f.DeclaringType!), f),
                _ => throw new InvalidOperationException(),
            };
            Expression body = Expression.Block(PushValue(s, valueType, value), Expression.Constant(1));
            return Expression.Lambda<LuaNativeFunction>(body, s).Compile();
        }
        return isStatic
            ? new LuaOverload(Compile, [], [], 0, 1)
            : new LuaOverload(Compile, [LuaParamKind.Object], [member.DeclaringType!], 1, 1);
    }

    private static LuaOverload? BuildSetter(MemberInfo member)
    {
        Type valueType;
        bool isStatic;
        switch (member)
        {
            case PropertyInfo p when p.SetMethod is { IsPublic: true } set && p.GetIndexParameters().Length == 0:
                valueType = p.PropertyType;
                isStatic = set.IsStatic;
                break;
            // A readonly field or a const cannot be assigned after construction, so it gets no
            // setter.
            case FieldInfo f when !f.IsInitOnly && !f.IsLiteral:
                valueType = f.FieldType;
                isStatic = f.IsStatic;
                break;
            default:
                return null;
        }
        Type declaringType = member.DeclaringType!;
        // A setter on a boxed copy of a struct would change nothing the caller can see.
        if (!isStatic && declaringType.IsValueType)
        {
            return null;
        }
        if (!IsBindableType(valueType))
        {
            return null;
        }
        // Instance setters are called as set(self, value), static ones as set(value).
        int valueSlot = isStatic ? 1 : 2;
        LuaNativeFunction Compile()
        {
            ParameterExpression s = Expression.Parameter(typeof(LuaState), "s");
            // The object is read before the value, so when both are wrong the error names slot 1.
            Expression assign = Expression.Assign(Expression.MakeMemberAccess(isStatic ? null : ReadSelf(s, declaringType), member), ReadArgument(s, valueType, valueSlot));
            Expression body = Expression.Block(assign, Expression.Constant(0));
            return Expression.Lambda<LuaNativeFunction>(body, s).Compile();
        }
        return isStatic
            ? new LuaOverload(Compile, [LuaValueKind(valueType)], [valueType], 1, 0)
            : new LuaOverload(Compile, [LuaParamKind.Object, LuaValueKind(valueType)], [declaringType, valueType], 2, 0);
    }

    /// <summary>
    /// The common shape: [self] then arguments in Lua slots; out parameters take no slot and are
    /// returned after the result; optional parameters take their default when the slot is absent.
    /// The signature is read now; the code is built and compiled on the first call.
    /// </summary>
    private static LuaOverload Build(
        ParameterInfo[] parameters,
        bool firstParameterIsSelf,
        Type returnType,
        Func<Expression?, Expression[], Expression> call,
        Type? instanceType)
    {
        // Worked example: an instance method bool TryGet(string key, out int value, int start = 0)
        // gives the kinds Object, String, Integer, requires 2 slots and returns 2 results, the
        // bool and then value.
        var kinds = new List<LuaParamKind>();
        var types = new List<Type>();
        int slot = 1;
        int required = 0;
        int results = returnType == typeof(void) ? 0 : 1;
        if (instanceType is not null)
        {
            kinds.Add(LuaParamKind.Object);
            types.Add(instanceType);
            required = slot++;
        }
        for (int i = 0; i < parameters.Length; i++)
        {
            ParameterInfo p = parameters[i];
            Type type = p.ParameterType.IsByRef ? p.ParameterType.GetElementType()! : p.ParameterType;
            if (p.ParameterType.IsByRef)
            {
                results++;
            }
            // Both tests are needed: an array marked [Out] but passed by value has IsOut set and
            // is still an argument that Lua must supply. A ref parameter goes on from here, so it
            // takes a slot as well as adding a result.
            if (p.IsOut && p.ParameterType.IsByRef)
            {
                continue;
            }
            if (!(p.HasDefaultValue || p.IsOptional))
            {
                // This is the last slot without a default, not a count of such slots, so an
                // optional parameter that stands before a mandatory one must be passed as well.
                required = slot;
            }
            kinds.Add(i == 0 && firstParameterIsSelf ? LuaParamKind.Object : LuaValueKind(type));
            types.Add(type);
            slot++;
        }
        return new LuaOverload(() => Compile(parameters, firstParameterIsSelf, returnType, call, instanceType), [.. kinds], [.. types], required, results);
    }

    private static LuaNativeFunction Compile(
        ParameterInfo[] parameters,
        bool firstParameterIsSelf,
        Type returnType,
        Func<Expression?, Expression[], Expression> call,
        Type? instanceType)
    {
        ParameterExpression s = Expression.Parameter(typeof(LuaState), "s");
        ParameterExpression top = Expression.Variable(typeof(int), "top");
        var locals = new List<ParameterExpression>();
        var statements = new List<Expression>();
        // Top is read once, before any argument is read, and only when some parameter has a
        // default to choose.
        if (parameters.Any(p => p.HasDefaultValue || p.IsOptional))
        {
            locals.Add(top);
            statements.Add(Expression.Assign(top, Expression.Property(s, nameof(LuaState.Top))));
        }
        int slot = 1;
        Expression? self = null;

        if (instanceType is not null)
        {
            ParameterExpression selfLocal = Expression.Variable(instanceType, "self");
            locals.Add(selfLocal);
            statements.Add(Expression.Assign(selfLocal, ReadSelf(s, instanceType)));
            self = selfLocal;
            slot++;
        }

        var args = new List<Expression>();
        var outputs = new List<ParameterExpression>();
        for (int i = 0; i < parameters.Length; i++)
        {
            ParameterInfo p = parameters[i];
            Type type = p.ParameterType.IsByRef ? p.ParameterType.GetElementType()! : p.ParameterType;
            ParameterExpression local = Expression.Variable(type, p.Name ?? "a" + i);
            locals.Add(local);
            if (p.ParameterType.IsByRef)
            {
                // These locals are passed to the call by reference, so the callee's values land in
                // them; they are pushed afterwards in parameter order.
                outputs.Add(local);
            }
            bool isOut = p.IsOut && p.ParameterType.IsByRef;
            if (!isOut)
            {
                Expression read = i == 0 && firstParameterIsSelf ? ReadSelf(s, type, slot) : ReadArgument(s, type, slot);
                if (p.HasDefaultValue || p.IsOptional)
                {
                    // The default applies only if the call passed fewer slots. A nil written in
                    // the slot counts as passed: with one optional parameter, f() gives top 0 and
                    // takes the default, while f(nil) gives top 1 and reads the nil.
                    read = Expression.Condition(Expression.GreaterThanOrEqual(top, Expression.Constant(slot)), read, DefaultOf(p, type));
                }
                statements.Add(Expression.Assign(local, read));
                slot++;
            }
            if (i == 0 && firstParameterIsSelf)
            {
                self = local;
                continue;
            }
            args.Add(local);
        }

        // An instance receiver goes in as self; a self parameter goes in as the first argument
        // with self null, which is the form the call lambdas above expect.
        Expression invoke = call(firstParameterIsSelf ? null : self, firstParameterIsSelf ? [self!, .. args] : [.. args]);
        int results = outputs.Count;
        if (returnType == typeof(void))
        {
            statements.Add(invoke);
        }
        else
        {
            // The call is nested inside the push, so it has run by the time the out and ref locals
            // are pushed, and its result lies below them.
            statements.Add(PushValue(s, returnType, invoke));
            results++;
        }
        if (results > 8)
        {
            statements.Add(Expression.Call(s, typeof(LuaState).GetMethod(nameof(LuaState.CheckStack))!, Expression.Constant(results)));
        }
        foreach (ParameterExpression output in outputs)
        {
            statements.Add(PushValue(s, output.Type, output));
        }
        // The last expression of the block is the function's return value, the number of results;
        // it must equal the count that Build gave to LuaOverload.
        statements.Add(Expression.Constant(results));
        return Expression.Lambda<LuaNativeFunction>(Expression.Block(locals, statements), s).Compile();
    }

    private static Expression DefaultOf(ParameterInfo p, Type type)
    {
        object? value = p.HasDefaultValue ? p.DefaultValue : null;
        // Null, DBNull and Missing all mean that there is no usable default, and give the type's
        // zero value: 0 for int, null for a class or a nullable type.
        if (value is null || value is DBNull || value is Missing)
        {
            return Expression.Default(type);
        }
        Type target = Nullable.GetUnderlyingType(type) ?? type;
        if (target.IsEnum && value.GetType() != target)
        {
            value = Enum.ToObject(target, value);
        }
        else if (value.GetType() != target && value is IConvertible)
        {
            // Expression.Constant throws when the value does not fit the type, so an int default
            // of 3 for a double parameter is turned into 3.0 first; the invariant culture keeps
            // the result independent of the machine's settings.
            value = Convert.ChangeType(value, target, System.Globalization.CultureInfo.InvariantCulture);
        }
        // The constant has the plain type; the conversion wraps it when the parameter is nullable,
        // as for int? with a default of 5.
        return Expression.Convert(Expression.Constant(value, target), type);
    }

    private static Expression ReadArgument(ParameterExpression s, Type type, int slot)
    {
        if (LuaConverters.DirectRead(type) is { } direct)
        {
            return Expression.Call(direct, s, Expression.Constant(slot));
        }
        // The int here only lets nameof compile; the field is looked up on LuaValue of the real
        // type, and the compiled code loads the delegate from it on each call.
        FieldInfo read = typeof(LuaValue<>).MakeGenericType(type).GetField(nameof(LuaValue<int>.Read))!;
        return Expression.Invoke(Expression.Field(null, read), s, Expression.Constant(slot));
    }

    private static Expression ReadSelf(ParameterExpression s, Type type, int slot = 1)
    {
        MethodInfo read = typeof(LuaValue<>).MakeGenericType(type).GetMethod(nameof(LuaValue<int>.ReadSelf))!;
        return Expression.Call(read, s, Expression.Constant(slot));
    }

    private static Expression PushValue(ParameterExpression s, Type type, Expression value)
    {
        if (LuaConverters.DirectPush(type) is { } direct)
        {
            return Expression.Call(direct, s, value);
        }
        FieldInfo push = typeof(LuaValue<>).MakeGenericType(type).GetField(nameof(LuaValue<int>.Push))!;
        return Expression.Invoke(Expression.Field(null, push), s, value);
    }

    internal static LuaParamKind LuaValueKind(Type type) => LuaConverters.KindOf(type);
}
