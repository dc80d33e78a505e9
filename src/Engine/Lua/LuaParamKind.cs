namespace Engine.Lua;

// How a native parameter type takes Lua values; drives overload scoring.
internal enum LuaParamKind
{
    Any,
    Number,
    Integer,
    Boolean,
    String,
    Bytes,
    Table,
    Function,
    Reference,
    Enum,
    Object,
    Struct,
    Array,
}
