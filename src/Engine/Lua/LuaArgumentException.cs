namespace Engine.Lua;

/// <summary>
/// A value that a native function could not take as one of its arguments. The dispatcher turns it
/// into the usual Lua text "bad argument #n to 'name' (x expected, got y)".
/// </summary>
public sealed class LuaArgumentException : Exception
{
    public LuaArgumentException(int stackIndex, string expected, string got)
        : base($"{expected} expected, got {got}")
    {
        StackIndex = stackIndex;
        Expected = expected;
        Got = got;
    }

    public LuaArgumentException(int stackIndex, string detail)
        : base(detail)
    {
        StackIndex = stackIndex;
        Expected = "";
        Got = "";
    }

    /// <summary>The 1-based stack index of the argument, self included.</summary>
    public int StackIndex { get; }

    public string Expected { get; }

    public string Got { get; }
}
