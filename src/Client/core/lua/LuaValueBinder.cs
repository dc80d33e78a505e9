using Engine;
using Engine.Lua;

namespace VorleHot;

/// <summary>
/// The same typed values as <see cref="LuaBehaviour"/> carries, without a Lua table of its own: Lua hands
/// it a table and <see cref="PassValues"/> copies the values in as fields.
/// </summary>
/// <remarks>Main thread only.</remarks>
public class LuaValueBinder : Behaviour, ISerializationCallback
{
    private const string CoreNamespace = "Engine";

    public List<string> schema = new();

    public List<EngineObject?> items = new();

    public List<int> ints = new();

    public List<string?> strings = new();

    private LuaFieldCategory[]? _categories;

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

    /// <inheritdoc cref="LuaBehaviour.UpdateSchema"/>
    public void UpdateSchema()
    {
        LuaFieldTypes.UpdateSchema(
            ref _categories,
            ref schema,
            ref items,
            ref ints,
            ref strings,
            this,
            name => LuaFieldTypes.EngineValueType(name) ?? LuaFieldTypes.EngineType(CoreNamespace + "." + name) ?? LuaFieldTypes.AnyEngineObjectType(name));
    }

    /// <inheritdoc cref="LuaBehaviour.GetFakeFields"/>
    public List<FakeField> GetFakeFields() =>
        LuaFieldTypes.Fields(Categories, (name, type, category) => new FakeField(name, type, category));

    /// <summary>Stores a field's value.</summary>
    /// <exception cref="ArgumentException">The value does not fit the field.</exception>
    public void SetValue(FakeField field, object? value)
    {
        ArgumentNullException.ThrowIfNull(field);
        Categories[LuaFieldTypes.CategoryOf(field.type)].SetValue(field.name, value);
    }

    /// <summary>Sets table[name] to each field's Lua value; a field without a value removes it from the table.</summary>
    public void PassValues(LuaTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        foreach (FakeField field in GetFakeFields())
        {
            table.Set(field.name, field.GetLuaValue());
        }
    }

    public void OnBeforeSave()
    {
    }

    public void OnAfterLoad() => UpdateSchema();

    /// <summary>One serialized field as read and passed on.</summary>
    public sealed class FakeField : LuaFakeField
    {
        internal FakeField(string name, Type type, LuaFieldCategory category)
            : base(name, type, category)
        {
        }

        /// <summary>The value unchanged; for "LuaTable" fields the table of the stored object's
        /// <see cref="LuaBehaviour"/>, none when the field is empty.</summary>
        public override object? GetLuaValue()
        {
            object? value = GetValue();
            if (type == typeof(LuaTable))
            {
                return LuaTableOf(value);
            }
            return value is EngineObject stored && EngineObject.Alive(stored) ? AsFieldType(stored, type) : value;
        }
    }
}
