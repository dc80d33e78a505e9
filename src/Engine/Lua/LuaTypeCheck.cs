/*
 * Ranks a Lua stack value by its type tag, looking further only where the tag is not enough: at a
 * number's subtype, a string's numeric reading or the native object behind a userdata. The stack
 * is left unchanged, and a misfit yields 0 instead of an exception.
 */
namespace Engine.Lua;

// Scores one Lua argument against one native parameter: 0 means it does not fit, more means closer.
internal static class LuaTypeCheck
{
    public static int Score(LuaState s, int index, LuaParamKind kind, Type type)
    {
        LuaType t = s.TypeOf(index);
        switch (kind)
        {
            case LuaParamKind.Any:
                return 1;
            case LuaParamKind.Number:
                return t == LuaType.Number ? 3 : t == LuaType.String && s.ToNumberX(index) is not null ? 1 : 0;
            case LuaParamKind.Integer:
                // Numeric strings stop here, because ToIntegerX would convert "7" and let it
                // score.
                if (t != LuaType.Number)
                {
                    return 0;
                }
                // Integer 3 scores 4, beating the 3 of a Number parameter; float 3.0 scores 2 and
                // loses to it; 3.5 has no integer value and scores 0.
                return s.IsInteger(index) ? 4 : s.ToIntegerX(index) is not null ? 2 : 0;
            case LuaParamKind.Boolean:
                return t == LuaType.Boolean ? 3 : t == LuaType.Nil ? 1 : 0;
            case LuaParamKind.String:
                return t == LuaType.String ? 3 : t is LuaType.Number or LuaType.Nil ? 1 : 0;
            case LuaParamKind.Bytes:
                return t == LuaType.String ? 2 : t == LuaType.Nil ? 1 : 0;
            case LuaParamKind.Table:
                return t == LuaType.Table ? 3 : t == LuaType.Nil ? 1 : 0;
            case LuaParamKind.Function:
                return t == LuaType.Function ? 3 : t == LuaType.Nil ? 1 : 0;
            case LuaParamKind.Enum:
                // A float such as 2.0 scores 0, since IsInteger tests the subtype. A string's text
                // is not examined.
                return t == LuaType.Number && s.IsInteger(index) ? 2 : t == LuaType.String ? 1 : 0;
            case LuaParamKind.Array:
                if (t == LuaType.Table)
                {
                    return 2;
                }
                if (t == LuaType.Nil)
                {
                    return 1;
                }
                return t == LuaType.UserData && type.IsInstanceOfType(LuaMarshal.ToNativeObject(s, index)) ? 3 : 0;
            case LuaParamKind.Object:
            case LuaParamKind.Struct:
                if (t == LuaType.Nil)
                {
                    // Nil can stand for a null object, but a struct has no null.
                    return kind == LuaParamKind.Object ? 1 : 0;
                }
                if (t != LuaType.UserData)
                {
                    return 0;
                }
                object? o = LuaMarshal.ToNativeObject(s, index);
                if (o is null)
                {
                    // A binding userdata whose object is destroyed ranks like nil.
                    return kind == LuaParamKind.Object && LuaMarshal.IsBindingUserData(s, index) ? 1 : 0;
                }
                // An exact class match outranks a base class or interface, so the most specific
                // overload scores highest.
                return o.GetType() == type ? 4 : type.IsInstanceOfType(o) ? 3 : 0;
            default:
                return 0;
        }
    }
}
