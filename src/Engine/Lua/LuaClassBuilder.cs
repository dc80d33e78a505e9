using System.Linq.Expressions;
using System.Reflection;

namespace Engine.Lua;

/// <summary>
/// Adds members to one registered class. Every name may take several overloads; a call picks the
/// one that fits the Lua arguments best by count and type.
/// </summary>
/// <remarks>Main thread only, like the environment.</remarks>
public sealed class LuaClassBuilder
{
    private static readonly HashSet<string> s_hiddenObjectMembers = ["Equals", "GetHashCode", "GetType", "ReferenceEquals", "MemberwiseClone", "Finalize"];

    private readonly LuaEnv _env;
    private readonly LuaClassInfo _info;

    internal LuaClassBuilder(LuaEnv env, LuaClassInfo info)
    {
        _env = env;
        _info = info;
    }

    /// <summary>The Lua name of the class.</summary>
    public string Name => _info.Name;

    /// <summary>A static function from any delegate: its parameters are the Lua arguments, its result
    /// and out values the Lua results.</summary>
    public LuaClassBuilder Function(string name, Delegate function)
    {
        ArgumentNullException.ThrowIfNull(function);
        _env.ThrowIfDisposed();
        _env.AddFunction(_info, name, LuaBinder.Delegate(function, firstParameterIsSelf: false));
        return this;
    }

    /// <summary>A static function that reads and pushes the stack itself.</summary>
    /// <param name="resultCount">Results it always pushes, or -1 when that varies.</param>
    public LuaClassBuilder Function(string name, LuaNativeFunction function, int resultCount = -1)
    {
        ArgumentNullException.ThrowIfNull(function);
        _env.ThrowIfDisposed();
        _env.AddFunction(_info, name, LuaOverload.Raw(function, resultCount));
        return this;
    }

    /// <summary>An instance method from a delegate whose first parameter is the object.</summary>
    public LuaClassBuilder Method(string name, Delegate method)
    {
        ArgumentNullException.ThrowIfNull(method);
        _env.ThrowIfDisposed();
        if (method.Method.GetParameters().Length == 0 && method.GetType().GetMethod("Invoke")!.GetParameters().Length == 0)
        {
            throw new ArgumentException("A method delegate takes the object as its first parameter.", nameof(method));
        }
        _env.AddMethod(_info, name, LuaBinder.Delegate(method, firstParameterIsSelf: true));
        return this;
    }

    /// <summary>An instance method from a lambda whose first parameter is the object; it is compiled
    /// on its first call, so registering many costs no compilation.</summary>
    public LuaClassBuilder LambdaMethod(string name, LambdaExpression method)
    {
        ArgumentNullException.ThrowIfNull(method);
        _env.ThrowIfDisposed();
        if (method.Parameters.Count == 0)
        {
            throw new ArgumentException("A method lambda takes the object as its first parameter.", nameof(method));
        }
        _env.AddMethod(_info, name, LuaBinder.Lambda(method, firstParameterIsSelf: true));
        return this;
    }

    /// <summary>An instance method that reads and pushes the stack itself (the object in slot 1).</summary>
    public LuaClassBuilder Method(string name, LuaNativeFunction method, int resultCount = -1)
    {
        ArgumentNullException.ThrowIfNull(method);
        _env.ThrowIfDisposed();
        _env.AddMethod(_info, name, LuaOverload.Raw(method, resultCount));
        return this;
    }

    /// <summary>A constructor, called from Lua as <c>Class.New(...)</c> or <c>Class(...)</c>.</summary>
    public LuaClassBuilder Constructor(Delegate factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        _env.ThrowIfDisposed();
        _env.AddConstructor(_info, LuaBinder.Delegate(factory, firstParameterIsSelf: false));
        return this;
    }

    /// <summary>A constructor that reads the stack itself and pushes the new object, for classes whose
    /// construction checks its own arguments. Called from Lua as <c>Class.New(...)</c> or <c>Class(...)</c>.</summary>
    /// <param name="resultCount">Results it always pushes, or -1 when that varies.</param>
    public LuaClassBuilder Constructor(LuaNativeFunction factory, int resultCount = 1)
    {
        ArgumentNullException.ThrowIfNull(factory);
        _env.ThrowIfDisposed();
        _env.AddConstructor(_info, LuaOverload.Raw(factory, resultCount));
        return this;
    }

    /// <summary>An instance property: <paramref name="getter"/> takes the object and returns the
    /// value, <paramref name="setter"/> takes the object and the value; either may be null.</summary>
    public LuaClassBuilder Property(string name, Delegate? getter, Delegate? setter = null) => Accessors(name, getter, setter, isStatic: false);

    /// <summary>A static property: <paramref name="getter"/> returns the value, <paramref name="setter"/>
    /// takes it; either may be null.</summary>
    public LuaClassBuilder StaticProperty(string name, Delegate? getter, Delegate? setter = null) => Accessors(name, getter, setter, isStatic: true);

    /// <summary>A constant stored in the class table.</summary>
    public LuaClassBuilder Value(string name, object? value)
    {
        _env.ThrowIfDisposed();
        _env.SetClassValue(_info, name, value);
        return this;
    }

