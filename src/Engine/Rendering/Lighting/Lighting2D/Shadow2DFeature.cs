using System.Numerics;

namespace Engine;

/// <summary>
/// The 2D lighting's drawing for the main camera. Before the opaque objects, the combined light-mask mesh
/// (<see cref="LightMaskCasterGroup2DManager.lightMaskMesh"/>) is drawn into a mask target ("_LightMaskTex", with
/// "_LightMaskParams" = (1 / width, 1 / height, 1, 0) while it is there) that keeps point lights off lit sprites where
/// it covers. After them, while <see cref="RendererLighting.isShadowOpened"/> is on, the batched 2D shadows
/// (<see cref="ShadowCasterGroup2DManager.batchMeshes"/>) darken the view by the global light's
/// <see cref="Light2D.shadowIntensity"/>, except on the shadow-masked cells of <see cref="GlobalMaskManager"/>: with
/// masked cells the shadows go into a target of their own, the cells are cleared out of it and the rest is laid over
/// the view.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class Shadow2DFeature : ScriptableRendererFeature
{
    private Shadow2DPass? _pass;
    private LightMaskPass? _maskPass;

    internal Material? Material => _pass?.Material;

    public override void Create()
    {
        _maskPass ??= new LightMaskPass { RenderPassEvent = RenderPassEvent.BeforeRenderingOpaques };
        _pass ??= new Shadow2DPass { RenderPassEvent = RenderPassEvent.AfterRenderingOpaques };
    }

    public override void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData renderingData)
    {
        if (_pass is not null && _maskPass is not null && renderingData.CameraData.IsMainCamera)
        {
            renderer.EnqueuePass(_maskPass);
            renderer.EnqueuePass(_pass);
        }
    }

    protected override void Dispose(bool disposing)
    {
        _pass?.Dispose();
        _maskPass?.Dispose();
        base.Dispose(disposing);
    }

    private static Material? NewMaterial(string shaderName, Color color) =>
        Shader.Find(shaderName) is { } shader ? new Material(shader) { Color = color } : null;

    private static (int Width, int Height) TargetSize(in RenderingData data)
    {
        var descriptor = data.CameraData.CameraTargetDescriptor;
        return (Math.Max(1, descriptor.Width), Math.Max(1, descriptor.Height));
    }

    private sealed class LightMaskPass : ScriptableRenderPass, IDisposable
    {
        private static readonly ProfilingSampler Sampler = new("Light Mask 2D Pass");
        private static readonly int MaskId = Shader.PropertyToID("_LightMaskTex");
        private static readonly int ParamsId = Shader.PropertyToID("_LightMaskParams");
        private Material? _material;
        private bool _masking;

        public override void Execute(ScriptableRenderContext context, ref RenderingData renderingData)
        {
            if (LightMaskCasterGroup2DManager.lightMaskMesh is not { VertexCount: > 0 } mesh || !EngineObject.Alive(mesh))
            {
                return;
            }

            _material ??= NewMaterial("Sprites/Default", Color.White);
            if (_material is null)
            {
                return;
            }

            var (width, height) = TargetSize(renderingData);
            var cmd = CommandBufferPool.Get(Sampler.Name);
            try
            {
                cmd.GetTemporaryRT(MaskId, width, height);
                cmd.SetRenderTarget(MaskId);
                cmd.ClearRenderTarget(false, true, Color.Clear);
                cmd.DrawMesh(mesh, Matrix4x4.Identity, _material);
                cmd.SetRenderTarget(RenderTargetIdentifier.CameraTarget);
                cmd.SetGlobalVector(ParamsId, new Vector4(1f / width, 1f / height, 1, 0));
                context.ExecuteCommandBuffer(cmd);
                _masking = true;
            }
            finally
            {
                CommandBufferPool.Release(cmd);
            }
        }

        public override void OnCameraCleanup(CommandBuffer cmd)
        {
            if (_masking)
            {
                // Other cameras, and frames without a mask, see no mask.
                cmd.SetGlobalVector(ParamsId, Vector4.Zero);
                cmd.ReleaseTemporaryRT(MaskId);
                _masking = false;
            }
        }

        public void Dispose()
        {
            if (_material is not null)
            {
                EngineObject.DestroyImmediate(_material);
                _material = null;
            }
        }
    }

    private sealed class Shadow2DPass : ScriptableRenderPass, IDisposable
    {
        private static readonly ProfilingSampler Sampler = new("Shadow 2D Pass");
        private static readonly int ShadowId = Shader.PropertyToID("_Shadow2DTex");
        private Material? _opaqueShadow;
        private Material? _erase;
        private Material? _overlay;
        private Mesh? _cells;
        private int _cellsVersion = -1;
        private Vector2 _cellSize;
        private Vector2 _cellOrigin;

        public Material? Material { get; private set; }

        public override void Execute(ScriptableRenderContext context, ref RenderingData renderingData)
        {
            if (!RendererLighting.isShadowOpened || ShadowCasterGroup2DManager.batchMeshes.Count == 0)
            {
                return;
            }

            Material ??= NewMaterial("Sprites/Default", Color.Black);
            if (Material is null)
            {
                return;
            }

            var intensity = Light2D.GlobalLight?.shadowIntensity ?? 0.5f;
            var cmd = CommandBufferPool.Get(Sampler.Name);
            try
            {
                using (new ProfilingScope(cmd, Sampler))
                {
                    if (GlobalMaskManager.MaskCells.Count == 0)
                    {
                        Material.Color = new Color(0, 0, 0, intensity);
                        DrawShadows(cmd, Material);
                    }
                    else
                    {
                        DrawAroundMaskedCells(cmd, intensity, renderingData);
                    }
                }

                context.ExecuteCommandBuffer(cmd);
            }
            finally
            {
                CommandBufferPool.Release(cmd);
            }
        }

        public void Dispose()
        {
            foreach (var m in new[] { Material, _opaqueShadow, _erase, _overlay })
            {
                if (m is not null)
                {
                    EngineObject.DestroyImmediate(m);
                }
            }

            if (_cells is not null)
            {
                EngineObject.DestroyImmediate(_cells);
            }

            Material = _opaqueShadow = _erase = _overlay = null;
            _cells = null;
        }

        private static void DrawShadows(CommandBuffer cmd, Material material)
        {
            foreach (var mesh in ShadowCasterGroup2DManager.batchMeshes.Values)
            {
                if (EngineObject.Alive(mesh) && mesh.VertexCount > 0)
                {
                    cmd.DrawMesh(mesh, Matrix4x4.Identity, material);
                }
            }
        }

        // The shadows at full strength into a clear target, the masked cells cleared out of it (an opaque draw of
        // clear colour), then the target over the view at the shadow intensity.
        private void DrawAroundMaskedCells(CommandBuffer cmd, float intensity, in RenderingData data)
        {
            _opaqueShadow ??= NewMaterial("Sprites/Default", Color.Black);
            _erase ??= NewMaterial("Unlit/Color", Color.Clear);
            _overlay ??= NewMaterial("Sprites/Default", Color.White);
            if (_opaqueShadow is null || _erase is null || _overlay is null)
            {
                return;
            }

            _overlay.Color = new Color(1, 1, 1, intensity);
            var (width, height) = TargetSize(data);
            cmd.GetTemporaryRT(ShadowId, width, height);
            cmd.SetRenderTarget(ShadowId);
            cmd.ClearRenderTarget(false, true, Color.Clear);
            DrawShadows(cmd, _opaqueShadow);
            cmd.DrawMesh(CellMesh(), Matrix4x4.Identity, _erase);
            cmd.Blit(ShadowId, RenderTargetIdentifier.CameraTarget, _overlay);
            cmd.ReleaseTemporaryRT(ShadowId);
        }

        /// <summary>One quad per masked cell, rebuilt when the cells or their geometry change.</summary>
        private Mesh CellMesh()
        {
            _cells ??= new Mesh("ShadowMaskCells");
            if (_cellsVersion == GlobalMaskManager.CellsVersion && _cellSize == GlobalMaskManager.cellSize && _cellOrigin == GlobalMaskManager.cellOrigin)
            {
                return _cells;
            }

            _cellsVersion = GlobalMaskManager.CellsVersion;
            _cellSize = GlobalMaskManager.cellSize;
            _cellOrigin = GlobalMaskManager.cellOrigin;
            var cells = GlobalMaskManager.MaskCells;
            var vertices = new Vector3[cells.Count * 4];
            var triangles = new int[cells.Count * 6];
            var i = 0;
            foreach (var cell in cells)
            {
                var min = _cellOrigin + (new Vector2(cell.x, cell.y) * _cellSize);
                var max = min + _cellSize;
                vertices[i * 4] = new Vector3(min.X, min.Y, 0);
                vertices[(i * 4) + 1] = new Vector3(max.X, min.Y, 0);
                vertices[(i * 4) + 2] = new Vector3(min.X, max.Y, 0);
                vertices[(i * 4) + 3] = new Vector3(max.X, max.Y, 0);
                var a = i * 4;
                triangles[i * 6] = a;
                triangles[(i * 6) + 1] = a + 2;
                triangles[(i * 6) + 2] = a + 1;
                triangles[(i * 6) + 3] = a + 1;
                triangles[(i * 6) + 4] = a + 2;
                triangles[(i * 6) + 5] = a + 3;
                i++;
            }

            _cells.Clear();
            _cells.SetVertices(vertices);
            _cells.SetTriangles(triangles, 0);
            return _cells;
        }
    }
}
