/*
 * Builds the Lua side of native classes, functions and enumerations: tables, metatables and
 * closures made on the main stack and kept through registry references. InitRegistration must run
 * first, since it makes the index factories and shared sets that DefineClass and CreateMetatable
 * use. A Register call finds or creates a table by its path; class members then arrive through
 * methods such as AddMethod and SetAccessor, which keep overloads in a LuaOverloadSet and store a
 * Lua function carrying the set's id. MetatableRefFor picks the metatable for a native type, and
 * ReleaseRegistrations takes the ids out of the native table.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using KeraLua;

namespace Engine.Lua;

public sealed partial class LuaEnv
{
    /// <summary>
    /// Ids handed out by NativeFunctionTable to the sets of this environment; ReleaseRegistrations
    /// needs them to remove those entries.
    /// </summary>
    private readonly List<int> _functionIds = [];
    /// <summary>
    /// Registry references of compiled wrapper factories, keyed by the arity and result count that
    /// PushWrapped packs into one number.
    /// </summary>
    private readonly Dictionary<int, int> _wrapperFactories = [];

    // The native shims registered functions (and class tables' __call) raise their errors through, or zero
    // where each function gets a Lua wrapper instead.
    private readonly IntPtr _raiseFunction;
    private readonly IntPtr _raiseCall;
    private readonly Dictionary<Type, LuaClassInfo> _classes = [];
    private readonly Dictionary<string, LuaClassInfo> _staticClasses = new(StringComparer.Ordinal);
    /// <summary>
    /// Metatable reference per looked-up type, fallbacks included. DefineClass clears it whenever a
    /// type is added, because the new class may be a closer match.
    /// </summary>
    private readonly Dictionary<Type, int> _metatableCache = [];
    /// <summary>
    /// Holds no overloads: only its id is used, as the upvalue of the __gc closure in each
    /// metatable.
    /// </summary>
    private LuaOverloadSet _collectSet = null!;
    private LuaOverloadSet _toStringSet = null!;
    private int _instanceIndexFactoryRef;
    private int _staticIndexFactoryRef;
    private int _callConstructorChunkRef;
    private int _opaqueMetatableRef;

    /// <summary>Registers a native class under a (dotted) Lua name; returns the builder for its
    /// members. Base classes should be registered first so that instances inherit their members.
    /// Registering a type again returns the same class.</summary>
    public LuaClassBuilder RegisterClass(Type type, string luaName)
    {
        ArgumentNullException.ThrowIfNull(type);
        ThrowIfDisposed();
        return new LuaClassBuilder(this, DefineClass(luaName, type));
    }

    public LuaClassBuilder RegisterClass<T>(string luaName) => RegisterClass(typeof(T), luaName);

    /// <summary>Registers a native class with all its public constructors, methods, properties,
    /// fields and nested enumerations.</summary>
    public LuaClassBuilder RegisterType(Type type, string luaName) => RegisterClass(type, luaName).AddPublicMembers();

    /// <summary>A class table without instances, for functions and values registered by hand.</summary>
    public LuaClassBuilder RegisterStaticClass(string luaName)
    {
        ThrowIfDisposed();
        // Static classes have no type to be found by, so the exact, case-sensitive name is the key
        // and a repeated name returns the same class.
        if (!_staticClasses.TryGetValue(luaName, out LuaClassInfo? info))
        {
            info = DefineClass(luaName, null);
            _staticClasses[luaName] = info;
        }
        return new LuaClassBuilder(this, info);
    }

    /// <summary>A function under a (dotted) Lua name such as "_dostring" or "table.new"; missing
    /// tables on the way are created. It reads and pushes the stack itself.</summary>
    /// <param name="resultCount">Results it always pushes, or -1 when that varies.</param>
    public void RegisterFunction(string luaName, LuaNativeFunction function, int resultCount = -1)
    {
        ArgumentNullException.ThrowIfNull(function);
        RegisterFunction(luaName, LuaOverload.Raw(function, resultCount));
    }

    /// <summary>A function under a (dotted) Lua name from any delegate.</summary>
    public void RegisterFunction(string luaName, Delegate function)
    {
        ArgumentNullException.ThrowIfNull(function);
        RegisterFunction(luaName, LuaBinder.Delegate(function, firstParameterIsSelf: false));
    }

    private void RegisterFunction(string luaName, LuaOverload overload)
    {
        ThrowIfDisposed();
        // "a.b.c" splits into the path "a.b" and the name "c". Without a dot the index is -1, so
        // the whole text is the name and goes into the global table; ".x" and "x." are refused.
        int dot = luaName.LastIndexOf('.');
        string name = luaName[(dot + 1)..];
        if (name.Length == 0 || dot == 0)
        {
            throw new ArgumentException($"'{luaName}' is not a Lua function name.", nameof(luaName));
        }
        LuaState s = MainState;
        int top = s.Top;
        if (dot < 0)
        {
            s.PushGlobalTable();
        }
        else
        {
            PushPath(luaName[..dot]);
        }
        // A fresh set each time: registering the same name again replaces the earlier function and
        // does not add an overload to it.
        LuaOverloadSet set = NewSet(name, isMethod: false);
        set.Add(overload);
        PushWrapped(set);
        s.RawSetField(-2, name);
        s.Top = top;
    }

    /// <summary>Registers an enumeration as a table of its names and integer values.</summary>
    public void RegisterEnum(Type enumType, string luaName)
    {
        ArgumentNullException.ThrowIfNull(enumType);
        if (!enumType.IsEnum)
        {
            throw new ArgumentException($"{enumType.Name} is not an enumeration.", nameof(enumType));
        }
        ThrowIfDisposed();
        LuaState s = MainState;
        int top = s.Top;
        // An existing table at this path is reused, so its other fields stay beside the
        // enumeration's names.
        PushPath(luaName);
        foreach (object value in Enum.GetValues(enumType))
        {
            s.PushInteger(LuaMarshal.EnumToInteger((Enum)value));
            s.RawSetField(-2, Enum.GetName(enumType, value)!);
        }
        s.Top = top;
    }

    public void RegisterEnum<TEnum>(string luaName)
        where TEnum : struct, Enum => RegisterEnum(typeof(TEnum), luaName);

    /// <summary>
    /// Shows the public extension methods of a static class as methods of the registered classes they
    /// extend (the class of the first parameter, or every registered class assignable to it).
    /// </summary>
    public void RegisterExtensionMethods(Type staticClass)
    {
        ArgumentNullException.ThrowIfNull(staticClass);
        ThrowIfDisposed();
        foreach (MethodInfo m in staticClass.GetMethods(BindingFlags.Public | BindingFlags.Static))
        {
            // Methods for which the binder returns no overload are skipped silently, as are static
            // methods that are not extensions.
            if (!m.IsDefined(typeof(ExtensionAttribute), false) || LuaBinder.Method(m, firstParameterIsSelf: true) is not { } overload)
            {
                continue;
            }
            Type target = m.GetParameters()[0].ParameterType;
            foreach (LuaClassInfo info in ExtensionTargets(target))
            {
                AddMethod(info, m.Name, overload);
            }
        }
    }

    /// <summary>
    /// With B derived from A and both registered in that order, a method extending A goes to A
    /// alone and B inherits it. If B was registered before A, B has no link to A, so both are
    /// returned and each gets its own entry.
    /// </summary>
    private List<LuaClassInfo> ExtensionTargets(Type target)
    {
        // The topmost registered classes that fit: subclasses inherit through their methods table.
        var fits = _classes.Values.Where(c => c.HasInstances && target.IsAssignableFrom(c.Type)).ToList();
        return fits.Where(c => !AncestorFits(c, target)).ToList();

        static bool AncestorFits(LuaClassInfo c, Type target)
        {
            for (LuaClassInfo? b = c.Base; b is not null; b = b.Base)
            {
                if (target.IsAssignableFrom(b.Type))
                {
                    return true;
                }
            }
            return false;
        }
    }

    internal bool IsRegistered(Type type) => _classes.ContainsKey(type);

    /// <summary>
    /// Takes the nearest registered class with instances on the base chain: for an unregistered C
    /// deriving from a registered B, the metatable of B. Interfaces are not searched, and a type
    /// without a match gets the opaque metatable.
    /// </summary>
    internal int MetatableRefFor(Type type)
    {
        if (_metatableCache.TryGetValue(type, out int reference))
        {
            return reference;
        }
        reference = _opaqueMetatableRef;
        for (Type? t = type; t is not null; t = t.BaseType)
        {
            if (_classes.TryGetValue(t, out LuaClassInfo? info) && info.HasInstances)
            {
                reference = info.MetatableRef;
                break;
            }
        }
        _metatableCache[type] = reference;
        return reference;
    }

    /// <summary>
    /// Sets must be made here, so that each has an id for its closure and that id is remembered for
    /// ReleaseRegistrations.
    /// </summary>
    internal LuaOverloadSet NewSet(string name, bool isMethod)
    {
        var set = new LuaOverloadSet(this, name, isMethod);
        _functionIds.Add(NativeFunctionTable.Add(set));
        return set;
    }

    internal void AddFunction(LuaClassInfo info, string name, LuaOverload overload)
    {
        LuaOverloadSet set = GetSet(info.Functions, name, isMethod: false);
        set.Add(overload);
        // Installed anew after each overload, because PushWrapped chooses the wrapper from the
        // set's current arity and result count.
        InstallWrapped(info.ClassTableRef, name, set);
    }

    internal void AddMethod(LuaClassInfo info, string name, LuaOverload overload)
    {
        RequireInstances(info);
        LuaOverloadSet set = GetSet(info.Methods, name, isMethod: true);
        set.Add(overload);
        // Goes into the class's own methods table, where it hides a base method of the same name;
        // subclasses reach it through their __index chain.
        InstallWrapped(info.MethodsRef, name, set);
    }

    internal void SetAccessor(LuaClassInfo info, string name, LuaOverload overload, bool isStatic, bool isSetter)
    {
        if (!isStatic)
        {
            RequireInstances(info);
        }
        // This switch and the next must pair up: the dictionary keeps the set and the table keeps
        // the closure for the same kind of accessor.
        Dictionary<string, LuaOverloadSet> sets = (isStatic, isSetter) switch
        {
            (true, false) => info.StaticGetters,
            (true, true) => info.StaticSetters,
            (false, false) => info.Getters,
            (false, true) => info.Setters,
        };
        int tableRef = (isStatic, isSetter) switch
        {
            (true, false) => info.StaticGettersRef,
            (true, true) => info.StaticSettersRef,
            (false, false) => info.GettersRef,
            (false, true) => info.SettersRef,
        };
        LuaOverloadSet set = GetSet(sets, name, isMethod: !isStatic);
        // An accessor has one implementation, so a later registration takes over the name instead
        // of becoming an overload.
        set.Replace(overload);
        LuaState s = MainState;
        s.PushRegistryValue(tableRef);
        // The bare closure reports failure by returning the marker and a message, so whoever calls
        // it from Lua has to test for the marker. The index scripts are given the marker and the
        // error function for this in InitRegistration.
        PushClosure(set);
        s.RawSetField(-2, name);
        s.Pop(1);
    }

    internal void AddConstructor(LuaClassInfo info, LuaOverload overload)
    {
        info.Constructor ??= NewSet("New", isMethod: false);
        info.Constructor.Add(overload);
        InstallWrapped(info.ClassTableRef, "New", info.Constructor);
        LuaState s = MainState;
        int top = s.Top;
        s.PushRegistryValue(info.ClassTableRef);
        // DefineClass gave the class table this metatable; __call goes there so that scripts can
        // construct by calling the class itself.
        s.GetMetatable(-1);
        unsafe
        {
            if (_raiseCall != IntPtr.Zero)
            {
                // Lua passes the called table to __call as an extra first argument, which a call
                // to New lacks, so this field gets its own closure over the same set id.
                s.PushInteger(info.Constructor.Id);
                LuaNative.PushCClosure(s.Handle, (delegate* unmanaged[Cdecl]<IntPtr, int>)_raiseCall, 1);
                s.RawSetField(-2, "__call");
                s.Top = top;
                return;
            }
        }
        s.PushRegistryValue(_callConstructorChunkRef);
        // Fetches New as the chunk's only argument; removing the class table from beneath it
        // leaves chunk and argument adjacent, as PCall needs.
        s.PushRegistryValue(info.ClassTableRef);
        s.RawGetField(-1, "New");
        s.Remove(-2);
        if (!s.PCall(1, 1, 0))
        {
            s.Top = top;
            throw new InvalidOperationException("Lua binding code failed while adding a constructor.");
        }
        s.RawSetField(-2, "__call");
        s.Top = top;
    }

    internal void SetClassValue(LuaClassInfo info, string name, object? value)
    {
        LuaState s = MainState;
        s.PushRegistryValue(info.ClassTableRef);
        s.PushObject(value);
        // The raw write bypasses the static setters. Lua consults __index only for absent fields,
        // so this value also hides a static getter of the same name.
        s.RawSetField(-2, name);
        s.Pop(1);
    }

    /// <summary>Pushes the C closure Lua calls for <paramref name="set"/>; it returns the error marker
    /// and a message instead of raising.</summary>
    internal void PushClosure(LuaOverloadSet set)
    {
        // PushCClosure pops the id and makes it the closure's single upvalue.
        MainState.PushInteger(set.Id);
        unsafe
        {
            LuaNative.PushCClosure(MainState.Handle, NativeFunctionTable.DispatchFunction, 1);
        }
    }

    /// <summary>Pushes a Lua function that calls <paramref name="set"/> and raises its errors.</summary>
    internal void PushWrapped(LuaOverloadSet set)
    {
        LuaState s = MainState;
        unsafe
        {
            if (_raiseFunction != IntPtr.Zero)
            {
                // The shim raises the error itself: Lua calls the function with nothing in between.
                s.PushInteger(set.Id);
                LuaNative.PushCClosure(s.Handle, (delegate* unmanaged[Cdecl]<IntPtr, int>)_raiseFunction, 1);
                return;
            }
        }
        int arity = set.FixedArity;
        int results = set.ResultCount is >= 0 and <= 2 ? set.ResultCount : -1;
        // Arity 2 with one result gives (2 + 1) * 16 + 1 + 1 = 50. The result part runs from 0 to
        // 3, below the step of 16, so two shapes cannot share a key. Arities outside 0 to 8 and
        // result counts outside 0 to 2 become -1 and use the general form.
        int key = ((arity is >= 0 and <= 8 ? arity : -1) + 1) * 16 + results + 1;
        if (!_wrapperFactories.TryGetValue(key, out int factoryRef))
        {
            // Compiled once per shape. The two values pushed here are the script's arguments, in
            // this order, and its one result is the factory that turns a closure into a wrapper.
            PushMarker();
            PushBaseFunction("error");
            LoadInternal(LuaScripts.Wrapper(arity is >= 0 and <= 8 ? arity : -1, results), "=wrapper", 2, 1);
            factoryRef = s.Ref();
            _wrapperFactories[key] = factoryRef;
        }
        s.PushRegistryValue(factoryRef);
        PushClosure(set);
        if (!s.PCall(1, 1, 0))
        {
            s.Pop(1);
            throw new InvalidOperationException("Lua binding code failed while wrapping " + set.Name);
        }
    }

    private void InitRegistration()
    {
        // The two sets come first because CreateMetatable, called at the end, puts their ids into
        // the metatable.
        LuaState s = MainState;
        _collectSet = NewSet("__gc", isMethod: false);
        _toStringSet = NewSet("__tostring", isMethod: false);
        _toStringSet.Add(LuaOverload.Raw(ObjectToString, 1));

        PushMarker();
        PushBaseFunction("error");
        PushBaseFunction("tostring");
        LoadInternal(LuaScripts.InstanceIndex, "=instanceindex", 3, 1);
        _instanceIndexFactoryRef = s.Ref();

        PushMarker();
        PushBaseFunction("error");
        PushBaseFunction("rawset");
        LoadInternal(LuaScripts.StaticIndex, "=staticindex", 3, 1);
        _staticIndexFactoryRef = s.Ref();

        // Only compiled, not run: AddConstructor calls this chunk afresh for each class with New
        // as its argument, while the two scripts above run once and leave a factory.
        if (_lua.LoadBuffer(System.Text.Encoding.UTF8.GetBytes(LuaScripts.CallConstructor), "=constructor", "t") != LuaStatus.OK)
        {
            throw new InvalidOperationException("Lua binding code does not compile: constructor call.");
        }
        _callConstructorChunkRef = s.Ref();

        // Without class info the metatable has no __index, so objects of unregistered types can be
        // printed and collected but not indexed.
        _opaqueMetatableRef = CreateMetatable("native object", null);
    }

    /// <summary>
    /// Registry references are forgotten here without an Unref, so their slots stay taken in the
    /// Lua state.
    /// </summary>
    private void ReleaseRegistrations()
    {
        foreach (int id in _functionIds)
        {
            NativeFunctionTable.Remove(id);
        }
        _functionIds.Clear();
        _classes.Clear();
        _staticClasses.Clear();
        _metatableCache.Clear();
        _wrapperFactories.Clear();
    }

    private static int ObjectToString(LuaState s)
    {
        // Null means the userdata no longer leads to an object. A ToString that returns null falls
        // back to the type name, so a string is pushed in each case.
        object? o = LuaMarshal.ToNativeObject(s, 1);
        s.PushString(o is null ? "destroyed object" : o.ToString() ?? o.GetType().Name);
        return 1;
    }

    private LuaClassInfo DefineClass(string luaName, Type? type)
    {
        // Refuses an empty name and empty parts, as in "a..b" or ".a".
        if (string.IsNullOrEmpty(luaName) || luaName.Split('.').Any(string.IsNullOrEmpty))
        {
            throw new ArgumentException($"'{luaName}' is not a Lua class name.", nameof(luaName));
        }
        // The first name wins: a type already registered keeps its table, and the new name is not
        // created.
        if (type is not null && _classes.TryGetValue(type, out LuaClassInfo? existing))
        {
            return existing;
        }
        LuaClassInfo? baseClass = null;
        // Stops at the nearest registered ancestor and passes over unregistered ones. The link is
        // fixed now, so a base registered later is not picked up.
        for (Type? t = type?.BaseType; t is not null && baseClass is null; t = t.BaseType)
        {
            _classes.TryGetValue(t, out baseClass);
        }
        var info = new LuaClassInfo(luaName, type, baseClass);
        LuaState s = MainState;
        int top = s.Top;

        // A table already at the path becomes the class table, so "A.B" may be defined before "A"
        // without losing B.
        PushPath(luaName);
        // Ref pops what it stores, so a copy is pushed first and the table stays for the steps
        // below.
        s.PushValue(-1);
        info.ClassTableRef = s.Ref();
        s.CreateTable(0, 4);
        s.PushValue(-1);
        info.StaticGettersRef = s.Ref();
        s.CreateTable(0, 4);
        s.PushValue(-1);
        info.StaticSettersRef = s.Ref();
        // class table, getters, setters -> class metatable { __index, __newindex }
        s.PushRegistryValue(_staticIndexFactoryRef);
        // Moves the factory under the getters and setters, giving class, factory, getters,
        // setters. The call leaves class, __index, __newindex.
        s.Insert(-3);
        if (!s.PCall(2, 2, 0))
        {
            s.Top = top;
            throw new InvalidOperationException("Lua binding code failed while defining " + luaName);
        }
        s.CreateTable(0, 3);
        // Slides the new metatable under both functions; each RawSetField then pops the top one,
        // __newindex before __index.
        s.Insert(-3);
        s.RawSetField(-3, "__newindex");
        s.RawSetField(-2, "__index");
        s.SetMetatable(-2);
        s.Top = top;

        // A C# static class is both abstract and sealed. A class that is only abstract still
        // counts, because its subclasses have instances and inherit its tables.
        bool hasInstances = type is not null && !(type.IsAbstract && type.IsSealed);
        if (hasInstances)
        {
            info.MethodsRef = NewInheritingTable(baseClass?.MethodsRef ?? 0);
            info.GettersRef = NewInheritingTable(baseClass?.GettersRef ?? 0);
            info.SettersRef = NewInheritingTable(baseClass?.SettersRef ?? 0);
            info.MetatableRef = CreateMetatable(luaName, info);
        }
        if (type is not null)
        {
            _classes[type] = info;
            _metatableCache.Clear();
        }
        return info;
    }

    /// <summary>
    /// The base is linked through __index and not copied, so members added to it later are also
    /// visible here. A reference of 0 means there is no base.
    /// </summary>
    private int NewInheritingTable(int baseRef)
    {
        LuaState s = MainState;
        s.CreateTable(0, 8);
        if (baseRef != 0)
        {
            s.CreateTable(0, 1);
            s.PushRegistryValue(baseRef);
            s.RawSetField(-2, "__index");
            s.SetMetatable(-2);
        }
        return s.Ref();
    }

    private int CreateMetatable(string name, LuaClassInfo? info)
    {
        LuaState s = MainState;
        int top = s.Top;
        s.CreateTable(0, 6);
        s.PushInteger(_collectSet.Id);
        unsafe
        {
            LuaNative.PushCClosure(s.Handle, NativeFunctionTable.CollectFunction, 1);
        }
        s.RawSetField(-2, "__gc");
        PushClosure(_toStringSet);
        s.RawSetField(-2, "__tostring");
        s.PushString(name);
        s.RawSetField(-2, "__name");
        // Scripts must not reach __gc: calling it by hand would free a live object's slot.
        s.PushBoolean(false);
        s.RawSetField(-2, "__metatable");
        if (info is not null)
        {
            s.PushRegistryValue(_instanceIndexFactoryRef);
            s.PushRegistryValue(info.MethodsRef);
            s.PushRegistryValue(info.GettersRef);
            s.PushRegistryValue(info.SettersRef);
            s.PushString(name);
            // The factory takes methods, getters, setters and the class name and returns __index
            // and then __newindex, so __newindex is on top and is stored first.
            if (!s.PCall(4, 2, 0))
            {
                s.Top = top;
                throw new InvalidOperationException("Lua binding code failed while defining " + name);
            }
            s.RawSetField(-3, "__newindex");
            s.RawSetField(-2, "__index");
        }
        return s.Ref();
    }

    // Leaves the table at the dotted path on the stack, creating missing tables along the way.
    private void PushPath(string luaName)
    {
        LuaState s = MainState;
        s.PushGlobalTable();
        foreach (string part in luaName.Split('.'))
        {
            // For "a.b" the stack goes from globals to a to b, each step removing the parent, so
            // one table is left. The raw read keeps metamethods of class tables from running. A
            // value that is not a table is replaced by a new one.
            if (s.RawGetField(-1, part) != LuaType.Table)
            {
                s.Pop(1);
                s.CreateTable(0, 4);
                s.PushValue(-1);
                s.RawSetField(-3, part);
            }
            s.Remove(-2);
        }
    }

    private LuaOverloadSet GetSet(Dictionary<string, LuaOverloadSet> sets, string name, bool isMethod)
    {
        if (!sets.TryGetValue(name, out LuaOverloadSet? set))
        {
            // The set is remembered by name so that later overloads join it; the dictionary
            // belongs to one class and one kind of member.
            set = NewSet(name, isMethod);
            sets[name] = set;
        }
        return set;
    }

    private void InstallWrapped(int tableRef, string name, LuaOverloadSet set)
    {
        LuaState s = MainState;
        int top = s.Top;
        s.PushRegistryValue(tableRef);
        PushWrapped(set);
        s.RawSetField(-2, name);
        s.Top = top;
    }

    private static void RequireInstances(LuaClassInfo info)
    {
        if (!info.HasInstances)
        {
            throw new InvalidOperationException($"{info.Name} has no instances: it can only take static members.");
        }
    }

    /// <summary>
    /// Light userdata compare equal by address, so scripts can recognise the marker among ordinary
    /// results.
    /// </summary>
    private void PushMarker() => LuaNative.PushLightUserData(MainState.Handle, NativeFunctionTable.ErrorMarker);

    private void PushBaseFunction(string name)
    {
        LuaState s = MainState;
        // Reads the global as it stands at the time of the call, which for PushWrapped is the
        // first use of each wrapper shape.
        s.PushGlobalTable();
        s.RawGetField(-1, name);
        s.Remove(-2);
    }
}
