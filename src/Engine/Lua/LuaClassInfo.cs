namespace Engine.Lua;

// What one environment knows of one registered class: its Lua tables (by registry reference) and the
// overload sets behind each name.
internal sealed class LuaClassInfo
{
    public LuaClassInfo(string name, Type? type, LuaClassInfo? baseClass)
    {
        Name = name;
        Type = type;
        Base = baseClass;
    }

    public string Name { get; }

    public Type? Type { get; }

    public LuaClassInfo? Base { get; }

    public int ClassTableRef { get; set; }

    public int StaticGettersRef { get; set; }

    public int StaticSettersRef { get; set; }

    /// <summary>Metatable of the userdata of instances; 0 for a class without instances.</summary>
    public int MetatableRef { get; set; }

    public int MethodsRef { get; set; }

    public int GettersRef { get; set; }

    public int SettersRef { get; set; }

    public bool HasInstances => MetatableRef != 0;

    public Dictionary<string, LuaOverloadSet> Functions { get; } = [];

    public Dictionary<string, LuaOverloadSet> Methods { get; } = [];

    public Dictionary<string, LuaOverloadSet> Getters { get; } = [];

    public Dictionary<string, LuaOverloadSet> Setters { get; } = [];

    public Dictionary<string, LuaOverloadSet> StaticGetters { get; } = [];

    public Dictionary<string, LuaOverloadSet> StaticSetters { get; } = [];

    public LuaOverloadSet? Constructor { get; set; }
}
