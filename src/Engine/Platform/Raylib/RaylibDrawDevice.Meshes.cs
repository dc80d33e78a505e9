/*
 * Draws meshes through rlgl with the engine's own shader programs, between stretches of raylib's
 * 2D drawing. A draw is checked and its GPU copy synced by TryPrepare, its shader variant found by
 * ProgramFor, and its values uploaded by SetUniforms before the chunks are issued; EndDraw then
 * restores the state raylib expects. Instanced draws use a matrix array where the shader declares
 * one and otherwise repeat the draw per matrix, while DrawBatch shares one set-up among instances
 * with their own property blocks. Line chunks take a separate route through raylib's immediate
 * batch. Compiled programs and GPU meshes are cached between draws.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Platform;

public sealed partial class RaylibDrawDevice
{
    /// <summary>
    /// Keyed by pass and the sorted keyword string. A null value records a failed compile, so that
    /// it is not tried again at each draw.
    /// </summary>
    private readonly Dictionary<(ShaderPass Pass, string Keywords), RaylibProgram?> _programs = new();
    private readonly HashSet<RaylibMesh> _meshes = new();
    private readonly RaylibMesh.Scratch _scratch = new();
    /// <summary>
    /// Holds passes, not variants: if two keyword sets of one pass fail to compile, a single error
    /// is logged.
    /// </summary>
    private readonly HashSet<ShaderPass> _reportedFailures = new();
    private Mesh? _fullscreen;
    private Material? _blitMaterial;
    private readonly PropertySheet _blitBlock = new();
    private static readonly int MainTexId = Shader.PropertyToID("_MainTex");

    private const string InstanceIdUniform = "_InstanceID";

    // A shader that declares this mat4 array draws an instanced batch in one call and picks its matrix by gl_InstanceID.
    private const string InstanceMatricesUniform = "_InstanceMatrices";
    /// <summary>
    /// Draw sets this from the call just before SetUniforms, which reads it for the "_InstanceID"
    /// uniform.
    /// </summary>
    private int _instanceIndex;

    public void DrawMesh(in MeshDrawCall call) => Draw(call, ReadOnlySpan<Matrix4x4>.Empty);

    /// <summary>
    /// One draw call for the whole batch when the pass's shader declares "_InstanceMatrices"; else one draw per
    /// matrix, each told its index through "_InstanceID".
    /// </summary>
    public void DrawMeshInstanced(in MeshDrawCall call, ReadOnlySpan<Matrix4x4> matrices)
    {
        // Matrices beyond MaxInstances are not drawn.
        var count = Math.Min(matrices.Length, CommandBuffer.MaxInstances);
        if (count == 0)
        {
            return;
        }
        var material = call.Material;
        // These checks repeat part of TryPrepare because the pass is indexed here, before Draw
        // runs. The unsigned comparison also turns away a negative pass.
        if (EngineObject.Alive(material) && (uint)call.Pass < (uint)material.PassCount &&
            ProgramFor(material.Shader.Passes[call.Pass], material) is { } program &&
            Array.Exists(program.Uniforms, u => u.Name == InstanceMatricesUniform))
        {
            // The shader takes each instance's transform from the array, so the shared object
            // matrix is the identity.
            Draw(call with { ObjectToWorld = Matrix4x4.Identity, InstanceIndex = 0 }, matrices[..count]);
            return;
        }
        for (var i = 0; i < count; i++)
        {
            Draw(call with { ObjectToWorld = matrices[i], InstanceIndex = i }, ReadOnlySpan<Matrix4x4>.Empty);
        }
    }

    /// <summary>
    /// An empty span means a plain draw. A filled one is uploaded to the shader's matrix array and
    /// sets the number of instances, so callers must first know that the shader declares that
    /// array.
    /// </summary>
    private void Draw(in MeshDrawCall call, ReadOnlySpan<Matrix4x4> instances)
    {
        if (!TryPrepare(call, out var gpu))
        {
            return;
        }

        var mesh = call.Mesh;
        var material = call.Material;
        var pass = material.Shader.Passes[call.Pass];
        var program = ProgramFor(pass, material);
        if (program is null)
        {
            return;
        }

        // Flush what raylib has queued before changing any state; otherwise earlier 2D drawing
        // would come out later, under this pass's depth and blend settings.
        Rlgl.DrawRenderBatchActive();
        ApplyState(pass);
        Rlgl.EnableShader(program.Id);
        SetMatrix(program.ObjectToWorld, call.ObjectToWorld);
        SetMatrix(program.ViewProjection, call.ViewProjection);
        // The two matrices above are for shaders that multiply v * M. Mvp and Model are transposed
        // for the M * v form, with the product still applying the object matrix first and the
        // view-projection second.
        SetMatrix(program.Mvp, Matrix4x4.Transpose(call.ObjectToWorld * call.ViewProjection));
        SetMatrix(program.Model, Matrix4x4.Transpose(call.ObjectToWorld));
        _instanceIndex = call.InstanceIndex;
        // The returned count of texture units is what EndDraw needs to unbind them again.
        var units = SetUniforms(program, material, call.Block);
        if (instances.Length > 0)
        {
            foreach (var u in program.Uniforms)
            {
                if (u.Name == InstanceMatricesUniform && u.Location >= 0)
                {
                    unsafe
                    {
                        fixed (Matrix4x4* m = instances)
                        {
                            Rlgl.SetUniformMatrices(u.Location, m, Math.Min(instances.Length, u.Length));
                        }
                    }
                }
            }
        }
        // A sub-mesh can be held as several chunks, each with its own vertex array, topology and
        // index count.
        var chunks = gpu.ChunksOf(call.SubMesh);
        for (var c = 0; c < chunks.Count; c++)
        {
            var chunk = chunks[c];
            if (chunk.IndexCount == 0)
            {
                continue;
            }

            if (chunk.Topology == MeshTopology.Lines)
            {
                DrawLines(mesh, chunk, call);
                // DrawLines switches the shader off for raylib's batch, so the program has to be
                // bound again for the chunks that follow.
                Rlgl.EnableShader(program.Id);
                continue;
            }

            SetMissingAttributeDefaults(chunk);
            Rlgl.EnableVertexArray(chunk.Vao);
            unsafe
            {
                if (instances.Length > 0)
                {
                    // The null pointer with offset 0 means that indices are read from the start of
                    // the index buffer bound to the vertex array.
                    Rlgl.DrawVertexArrayElementsInstanced(0, chunk.IndexCount, null, instances.Length);
                }
                else
                {
                    Rlgl.DrawVertexArrayElements(0, chunk.IndexCount, null);
                }
            }

            Rlgl.DisableVertexArray();
        }

        EndDraw(units);
    }

    /// <summary>
    /// Here the blocks carry per-instance values, so the instances are issued as separate draws.
    /// There may be fewer blocks than matrices.
    /// </summary>
    public void DrawMeshInstanced(in MeshDrawCall call, ReadOnlySpan<Matrix4x4> matrices, ReadOnlySpan<PropertySheet?> blocks) =>
        DrawBatch(call, matrices, blocks);

    // One program, state and mesh set-up for the whole batch; per instance only the matrices and the values change.
    private void DrawBatch(in MeshDrawCall call, ReadOnlySpan<Matrix4x4> matrices, ReadOnlySpan<PropertySheet?> blocks)
    {
        var count = matrices.Length;
        if (count == 0 || !TryPrepare(call, out var gpu))
        {
            return;
        }

        var material = call.Material;
        // Indexed loops: an interface enumerator per instance would allocate in every frame.
        var chunks = gpu.ChunksOf(call.SubMesh);
        // One line chunk sends the whole batch down the slower path: DrawLines changes the shader
        // and matrices midway, which the shared set-up below could not survive.
        var lines = false;
        for (var c = 0; c < chunks.Count; c++)
        {
            lines |= chunks[c].Topology == MeshTopology.Lines;
        }

        if (lines)
        {
            for (var i = 0; i < count; i++)
            {
                // An instance without a block of its own uses the call's block: with three
                // matrices and one block, instance 0 takes blocks[0] and instances 1 and 2 take
                // call.Block. A null entry falls back the same way.
                DrawMesh(call with { ObjectToWorld = matrices[i], Block = (i < blocks.Length ? blocks[i] : null) ?? call.Block, InstanceIndex = call.InstanceIndex });
            }

            return;
        }

        var pass = material.Shader.Passes[call.Pass];
        var program = ProgramFor(pass, material);
        if (program is null)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        ApplyState(pass);
        Rlgl.EnableShader(program.Id);
        // The view-projection is the same for the whole batch, so it is set once, outside the
        // loop.
        SetMatrix(program.ViewProjection, call.ViewProjection);
        var units = 0;
        for (var i = 0; i < count; i++)
        {
            var m = matrices[i];
            SetMatrix(program.ObjectToWorld, m);
            SetMatrix(program.Mvp, Matrix4x4.Transpose(m * call.ViewProjection));
            SetMatrix(program.Model, Matrix4x4.Transpose(m));
            // The number of units depends on the program's samplers alone, so each instance
            // returns the same count and the last one serves EndDraw.
            units = SetUniforms(program, material, (i < blocks.Length ? blocks[i] : null) ?? call.Block);
            for (var c = 0; c < chunks.Count; c++)
            {
                var chunk = chunks[c];
                if (chunk.IndexCount == 0)
                {
                    continue;
                }

                SetMissingAttributeDefaults(chunk);
                Rlgl.EnableVertexArray(chunk.Vao);
                unsafe
                {
                    Rlgl.DrawVertexArrayElements(0, chunk.IndexCount, null);
                }

                Rlgl.DisableVertexArray();
            }
        }

        EndDraw(units);
    }

    // The checks every mesh draw makes before it touches the GPU: a live mesh and material, a sub-mesh and pass that
    // exist, and indices that fit the vertex count (reported once per mesh); then the mesh's GPU copy, made current.
    private bool TryPrepare(in MeshDrawCall call, out RaylibMesh gpu)
    {
        // On a false return gpu stays null, so callers must leave without touching it.
        gpu = null!;
        var mesh = call.Mesh;
        var material = call.Material;
        // Liveness comes first because the later conditions read the mesh and material. The
        // unsigned casts reject negative indices along with those that are too large.
        if (!EngineObject.Alive(mesh) || !EngineObject.Alive(material) || mesh.VertexCount == 0 ||
            (uint)call.SubMesh >= (uint)mesh.SubMeshCount || (uint)call.Pass >= (uint)material.PassCount)
        {
            return false;
        }

        // Checked before anything is uploaded, since indices past the last vertex would make the
        // GPU read outside the vertex buffer.
        if (!mesh.IndicesFit(call.SubMesh))
        {
            ReportMisfit(mesh);
            return false;
        }

        gpu = PrepareMesh(mesh);
        return true;
    }

    // Unbinds the texture units a draw used, then the shader, and puts the render state back.
    private static void EndDraw(int units)
    {
        for (var u = units - 1; u >= 0; u--)
        {
            Rlgl.ActiveTextureSlot(u);
            Rlgl.DisableTexture();
        }

        // Leaves unit 0 active, so that later code which binds a texture without choosing a unit
        // reaches the first one. The loop alone would not do this when no unit was used.
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
        RestoreState();
    }

    public void Blit(Texture source, Material material, int pass)
    {
        // Made at the first blit and kept. Both matrices in the call are the identity, so the
        // mesh's positions reach the shader untransformed.
        _fullscreen ??= RenderingUtils.CreateFullscreenMesh();
        // The draw happens now, so one kept block serves every copy.
        _blitBlock.SetTexture(MainTexId, source);
        DrawMesh(new MeshDrawCall(_fullscreen, 0, Matrix4x4.Identity, Matrix4x4.Identity, material ?? BlitMaterial, pass, _blitBlock));
        // Cleared so that the kept block does not hold on to the source texture after the copy.
        _blitBlock.SetTexture(MainTexId, null);
    }

    /// <summary>
    /// Takes the mesh out of the set and frees nothing itself.
    /// </summary>
    internal void Forget(RaylibMesh mesh) => _meshes.Remove(mesh);

    /// <summary>
    /// Instance ids of meshes already reported. An id is not removed here, so a mesh that is mended
    /// and then broken again is not logged a second time.
    /// </summary>
    private readonly HashSet<int> _misfits = new();

    private void ReportMisfit(Mesh mesh)
    {
        if (_misfits.Add(mesh.InstanceId))
        {
            Log.Error($"Mesh '{mesh.Name}' has indices beyond its {mesh.VertexCount} vertices; it is not drawn.");
        }
    }

    private Material BlitMaterial => _blitMaterial ??= new Material(Shader.Find("Hidden/Blit")!);

    /// <summary>
    /// The GPU copy lives in the mesh's DeviceHandle. It is built for a fixed number of sub-meshes,
    /// so a changed count means disposing of it and starting again, while changed contents only
    /// need a sync.
    /// </summary>
    private RaylibMesh PrepareMesh(Mesh mesh)
    {
        var gpu = mesh.DeviceHandle as RaylibMesh;
        if (gpu is null || gpu.SubMeshCount != mesh.SubMeshCount)
        {
            gpu?.Dispose();
            gpu = new RaylibMesh(this, mesh.SubMeshCount);
            _meshes.Add(gpu);
            mesh.DeviceHandle = gpu;
        }

        // Comparing versions keeps an unchanged mesh from being uploaded at each draw.
        if (gpu.VertexVersion != mesh.VertexVersion || gpu.IndexVersion != mesh.IndexVersion)
        {
            gpu.Sync(mesh, _scratch);
        }

        return gpu;
    }

    /// <summary>
    /// The keyword string is cached on the material and rebuilt when either the material's or the
    /// global keyword version has moved. Sorting makes the order of enabling irrelevant: B then A
    /// and A then B both give "A B", hence one program.
    /// </summary>
    private RaylibProgram? ProgramFor(ShaderPass pass, Material material)
    {
        if (material.VariantKey is null || material.VariantVersion != (material.KeywordVersion, Shader.GlobalKeywordVersion))
        {
            material.VariantKey = string.Join(' ', ShaderValues.EffectiveKeywords(material).Order(StringComparer.Ordinal));
            material.VariantVersion = (material.KeywordVersion, Shader.GlobalKeywordVersion);
        }

        var keywords = material.VariantKey;
        if (!_programs.TryGetValue((pass, keywords), out var program))
        {
            // An empty key needs its own case, as splitting it would yield one empty keyword
            // instead of none.
            program = RaylibProgram.Compile(pass, keywords.Length == 0 ? Array.Empty<string>() : keywords.Split(' '));
            _programs[(pass, keywords)] = program;
            if (program is null && _reportedFailures.Add(pass))
            {
                Log.Error($"Shader '{material.Shader.Name}' pass '{pass.Name}' did not compile; its draws are skipped.");
            }
        }

        return program;
    }

    /// <summary>
    /// Uploads a value for the program's uniforms in turn and returns how many texture units were
    /// taken. The program must already be bound, because uniforms are written to the current one.
    /// </summary>
    private unsafe int SetUniforms(RaylibProgram program, Material material, PropertySheet? block)
    {
        var unit = 0;
        foreach (var u in program.Uniforms)
        {
            switch (u.Type)
            {
                case "sampler2D":
                    var texture = ResolveTexture(u.Id, material, block);
                    // A sampler without a texture gets raylib's default texture, so it does not
                    // sample whatever an earlier draw left in that unit.
                    var id = texture is null ? Rlgl.GetTextureIdDefault() : SampledId(texture);
                    Rlgl.ActiveTextureSlot(unit);
                    Rlgl.EnableTexture(id);
                    // A sampler uniform holds the unit's number, not the texture's id: the first
                    // sampler receives 0, the second 1.
                    var slot = unit;
                    Rlgl.SetUniform(u.Location, &slot, (int)ShaderUniformDataType.Int, 1);
                    unit++;
                    break;
                case "mat4":
                    SetMatrix(u.Location, ResolveMatrix(u.Id, material, block));
                    break;
                // Arrays are matched ahead of the single-value case; a float array of length one
                // is treated as a plain float. When no values are found, nothing is uploaded.
                case "float" when u.Length > 1:
                    var values = ResolveArray(u.Id, material, block);
                    if (values.Length > 0)
                    {
                        fixed (float* p = values)
                        {
                            Rlgl.SetUniform(u.Location, p, (int)ShaderUniformDataType.Float, Math.Min(values.Length, u.Length));
                        }
                    }

                    break;
                case "vec4" when u.Length > 1:
                    // A vec4 array is kept as its floats, four per vector.
                    var vectors = ResolveArray(u.Id, material, block);
                    // Only whole vectors are sent: 10 floats give 2 vectors and the last 2 floats
                    // are ignored. Fewer than 4 floats upload nothing.
                    if (vectors.Length >= 4)
                    {
                        fixed (float* p = vectors)
                        {
                            Rlgl.SetUniform(u.Location, p, (int)ShaderUniformDataType.Vec4, Math.Min(vectors.Length / 4, u.Length));
                        }
                    }

                    break;
                case "float":
                    var f = ResolveFloat(u.Id, material, block);
                    Rlgl.SetUniform(u.Location, &f, (int)ShaderUniformDataType.Float, 1);
                    break;
                // Other integers are kept as floats, and the cast cuts off the fraction: 2.9
                // becomes 2.
                case "int":
                    // Instanced draws tell their shaders which entry of the per-instance arrays is theirs.
                    var i = u.Name == InstanceIdUniform ? _instanceIndex : (int)ResolveFloat(u.Id, material, block);
                    Rlgl.SetUniform(u.Location, &i, (int)ShaderUniformDataType.Int, 1);
                    break;
                default:
                    // Vectors of each size are resolved as a Vector4; for vec2 and vec3 the upload
                    // reads just the leading components.
                    var v = ResolveVector(u.Id, material, block);
                    var type = u.Type switch
                    {
                        "vec2" => ShaderUniformDataType.Vec2,
                        "vec3" => ShaderUniformDataType.Vec3,
                        _ => ShaderUniformDataType.Vec4,
                    };
                    Rlgl.SetUniform(u.Location, &v, (int)type, 1);
                    break;
            }
        }

        return unit;
    }

    /// <summary>
    /// The nearest source wins: the draw's block, then the material, then the shader's declared
    /// default, then the globals. A property the shader declares therefore hides a global with the
    /// same id, even if the material never sets it.
    /// </summary>
    private static float ResolveFloat(int id, Material m, PropertySheet? block)
    {
        if (block is not null && block.TryGetFloat(id, out var v))
        {
            return v;
        }

        if (m.Sheet.TryGetFloat(id, out v))
        {
            return v;
        }

        if (m.Shader.TryGetProperty(id, out var p))
        {
            return p.DefaultValue.X;
        }

        return Shader.Globals.TryGetFloat(id, out v) ? v : 0f;
    }

    /// <summary>
    /// Follows the same order as ResolveFloat and ends in zero, which DrawLines relies on to
    /// recognise an unset tint.
    /// </summary>
    private static Vector4 ResolveVector(int id, Material m, PropertySheet? block)
    {
        if (block is not null && block.TryGetVector(id, out var v))
        {
            return v;
        }

        if (m.Sheet.TryGetVector(id, out v))
        {
            return v;
        }

        if (m.Shader.TryGetProperty(id, out var p))
        {
            return p.DefaultValue;
        }

        return Shader.Globals.TryGetVector(id, out v) ? v : Vector4.Zero;
    }

    /// <summary>
    /// Declared shader defaults are not consulted for matrices, so a global applies whenever the
    /// block and material have none.
    /// </summary>
    private static Matrix4x4 ResolveMatrix(int id, Material m, PropertySheet? block)
    {
        if (block is not null && block.TryGetMatrix(id, out var v))
        {
            return v;
        }

        if (m.Sheet.TryGetMatrix(id, out v))
        {
            return v;
        }

        return Shader.Globals.TryGetMatrix(id, out v) ? v : Matrix4x4.Identity;
    }

    /// <summary>
    /// As with matrices, no declared default is looked up; a null result makes SetUniforms bind the
    /// default texture.
    /// </summary>
    private static Texture? ResolveTexture(int id, Material m, PropertySheet? block)
    {
        if (block is not null && block.TryGetTexture(id, out var t))
        {
            return t;
        }

        if (m.Sheet.TryGetTexture(id, out t))
        {
            return t;
        }

        return Shader.Globals.TryGetTexture(id, out t) ? t : null;
    }

    /// <summary>
    /// Returns an empty array rather than null when no source has the values, so callers can test
    /// the length directly.
    /// </summary>
    private static float[] ResolveArray(int id, Material m, PropertySheet? block)
    {
        if (block is not null && block.TryGetFloatArray(id, out var a))
        {
            return a;
        }

        if (m.Sheet.TryGetFloatArray(id, out a))
        {
            return a;
        }

        return Shader.Globals.TryGetFloatArray(id, out a) ? a : Array.Empty<float>();
    }

    private static void SetMatrix(int location, Matrix4x4 value)
    {
        // A negative location means the program has no such active uniform, which is normal for
        // shaders that use only some of these matrices.
        if (location >= 0)
        {
            // Uploaded as is: the shaders multiply row vectors (v * M), as the engine's maths does.
            Rlgl.SetUniformMatrix(location, value);
        }
    }

    // raylib sets a default only when the count given is the attribute's component count (4 for a vec4).
    private static unsafe void SetMissingAttributeDefaults(RaylibMesh.Chunk chunk)
    {
        // These constants stand in for vertex arrays the chunk lacks. OpenGL keeps them in the
        // context and not in the vertex array object, so they are set again before each chunk is
        // drawn. White at location 3 leaves a colour multiplied by it unchanged.
        var white = Vector4.One;
        var zero = Vector4.Zero;
        var normal = new Vector3(0, 0, -1);
        if (!chunk.Has(1))
        {
            Rlgl.SetVertexAttributeDefault(1, &zero, (int)ShaderAttributeDataType.Vec4, 4);
        }

        if (!chunk.Has(2))
        {
            Rlgl.SetVertexAttributeDefault(2, &normal, (int)ShaderAttributeDataType.Vec3, 3);
        }

        if (!chunk.Has(3))
        {
            Rlgl.SetVertexAttributeDefault(3, &white, (int)ShaderAttributeDataType.Vec4, 4);
        }

        if (!chunk.Has(5))
        {
            Rlgl.SetVertexAttributeDefault(5, &zero, (int)ShaderAttributeDataType.Vec4, 4);
        }
    }

    /// <summary>
    /// Sets culling, depth and blending in full each time, so nothing depends on the previous pass.
    /// Culling is off, which makes triangles visible from both sides.
    /// </summary>
    private static void ApplyState(ShaderPass pass)
    {
        Rlgl.DisableBackfaceCulling();
        if (pass.DepthTest)
        {
            Rlgl.EnableDepthTest();
        }
        else
        {
            Rlgl.DisableDepthTest();
        }

        // In OpenGL the depth buffer is not written while the depth test is off, so this mask
        // matters for passes that also test depth.
        if (pass.DepthWrite)
        {
            Rlgl.EnableDepthMask();
        }
        else
        {
            Rlgl.DisableDepthMask();
        }

        switch (pass.Blend)
        {
            case BlendMode.Opaque:
                Rlgl.DisableColorBlend();
                break;
            case BlendMode.Premultiplied:
                Rlgl.EnableColorBlend();
                Rlgl.SetBlendMode(Raylib_cs.BlendMode.AlphaPremultiply);
                break;
            case BlendMode.Additive:
                Rlgl.EnableColorBlend();
                Rlgl.SetBlendMode(Raylib_cs.BlendMode.Additive);
                break;
            // Any blend mode not named above is drawn with ordinary alpha blending.
            default:
                Rlgl.EnableColorBlend();
                Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
                break;
        }
    }

    // raylib's own 2D drawing expects no depth test, depth writes on and alpha blending.
    private static void RestoreState()
    {
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
    }

    /// <summary>Lines through raylib's immediate batch with the draw's matrices; vertex colours times "_Color".</summary>
    private void DrawLines(Mesh mesh, RaylibMesh.Chunk chunk, in MeshDrawCall call)
    {
        var (indices, map) = chunk.Lines;
        if (indices is null)
        {
            return;
        }

        // raylib's batch draws with its own shader, so the mesh program is released first. The
        // flush then keeps queued geometry from being drawn with the matrices set below.
        Rlgl.DisableShader();
        Rlgl.DrawRenderBatchActive();
        var tint = ResolveVector(Shader.PropertyToID("_Color"), call.Material, call.Block);
        var positions = mesh.PositionSpan;
        var colors = mesh.ColorSpan;
        // The vertices are moved into world space on the CPU in the loop, so the model-view matrix
        // is the identity and the projection slot carries the whole view-projection.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(call.ViewProjection));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.Begin(DrawMode.Lines);
        foreach (var i in indices)
        {
            // With a map, the index is local to the chunk and the map leads back to the mesh's
            // vertex; without one it already refers to the mesh.
            var v = map is null ? i : map[i];
            // A tint of zero counts as white, because that is what ResolveVector gives when
            // "_Color" is set nowhere; the lines would otherwise be invisible. Meshes without
            // colours start from white too.
            var c = (colors.Length > 0 ? colors[v].ToVector4() : Vector4.One) * (tint == Vector4.Zero ? Vector4.One : tint);
            Rlgl.Color4f(c.X, c.Y, c.Z, c.W);
            var p = Vector3.Transform(positions[v], call.ObjectToWorld);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }

        Rlgl.End();
        // The lines must be flushed before the matrices are reset, or they would be drawn with the
        // 2D projection.
        Rlgl.DrawRenderBatchActive();
        Reset2DMatrices();
    }

    /// <summary>
    /// Puts back a projection in target pixels with the origin at the top left: y 0 is the top edge
    /// and y TargetHeight the bottom.
    /// </summary>
    private void Reset2DMatrices()
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, TargetWidth, TargetHeight, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }
}
