using Engine;

/// <summary>A colour gradient kept as data for scripts and materials.</summary>
public sealed class GradientAsset : EngineObject
{
    public Gradient Grad = new();
}
