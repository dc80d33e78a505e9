/*
 * Steps particle systems frame by frame and checks how many particles live, where they are and how
 * they move. Most tests build a system with NewSystem, advance it with Host.Step or
 * Host.StepFrames, then read particleCount, the state flags or the per-particle values. The
 * expected numbers rest on a default frame of 1/30 s, so 30 frames are one second. The Simulate
 * tests advance the system directly instead, without the host.
 */
using System.Numerics;

namespace Engine.Tests.Particles;

/// <summary>Emission, cycles, stopping, limits, motion and replay of particle systems stepped by the headless host.</summary>
public sealed class ParticleSystemTests : EngineTest
{
    /// <summary>
    /// The defaults isolate what a test measures: a lifetime of 100 s keeps particles from dying
    /// during the run, zero speed keeps them where they start, and a zero rate emits nothing
    /// unasked. setUp runs after the defaults, so it can override each of them.
    /// </summary>
    private static ParticleSystem NewSystem(Action<ParticleSystem>? setUp = null, bool play = true)
    {
        var go = new GameObject("fx");
        // The object stays inactive while the component is added and configured, so that play on
        // awake begins at SetActive(true) with the settings of the test and not with half of them.
        go.SetActive(false);
        var system = go.AddComponent<ParticleSystem>();
        system.main.playOnAwake = play;
        system.main.startLifetime = 100;
        system.main.startSpeed = 0;
        system.emission.rateOverTime = 0;
        setUp?.Invoke(system);
        go.SetActive(true);
        return system;
    }

    [Theory]
    [InlineData(10f, 30, 10)]
    [InlineData(10f, 29, 9)]
    [InlineData(45f, 30, 45)]
    [InlineData(0.5f, 60, 1)]
    [InlineData(0f, 30, 0)]
    [InlineData(-5f, 30, 0)]
    public void A_rate_emits_its_particles_per_second_with_fractions_carried(float rate, int frames, int expected)
    {
        // Only whole particles come out and the remainder waits: at 10 per second, 29 frames are
        // worth 9.67 and give 9, while the 30th completes the tenth. At 0.5 per second the first
        // particle needs the full 60 frames. A negative rate emits nothing, like zero.
        var system = NewSystem(s => s.emission.rateOverTime = rate);

        Host.StepFrames(frames);

        Assert.Equal(expected, system.particleCount);
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(0.25f)]
    [InlineData(0.3f)]
    public void Bursts_fire_once_each_cycle_whatever_the_frame_time(float frame)
    {
        // Three bursts of 5 (at 0, 1 and 2 s) and two of 3 (at 0.5 and 1.5 s) make 21. With a
        // frame of 0.3 s the burst times fall between frames, so a burst that is skipped or fired
        // twice would change the sum.
        var system = NewSystem(s =>
        {
            s.main.duration = 1;
            s.emission.bursts.Add(new ParticleBurst(0, 5));
            s.emission.bursts.Add(new ParticleBurst(0.5f, 3));
        });

        // Covers between 2 and 2.5 seconds: bursts at 0, 0.5, 1, 1.5 and 2.
        Host.StepFrames((int)(2.3f / frame), frame);

        Assert.Equal(21, system.particleCount);
    }

    [Fact]
    public void A_cycle_that_does_not_loop_ends_emission_and_the_system_stops_when_its_particles_die()
    {
        // At 20 per second and a life of 0.5 s about 10 particles are alive when the single cycle
        // ends, hence the range up to 11, which leaves room for one on the boundary.
        var system = NewSystem(s =>
        {
            s.main.duration = 1;
            s.main.loop = false;
            s.main.startLifetime = 0.5f;
            s.emission.rateOverTime = 20;
        });

        Host.StepFrames(30);
        Assert.False(system.isEmitting);
        // A system counts as playing for as long as particles live, even when it no longer emits.
        Assert.True(system.isPlaying);
        var left = system.particleCount;
        Assert.InRange(left, 1, 11);

        // 16 frames are 0.53 s, just longer than the 0.5 s life of the last particle emitted.
        Host.StepFrames(16);
        Assert.Equal(0, system.particleCount);
        Assert.True(system.isStopped);
        Assert.False(system.isPlaying);
    }

