/*
 * Checks that particle systems built from JSON templates take over their module fields, play as
 * described and stay finite and within limits when the numbers are extreme. Build instantiates a
 * template and returns its ParticleSystem, the tests advance time through Host, and then they read
 * the particle count, positions and sizes or the log. Sparks is a complete description for the
 * tests of normal playback and copying, while WithMain produces small templates in which the
 * members under test replace defaults.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace Engine.Tests.Particles;

/// <summary>Templates and prefabs describe particle systems by their module fields; out-of-range data stays harmless.</summary>
public sealed class ParticleSystemDataTests : EngineTest
{
    /// <summary>
    /// The numbers depend on each other: two bursts of 40 exceed maxParticles 64, and a lifetime of
    /// at least 1.5 keeps the first burst alive when the second comes at time 1.
    /// </summary>
    private const string Sparks = """
        {
          "name": "Sparks",
          "position": [2, 0, 0],
          "components": [
            {
              "type": "Engine.ParticleSystem",
              "fields": {
                "randomSeed": 9,
                "main": {
                  "duration": 2, "loop": false,
                  "startLifetime": { "min": 1.5, "max": 2 }, "startSpeed": 3, "startSize": { "min": 0.1, "max": 0.2 },
                  "startColor": [1, 0.8, 0.2, 1], "gravityModifier": 0.5,
                  "simulationSpace": "World", "scalingMode": "Hierarchy", "maxParticles": 64, "playOnAwake": true
                },
                "emission": { "rateOverTime": 0, "bursts": [ { "time": 0, "count": 40 }, { "time": 1, "count": 40 } ] },
                "shape": { "shapeType": "Circle", "radius": 0.25 },
                "colorOverLifetime": { "enabled": true, "endColor": [1, 0, 0, 0] }
              }
            },
            { "type": "Engine.ParticleSystemRenderer", "fields": { "SortingOrder": 3 } }
          ]
        }
        """;

    private static ParticleSystem Build(string json) => ObjectTemplate.FromJson(json).Instantiate().GetComponent<ParticleSystem>()!;

    // A system bursting more particles than any system holds, its main module's defaults for the test replaced by the given members.
    private static string WithMain(string main)
    {
        // A lifetime of 10 keeps the particles alive for the few frames a test runs, and the limit
        // of 500 is the count expected wherever the tested member does not change it.
        var module = new JsonObject { ["startLifetime"] = 10, ["maxParticles"] = 500 };
        foreach (var (key, value) in JsonNode.Parse("{" + main + "}")!.AsObject())
        {
            // A JsonNode can have one parent only, so the value must be cloned before it joins
            // another object. An explicit null stays null.
            module[key] = value?.DeepClone();
        }

        var fields = new JsonObject
        {
            ["main"] = module,
            ["emission"] = JsonNode.Parse("""{ "rateOverTime": 0, "bursts": [ { "time": 0, "count": 200000 } ] }"""),
        };
        return new JsonObject { ["name"] = "fx", ["components"] = new JsonArray(new JsonObject { ["type"] = "ParticleSystem", ["fields"] = fields }) }.ToJsonString();
    }

    [Fact]
    public void A_template_describes_every_module_and_the_system_plays_as_described()
    {
        var system = Build(Sparks);

        Assert.Equal((2f, false, 64, 9u), (system.main.duration, system.main.loop, system.main.maxParticles, system.randomSeed));
        Assert.Equal((1.5f, 2f), (system.main.startLifetime.min, system.main.startLifetime.max));
        Assert.Equal((ParticleSystemSimulationSpace.World, ParticleSystemScalingMode.Hierarchy), (system.main.simulationSpace, system.main.scalingMode));
        Assert.Equal([new ParticleBurst(0, 40), new ParticleBurst(1, 40)], system.emission.bursts);
        Assert.Equal((ParticleSystemShapeType.Circle, 0.25f), (system.shape.shapeType, system.shape.radius));
        Assert.Equal(new Color(1, 0, 0, 0), system.colorOverLifetime.endColor);
        Assert.Equal(3, system.GetComponent<ParticleSystemRenderer>()!.SortingOrder);

        Host.Step();
        // The first step already releases the burst set for time 0.
        Assert.Equal(40, system.particleCount);
        // The particles lie around the object's position (2, 0, 0), within the circle's radius of
        // 0.25 plus a margin of 0.01.
        Assert.All(system.Positions.ToArray(), p => Assert.InRange(Vector3.Distance(p, new Vector3(2, 0, 0)), 0, 0.26f));

        // The second burst meets the limit; nothing is left once the cycle and the particles are over.
        Host.StepFrames(30);
        // The 40 living particles and 40 new ones would make 80, so 16 of the second burst are
        // left out.
        Assert.Equal(64, system.particleCount);
        Host.StepFrames(60);
        // The last particles start at time 1 and live for 2 at most, so they are gone by time 3,
        // after the single cycle of 2 has ended.
        Assert.True(system.isStopped);
    }

    [Fact]
    public void The_shipped_sparks_template_loads_without_complaint_and_keeps_emitting()
    {
        var system = Build(File.ReadAllText(ContentFile("Sparks.prefab")));

        Host.StepFrames(90);

        // Covers errors as well as warnings, so a field name or value in the template that gets
        // reported fails the test.
        Assert.Empty(Logs.OfLevel(LogLevel.Warning).Concat(Logs.OfLevel(LogLevel.Error)));
        Assert.True(system.isEmitting);
        // The lower bound shows steady emission after 90 frames; the upper one is the template's
        // own limit.
        Assert.InRange(system.particleCount, 100, system.main.maxParticles);
    }

    [Fact]
    public void A_copy_of_a_live_system_has_its_own_modules_with_the_same_values()
    {
        var original = Build(Sparks);

        var copy = EngineObject.Instantiate(original.GameObject).GetComponent<ParticleSystem>()!;
        // Changes one plain value and one list in the copy. The original must keep loop at false
        // and both bursts, which fails if the modules or the burst list are shared.
        copy.main.loop = true;
        copy.emission.bursts.Clear();

        Assert.NotSame(original.main, copy.main);
        Assert.False(original.main.loop);
        Assert.Equal(2, original.emission.bursts.Count);
        Assert.Equal((original.main.maxParticles, original.shape.shapeType), (copy.main.maxParticles, copy.shape.shapeType));
    }

    /// <summary>
    /// Walks up from the test binaries to the folder with the solution file, so the result does not
    /// depend on the build output's depth or the current directory. Throws when no parent folder
    /// has it.
    /// </summary>
    private static string ContentFile(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "VorleClient.slnx")))
            {
                return Path.Combine(dir.FullName, "content", "prefabs", name);
            }
        }

        throw new DirectoryNotFoundException("The repository root (VorleClient.slnx) is not above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// A limit above the maximum is cut to MaxParticlesLimit and a negative one to 0. The value
    /// 1e39 is beyond the range of float, about 3.4e38, and must still give finite particles. A
    /// negative duration does not stop the burst, while a negative lifetime leaves no particle
    /// alive.
    /// </summary>
    [Theory]
    [InlineData("\"maxParticles\": 2147483647", ParticleSystem.MaxParticlesLimit)]
    [InlineData("\"maxParticles\": -3", 0)]
    [InlineData("\"startSpeed\": { \"min\": 1e39, \"max\": 1e39 }", 500)]
    [InlineData("\"startSize\": { \"min\": -1e39, \"max\": 1e39 }", 500)]
    [InlineData("\"gravityModifier\": 1e39", 500)]
    [InlineData("\"duration\": -4", 500)]
    [InlineData("\"startLifetime\": -1", 0)]
    public void Out_of_range_numbers_give_finite_particles_within_the_limit(string main, int expected)
    {
        var system = Build(WithMain(main));

        Host.StepFrames(3);

        Assert.Equal(expected, system.particleCount);
        Assert.All(system.Positions.ToArray(), p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{p}"));
        // The size check matters for the row whose minimum is -1e39: no particle may end up with a
        // negative size.
        Assert.All(system.Sizes.ToArray(), s => Assert.True(s >= 0 && float.IsFinite(s)));
    }

    /// <summary>
    /// One unreadable member discards the whole module: loop is given as a valid false here, yet
    /// reads as true, its default.
    /// </summary>
    [Fact]
    public void A_module_value_of_the_wrong_kind_is_reported_and_the_module_keeps_its_defaults()
    {
        var system = Build(WithMain("\"simulationSpace\": \"Sideways\", \"loop\": false"));

        Assert.True(Logs.Contains(LogLevel.Error, "main.simulationSpace"), "the bad field is named");
        Assert.Equal(ParticleSystemSimulationSpace.Local, system.main.simulationSpace);
        Assert.True(system.main.loop);
        Host.Step();
        // Compares with the module's own limit instead of 500, because the 500 from WithMain was
        // dropped along with the rest. The emission module is still read, so the burst fills the
        // system.
        Assert.Equal(system.main.maxParticles, system.particleCount);
    }
}
