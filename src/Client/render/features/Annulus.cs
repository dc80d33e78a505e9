using Engine.UI;

/// <summary>A ring-shaped UI graphic between <see cref="innerRadius"/> and <see cref="outerRadius"/> (its mesh is not built yet: it draws as its base graphic).</summary>
/// <remarks>Main thread only.</remarks>
public sealed class Annulus : MaskableGraphic
{
    /// <summary>The radius inside which nothing is drawn.</summary>
    public float innerRadius;

    /// <summary>The radius of the ring's outer edge.</summary>
    public float outerRadius = 50f;
}
