/*
 * Steps the host frame by frame and inspects the mesh command that particle renderers leave on the
 * recording device. A helper builds a system that emits a single particle with known size and
 * speed, so corner positions can be worked out by hand. Each test adjusts the camera, the system
 * or its transform before the first step, because the burst fires at time zero. Vertices arrive in
 * world space, which is why the checks compare them directly with world positions and camera axes.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

/// <summary>Particle renderers draw their system's live particles as camera-facing quads in one mesh, scaled as the system says.</summary>
public sealed class ParticleSystemRendererTests : PipelineTest
{
    private const float Speed = 1;

    // One particle flying up the local Y axis at a known speed, with a known size.
    private static ParticleSystem OneParticle(Transform? parent = null, float size = 0.5f)
    {
        var go = new GameObject("fx");
        // Kept inactive until the system is configured and the renderer added, so that it does not
        // start running with default settings.
        go.SetActive(false);
        if (parent is not null)
        {
            // Passing false keeps the local transform, so the child moves with its parent instead
            // of holding its world position. The scaling test relies on this when it expects X =
            // 1.
            go.Transform.SetParent(parent, false);
        }

        var system = go.AddComponent<ParticleSystem>();
        system.main.startLifetime = 100;
        system.main.startSpeed = Speed;
        system.main.startSize = size;
        system.shape.enabled = false;
        // No steady emission and one burst of one at time zero give exactly one particle, and its
        // lifetime of 100 outlasts every test that keeps it.
        system.emission.rateOverTime = 0;
        system.emission.bursts.Add(new ParticleBurst(0, 1));
        go.AddComponent<ParticleSystemRenderer>();
        go.SetActive(true);
        return system;
    }

    /// <summary>
    /// Fails on two particle draws as well as on none, so each use also checks that the system was
    /// drawn just once.
    /// </summary>
    private MeshCommand ParticleDraw() => Assert.Single(Device.Of<MeshCommand>(), c => c.Mesh.Name == "Particles");

    /// <summary>
    /// Corners run around the quad, so 0 and 2 are opposite and their midpoint is the centre. The
    /// edges from corner 0 to 1 and to 3 give right and up, with the particle's size as their
    /// length.
    /// </summary>
    private static (Vector3 Centre, Vector3 Right, Vector3 Up) Quad(Mesh mesh, int quad)
    {
        var v = mesh.Vertices;
        var b = quad * 4;
        return ((v[b] + v[b + 2]) * 0.5f, v[b + 1] - v[b], v[b + 3] - v[b]);
    }

    [Fact]
    public void Each_live_particle_is_one_quad_of_its_colour_in_one_mesh_with_the_renderers_material()
    {
        AddCamera();
        var system = OneParticle();
        // Adds to the helper's burst of one, making three particles: 3 * 4 = 12 vertices and 3 * 6
        // = 18 indices.
        system.emission.bursts.Add(new ParticleBurst(0, 2));
        system.main.startColor = Color.Red;
        var material = new Material(Shader.Find("Sprites/Default")!);
        system.GetComponent<ParticleSystemRenderer>()!.SharedMaterial = material;

        Host.Step();

        var draw = ParticleDraw();
        Assert.Same(material, draw.Material);
        Assert.Equal(12, draw.Mesh.VertexCount);
        Assert.Equal(18, draw.Mesh.GetIndices(0).Length);
        Assert.All(draw.Mesh.Colors, c => Assert.Equal(Color.Red, c));
        // The vertices are already in world space, so any other matrix would transform them twice.
        Assert.Equal(Matrix4x4.Identity, draw.ObjectToWorld);
    }

    [Fact]
    public void The_mesh_follows_the_live_count_as_particles_come_and_go()
    {
        AddCamera();
        var system = OneParticle();
        // Short, varied lifetimes with 90 particles a second make the live count both rise and
        // fall during the 60 frames.
        system.main.startLifetime = new ParticleRange(0.1f, 0.5f);
        system.main.maxParticles = 40;
        system.emission.rateOverTime = 90;

        for (var frame = 0; frame < 60; frame++)
        {
            Host.Step();
            var n = system.particleCount;
            var drawn = Device.Of<MeshCommand>().Where(c => c.Mesh.Name == "Particles").ToArray();
            if (n == 0)
            {
                Assert.Empty(drawn);
                continue;
            }

            var mesh = Assert.Single(drawn).Mesh;
            Assert.Equal((n * 4, n * 6), (mesh.VertexCount, mesh.GetIndices(0).Length));
            // When the count drops, indices left from a larger frame would point past the
            // vertices.
            Assert.True(mesh.IndicesFit(0));
            Assert.Equal(2, mesh.GetUVDimension(0));
        }
    }

    [Fact]
    public void A_system_with_no_live_particles_draws_nothing()
    {
        AddCamera();
        var system = OneParticle();
        // The emission rate is already zero, so without the burst nothing is ever emitted.
        system.emission.bursts.Clear();

        Host.Step();

        Assert.DoesNotContain(Device.Of<MeshCommand>(), c => c.Mesh.Name == "Particles");
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 90f)]
    [InlineData(30f, 45f)]
    [InlineData(-60f, 200f)]
    public void Quads_face_the_camera_however_it_is_turned(float pitch, float yaw)
    {
        var camera = AddCamera();
        camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, 0);
        // Places the camera 10 units back along its own Z axis, so the particle at the origin
        // stays in view at every angle and is not culled.
        camera.Transform.Position = Vector3.Transform(new Vector3(0, 0, -10), camera.Transform.Rotation);
        OneParticle();

        Host.Step();

        var (_, right, up) = Quad(ParticleDraw().Mesh, 0);
        Assert.Equal(0.5f, right.Length(), 4);
        // A dot product of 1 between unit vectors means the same direction, so a mirrored quad
        // would give -1 and fail.
        Assert.Equal(1, Vector3.Dot(Vector3.Normalize(right), camera.Transform.Right), 4);
        Assert.Equal(1, Vector3.Dot(Vector3.Normalize(up), camera.Transform.Up), 4);
    }

    [Theory]
    [InlineData(ParticleSystemScalingMode.Hierarchy, 6f)]
    [InlineData(ParticleSystemScalingMode.Local, 3f)]
    [InlineData(ParticleSystemScalingMode.Shape, 1f)]
    public void Sizes_and_positions_follow_the_scaling_mode(ParticleSystemScalingMode mode, float factor)
    {
        AddCamera();
        var parent = new GameObject("parent");
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        parent.Transform.Position = new Vector3(1, 0, 0);
        var system = OneParticle(parent.Transform);
        system.Transform.LocalScale = new Vector3(3, 3, 3);
        system.main.scalingMode = mode;

        // Emitted on the first frame, then flying for ten frames of a thirtieth.
        Host.StepFrames(11);

        var (centre, right, _) = Quad(ParticleDraw().Mesh, 0);
        // Ten frames of movement give 1/3 of a unit. With Hierarchy the quad is then 0.5 * 6 = 3
        // wide and its centre is at Y = 2, while X stays at the parent's 1.
        var height = Speed * 10 / 30f;
        Assert.Equal(0.5f * factor, right.Length(), 4);
        Assert.Equal(1, centre.X, 4);
        Assert.Equal(height * factor, centre.Y, 4);
    }

    [Fact]
    public void World_particles_are_scaled_in_size_but_stay_where_they_were_emitted()
    {
        AddCamera();
        var system = OneParticle();
        system.main.simulationSpace = ParticleSystemSimulationSpace.World;
        system.main.scalingMode = ParticleSystemScalingMode.Hierarchy;
        system.Transform.LocalScale = new Vector3(2, 2, 2);
        system.Transform.Position = new Vector3(-3, 0, 0);
        Host.Step();

        // Moved after emission: the particle must stay at X = -3, while its size still takes the
        // scale, 0.5 * 2 = 1.
        system.Transform.Position = new Vector3(4, 0, 0);
        Host.Step();

        var (centre, right, _) = Quad(ParticleDraw().Mesh, 0);
        Assert.Equal(-3, centre.X, 4);
        Assert.Equal(1, right.Length(), 4);
    }

    [Fact]
    public void The_immediate_scene_renderer_draws_the_same_mesh()
    {
        // Replaces the renderer the base class works with but keeps the same device, so
        // ParticleDraw can still find the command.
        Runtime.Renderer = new SceneRenderer(Device);
        var camera = AddCamera();
        OneParticle();

        Host.Step();

        var draw = ParticleDraw();
        Assert.Equal(4, draw.Mesh.VertexCount);
        Assert.Equal(camera.ViewProjectionMatrix, draw.ViewProjection);
    }

    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(200_000_000)]
    public void A_maximum_beyond_what_a_system_holds_sizes_the_mesh_for_what_it_holds(int maxParticles)
    {
        AddCamera();
        var system = OneParticle();
        // Four vertices for each allowed particle would overflow an int at int.MaxValue and reach
        // 800 million in the other row. The mesh must still come out with four vertices for the
        // one live particle.
        system.main.maxParticles = maxParticles;

        Host.Step();

        Assert.Equal(4, ParticleDraw().Mesh.VertexCount);
    }

    [Fact]
    public void Particles_outside_the_camera_are_culled()
    {
        AddCamera();
        var system = OneParticle();
        system.Transform.Position = new Vector3(500, 0, 0);

        Host.Step();

        Assert.DoesNotContain(Device.Of<MeshCommand>(), c => c.Mesh.Name == "Particles");
        // Culling must also clear the visibility flag, not just skip the draw.
        Assert.False(system.GetComponent<ParticleSystemRenderer>()!.IsVisible);
    }
}
