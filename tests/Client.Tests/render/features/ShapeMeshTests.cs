/*
 * Checks the geometry of two generated shapes: a flat UI ring or circle, and a fan-shaped mesh on
 * a scene object. The ring tests call Rebuild directly through the Ring helper and read the vertex
 * and index lists, while one test goes through the canvas rebuild queue instead. The cone tests
 * let a host frame build the mesh and then compare the component's arrays with the shared mesh.
 * Vertex order matters throughout, because the index patterns are asserted literally.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.Tests.render.features;

[Collection("Engine")]
public sealed class AnnulusTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Sets every input first and then rebuilds by hand, so the mesh can be read without running a
    /// frame. Callers that change a property afterwards must rebuild again or step the host.
    /// </summary>
    private static Annulus Ring(int segments, Annulus.ShapeType shape, float inner = 10f, float outer = 20f)
    {
        var ring = new GameObject("Ring").AddComponent<Annulus>()!;
        ring.segments = segments;
        ring.shapeType = shape;
        ring.innerRadius = inner;
        ring.outerRadius = outer;
        ring.Rebuild(CanvasUpdate.PreRender);
        return ring;
    }

    /// <summary>
    /// A ring segment is a quad and a circle segment one triangle, and neither shares vertices with
    /// its neighbour: 4 ring segments give 4 * 4 = 16 vertices and 4 * 2 = 8 triangles. Zero or
    /// negative counts must give an empty mesh.
    /// </summary>
    [Theory]
    [InlineData(0, Annulus.ShapeType.Annulus, 0, 0)]
    [InlineData(-3, Annulus.ShapeType.Circle, 0, 0)]
    [InlineData(4, Annulus.ShapeType.Annulus, 16, 8)]
    [InlineData(4, Annulus.ShapeType.Circle, 12, 4)]
    [InlineData(360, Annulus.ShapeType.Annulus, 1440, 720)]
    public void Segments_give_four_vertices_and_two_triangles_for_a_ring_three_and_one_for_a_circle(int segments, Annulus.ShapeType shape, int vertices, int triangles)
    {
        var ring = Ring(segments, shape);

        Assert.Equal(vertices, ring.MeshVertices.Count);
        Assert.Equal(triangles * 3, ring.MeshIndices.Count);
    }

    [Fact]
    public void A_ring_segment_runs_from_the_previous_outer_point_round_to_the_previous_inner_point()
    {
        var ring = Ring(4, Annulus.ShapeType.Annulus);
        // The colour is written into the vertices, so a second rebuild is needed before they show
        // it.
        ring.color = new Color(1, 0, 0, 1);
        ring.Rebuild(CanvasUpdate.PreRender);

        var first = ring.MeshVertices.Take(4).ToArray();
        // With four segments each one covers a quarter turn, from the left (-20, 0) to the top (0,
        // 20). The order is previous outer, new outer, new inner, previous inner, and the
        // texture's v is 1 on the outer edge and 0 on the inner one.
        Near(new Vector3(-20, 0, 0), first[0].position);
        Near(new Vector3(0, 20, 0), first[1].position);
        Near(new Vector3(0, 10, 0), first[2].position);
        Near(new Vector3(-10, 0, 0), first[3].position);
        Assert.Equal([new Vector4(0, 1, 0, 0), new Vector4(1, 1, 0, 0), new Vector4(1, 0, 0, 0), new Vector4(0, 0, 0, 0)], first.Select(v => v.uv0));
        Assert.All(first, v => Assert.Equal(new Color32(255, 0, 0, 255), v.color));
        Assert.Equal([0, 2, 1, 0, 3, 2, 4, 6, 5, 4, 7, 6], ring.MeshIndices.Take(12));
    }

    [Fact]
    public void A_circle_segment_meets_at_the_centre()
    {
        var ring = Ring(4, Annulus.ShapeType.Circle);

        Near(Vector3.Zero, ring.MeshVertices[2].position);
        // Each triangle has its own three vertices, so the second one starts at index 3 and the
        // centre is repeated per segment.
        Assert.Equal([0, 2, 1, 3, 5, 4], ring.MeshIndices.Take(6));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(13)]
    [InlineData(360)]
    [InlineData(1000)]
    public void The_last_segment_closes_the_ring_for_any_count(int segments)
    {
        var ring = Ring(segments, Annulus.ShapeType.Annulus);
        // Index of the last segment's first vertex at four per segment; for 7 segments it is 24,
        // so its outer and inner end points are 25 and 26.
        int last = (segments - 1) * 4;

        // Its outer point at the full turn is the first segment's starting point.
        Near(ring.MeshVertices[0].position, ring.MeshVertices[last + 1].position, 1e-3f);
        Near(ring.MeshVertices[3].position, ring.MeshVertices[last + 2].position, 1e-3f);
    }

    [Fact]
    public void The_start_angle_turns_the_first_point()
    {
        var ring = new GameObject("Ring").AddComponent<Annulus>()!;
        ring.segments = 4;
        // The angle is in radians. A quarter turn moves the start from (-20, 0) to (0, 20), and
        // the next point lands at (20, 0). The radii are left unset here, so the expected values
        // also pin the default outer radius of 20.
        ring.startAngle = MathF.PI / 2;
        ring.Rebuild(CanvasUpdate.PreRender);

        Near(new Vector3(0, 20, 0), ring.MeshVertices[0].position);
        Near(new Vector3(20, 0, 0), ring.MeshVertices[1].position);
    }

    [Fact]
    public void New_radii_or_a_new_sprite_ask_for_a_new_mesh_and_the_texture_follows_the_sprite()
    {
        var ring = Ring(4, Annulus.ShapeType.Annulus);
        // The frame empties the rebuild queue. Without it the ring could still be queued from its
        // setup, and the check after the radius change would prove nothing.
        _host.Step();
        Assert.False(CanvasUpdateRegistry.IsQueuedForGraphicRebuild(ring));
        Assert.NotNull(ring.mainTexture);

        ring.outerRadius = 30f;
        Assert.True(CanvasUpdateRegistry.IsQueuedForGraphicRebuild(ring));
        _host.Step();
        Near(new Vector3(-30, 0, 0), ring.MeshVertices[0].position);

        var texture = Texture2D.Solid(4, 4, Color.White);
        ring.image = Sprite.Create(texture, 1f);
        Assert.True(CanvasUpdateRegistry.IsQueuedForGraphicRebuild(ring));
        Assert.Same(texture, ring.mainTexture);
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");
}

[Collection("Engine")]
public sealed class ConeTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The object stays inactive while the component is added and configured, so the settings are
    /// in place before activation.
    /// </summary>
    private static Cone MakeCone(float yaw = 0f, Action<Cone>? setup = null)
    {
        var go = new GameObject("Cone");
        go.SetActive(false);
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        var cone = go.AddComponent<Cone>()!;
        setup?.Invoke(cone);
        go.SetActive(true);
        return cone;
    }

    [Fact]
    public void Quality_ten_gives_twenty_two_vertices_and_sixty_indices_on_the_mesh()
    {
        var cone = MakeCone();
        _host.Step();

        Mesh mesh = cone.meshFilter!.SharedMesh!;
        // Quality counts the slices: 10 slices have 11 edges with a near and a far vertex each, so
        // 22 vertices, and two triangles per slice give 60 indices. Slice i starts at vertex 2 *
        // i, which is why the last six indices begin at 18.
        Assert.Equal(22, mesh.VertexCount);
        Assert.Equal(60, mesh.Triangles.Length);
        Assert.Equal([0, 2, 1, 2, 3, 1], mesh.Triangles.Take(6));
        Assert.Equal([18, 20, 19, 20, 21, 19], mesh.Triangles.Skip(54));
        Assert.Equal(22, cone.normals.Length);
        Assert.All(cone.normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    [Fact]
    public void The_fan_spans_the_field_of_view_with_u_from_one_to_zero()
    {
        var cone = MakeCone(setup: c =>
        {
            // The angle counts to each side of the forward axis, so 30 spans 60 degrees in total.
            // Two slices put edges at +30, 0 and -30 degrees, each with its near vertex at
            // distance 1 followed by its far one at 4.
            c.anglefov = 30f;
            c.quality = 2;
            c.dist_min = 1f;
            c.dist_max = 4f;
        });
        _host.Step();

        float s = MathF.Sin(MathF.PI / 6), k = MathF.Cos(MathF.PI / 6);
        Vector3[] expected = [new(s, 0, k), new(4 * s, 0, 4 * k), new(0, 0, 1), new(0, 0, 4), new(-s, 0, k), new(-4 * s, 0, 4 * k)];
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.True(Vector3.Distance(expected[i], cone.vertices[i]) < 1e-5f, $"vertex {i}: {cone.vertices[i]}");
        }
        Assert.Equal([new Vector2(1, 0), new Vector2(1, 1), new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(0, 0), new Vector2(0, 1)], cone.uvs);
        Assert.Equal(cone.uvs, cone.meshFilter!.SharedMesh!.Uv);
    }

    /// <summary>
    /// Vertices are in local space. If the builder mixed the object's rotation into them, the
    /// transform would apply it a second time.
    /// </summary>
    [Fact]
    public void A_turned_object_builds_the_same_local_fan_so_its_rotation_turns_it_once()
    {
        var straight = MakeCone();
        var turned = MakeCone(yaw: 90f);
        _host.Step();

        Assert.Equal(straight.vertices, turned.vertices);
    }

    [Fact]
    public void A_changed_quality_resizes_the_arrays_and_below_one_leaves_the_mesh_empty()
    {
        var cone = MakeCone();
        _host.Step();

        // Three slices need 2 * 4 = 8 vertices and 3 * 6 = 18 indices; the new quality is picked
        // up by the next frame.
        cone.quality = 3;
        _host.Step();
        Assert.Equal(8, cone.vertices.Length);
        Assert.Equal(18, cone.meshFilter!.SharedMesh!.Triangles.Length);

        cone.quality = 0;
        _host.Step();
        Assert.Equal(0, cone.meshFilter.SharedMesh.VertexCount);
    }
}
