/*
 * Executes recorded commands, turning each into calls on the draw device or changes to global
 * shader state. ScriptableRenderer brackets the work: BeginCamera sets the camera, its colour
 * target and its matrix, ExecuteCommandBuffer runs buffers one command at a time, and EndCamera
 * and ReleaseTemporaries close the stack. Target identifiers are looked up only when a command
 * runs, so a temporary target must be taken by an earlier command than the one that names it.
 * DrawRenderers walks the culled list in order and joins neighbouring draws into instanced ones,
 * through batch lists that it flushes at its end.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Runs command buffers against the drawing device for the camera being rendered. Buffers run when executed, in
/// order; <see cref="Submit"/> only marks the end of a pass's work.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class ScriptableRenderContext
{
    internal const string DefaultPassTag = "SRPDefaultUnlit";
    internal const string ForwardPassTag = "UniversalForward";

    /// <summary>
    /// Temporary targets held now, by shader property id. They outlive a single camera:
    /// RenderCamera gives them back after the whole stack, so an overlay's passes can still read
    /// what the base camera's passes left.
    /// </summary>
    private readonly Dictionary<int, RenderTexture> _temporary = new();
    /// <summary>
    /// The pending batch: the matrix and the block at one index belong to the same instance, so
    /// both lists must grow and clear together; _batchFirst supplies the mesh, material and pass
    /// they share.
    /// </summary>
    private readonly List<Matrix4x4> _batchMatrices = new();
    private readonly List<PropertySheet?> _batchBlocks = new();
    private MeshDrawCall _batchFirst;
    private Material? _blitMaterial;

    internal ScriptableRenderContext(IDrawDevice device)
    {
        Device = device;
    }

    public IDrawDevice Device { get; }

    /// <summary>The camera being rendered; none outside a camera.</summary>
    public Camera? Camera { get; private set; }

    internal RenderTexture? CameraColor { get; private set; }

    /// <summary>
    /// Set from the camera in BeginCamera; a SetViewProjectionRenderCommand replaces it for later
    /// draws until the next camera begins.
    /// </summary>
    internal Matrix4x4 ViewProjection { get; private set; } = Matrix4x4.Identity;

    internal List<Renderer> Visible { get; } = new();

    public int SubmitCount { get; private set; }

    public void ExecuteCommandBuffer(CommandBuffer buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        var list = buffer.CommandList;
        for (var i = 0; i < list.Count; i++)
        {
            var command = list[i];
            // The try sits inside the loop, so a command that fails in one of these ways is logged
            // and the next still runs; any other exception leaves the method and drops the rest of
            // the buffer.
            try
            {
                Run(command);
            }
            catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
            {
                Log.Exception($"Command buffer '{buffer.Name}': {command.GetType().Name}", ex);
            }
        }
    }

    public void Submit() => SubmitCount++;

    internal void BeginCamera(Camera camera, RenderTexture color)
    {
        Camera = camera;
        CameraColor = color;
        ViewProjection = camera.ViewProjectionMatrix;
    }

    internal void EndCamera()
    {
        Camera = null;
        Visible.Clear();
    }

    /// <summary>Gives back every temporary target that commands took and did not release.</summary>
    internal void ReleaseTemporaries()
    {
        foreach (var texture in _temporary.Values)
        {
            RenderTexture.ReleaseTemporary(texture);
        }

        _temporary.Clear();
    }

    /// <summary>
    /// Checks the camera flag, then the texture, then the temporaries by id; null means that the
    /// identifier names no target held now, and callers have to expect it.
    /// </summary>
    internal RenderTexture? Resolve(RenderTargetIdentifier id)
    {
        if (id.IsCameraTarget)
        {
            return CameraColor;
        }

        if (id.Texture is not null)
        {
            return id.Texture;
        }

        return _temporary.TryGetValue(id.NameId, out var t) ? t : null;
    }

    /// <summary>
    /// Like Resolve, but falls back on the global shader texture of that id, so a blit can read a
    /// texture that is no render target. The id test keeps the -1 of camera and texture identifiers
    /// out of the lookup.
    /// </summary>
    private Texture? ResolveTexture(RenderTargetIdentifier id)
    {
        if (Resolve(id) is { } rt)
        {
            return rt;
        }

        return id.NameId >= 0 && Shader.Globals.TryGetTexture(id.NameId, out var t) ? t : null;
    }

    private Material BlitMaterial => _blitMaterial is { IsAlive: true } m ? m : _blitMaterial = new Material(Shader.Find("Hidden/Blit")!);

    private void Run(RenderCommand command)
    {
        switch (command)
        {
            case SetRenderTargetCommand c:
                Device.SetRenderTarget(Resolve(c.Target));
                break;
            case ClearRenderTargetCommand c:
                if (c.ClearColor)
                {
                    Device.Clear(c.BackgroundColor);
                }
                else if (c.ClearDepth)
                {
                    Device.ClearDepth();
                }

                break;
            case BlitRenderCommand c:
                Blit(c);
                break;
            case DrawMeshRenderCommand c:
                Device.DrawMesh(new MeshDrawCall(c.Mesh, c.SubMesh, c.Matrix, ViewProjection, c.Material, c.Pass, c.Properties));
                break;
            case DrawMeshInstancedRenderCommand c:
                if (c.Matrices.Length > 0)
                {
                    Device.DrawMeshInstanced(new MeshDrawCall(c.Mesh, c.SubMesh, Matrix4x4.Identity, ViewProjection, c.Material, c.Pass, c.Properties), c.Matrices);
                }

                break;
            case DrawRendererRenderCommand c:
                // PrepareDraw comes before DrawMesh is read and needs a camera; without one the
                // mesh is drawn as it stands.
                if (EngineObject.Alive(c.Renderer) && Camera is { } viewer)
                {
                    c.Renderer.PrepareDraw(viewer);
                }

                if (EngineObject.Alive(c.Renderer) && c.Renderer.DrawMesh is { } mesh)
                {
                    Device.DrawMesh(new MeshDrawCall(mesh, c.SubMesh, c.Renderer.DrawMatrix, ViewProjection, c.Material, c.Pass, c.Renderer.DrawBlockFor(c.SubMesh)));
                }

                break;
            case DrawRenderersRenderCommand c:
                DrawRenderers(c);
                break;
            case SetGlobalRenderCommand c:
                SetGlobal(c);
                break;
            case SetKeywordRenderCommand c:
                if (c.Enabled)
                {
                    Shader.EnableKeyword(c.Keyword);
                }
                else
                {
                    Shader.DisableKeyword(c.Keyword);
                }

                break;
            case GetTemporaryRenderTargetCommand c:
                // Taking an id that is still held gives the old target back first; overwriting the
                // entry would lose the only reference kept here.
                if (_temporary.Remove(c.NameId, out var old))
                {
                    RenderTexture.ReleaseTemporary(old);
                }

                var texture = RenderTexture.GetTemporary(c.Descriptor);
                texture.FilterMode = c.Filter;
                _temporary[c.NameId] = texture;
                // Bound globally under the same id, so shaders can sample the target by its
                // property name.
                Shader.SetGlobalTexture(c.NameId, texture);
                break;
            case ReleaseTemporaryRenderTargetCommand c:
                if (_temporary.Remove(c.NameId, out var lent))
                {
                    RenderTexture.ReleaseTemporary(lent);
                }

                break;
            case SetViewProjectionRenderCommand c:
                ViewProjection = c.View * c.Projection;
                break;
        }
    }

    private void Blit(BlitRenderCommand c)
    {
        var source = c.SourceTexture is { } given && EngineObject.Alive(given) ? given : ResolveTexture(c.Source);
        if (source is null)
        {
            Log.Warning($"Blit from {c.Source}: no such target.");
            return;
        }

        var destination = Resolve(c.Destination);
        var material = c.Material ?? BlitMaterial;
        if (ReferenceEquals(source, destination))
        {
            // A target cannot be sampled while drawn into: go through a copy.
            var rt = (RenderTexture)source;
            var copy = RenderTexture.GetTemporary(rt.Descriptor);
            Device.SetRenderTarget(copy);
            // The plain copy uses the blit material; the requested material and pass are applied
            // once, on the way back.
            Device.Blit(source, BlitMaterial, 0);
            Device.SetRenderTarget(destination);
            Device.Blit(copy, material, c.Pass);
            RenderTexture.ReleaseTemporary(copy);
            return;
        }

        Device.SetRenderTarget(destination);
        Device.Blit(source, material, c.Pass);
    }

    private void SetGlobal(SetGlobalRenderCommand c)
    {
        switch (c.Type)
        {
            case ShaderPropertyType.Float:
                Shader.SetGlobalFloat(c.NameId, c.Vector.X);
                break;
            case ShaderPropertyType.Matrix:
                Shader.SetGlobalMatrix(c.NameId, c.Matrix);
                break;
            case ShaderPropertyType.Texture:
                // An identifier is resolved now, at execution, so a temporary taken earlier in the
                // same buffer is found; the plain texture counts only when no identifier was
                // given.
                Shader.SetGlobalTexture(c.NameId, c.TextureTarget is { } target ? ResolveTexture(target) : c.Texture);
                break;
            case ShaderPropertyType.FloatArray:
                Shader.Globals.SetFloatArray(c.NameId, c.Array);
                break;
            default:
                Shader.SetGlobalVector(c.NameId, c.Vector);
                break;
        }
    }

    private void DrawRenderers(DrawRenderersRenderCommand c)
    {
        var camera = Camera;
        foreach (var renderer in Visible)
        {
            // Layer 3 is tested as 1 << 3 = 8, so a mask of 8 draws that layer alone.
            if (!EngineObject.Alive(renderer) || (c.LayerMask & (1 << renderer.GameObject.Layer)) == 0 || !c.Queues.Contains(renderer.SortQueue))
            {
                continue;
            }

            if (renderer.DrawsImmediate)
            {
                if (camera is not null && c.OverrideMaterial is null && c.PassTag is DefaultPassTag or ForwardPassTag && renderer is TextRenderer text)
                {
                    // Text draws itself instead of joining a batch, so what sorted before it must
                    // reach the device first.
                    FlushBatch();
                    // The colour target starts at (0, 0) even when the viewport does not: for a
                    // viewport at (200, 100) the text is shifted by (-200, -100).
                    var pixel = camera.PixelRect;
                    text.DrawAt(camera, Device, -pixel.Position);
                }

                continue;
            }

            if (camera is not null)
            {
                renderer.PrepareDraw(camera);
            }

            var mesh = renderer.DrawMesh;
            if (mesh is null)
            {
                continue;
            }

            for (var s = 0; s < mesh.SubMeshCount; s++)
            {
                var material = c.OverrideMaterial ?? renderer.MaterialFor(s);
                // An override material brings its own pass index; otherwise each submesh's shader
                // is searched, and a submesh without a matching pass is not drawn.
                var pass = c.OverrideMaterial is not null ? c.OverridePass : FindPass(material.Shader, c.PassTag);
                if (pass < 0)
                {
                    continue;
                }

                var call = new MeshDrawCall(mesh, s, renderer.DrawMatrix, ViewProjection, material, pass, renderer.DrawBlockFor(s));
                if (mesh.SubMeshCount == 1)
                {
                    Batch(call);
                }
                else
                {
                    // Drawn directly, but after the pending batch, to keep the sorted order.
                    FlushBatch();
                    Device.DrawMesh(call);
                }
            }
        }

        FlushBatch();
    }

    // Renderers drawn one after another with the same mesh, material and pass (units of one animation, say) go to the
    // device as one instanced draw with a block per instance: the result is that of drawing them one by one.
    private void Batch(in MeshDrawCall call)
    {
        if (_batchMatrices.Count > 0)
        {
            var first = _batchFirst;
            // Blocks may differ, as each instance keeps its own. Draws A, A, B, A give an
            // instanced draw of two, then B, then A alone: only neighbours join, so the sorted
            // order holds.
            if (first.Mesh != call.Mesh || first.SubMesh != call.SubMesh || first.Material != call.Material || first.Pass != call.Pass)
            {
                FlushBatch();
            }
        }

        if (_batchMatrices.Count == 0)
        {
            _batchFirst = call;
        }

        _batchMatrices.Add(call.ObjectToWorld);
        _batchBlocks.Add(call.Block);
    }

    private void FlushBatch()
    {
        switch (_batchMatrices.Count)
        {
            case 0:
                return;
            case 1:
                Device.DrawMesh(_batchFirst);
                break;
            default:
                // The matrices come from the span, so the shared call carries identity and no
                // block. The spans look straight into the lists' storage, which is why the lists
                // are cleared only after the device returns.
                Device.DrawMeshInstanced(_batchFirst with { ObjectToWorld = Matrix4x4.Identity, Block = null },
                    CollectionsMarshal.AsSpan(_batchMatrices), CollectionsMarshal.AsSpan(_batchBlocks));
                break;
        }

        _batchMatrices.Clear();
        _batchBlocks.Clear();
        _batchFirst = default;
    }

    /// <summary>The pass tagged with the name; for the default tags an untagged pass counts too.</summary>
    private static int FindPass(Shader shader, string tag)
    {
        // An exact tag match wins. Failing that, with pass 0 tagged "ShadowCaster" and pass 1
        // untagged, a default tag gives 1 and an unmatched other tag gives -1.
        var pass = shader.FindPassByTag(tag);
        if (pass >= 0 || tag is not (DefaultPassTag or ForwardPassTag))
        {
            return pass;
        }

        for (var i = 0; i < shader.PassCount; i++)
        {
            if (shader.Passes[i].LightMode is null or DefaultPassTag or ForwardPassTag)
            {
                return i;
            }
        }

        return -1;
    }
}
