using System.Globalization;
using Engine;

namespace VorleHot;

/// <summary>What both generations of recycling lists do alike with a cell they show.</summary>
/// <remarks>Main thread only.</remarks>
internal static class ScrollListCells
{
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
