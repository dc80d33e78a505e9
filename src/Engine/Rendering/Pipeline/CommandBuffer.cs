using System.Numerics;

namespace Engine;

/// <summary>
/// A list of drawing commands recorded by a pass and run, in order, when the render context executes the buffer.
/// Values given to it (matrices, property blocks, arrays) are copied at record time.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class CommandBuffer
{
    private readonly List<RenderCommand> _commands = new();

    public CommandBuffer(string name = "")
    {
        Name = name;
    }

    public string Name { get; set; }

    public IReadOnlyList<RenderCommand> Commands => _commands;

    public int SizeInCommands => _commands.Count;

    public void Clear() => _commands.Clear();

    public void SetRenderTarget(RenderTargetIdentifier target) => _commands.Add(new SetRenderTargetCommand(target));

    public void ClearRenderTarget(bool clearDepth, bool clearColor, Color backgroundColor) =>
        _commands.Add(new ClearRenderTargetCommand(clearDepth, clearColor, backgroundColor));

    /// <summary>Copies a target into another, through a pass of a material when given (its "_MainTex" is the source).</summary>
    public void Blit(RenderTargetIdentifier source, RenderTargetIdentifier destination, Material? material = null, int pass = 0) =>
        _commands.Add(new BlitRenderCommand(source, destination, material, pass));

    public void Blit(Texture source, RenderTargetIdentifier destination, Material? material = null, int pass = 0)
    {
        ArgumentNullException.ThrowIfNull(source);
        _commands.Add(new BlitRenderCommand(RenderTargetIdentifier.FromNameId(-1), destination, material, pass, source));
    }

    public void DrawMesh(Mesh mesh, Matrix4x4 matrix, Material material, int subMesh = 0, int pass = 0, MaterialPropertyBlock? properties = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        _commands.Add(new DrawMeshRenderCommand(mesh, matrix, material, subMesh, pass, Copy(properties)));
    }

    /// <summary>The most instances one instanced draw takes; shaders size their per-instance arrays to it.</summary>
    public const int MaxInstances = 32;

    /// <summary>
    /// Draws the mesh once per matrix in one batch; each instance gets its index, at which shaders read the block's
    /// per-instance arrays. Matrices beyond <see cref="MaxInstances"/> are dropped with a warning.
    /// </summary>
    public void DrawMeshInstanced(Mesh mesh, int subMesh, Material material, int pass, ReadOnlySpan<Matrix4x4> matrices, MaterialPropertyBlock? properties = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        if (matrices.Length > MaxInstances)
        {
            Log.Warning($"DrawMeshInstanced of '{mesh.Name}' with {matrices.Length} matrices; only the first {MaxInstances} are drawn.");
            matrices = matrices[..MaxInstances];
        }
        _commands.Add(new DrawMeshInstancedRenderCommand(mesh, subMesh, material, pass, matrices.ToArray(), Copy(properties)));
    }

    public void DrawRenderer(Renderer renderer, Material material, int subMesh = 0, int pass = 0)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        ArgumentNullException.ThrowIfNull(material);
        _commands.Add(new DrawRendererRenderCommand(renderer, material, subMesh, pass));
    }

    /// <summary>Draws the camera's visible renderers of a layer mask through the pass tagged <paramref name="passTag"/>, or an override material's pass.</summary>
    public void DrawRenderers(int layerMask, string passTag, RenderQueueRange? queues = null, Material? overrideMaterial = null, int overridePass = 0)
    {
        ArgumentNullException.ThrowIfNull(passTag);
        _commands.Add(new DrawRenderersRenderCommand(layerMask, queues ?? RenderQueueRange.All, passTag, overrideMaterial, overridePass));
    }

    public void SetGlobalFloat(int nameId, float value) => Global(nameId, ShaderPropertyType.Float, new Vector4(value, 0, 0, 0));

    public void SetGlobalFloat(string name, float value) => SetGlobalFloat(Shader.PropertyToID(name), value);

    public void SetGlobalVector(int nameId, Vector4 value) => Global(nameId, ShaderPropertyType.Vector, value);

    public void SetGlobalVector(string name, Vector4 value) => SetGlobalVector(Shader.PropertyToID(name), value);

    public void SetGlobalColor(int nameId, Color value) => Global(nameId, ShaderPropertyType.Color, value.ToVector4());

    public void SetGlobalColor(string name, Color value) => SetGlobalColor(Shader.PropertyToID(name), value);

    public void SetGlobalMatrix(int nameId, Matrix4x4 value) =>
        _commands.Add(new SetGlobalRenderCommand(nameId, ShaderPropertyType.Matrix, default, value, null, null, null));

    public void SetGlobalTexture(int nameId, RenderTargetIdentifier target) =>
        _commands.Add(new SetGlobalRenderCommand(nameId, ShaderPropertyType.Texture, default, default, target, null, null));

    public void SetGlobalTexture(int nameId, Texture? texture) =>
        _commands.Add(new SetGlobalRenderCommand(nameId, ShaderPropertyType.Texture, default, default, null, texture, null));

    public void SetGlobalTexture(string name, Texture? texture) => SetGlobalTexture(Shader.PropertyToID(name), texture);

    public void SetGlobalFloatArray(string name, ReadOnlySpan<float> values) =>
        _commands.Add(new SetGlobalRenderCommand(Shader.PropertyToID(name), ShaderPropertyType.FloatArray, default, default, null, null, values.ToArray()));

    public void EnableShaderKeyword(string keyword) => _commands.Add(new SetKeywordRenderCommand(keyword, true));

    public void DisableShaderKeyword(string keyword) => _commands.Add(new SetKeywordRenderCommand(keyword, false));

    /// <summary>A temporary target, named by a property id, that the context lends from the pool; it is also set as that global texture.</summary>
    public void GetTemporaryRT(int nameId, RenderTextureDescriptor descriptor, FilterMode filter = FilterMode.Point) =>
        _commands.Add(new GetTemporaryRenderTargetCommand(nameId, descriptor, filter));

    public void GetTemporaryRT(int nameId, int width, int height, int depthBits = 0, FilterMode filter = FilterMode.Point, GraphicsFormat format = GraphicsFormat.R8G8B8A8UNorm) =>
        GetTemporaryRT(nameId, new RenderTextureDescriptor(width, height, format, depthBits), filter);

    public void ReleaseTemporaryRT(int nameId) => _commands.Add(new ReleaseTemporaryRenderTargetCommand(nameId));

    public void SetViewProjectionMatrices(Matrix4x4 view, Matrix4x4 projection) => _commands.Add(new SetViewProjectionRenderCommand(view, projection));

    public void BeginSample(string name) => _commands.Add(new SampleRenderCommand(name, true));

    public void EndSample(string name) => _commands.Add(new SampleRenderCommand(name, false));

    private void Global(int id, ShaderPropertyType type, Vector4 value) =>
        _commands.Add(new SetGlobalRenderCommand(id, type, value, default, null, null, null));

    private static PropertySheet? Copy(MaterialPropertyBlock? block)
    {
        if (block is null || block.IsEmpty)
        {
            return null;
        }

        var copy = new PropertySheet();
        copy.CopyFrom(block.Sheet);
        return copy;
    }
}
