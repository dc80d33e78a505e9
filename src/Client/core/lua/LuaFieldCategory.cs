using System.Collections;
using Engine;

namespace VorleHot;

/// <summary>
/// One value category of a serialized Lua field set (objects, numbers or texts): the field names, their
/// value types, and the serialized list the values are stored in, by position.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class LuaFieldCategory
{
    private List<string> _names = new();
    private List<Type> _types = new();

    /// <param name="values">The serialized list values go into; none for a category that only collects a schema.</param>
    public LuaFieldCategory(IList? values, Component? owner)
    {
        this.values = values;
        this.owner = owner;
    }

    public IReadOnlyList<string> names => _names;

    /// <summary>Value types, parallel to <see cref="names"/>.</summary>
    public IReadOnlyList<Type> types => _types;

    /// <summary>The component list this category stores into.</summary>
    public IList? values { get; }

    public Component? owner { get; }

    public int IndexOf(string name) => _names.IndexOf(name);

    /// <summary>Adds a field; a name already present is ignored.</summary>
    internal void Add(string name, Type type)
    {
        if (!_names.Contains(name))
        {
            _names.Add(name);
            _types.Add(type);
        }
    }

    /// <summary>The stored value of the field, read by its type; missing values read as 0, false or none.</summary>
    public object? GetValue(string name)
    {
        int index = _names.IndexOf(name);
        if (index < 0)
        {
            return null;
        }
        object? stored = values is not null && index < values.Count ? values[index] : null;
        Type type = _types[index];
        if (type == typeof(int))
        {
            return stored is int i ? i : 0;
        }
        if (type == typeof(float))
        {
            return stored is int bits ? BitConverter.Int32BitsToSingle(bits) : 0f;
        }
        if (type == typeof(bool))
        {
            return stored is int flag && flag != 0;
        }
        return stored;
    }

    /// <summary>Stores a value by the field's type: integers as they are, floats as their bit pattern,
    /// booleans as 0 or 1; the list is grown up to the field's position first.</summary>
    /// <exception cref="ArgumentException">The category has no such field, or the value does not fit its type.</exception>
    public void SetValue(string name, object? value)
    {
        int index = _names.IndexOf(name);
        if (index < 0)
        {
            throw new ArgumentException("No serialized Lua field named '" + name + "'.", nameof(name));
        }
        IList list = values ?? throw new InvalidOperationException("This category has no value list.");
        Type type = _types[index];
        object? stored = Encode(type, value, name);
        while (list.Count <= index)
        {
            list.Add(LuaFieldTypes.DefaultOf(type));
        }
        list[index] = stored;
    }

    /// <summary>
    /// Takes the schema of <paramref name="fresh"/>: fields kept with the same name and type keep their
    /// values, new ones get their type's default, and the values end up in the fresh order.
    /// </summary>
    /// <remarks>The new lists are computed whole before any is changed, so a short value list can
    /// never leave names and values out of step.</remarks>
    internal void RefreshFrom(LuaFieldCategory fresh)
    {
        var newValues = new List<object?>(fresh._names.Count);
        for (int k = 0; k < fresh._names.Count; k++)
        {
            Type type = fresh._types[k];
            int old = _names.IndexOf(fresh._names[k]);
            bool kept = old >= 0 && _types[old] == type && values is not null && old < values.Count;
            newValues.Add(kept ? values![old] : LuaFieldTypes.DefaultOf(type));
        }

        _names = new List<string>(fresh._names);
        _types = new List<Type>(fresh._types);
        if (values is not null)
        {
            values.Clear();
            foreach (object? v in newValues)
            {
                values.Add(v);
            }
        }
    }

    private static object? Encode(Type type, object? value, string name)
    {
        try
        {
            if (type == typeof(int))
            {
                return Convert.ToInt32(value ?? 0, System.Globalization.CultureInfo.InvariantCulture);
            }
            if (type == typeof(float))
            {
                return BitConverter.SingleToInt32Bits(Convert.ToSingle(value ?? 0f, System.Globalization.CultureInfo.InvariantCulture));
            }
            if (type == typeof(bool))
            {
                return value is true ? 1 : 0;
            }
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
        {
            throw new ArgumentException($"'{value}' is not a value for the {type.Name} field '{name}'.", nameof(value), e);
        }
        if (type == typeof(string))
        {
            return value as string ?? value?.ToString();
        }
        return value switch
        {
            null => null,
            EngineObject obj => obj,
            _ => throw new ArgumentException($"'{value}' is not an engine object for the field '{name}'.", nameof(value)),
        };
    }
}