    /// <summary>Every public member of the class's type declared by it or by unregistered base types:
    /// constructors, methods (overloads together), properties, fields and nested enumerations.</summary>
    public LuaClassBuilder AddPublicMembers()
    {
        Type type = _info.Type ?? throw new InvalidOperationException($"{Name} has no native type.");
        _env.ThrowIfDisposed();
        if (!type.IsAbstract)
        {
            foreach (ConstructorInfo c in type.GetConstructors())
            {
                if (LuaBinder.Constructor(c) is { } overload)
                {
                    _env.AddConstructor(_info, overload);
                }
            }
        }
        foreach (MemberInfo member in OwnMembers(type))
        {
            AddMember(member, member.Name);
        }
        foreach (Type nested in type.GetNestedTypes(BindingFlags.Public).Where(t => t.IsEnum))
        {
            _env.RegisterEnum(nested, Name + "." + nested.Name);
        }
        return this;
    }

    /// <summary>The public members of that name (every overload), under <paramref name="luaName"/>
    /// or their own name.</summary>
    public LuaClassBuilder AddMember(string memberName, string? luaName = null)
    {
        Type type = _info.Type ?? throw new InvalidOperationException($"{Name} has no native type.");
        _env.ThrowIfDisposed();
        MemberInfo[] members = type.GetMember(memberName, BindingFlags.Public | BindingFlags.Static | BindingFlags.Instance);
        if (members.Length == 0)
        {
            throw new ArgumentException($"{type.Name} has no public member {memberName}.", nameof(memberName));
        }
        foreach (MemberInfo member in members)
        {
            AddMember(member, luaName ?? memberName);
        }
        return this;
    }

    private void AddMember(MemberInfo member, string luaName)
    {
        switch (member)
        {
            case MethodInfo m when !m.IsSpecialName && LuaBinder.Method(m) is { } overload:
                if (m.IsStatic)
                {
                    _env.AddFunction(_info, luaName, overload);
                }
                else if (_info.HasInstances)
                {
                    _env.AddMethod(_info, luaName, overload);
                }
                break;
            case PropertyInfo p when p.GetIndexParameters().Length == 0:
                bool isStatic = (p.GetMethod ?? p.SetMethod)!.IsStatic;
                if (!isStatic && !_info.HasInstances)
                {
                    break;
                }
                if (LuaBinder.Getter(p) is { } get)
                {
                    _env.SetAccessor(_info, luaName, get, isStatic, isSetter: false);
                }
                if (LuaBinder.Setter(p) is { } set)
                {
                    _env.SetAccessor(_info, luaName, set, isStatic, isSetter: true);
                }
                break;
            case FieldInfo f when f.IsLiteral:
                _env.SetClassValue(_info, luaName, f.GetRawConstantValue());
                break;
            case FieldInfo f:
                if (!f.IsStatic && !_info.HasInstances)
                {
                    break;
                }
                if (LuaBinder.Getter(f) is { } fieldGet)
                {
                    _env.SetAccessor(_info, luaName, fieldGet, f.IsStatic, isSetter: false);
                }
                if (LuaBinder.Setter(f) is { } fieldSet)
                {
                    _env.SetAccessor(_info, luaName, fieldSet, f.IsStatic, isSetter: true);
                }
                break;
        }
    }

    // Members of the type and of its base types up to the first registered one (which Lua reaches
    // through inheritance already); members of object other than ToString stay hidden.
    private IEnumerable<MemberInfo> OwnMembers(Type type)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var seen = new HashSet<string>();
        for (Type? t = type; t is not null; t = t.BaseType)
        {
            if (t != type && _env.IsRegistered(t))
            {
                yield break;
            }
            foreach (MemberInfo m in t.GetMembers(flags))
            {
                if (m is MethodInfo or PropertyInfo or FieldInfo && !s_hiddenObjectMembers.Contains(m.Name)
                    && (t != typeof(object) || m.Name == nameof(ToString))
                    && (m is not MethodInfo method || seen.Add(Signature(method))))
                {
                    yield return m;
                }
            }
        }
    }

    // Overrides of a base method appear once.
    private static string Signature(MethodInfo m)
    {
        return (m.IsStatic ? "s:" : "i:") + m.Name + "(" + string.Join(",", m.GetParameters().Select(p => p.ParameterType.FullName)) + ")";
    }

    // An instance accessor takes the object as its first parameter; a static one does not.
    private LuaClassBuilder Accessors(string name, Delegate? getter, Delegate? setter, bool isStatic)
    {
        _env.ThrowIfDisposed();
        if (getter is not null)
        {
            _env.SetAccessor(_info, name, LuaBinder.Delegate(getter, firstParameterIsSelf: !isStatic), isStatic, isSetter: false);
        }
        if (setter is not null)
        {
            _env.SetAccessor(_info, name, LuaBinder.Delegate(setter, firstParameterIsSelf: !isStatic), isStatic, isSetter: true);
        }
        return this;
    }
}
