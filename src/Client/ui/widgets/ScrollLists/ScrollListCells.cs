using System.Globalization;
using Engine;

namespace VorleHot;

/// <summary>What both generations of recycling lists do alike with a cell they show.</summary>
/// <remarks>Main thread only.</remarks>
internal static class ScrollListCells
{
    // Names of the first items, made once and shared by every list: a cell is renamed each time it scrolls
    // into view, which must not cost a new text each frame. Lists longer than this name the rest as they go.
    private const int CachedNames = 1 << 16;

    private static string?[] s_names = new string?[256];

    /// <summary>The name a shown cell carries: its item's 0-based index in invariant digits.</summary>
    public static string IndexName(int index)
    {
        if ((uint)index >= CachedNames)
        {
            return index.ToString(CultureInfo.InvariantCulture);
        }

        if (index >= s_names.Length)
        {
            Array.Resize(ref s_names, Math.Min(CachedNames, Math.Max(index + 1, s_names.Length * 2)));
        }

        return s_names[index] ??= index.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Hands a cell to the update callback with the 1-based index its name carries.</summary>
    public static void InvokeUpdate(string listName, GameObject cell, Callback2<GameObject, int>? updateCallback)
    {
        if (!int.TryParse(cell.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index))
        {
            Log.Error($"The list '{listName}' cannot fill the cell '{cell.Name}': its name is no item index.");
            return;
        }

        try
        {
            updateCallback?.Invoke(cell, index + 1);
        }
        catch (Exception ex)
        {
            // One failing fill must not leave the list half laid out.
            Log.Exception($"Filling item {index + 1} of the list '{listName}'", ex);
        }
    }
}