    [Fact]
    public void Stop_ends_emission_while_live_particles_finish_and_Clear_removes_them()
    {
        var system = NewSystem(s =>
        {
            s.main.startLifetime = 1;
            s.emission.rateOverTime = 30;
        });
        Host.StepFrames(15);
        var before = system.particleCount;

        // After 15 frames the oldest particle is about 0.5 s old with a life of 1 s, so none dies
        // in the next frame and an unchanged count proves that emission has ended. The 30 frames
        // after that outlast the youngest.
        system.Stop();
        Host.Step();
        Assert.Equal(before, system.particleCount);
        Assert.True(system.isPlaying);
        Host.StepFrames(30);
        Assert.Equal(0, system.particleCount);
        Assert.True(system.isStopped);

        system.Play();
        Host.StepFrames(10);
        Assert.True(system.particleCount > 0);
        // Clear differs from Stop: it removes the live particles at once but leaves the system
        // emitting.
        system.Clear();
        Assert.Equal(0, system.particleCount);
        Assert.True(system.isEmitting);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(50, 50)]
    public void Emission_beyond_the_maximum_is_dropped(int max, int expected)
    {
        var system = NewSystem(s =>
        {
            s.main.maxParticles = max;
            s.emission.bursts.Add(new ParticleBurst(0, 500));
        });

        Host.StepFrames(3);
        // The burst has already filled the system to its maximum, so a direct Emit must add
        // nothing either.
        system.Emit(100);

        Assert.Equal(expected, system.particleCount);
    }

    [Fact]
    public void A_system_without_play_on_awake_waits_for_Play()
    {
        var system = NewSystem(s => s.emission.rateOverTime = 30, play: false);
        Host.StepFrames(10);
        Assert.Equal(0, system.particleCount);
        Assert.True(system.isStopped);

        system.Play();
        Host.StepFrames(10);
        // Exactly 10 particles at 30 per second: the 10 frames spent waiting are not made up for
        // after Play.
        Assert.Equal(10, system.particleCount);
    }

    [Fact]
    public void The_same_seed_and_frames_give_the_same_particles_and_playing_from_empty_replays_them()
    {
        static void SetUp(ParticleSystem s)
        {
            s.main.startSpeed = new ParticleRange(1, 4);
            s.main.startSize = new ParticleRange(0.1f, 0.5f);
            s.main.startLifetime = new ParticleRange(0.5f, 2);
            s.randomSeed = 42;
            s.emission.rateOverTime = 40;
            s.shape.shapeType = ParticleSystemShapeType.Sphere;
        }

        var a = NewSystem(SetUp);
        var b = NewSystem(SetUp);
        Host.StepFrames(20);
        // Copied, because system a moves on and is compared with this state again after its
        // replay.
        var first = a.Positions.ToArray();
        Assert.Equal(first, b.Positions.ToArray());
        Assert.Equal(a.Sizes.ToArray(), b.Sizes.ToArray());
        // Guards the comparisons above: particles that all sat at one point would be equal
        // whatever the seed.
        Assert.True(first.Distinct().Count() > 1);

        // Stop and Clear leave the system empty, and Play from that state begins the random
        // sequence again from the seed, so the same 20 frames give the same positions.
        a.Stop();
        a.Clear();
        a.Play();
        Host.StepFrames(20);
        Assert.Equal(first, a.Positions.ToArray());

        var other = NewSystem(s =>
        {
            SetUp(s);
            s.randomSeed = 7;
        });
        Host.StepFrames(20);
        Assert.NotEqual(first, other.Positions.ToArray());
    }

    [Fact]
    public void Gravity_pulls_particles_down_the_world_y_axis_even_in_a_turned_system()
    {
        var system = NewSystem(s =>
        {
            s.main.gravityModifier = 2;
            s.shape.enabled = false;
            s.emission.bursts.Add(new ParticleBurst(0, 1));
        });
        system.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);

        Host.StepFrames(31);

