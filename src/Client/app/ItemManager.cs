using System.Text.Json;
using Engine;
using Engine.Bundles;

namespace VorleHot;

/// <summary>One entry of the built-in item table.</summary>
public sealed class Item
{
    public uint gid { get; set; }

    public string spriteName { get; set; } = "";

    public uint rot { get; set; }

    public uint scale_X { get; set; }

    public uint scale_Y { get; set; }
}

/// <summary>
/// The item table loaded from the built-in resource "DataAssets/Item" (JSON: { "dataArray": [ items ] }), loaded on
/// first use and again whenever the loaded table is gone.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class ItemManager : EngineObject
{
    public const string ResourcePath = "DataAssets/Item";

    private static ItemManager? mInstance;

    static ItemManager() => Runtime.RegisterReset(() => mInstance = null);

    public Item[] dataArray { get; set; } = [];

    /// <summary>The loaded table; an empty one when the resource is missing or unreadable (logged).</summary>
    public static ItemManager Instance
    {
        get
        {
            if (!Alive(mInstance))
            {
                mInstance = Load();
            }
            return mInstance!;
        }
    }

    public Item? GetItemBySpriteName(string name)
    {
        foreach (Item item in dataArray)
        {
            if (item.spriteName == name)
            {
                Log.Info(item.spriteName);
                return item;
            }
        }
        return null;
    }

    private static ItemManager Load()
    {
        var table = new ItemManager { Name = "Item" };
        if (Resources.Load<TextAsset>(ResourcePath) is not { } text)
        {
            Log.Warning($"The item table \"{ResourcePath}\" is missing.");
            return table;
        }
        try
        {
            table.dataArray = JsonSerializer.Deserialize<ItemTable>(text.Text)?.dataArray ?? [];
        }
        catch (JsonException e)
        {
            Log.Error($"The item table \"{ResourcePath}\" cannot be read: {e.Message}");
        }
        return table;
    }

    private sealed class ItemTable
    {
        public Item[]? dataArray { get; set; }
    }
}
