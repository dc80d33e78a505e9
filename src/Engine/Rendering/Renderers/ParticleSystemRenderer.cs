namespace Engine;

/// <summary>The renderer of a particle system's particles.</summary>
/// <remarks>
/// The engine has no particle simulation yet, so this renderer draws nothing; it exists so that
/// scene content and the client's depth sorting can tell particle renderers apart and reach their
/// materials. Main thread only.
/// </remarks>
public class ParticleSystemRenderer : Renderer
{
    internal override Material DefaultMaterial => DefaultMaterials.Sprite;

    internal override void DrawImmediate(Camera camera, IDrawDevice device)
    {
    }
}
