namespace Engine;

/// <summary>
/// Names of the 32 object layers, and masks made from them. Layers 0 "Default", 1 "TransparentFX", 2 "Ignore Raycast",
/// 4 "Water" and 5 "UI" are named from the start, and the client's 8 "Outline2D" (objects drawn into the 2D outline
/// mask); the others until named are nameless.
/// </summary>
/// <remarks>Main thread only.</remarks>
public static class LayerMask
{
    private static readonly string[] Names = BuildDefaults();

    /// <summary>The layer of that name, or -1.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(Names, name ?? throw new ArgumentNullException(nameof(name)));

    /// <summary>The layer's name, or "" for an unnamed or impossible layer.</summary>
    public static string LayerToName(int layer) => (uint)layer < 32u ? Names[layer] : "";

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var n in names)
        {
            var layer = NameToLayer(n);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }

    /// <summary>Names a layer, as project settings do.</summary>
    public static void SetLayerName(int layer, string name)
    {
        if ((uint)layer >= 32u)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), "Layers are 0 to 31.");
        }

        Names[layer] = name ?? "";
    }

    private static string[] BuildDefaults()
    {
        var names = new string[32];
        Array.Fill(names, "");
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        names[8] = "Outline2D";
        return names;
    }
}