        // Emitted on the first frame, then 30 frames of 1/30 s.
        var world = Vector3.Transform(system.Velocities[0], system.Transform.Rotation);
        // Two times 9.81 over one second is 19.62 downwards. Velocities are held in the turned
        // space of the system, hence the rotation to world space first. Gravity wrongly applied
        // along the local y axis would show up here as 19.62 on world x.
        Assert.Equal(-9.81f * 2, world.Y, 3);
        Assert.Equal(0, world.X, 3);
    }

    [Theory]
    [InlineData(ParticleSystemShapeType.Cone, 25f)]
    [InlineData(ParticleSystemShapeType.Circle, 0f)]
    [InlineData(ParticleSystemShapeType.Sphere, 0f)]
    public void Particles_start_inside_the_shape_and_fly_as_it_points(ParticleSystemShapeType type, float angle)
    {
        var system = NewSystem(s =>
        {
            s.shape.shapeType = type;
            s.shape.radius = 2;
            s.shape.angle = angle;
            s.main.startSpeed = 1;
            s.emission.bursts.Add(new ParticleBurst(0, 200));
        });
        // One step only, so the positions are still those of emission: with a speed of 1, a
        // further frame would carry cone particles off the plane y = 0.
        Host.Step();

        // The velocity has length 1, so its y part is the cosine of its angle to the cone axis.
        // For 25 degrees it must be at least about 0.906, less a small rounding allowance.
        var halfAngle = MathF.Cos(angle * MathF.PI / 180f) - 1e-4f;
        for (var i = 0; i < system.particleCount; i++)
        {
            var p = system.Positions[i];
            var v = system.Velocities[i];
            Assert.InRange(p.Length(), 0, 2.0001f);
            Assert.Equal(1, v.Length(), 3);
            switch (type)
            {
                case ParticleSystemShapeType.Cone:
                    Assert.Equal(0, p.Y, 4);
                    Assert.True(v.Y >= halfAngle, $"direction {v} leaves the cone");
                    break;
                case ParticleSystemShapeType.Circle:
                    Assert.Equal(0, p.Z, 4);
                    Assert.Equal(0, v.Z, 4);
                    break;
            }
        }
    }

    [Theory]
    [InlineData(ParticleSystemSimulationSpace.Local, 5f)]
    [InlineData(ParticleSystemSimulationSpace.World, 0f)]
    public void Local_particles_move_with_the_system_and_world_particles_stay(ParticleSystemSimulationSpace space, float expectedX)
    {
        var system = NewSystem(s =>
        {
            s.main.simulationSpace = space;
            s.shape.enabled = false;
            s.emission.bursts.Add(new ParticleBurst(0, 1));
        });
        var renderer = system.GameObject.AddComponent<ParticleSystemRenderer>();
        Host.Step();

        // Moved after the step and with no step following, so the bounds must take in the new
        // transform by themselves: a local particle is seen at 5, a world particle remains at 0.
        system.Transform.Position = new Vector3(5, 0, 0);

        Assert.Equal(expectedX, renderer.Bounds.Center.X, 4);
    }

    [Fact]
    public void Colour_over_lifetime_fades_the_start_colour_out()
    {
        var system = NewSystem(s =>
        {
            s.main.startLifetime = 2;
            s.main.startColor = new Color(1, 0.5f, 0, 1);
            s.colorOverLifetime.enabled = true;
            s.emission.bursts.Add(new ParticleBurst(0, 1));
        });
        Host.Step();
        Assert.Equal(1, system.ColorAt(0).A, 4);

        // The particle has age 0 after the first step, so 30 more frames make it 1 s old, half of
        // its 2 s life, and alpha is down to a half while red, green and blue keep their start
        // values.
        Host.StepFrames(30);

        var c = system.ColorAt(0);
        Assert.Equal(0.5f, c.A, 3);
        Assert.Equal((1f, 0.5f, 0f), (c.R, c.G, c.B));
    }

    [Fact]
    public void Simulate_runs_ahead_at_once_in_bounded_steps()
    {
        var system = NewSystem(s =>
        {
            s.main.duration = 1;
            s.main.gravityModifier = 1;
            s.shape.enabled = false;
            s.emission.bursts.Add(new ParticleBurst(0, 2));
        }, play: false);

        system.Simulate(2.5f);

        // Cycles of 1 s begin at 0, 1 and 2 s within the 2.5 s, each with a burst of 2.
        Assert.Equal(6, system.particleCount);
        // The first particles came out of the first step and fell for the others.
        Assert.Equal(-9.81f * (2.5f - ParticleSystem.MaxStep), system.Velocities[0].Y, 3);

        // By default Simulate starts over, so only the burst at 0 counts. The call without restart
        // continues from 0.5 to 1.5 s and adds the burst at 1 s, making 4.
        system.Simulate(0.5f);
        Assert.Equal(2, system.particleCount);

        system.Simulate(1f, restart: false);
        Assert.Equal(4, system.particleCount);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-1f)]
    public void Simulate_ignores_times_that_are_not_a_forward_step(float t)
    {
        var system = NewSystem(s => s.emission.bursts.Add(new ParticleBurst(0, 3)), play: false);

        system.Simulate(t);

        // Not even the burst at time 0 fires, yet the call leaves the system emitting although it
        // was made with play on awake off.
        Assert.Equal(0, system.particleCount);
        Assert.True(system.isEmitting);
    }
}
