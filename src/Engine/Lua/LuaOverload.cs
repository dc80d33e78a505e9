namespace Engine.Lua;

/// <summary>One native callable behind a Lua name: its function and its stack signature.</summary>
internal sealed class LuaOverload
{
    private readonly LuaParamKind[] _kinds;
    private readonly Type[] _types;
    private LuaNativeFunction? _function;
    private Func<LuaNativeFunction>? _compile;

    public LuaOverload(LuaNativeFunction function, LuaParamKind[] kinds, Type[] types, int requiredSlots, int resultCount)
    {
        _function = function;
        _kinds = kinds;
        _types = types;
        RequiredSlots = requiredSlots;
        ResultCount = resultCount;
    }

    /// <summary>An overload whose code is compiled on its first call: an environment registers many
    /// more members than a session calls, and compiling all of them would dominate start-up.</summary>
    public LuaOverload(Func<LuaNativeFunction> compile, LuaParamKind[] kinds, Type[] types, int requiredSlots, int resultCount)
    {
        _compile = compile;
        _kinds = kinds;
        _types = types;
        RequiredSlots = requiredSlots;
        ResultCount = resultCount;
    }

    /// <summary>A hand-written function that reads the stack itself; it takes any arguments.</summary>
    public static LuaOverload Raw(LuaNativeFunction function, int resultCount)
    {
        return new LuaOverload(function, [], [], -1, resultCount);
    }

    public LuaNativeFunction Function => _function ?? CompileBody();

    /// <summary>Stack slots that must be present (self included); -1 for a raw function.</summary>
    public int RequiredSlots { get; }

    /// <summary>Stack slots it can take (self included).</summary>
    public int MaxSlots => _kinds.Length;

    /// <summary>Results pushed, or -1 when it varies.</summary>
    public int ResultCount { get; }

    public bool IsRaw => RequiredSlots < 0;

    /// <summary>How well the arguments on the stack fit; -1 when they do not.</summary>
    public int Score(LuaState s, int count)
    {
        if (IsRaw)
        {
            return 0;
        }
        if (count < RequiredSlots || count > _kinds.Length)
        {
            return -1;
        }
        int total = 1;
        for (int i = 0; i < count; i++)
        {
            int score = LuaTypeCheck.Score(s, i + 1, _kinds[i], _types[i]);
            if (score == 0)
            {
                return -1;
            }
            total += score;
        }
        return total;
    }

    public string Describe()
    {
        return IsRaw ? "(...)" : "(" + string.Join(", ", _types.Select(t => t.Name)) + ")";
    }

    private LuaNativeFunction CompileBody()
    {
        // Overloads are shared by environments; two threads compiling the same body at once each get a
        // working function and one of them is kept. The compiler is dropped only once the function is set.
        Func<LuaNativeFunction>? compile = Volatile.Read(ref _compile);
        if (compile is not null)
        {
            Interlocked.CompareExchange(ref _function, compile(), null);
            Volatile.Write(ref _compile, null);
        }
        return Volatile.Read(ref _function)!;
    }
}
