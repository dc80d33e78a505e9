namespace Engine.UI;

/// <summary>How an image fills its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple = 0,

    /// <summary>Nine slices: corners keep their size, edges and centre stretch (needs a sprite border).</summary>
    Sliced = 1,
}
