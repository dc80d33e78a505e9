using Engine;
using Engine.Lua;

namespace VorleHot;

/// <summary>
/// The general scripted component: a <see cref="LuaBehaviourBase"/> that carries typed values set in
/// scene or template data and writes them into its Lua table as fields before "Awake". Each
/// <see cref="schema"/> entry names a type and a field ("int count", "GameObject target"); the values
/// live in <see cref="items"/>, <see cref="ints"/> and <see cref="strings"/> by position within their category.
/// </summary>
/// <remarks>Main thread only.</remarks>
public class LuaBehaviour : LuaBehaviourBase, ISerializationCallback
{
    // The engine's core and UI namespaces, tried in this order for short type names; the engine's
    // tile maps live in its core namespace.
    private static readonly string[] TypeNamespaces = ["Engine", "Engine.UI"];

    public List<string> schema = new();

    /// <summary>Values of the object category.</summary>
    public List<EngineObject?> items = new();

    /// <summary>Values of the number category: integers, float bit patterns, booleans as 0 or 1.</summary>
    public List<int> ints = new();

    /// <summary>Values of the text category.</summary>
    public List<string?> strings = new();

    private LuaFieldCategory[]? _categories;

    /// <summary>The runtime categories (objects, numbers, texts); none until first needed.</summary>
    public IReadOnlyList<LuaFieldCategory>? categories => _categories;

    private LuaFieldCategory[] Categories
    {
        get
        {
            if (_categories is null)
            {
                UpdateSchema();
            }
            return _categories!;
        }
    }

    /// <summary>The bound table, binding it now when needed.</summary>
    public LuaTable? LuaTable => BindTable();

    /// <summary>Builds or refreshes the categories from <see cref="schema"/>.</summary>
    /// <exception cref="NotSupportedException">A type name resolves nowhere ("Not support type: ").</exception>
    public void UpdateSchema()
    {
        LuaFieldTypes.UpdateSchema(ref _categories, ref schema, ref items, ref ints, ref strings, this, ResolveType);
    }

    /// <summary>Every field of the object category, then numbers, then texts, each in schema order.</summary>
    public List<FakeField> GetFakeFields() =>
        LuaFieldTypes.Fields(Categories, (name, type, category) => new FakeField(name, type, category));

    /// <summary>Stores a field's value and puts it into the table at once.</summary>
    /// <exception cref="ArgumentException">The value does not fit the field.</exception>
    public void SetValue(FakeField field, object? value)
    {
        ArgumentNullException.ThrowIfNull(field);
        LuaFieldCategory category = Categories[LuaFieldTypes.CategoryOf(field.type)];
        category.SetValue(field.name, value);
        SetTableValue(field.name, new FakeField(field.name, field.type, category).GetLuaValue());
    }

    /// <summary>Changes the Lua class: the old table is released without "OnDestroy", then the new one is
    /// bound, gets the values and "Awake".</summary>
    public void SetLuaClass(string name)
    {
        if (string.Equals(name, lua, StringComparison.Ordinal))
        {
            return;
        }
        ReleaseTable();
        lua = name ?? "";
        AwakeLua();
    }

    public void OnBeforeSave()
    {
    }

    public void OnAfterLoad() => UpdateSchema();

    protected override void OnTableCreated(LuaTable table)
    {
        base.OnTableCreated(table);
        foreach (FakeField field in GetFakeFields())
        {
            // An unset or destroyed object leaves the table's own field untouched.
            if (field.GetLuaValue() is { } value)
            {
                SetTableValue(field.name, value);
            }
        }
    }

    private static Type? ResolveType(string name)
    {
        if (LuaFieldTypes.EngineValueType(name) is { } valueType)
        {
            return valueType;
        }
        foreach (string ns in TypeNamespaces)
        {
            if (LuaFieldTypes.EngineType(ns + "." + name) is { } type)
            {
                return type;
            }
        }
        return null;
    }

    /// <summary>One serialized field as read and pushed: its name, value type and category.</summary>
    public sealed class FakeField : LuaFakeField
    {
        internal FakeField(string name, Type type, LuaFieldCategory category)
            : base(name, type, category)
        {
        }

        /// <summary>The value handed to Lua: none for a missing or destroyed object; for "LuaTable"
        /// fields the table of the stored object's <see cref="LuaBehaviour"/>, bound now if needed.</summary>
        public override object? GetLuaValue()
        {
            object? value = GetValue();
            if (value is EngineObject obj && !EngineObject.Alive(obj))
            {
                return null;
            }
            if (type == typeof(LuaTable))
            {
                return LuaTableOf(value);
            }
            return value is EngineObject stored ? AsFieldType(stored, type) : value;
        }
    }
}
