/*
 * Checks that neighbouring renderers sharing a mesh and a material go to the device as one
 * instanced batch while each keeps its own property block. The constructor installs a renderer
 * over CountingDevice, and Unit places renderers whose sorting order fixes their sequence. One
 * stepped frame then leaves two records: the batch sizes noted by the wrapper, and the single mesh
 * commands kept by the recording device inside it.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public sealed class InstancedBatchTests : EngineTest
{
    private readonly CountingDevice _device = new();

    public InstancedBatchTests()
    {
        Runtime.Renderer = new ScriptableRenderer(_device);
        var cam = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
    }

    /// <summary>
    /// A null tint leaves the renderer without a property block, which lets a test mix units with
    /// and without one in the same batch.
    /// </summary>
    private static MeshRenderer Unit(Mesh mesh, Material material, float x, int order, float? tint)
    {
        var go = new GameObject("unit");
        go.Transform.Position = new Vector3(x, 0, 0);
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        r.SortingOrder = order;
        if (tint is { } t)
        {
            var block = new MaterialPropertyBlock();
            block.SetFloat("_TintParam", t);
            r.SetPropertyBlock(block);
        }
        return r;
    }

    private static Mesh Quad()
    {
        var mesh = new Mesh("quad");
        mesh.SetVertices((Vector3[])[new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)]);
        // The two triangles share the diagonal from corner 1 to corner 3 and run clockwise as seen
        // from the camera at z = -10.
        mesh.SetTriangles((int[])[0, 3, 1, 1, 3, 2], 0);
        return mesh;
    }

    [Fact]
    public void Renderers_in_a_row_with_one_mesh_and_material_draw_as_one_batch_with_their_own_blocks()
    {
        Mesh quad = Quad();
        var walk = new Material(Shader.Find("Sprites/Default")!) { Name = "walk" };
        var attack = new Material(Shader.Find("Sprites/Default")!) { Name = "attack" };
        // Orders 0, 1 and 2 keep the three walk units adjacent. The attack unit sorts last at
        // 6000, so the change of material ends the run instead of splitting it.
        Unit(quad, walk, 0, 0, 0.5f);
        Unit(quad, walk, 1, 1, null);
        Unit(quad, walk, 2, 2, 1f);
        Unit(quad, attack, 3, 6000, null);

        Host.Step();

        // The one batch holds the walk units; the lone attack unit is drawn by a plain DrawMesh,
        // which adds no entry.
        Assert.Equal([3], _device.Batches);
        MeshCommand[] draws = _device.Inner.Commands.OfType<MeshCommand>().ToArray();
        Assert.Equal([0f, 1f, 2f, 3f], draws.Select(d => d.ObjectToWorld.Translation.X));
        Assert.Equal(["walk", "walk", "walk", "attack"], draws.Select(d => d.Material.Name));
        // The second unit has no block and must read 0, not the 0.5 of the unit before it, so
        // values do not leak between instances.
        Assert.Equal([0.5f, 0f, 1f, 0f], draws.Select(d => d.Values.Float("_TintParam")));
    }

    /// <summary>Records as the recording device does and notes the size of every instanced batch it is given.</summary>
    private sealed class CountingDevice : IDrawDevice
    {
        public RecordingDrawDevice Inner { get; } = new(640, 360);

        public List<int> Batches { get; } = new();

        public int TargetWidth => Inner.TargetWidth;

        public int TargetHeight => Inner.TargetHeight;

        public RenderTexture? CurrentTarget => Inner.CurrentTarget;

        public void BeginFrame() => Inner.BeginFrame();

        public void EndFrame() => Inner.EndFrame();

        public void SetClip(Rect? pixels) => Inner.SetClip(pixels);

        public void Clear(Color color) => Inner.Clear(color);

        public void DrawTexture(Texture texture, Rect source, Vector2 position, Vector2 size, Vector2 pivot, float rotation, Color tint) =>
            Inner.DrawTexture(texture, source, position, size, pivot, rotation, tint);

        public void FillRect(Rect rect, Color color) => Inner.FillRect(rect, color);

        public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Inner.DrawLine(from, to, thickness, color);

        public void DrawText(string text, Vector2 topLeft, float size, Color color) => Inner.DrawText(text, topLeft, size, color);

        public Vector2 MeasureText(string text, float size) => Inner.MeasureText(text, size);

        public void SetRenderTarget(RenderTexture? target) => Inner.SetRenderTarget(target);

        public void ClearDepth() => Inner.ClearDepth();

        public void DrawMesh(in MeshDrawCall call) => Inner.DrawMesh(call);

        public void DrawMeshInstanced(in MeshDrawCall call, ReadOnlySpan<Matrix4x4> matrices, ReadOnlySpan<PropertySheet?> blocks)
        {
            // The size is noted before forwarding because the recorder stores a batch as one mesh
            // command per instance: the batch of three plus the single draw show up as four
            // commands.
            Batches.Add(matrices.Length);
            ((IDrawDevice)Inner).DrawMeshInstanced(call, matrices, blocks);
        }

        public void Blit(Texture source, Material material, int pass) => Inner.Blit(source, material, pass);
    }
}
