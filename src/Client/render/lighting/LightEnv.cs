using Engine;

/// <summary>Sets the global light-map colour "_LMColor" when it starts.</summary>
public sealed class LightEnv : Behaviour
{
    public const string ColorName = "_LMColor";

    public Color LMColor;

    protected override void Start() => Shader.SetGlobalColor(ColorName, LMColor);
}
