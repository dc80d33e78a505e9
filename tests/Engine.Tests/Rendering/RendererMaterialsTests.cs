/*
 * Checks who owns a renderer's materials: SharedMaterials are the assets as assigned, while
 * reading Materials gives the renderer private copies that it keeps and destroys with itself. A
 * second test checks that a particle renderer adds no mesh draws to a frame.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public sealed class RendererMaterialsTests : PipelineTest
{
    [Fact]
    public void Materials_are_the_renderers_own_copies_made_once_per_slot()
    {
        var shared = new Material(Shader.Find("Sprites/Default")!);
        var other = new Material(Shader.Find("Sprites/Default")!);
        var renderer = new GameObject("p").AddComponent<ParticleSystemRenderer>();
        var neighbour = new GameObject("q").AddComponent<ParticleSystemRenderer>();
        // The empty middle slot has to stay null in the copies, so that the indices still match.
        renderer.SharedMaterials = [shared, null, other];
        neighbour.SharedMaterial = shared;

        var first = renderer.Materials;
        var second = renderer.Materials;

        Assert.Equal(3, first.Length);
        Assert.Null(first[1]);
        // A second read returns the same copies; new ones each time would lose values set on
        // earlier ones.
        Assert.Same(first[0], second[0]);
        Assert.Same(first[2], second[2]);
        Assert.Same(first[0], renderer.Material);
        Assert.NotSame(shared, first[0]);
        Assert.Same(shared, neighbour.SharedMaterial);
        // Changing a copy must not reach the shared material, which the neighbour also uses.
        first[0]!.SetFloat("_PerInstanceDepth", 0.5f);
        Assert.NotEqual(0.5f, shared.GetFloat("_PerInstanceDepth"));

        // The copies belong to the renderer and go with it; the shared material does not and stays
        // alive.
        EngineObject.DestroyImmediate(renderer);
        Assert.False(first[0]!.IsAlive);
        Assert.False(first[2]!.IsAlive);
        Assert.True(shared.IsAlive);
    }

    [Fact]
    public void A_particle_renderer_draws_nothing_yet()
    {
        AddCamera();
        var go = new GameObject("fx");
        go.Transform.Position = Vector3.Zero;
        go.AddComponent<ParticleSystemRenderer>();

        Host.Step();

        // The camera does render this frame, so the empty list is down to the particle renderer
        // and not to a missing view.
        Assert.Empty(Device.Of<MeshCommand>());
    }
}
