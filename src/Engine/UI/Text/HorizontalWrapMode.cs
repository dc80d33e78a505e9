namespace Engine.UI;

/// <summary>What text does at the right edge of its box.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Lines break between words (or inside a word that is wider than the box).</summary>
    Wrap = 0,

    /// <summary>Lines run on past the edge; only line feeds break them.</summary>
    Overflow = 1,
}
