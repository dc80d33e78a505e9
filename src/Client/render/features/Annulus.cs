using Engine.UI;

/// <summary>A ring-shaped UI graphic between <see cref="innerRadius"/> and <see cref="outerRadius"/> (its mesh is not built yet: it draws as its base graphic).</summary>
/// <remarks>Main thread only.</remarks>
public sealed class Annulus : MaskableGraphic
{
    public float innerRadius;

    public float outerRadius = 50f;
}
