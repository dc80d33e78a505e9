using Engine;

/// <summary>An ambient colour that timelines or the editor animate; a <see cref="DynamicAmbientBehaviour"/> hands it to the shaders.</summary>
public sealed class DynamicAmbientLight : Behaviour
{
    public Color AmbientLight = new(1, 1, 1, 1);
}
