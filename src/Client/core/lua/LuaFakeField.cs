using Engine;
using Engine.Lua;

namespace VorleHot;

/// <summary>
/// What the fields of <see cref="LuaBehaviour"/> and <see cref="LuaValueBinder"/> share: a serialized field's
/// name, value type and category, and its stored value. Each component's own field type decides what Lua gets.
/// </summary>
/// <remarks>Main thread only.</remarks>
public abstract class LuaFakeField
{
    private protected LuaFakeField(string name, Type type, LuaFieldCategory category)
    {
        this.name = name;
        this.type = type;
        this.category = category;
    }

    public string name { get; }

    public Type type { get; }

    public LuaFieldCategory category { get; }

    public object? GetValue() => category.GetValue(name);

    /// <summary>The value handed to Lua.</summary>
    public abstract object? GetLuaValue();

    // Data can reference only objects and components; a field typed as a transform or another
    // component of the referenced object gets that part of it.
    private protected static EngineObject? AsFieldType(EngineObject stored, Type type)
    {
        if (type.IsInstanceOfType(stored))
        {
            return stored;
        }
        GameObject? go = GameObjectOf(stored);
        if (go is null)
        {
            return stored;
        }
        if (type == typeof(GameObject))
        {
            return go;
        }
        if (type == typeof(Transform))
        {
            return go.Transform;
        }
        return typeof(Component).IsAssignableFrom(type) ? go.GetComponent(type) : stored;
    }

    /// <summary>The table of the <see cref="LuaBehaviour"/> on the stored object, bound now if needed.</summary>
    private protected static LuaTable? LuaTableOf(object? value)
    {
        GameObject? go = GameObjectOf(value);
        return go is not null && EngineObject.Alive(go) ? go.GetComponent<LuaBehaviour>()?.LuaTable : null;
    }

    private static GameObject? GameObjectOf(object? value) => value switch
    {
        GameObject g => g,
        Component c => c.GameObject,
        _ => null,
    };
}
