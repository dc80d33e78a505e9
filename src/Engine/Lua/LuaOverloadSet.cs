namespace Engine.Lua;

/// <summary>
/// Everything registered under one Lua name of one class: the overloads, chosen per call by argument
/// count and type. Its id is the upvalue of the C closure that Lua calls.
/// </summary>
internal sealed class LuaOverloadSet
{
    private LuaOverload[] _overloads = [];

    public LuaOverloadSet(LuaEnv env, string name, bool isMethod)
    {
        Env = env;
        MainState = env.MainState;
        Name = name;
        IsMethod = isMethod;
    }

    public LuaState MainState { get; }

    public LuaEnv Env { get; }

    public string Name { get; }

    /// <summary>Slot 1 is the object the method is called on.</summary>
    public bool IsMethod { get; }

    public int Id { get; set; }

    public int Count => _overloads.Length;

    public void Add(LuaOverload overload)
    {
        _overloads = [.. _overloads, overload];
    }

    public void Replace(LuaOverload overload)
    {
        _overloads = [overload];
    }

    /// <summary>The result count shared by all overloads, or -1.</summary>
    public int ResultCount
    {
        get
        {
            int n = _overloads.Length == 0 ? -1 : _overloads[0].ResultCount;
            foreach (LuaOverload o in _overloads)
            {
                if (o.ResultCount != n)
                {
                    return -1;
                }
            }
            return n;
        }
    }

    /// <summary>The number of stack slots when the arguments can be passed through a fixed-arity
    /// wrapper (one overload without optional parameters), otherwise -1.</summary>
    public int FixedArity
    {
        get
        {
            if (_overloads.Length != 1 || _overloads[0].IsRaw || _overloads[0].RequiredSlots != _overloads[0].MaxSlots)
            {
                return -1;
            }
            return _overloads[0].MaxSlots;
        }
    }

    public int Invoke(LuaState s)
    {
        LuaOverload[] overloads = _overloads;
        if (overloads.Length == 1)
        {
            return overloads[0].Function(s);
        }
        int count = s.Top;
        LuaOverload? best = null;
        int bestScore = -1;
        foreach (LuaOverload o in overloads)
        {
            int score = o.Score(s, count);
            if (score > bestScore)
            {
                best = o;
                bestScore = score;
            }
        }
        if (best is null)
        {
            throw new InvalidOperationException(DescribeMismatch(s, count));
        }
        return best.Function(s);
    }

    private string DescribeMismatch(LuaState s, int count)
    {
        var got = new string[count];
        for (int i = 0; i < count; i++)
        {
            got[i] = s.TypeNameOf(i + 1);
        }
        return $"no overload of '{Name}' takes ({string.Join(", ", got)}); it has "
            + string.Join(" or ", _overloads.Select(o => o.Describe()));
    }
}
