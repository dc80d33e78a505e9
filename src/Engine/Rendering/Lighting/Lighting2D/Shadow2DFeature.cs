using System.Numerics;

namespace Engine;

/// <summary>
/// Draws the batched 2D shadows (<see cref="ShadowCasterGroup2DManager.batchMeshes"/>) after the opaque objects as an
/// unlit mask darkened by the global light's <see cref="Light2D.shadowIntensity"/>, for the main camera, while
/// <see cref="RendererLighting.isShadowOpened"/> is on.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class Shadow2DFeature : ScriptableRendererFeature
{
    private Shadow2DPass? _pass;

    internal Material? Material => _pass?.Material;

    public override void Create() => _pass ??= new Shadow2DPass { RenderPassEvent = RenderPassEvent.AfterRenderingOpaques };

    public override void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData renderingData)
    {
        if (_pass is not null && renderingData.CameraData.IsMainCamera)
        {
            renderer.EnqueuePass(_pass);
        }
    }

    private sealed class Shadow2DPass : ScriptableRenderPass
    {
        private static readonly ProfilingSampler Sampler = new("Shadow 2D Pass");

        public Material? Material { get; private set; }

        public override void Execute(ScriptableRenderContext context, ref RenderingData renderingData)
        {
            if (!RendererLighting.isShadowOpened || ShadowCasterGroup2DManager.batchMeshes.Count == 0)
            {
                return;
            }
            if (Material is null && Shader.Find("Sprites/Default") is { } shader)
            {
                Material = new Material(shader);
            }
            if (Material is null)
            {
                return;
            }
            Material.Color = new Color(0, 0, 0, Light2D.GlobalLight?.shadowIntensity ?? 0.5f);
            var cmd = CommandBufferPool.Get(Sampler.Name);
            try
            {
                using (new ProfilingScope(cmd, Sampler))
                {
                    foreach (var mesh in ShadowCasterGroup2DManager.batchMeshes.Values)
                    {
                        if (EngineObject.Alive(mesh) && mesh.VertexCount > 0)
                        {
                            cmd.DrawMesh(mesh, Matrix4x4.Identity, Material);
                        }
                    }
                }
                context.ExecuteCommandBuffer(cmd);
            }
            finally
            {
                CommandBufferPool.Release(cmd);
            }
        }
    }
}
