using System.Numerics;

namespace Engine;

/// <summary>
/// A list of drawing commands recorded by a pass and run, in order, when the render context executes the buffer.
/// Values given to it (matrices, property blocks, arrays) are copied at record time; a command holds good until its
/// buffer is cleared (the pool clears a buffer when it is released).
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

    /// <summary>Empties the buffer; the matrix arrays of its instanced draws go back to be used by later ones.</summary>
    public void Clear()
    {
        _commands.Clear();
        for (var i = 0; i < _lentMatrices.Count; i++)
        {
            var lent = _lentMatrices[i];
            if (!_freeMatrices.TryGetValue(lent.Length, out var free))
            {
                _freeMatrices[lent.Length] = free = new Stack<Matrix4x4[]>();
            }

            free.Push(lent);
        }

        _lentMatrices.Clear();
    }

    // The copies of instanced draws' matrices, kept with the buffer (which the pool hands out again) so that a pass
    // drawing a batch every frame allocates none: an array serves its command until the buffer is cleared.
    private readonly List<Matrix4x4[]> _lentMatrices = new();
    private readonly Dictionary<int, Stack<Matrix4x4[]>> _freeMatrices = new();

    private Matrix4x4[] CopyOf(ReadOnlySpan<Matrix4x4> matrices)
    {
        var copy = _freeMatrices.TryGetValue(matrices.Length, out var free) && free.Count > 0 ? free.Pop() : new Matrix4x4[matrices.Length];
        matrices.CopyTo(copy);
        _lentMatrices.Add(copy);
        return copy;
    }

    public void SetRenderTarget(RenderTargetIdentifier target) =>
        _commands.Add(RecentCommands<RenderTargetIdentifier, SetRenderTargetCommand>.Get(target, static t => new SetRenderTargetCommand(t)));

    public void ClearRenderTarget(bool clearDepth, bool clearColor, Color backgroundColor) =>
        _commands.Add(RecentCommands<(bool, bool, Color), ClearRenderTargetCommand>.Get((clearDepth, clearColor, backgroundColor), static k => new ClearRenderTargetCommand(k.Item1, k.Item2, k.Item3)));

    /// <summary>Copies a target into another, through a pass of a material when given (its "_MainTex" is the source).</summary>
    public void Blit(RenderTargetIdentifier source, RenderTargetIdentifier destination, Material? material = null, int pass = 0) =>
        _commands.Add(RecentCommands<(RenderTargetIdentifier, RenderTargetIdentifier, Material?, int), BlitRenderCommand>.Get((source, destination, material, pass), static k => new BlitRenderCommand(k.Item1, k.Item2, k.Item3, k.Item4)));

    public void Blit(Texture source, RenderTargetIdentifier destination, Material? material = null, int pass = 0)
    {
        ArgumentNullException.ThrowIfNull(source);
        _commands.Add(RecentCommands<(Texture, RenderTargetIdentifier, Material?, int), BlitRenderCommand>.Get((source, destination, material, pass), static k => new BlitRenderCommand(RenderTargetIdentifier.FromNameId(-1), k.Item2, k.Item3, k.Item4, k.Item1)));
    }

    public void DrawMesh(Mesh mesh, Matrix4x4 matrix, Material material, int subMesh = 0, int pass = 0, MaterialPropertyBlock? properties = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        if (properties is null || properties.IsEmpty)
        {
            _commands.Add(RecentCommands<(Mesh, Matrix4x4, Material, int, int), DrawMeshRenderCommand>.Get((mesh, matrix, material, subMesh, pass), static k => new DrawMeshRenderCommand(k.Item1, k.Item2, k.Item3, k.Item4, k.Item5, null)));
            return;
        }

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
        _commands.Add(new DrawMeshInstancedRenderCommand(mesh, subMesh, material, pass, CopyOf(matrices), Copy(properties)));
    }

    public void DrawRenderer(Renderer renderer, Material material, int subMesh = 0, int pass = 0)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        ArgumentNullException.ThrowIfNull(material);
        _commands.Add(RecentCommands<(Renderer, Material, int, int), DrawRendererRenderCommand>.Get((renderer, material, subMesh, pass), static k => new DrawRendererRenderCommand(k.Item1, k.Item2, k.Item3, k.Item4)));
    }

    /// <summary>Draws the camera's visible renderers of a layer mask through the pass tagged <paramref name="passTag"/>, or an override material's pass.</summary>
    public void DrawRenderers(int layerMask, string passTag, RenderQueueRange? queues = null, Material? overrideMaterial = null, int overridePass = 0)
    {
        ArgumentNullException.ThrowIfNull(passTag);
        _commands.Add(RecentCommands<(int, RenderQueueRange, string, Material?, int), DrawRenderersRenderCommand>.Get((layerMask, queues ?? RenderQueueRange.All, passTag, overrideMaterial, overridePass), static k => new DrawRenderersRenderCommand(k.Item1, k.Item2, k.Item3, k.Item4, k.Item5)));
    }

    public void SetGlobalFloat(int nameId, float value) => Global(nameId, ShaderPropertyType.Float, new Vector4(value, 0, 0, 0));

    public void SetGlobalFloat(string name, float value) => SetGlobalFloat(Shader.PropertyToID(name), value);

    public void SetGlobalVector(int nameId, Vector4 value) => Global(nameId, ShaderPropertyType.Vector, value);

    public void SetGlobalVector(string name, Vector4 value) => SetGlobalVector(Shader.PropertyToID(name), value);

    public void SetGlobalColor(int nameId, Color value) => Global(nameId, ShaderPropertyType.Color, value.ToVector4());

    public void SetGlobalColor(string name, Color value) => SetGlobalColor(Shader.PropertyToID(name), value);

    public void SetGlobalMatrix(int nameId, Matrix4x4 value) =>
        _commands.Add(RecentCommands<(int, Matrix4x4), SetGlobalRenderCommand>.Get((nameId, value), static k => new SetGlobalRenderCommand(k.Item1, ShaderPropertyType.Matrix, default, k.Item2, null, null, null)));

    public void SetGlobalTexture(int nameId, RenderTargetIdentifier target) =>
        _commands.Add(RecentCommands<(int, RenderTargetIdentifier), SetGlobalRenderCommand>.Get((nameId, target), static k => new SetGlobalRenderCommand(k.Item1, ShaderPropertyType.Texture, default, default, k.Item2, null, null)));

    public void SetGlobalTexture(int nameId, Texture? texture) =>
        _commands.Add(RecentCommands<(int, Texture?), SetGlobalRenderCommand>.Get((nameId, texture), static k => new SetGlobalRenderCommand(k.Item1, ShaderPropertyType.Texture, default, default, null, k.Item2, null)));

    public void SetGlobalTexture(string name, Texture? texture) => SetGlobalTexture(Shader.PropertyToID(name), texture);

    public void SetGlobalFloatArray(string name, ReadOnlySpan<float> values) =>
        _commands.Add(new SetGlobalRenderCommand(Shader.PropertyToID(name), ShaderPropertyType.FloatArray, default, default, null, null, values.ToArray()));

    public void EnableShaderKeyword(string keyword) =>
        _commands.Add(RecentCommands<(string, bool), SetKeywordRenderCommand>.Get((keyword, true), static k => new SetKeywordRenderCommand(k.Item1, k.Item2)));

    public void DisableShaderKeyword(string keyword) =>
        _commands.Add(RecentCommands<(string, bool), SetKeywordRenderCommand>.Get((keyword, false), static k => new SetKeywordRenderCommand(k.Item1, k.Item2)));

    /// <summary>A temporary target, named by a property id, that the context lends from the pool; it is also set as that global texture.</summary>
    public void GetTemporaryRT(int nameId, RenderTextureDescriptor descriptor, FilterMode filter = FilterMode.Point) =>
        _commands.Add(RecentCommands<(int, RenderTextureDescriptor, FilterMode), GetTemporaryRenderTargetCommand>.Get((nameId, descriptor, filter), static k => new GetTemporaryRenderTargetCommand(k.Item1, k.Item2, k.Item3)));

    public void GetTemporaryRT(int nameId, int width, int height, int depthBits = 0, FilterMode filter = FilterMode.Point, GraphicsFormat format = GraphicsFormat.R8G8B8A8UNorm) =>
        GetTemporaryRT(nameId, new RenderTextureDescriptor(width, height, format, depthBits), filter);

    public void ReleaseTemporaryRT(int nameId) =>
        _commands.Add(RecentCommands<int, ReleaseTemporaryRenderTargetCommand>.Get(nameId, static k => new ReleaseTemporaryRenderTargetCommand(k)));

    public void SetViewProjectionMatrices(Matrix4x4 view, Matrix4x4 projection) =>
        _commands.Add(RecentCommands<(Matrix4x4, Matrix4x4), SetViewProjectionRenderCommand>.Get((view, projection), static k => new SetViewProjectionRenderCommand(k.Item1, k.Item2)));

    public void BeginSample(string name) =>
        _commands.Add(RecentCommands<(string, bool), SampleRenderCommand>.Get((name, true), static k => new SampleRenderCommand(k.Item1, k.Item2)));

    public void EndSample(string name) =>
        _commands.Add(RecentCommands<(string, bool), SampleRenderCommand>.Get((name, false), static k => new SampleRenderCommand(k.Item1, k.Item2)));

    /// <summary>The recorded commands as a list, for the context's indexed walk (no boxed enumerator).</summary>
    internal List<RenderCommand> CommandList => _commands;

    private void Global(int id, ShaderPropertyType type, Vector4 value) =>
        _commands.Add(RecentCommands<(int, ShaderPropertyType, Vector4), SetGlobalRenderCommand>.Get((id, type, value), static k => new SetGlobalRenderCommand(k.Item1, k.Item2, k.Item3, default, null, null, null)));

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
