using System.Numerics;

namespace Engine;

/// <summary>
/// The 2D lighting's drawing for the main camera. First the room mask (<see cref="GlobalMaskManager.globalMaskMesh"/>)
/// goes into a screen-space room target ("_GlobalMaskTex", 1 inside rooms, with "_GlobalMaskParams" = (1 / width,
/// 1 / height, 1, 0) while the camera renders and there are rooms): lit sprites inside rooms take the room light, and
/// shadows of casters that cast none in rooms stay out of them. Then the combined light-mask mesh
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
    private RoomMaskPass? _roomPass;

    internal Material? Material => _pass?.Material;

    public override void Create()
    {
        _roomPass ??= new RoomMaskPass { RenderPassEvent = RenderPassEvent.BeforeRenderingOpaques };
        _maskPass ??= new LightMaskPass { RenderPassEvent = RenderPassEvent.BeforeRenderingOpaques };
        _pass ??= new Shadow2DPass { RenderPassEvent = RenderPassEvent.AfterRenderingOpaques };
    }

    public override void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData renderingData)
    {
        if (_pass is not null && _maskPass is not null && _roomPass is not null && renderingData.CameraData.IsMainCamera)
        {
            renderer.EnqueuePass(_roomPass);
            renderer.EnqueuePass(_maskPass);
            renderer.EnqueuePass(_pass);
        }
    }

    protected override void Dispose(bool disposing)
    {
        _pass?.Dispose();
        _maskPass?.Dispose();
        _roomPass?.Dispose();
        base.Dispose(disposing);
    }

    private static Material? NewMaterial(string shaderName, Color color) =>
        Shader.Find(shaderName) is { } shader ? new Material(shader) { Color = color } : null;

    private static (int Width, int Height) TargetSize(in RenderingData data)
    {
        var descriptor = data.CameraData.CameraTargetDescriptor;
        return (Math.Max(1, descriptor.Width), Math.Max(1, descriptor.Height));
    }

    /// <summary>
    /// Keeps the room target: whenever the room mask changed (<see cref="GlobalMaskManager.maskDirty"/>) or the view
    /// did, the target is cleared and the room meshes handed over since the last clear are drawn again in order, each
    /// as room (1, after <see cref="GlobalMaskManager.target"/> 0) or erased (0, after target 1), so added and removed
    /// cells accumulate whatever the camera does. <see cref="GlobalMaskManager.clearTarget"/> starts the rooms anew.
    /// </summary>
    private sealed class RoomMaskPass : ScriptableRenderPass, IDisposable
    {
        private static readonly ProfilingSampler Sampler = new("Room Mask 2D Pass");
        private static readonly int MaskId = Shader.PropertyToID("_GlobalMaskTex");
        private static readonly int ParamsId = Shader.PropertyToID("_GlobalMaskParams");

        // The room meshes since the rooms last started anew, with whether each erases.
        private readonly List<(Mesh Mesh, bool Erase)> _rooms = new();
        private readonly List<GlobalMaskManager.RoomChange> _changes = new();
        private RenderTexture? _target;
        private Material? _room;
        private Material? _erase;
        private Matrix4x4 _drawnView;
        private Vector2 _drawnCellSize;
        private Vector2 _drawnCellOrigin;
        private bool _masking;
        private int _generation = GlobalMaskManager.Generation;

        public override void Execute(ScriptableRenderContext context, ref RenderingData renderingData)
        {
            var changed = TakeChanges();
            if (_rooms.Count == 0 && (_target is null || !changed))
            {
                return;
            }

            _room ??= NewMaterial("Unlit/Color", Color.White);
            _erase ??= NewMaterial("Unlit/Color", Color.Clear);
            if (_room is null || _erase is null)
            {
                return;
            }

            var (width, height) = TargetSize(renderingData);
            var view = renderingData.CameraData.Camera.ViewProjectionMatrix;
            var cmd = CommandBufferPool.Get(Sampler.Name);
            try
            {
                if (_target is null || _target.Width != width || _target.Height != height || !_target.IsAlive)
                {
                    ReleaseTarget();
                    _target = new RenderTexture(width, height) { Name = "_GlobalMaskTex" };
                    changed = true;
                }

                if (changed || view != _drawnView || _drawnCellSize != GlobalMaskManager.cellSize || _drawnCellOrigin != GlobalMaskManager.cellOrigin)
                {
                    _drawnView = view;
                    _drawnCellSize = GlobalMaskManager.cellSize;
                    _drawnCellOrigin = GlobalMaskManager.cellOrigin;
                    var cells = Matrix4x4.CreateScale(new Vector3(_drawnCellSize, 1)) * Matrix4x4.CreateTranslation(new Vector3(_drawnCellOrigin, 0));
                    cmd.SetRenderTarget(_target);
                    cmd.ClearRenderTarget(false, true, Color.Clear);
                    foreach (var (mesh, erase) in _rooms)
                    {
                        cmd.DrawMesh(mesh, cells, erase ? _erase : _room);
                    }

                    cmd.SetRenderTarget(RenderTargetIdentifier.CameraTarget);
                    GlobalMaskManager.bTargetReady = true;
                }

                if (_rooms.Count > 0)
                {
                    cmd.SetGlobalTexture(MaskId, (Texture)_target);
                    cmd.SetGlobalVector(ParamsId, new Vector4(1f / width, 1f / height, 1, 0));
                    _masking = true;
                }

                context.ExecuteCommandBuffer(cmd);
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
                // Other cameras see no rooms; the target itself stays for the next frame.
                cmd.SetGlobalVector(ParamsId, Vector4.Zero);
                _masking = false;
            }
        }

        public void Dispose()
        {
            DropRooms();
            ReleaseTarget();
            foreach (var m in new[] { _room, _erase })
            {
                if (m is not null)
                {
                    EngineObject.DestroyImmediate(m);
                }
            }

            _room = _erase = null;
        }

        /// <summary>Takes the room changes handed over (a mesh of none: no rooms) and the clear flag; whether the rooms changed.</summary>
        private bool TakeChanges()
        {
            var reset = _generation != GlobalMaskManager.Generation;
            _generation = GlobalMaskManager.Generation;
            if (reset)
            {
                DropRooms();
            }

            GlobalMaskManager.TakeRoomChanges(_changes);
            if (!GlobalMaskManager.maskDirty && !GlobalMaskManager.clearTarget && _changes.Count == 0)
            {
                return reset;
            }

            if (GlobalMaskManager.maskDirty && _changes.Count == 0 && GlobalMaskManager.globalMaskMesh is { } current && EngineObject.Alive(current))
            {
                // Marked dirty without a hand-over: the mesh as it is now.
                _changes.Add(GlobalMaskManager.ChangeOf(current, afterCellsCleared: false));
            }

            if (GlobalMaskManager.clearTarget && !AnyStartsAnew())
            {
                // The clear flag came without a room initialisation's hand-over: it starts the rooms anew before the latest change.
                if (_changes.Count > 0)
                {
                    _changes[^1] = _changes[^1] with { StartsAnew = true, Erases = GlobalMaskManager.target == 1 };
                }
                else
                {
                    DropRooms();
                }
            }

            foreach (var change in _changes)
            {
                if (change.StartsAnew)
                {
                    DropRooms();
                }

                if (change.Vertices is { Length: > 0 } vertices && change.Indices is { Length: > 0 } indices)
                {
                    Add(vertices, indices, change.Erases);
                }
            }

            _changes.Clear();
            GlobalMaskManager.clearTarget = false;
            GlobalMaskManager.maskDirty = false;
            return true;
        }

        private bool AnyStartsAnew()
        {
            foreach (var change in _changes)
            {
                if (change.StartsAnew)
                {
                    return true;
                }
            }

            return false;
        }

        // Erasing with nothing drawn before changes nothing; a run of meshes of one kind is kept as one mesh.
        private void Add(Vector3[] vertices, int[] indices, bool erase)
        {
            if (erase && _rooms.Count == 0)
            {
                return;
            }

            if (_rooms.Count > 0 && _rooms[^1].Erase == erase)
            {
                var last = _rooms[^1].Mesh;
                var start = last.VertexCount;
                var merged = new Vector3[start + vertices.Length];
                last.Vertices.CopyTo(merged, 0);
                vertices.CopyTo(merged, start);
                var mergedIndices = last.GetIndices(0).Concat(indices.Select(i => start + i)).ToArray();
                last.Clear();
                last.SetVertices(merged);
                last.SetTriangles(mergedIndices, 0);
                return;
            }

            var copy = new Mesh(erase ? "RoomMaskErase" : "RoomMask");
            copy.SetVertices(vertices);
            copy.SetTriangles(indices, 0);
            _rooms.Add((copy, erase));
        }

        private void DropRooms()
        {
            foreach (var (mesh, _) in _rooms)
            {
                EngineObject.DestroyImmediate(mesh);
            }

            _rooms.Clear();
        }

        private void ReleaseTarget()
        {
            if (_target is not null)
            {
                EngineObject.DestroyImmediate(_target);
                _target = null;
            }
        }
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
        private Material? _outsideRoom;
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
            foreach (var m in new[] { Material, _opaqueShadow, _erase, _overlay, _outsideRoom })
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

            Material = _opaqueShadow = _erase = _overlay = _outsideRoom = null;
            _cells = null;
        }

        // Sub-mesh 0 everywhere; the shadows of casters that cast none in rooms with a material that leaves rooms out.
        private void DrawShadows(CommandBuffer cmd, Material material)
        {
            foreach (var mesh in ShadowCasterGroup2DManager.batchMeshes.Values)
            {
                if (!EngineObject.Alive(mesh) || mesh.VertexCount == 0)
                {
                    continue;
                }

                if (mesh.IndexSpan(0).Length > 0)
                {
                    cmd.DrawMesh(mesh, Matrix4x4.Identity, material);
                }

                const int notInRoom = ShadowCasterGroup2DManager.NotInRoomSubMesh;
                if (mesh.SubMeshCount > notInRoom && mesh.IndexSpan(notInRoom).Length > 0)
                {
                    _outsideRoom ??= NewMaterial("Hidden/OutsideRoom", Color.Black);
                    if (_outsideRoom is not null)
                    {
                        _outsideRoom.Color = material.Color;
                        cmd.DrawMesh(mesh, Matrix4x4.Identity, _outsideRoom, notInRoom);
                    }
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
