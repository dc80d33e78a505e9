/*
 * Checks that a SkinnedMeshRenderer keeps one weight for each blend shape of its mesh, including
 * shapes added later.
 */
namespace Engine.Tests.Rendering;

/// <summary>Blend-shape names on the mesh and their weights on the renderer.</summary>
public sealed class SkinnedMeshRendererTests : EngineTest
{
    [Fact]
    public void Weights_are_kept_per_blend_shape_and_indices_outside_are_ignored()
    {
        var mesh = new Mesh("Face");
        mesh.AddBlendShape("jawOpen");
        mesh.AddBlendShape("smile");
        var face = new GameObject("Face").AddComponent<SkinnedMeshRenderer>()!;
        face.sharedMesh = mesh;

        face.SetBlendShapeWeight(1, 42);
        // With two shapes the valid indices are 0 and 1. Writes to 2 and -1 are dropped without an
        // exception, and reading index 2 gives 0.
        face.SetBlendShapeWeight(2, 7);
        face.SetBlendShapeWeight(-1, 7);

        Assert.Equal(2, mesh.blendShapeCount);
        Assert.Equal("smile", mesh.GetBlendShapeName(1));
        Assert.Equal(1, mesh.GetBlendShapeIndex("smile"));
        Assert.Equal((0f, 42f, 0f), (face.GetBlendShapeWeight(0), face.GetBlendShapeWeight(1), face.GetBlendShapeWeight(2)));
        // The mesh is stricter than the renderer: an index outside throws here, and so does a
        // repeated name, since names must lead back to a single index.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.GetBlendShapeName(2));
        Assert.Throws<ArgumentException>(() => mesh.AddBlendShape("smile"));
    }

    [Fact]
    public void A_blend_shape_added_after_the_mesh_was_set_starts_at_zero()
    {
        var mesh = new Mesh("Face");
        var face = new GameObject("Face").AddComponent<SkinnedMeshRenderer>()!;
        face.sharedMesh = mesh;

        // The renderer received the mesh while it had no shapes, so the weights must follow the
        // mesh's present count for this write to be kept.
        mesh.AddBlendShape("blink");
        face.SetBlendShapeWeight(0, 3);

        Assert.Equal(3f, face.GetBlendShapeWeight(0));
    }
}
