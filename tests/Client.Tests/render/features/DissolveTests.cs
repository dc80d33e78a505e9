/*
 * Tests two dissolves that advance with rendered frames. DissovleEffect starts when its object is
 * enabled, writes a factor from a curve into the renderer's property block and deactivates the
 * object at the end. CastleDissolveController is started by Initiate, puts its own copy of a
 * loaded material on the renderer, raises a distance on it and then gives the earlier material
 * back. MakeEffect and MakeCastle build the objects, and the tests read the shader values back
 * after each frame.
 */
using Engine;

namespace Client.Tests.render.features;

[Collection("Engine")]
public sealed class DissolveTests : FeatureRig
{
    private static readonly int FactorId = Shader.PropertyToID("_DissolveFactor");

    /// <summary>
    /// Enabling starts the dissolve, so the object is kept inactive until the curve is assigned.
    /// </summary>
    private static (DissovleEffect Effect, MeshRenderer Renderer) MakeEffect(AnimationCurve? curve)
    {
        var go = new GameObject("Dissolving");
        go.SetActive(false);
        var renderer = go.AddComponent<MeshRenderer>()!;
        var effect = go.AddComponent<DissovleEffect>()!;
        effect._dissolveCurve = curve;
        go.SetActive(true);
        return (effect, renderer);
    }

    /// <summary>
    /// Reads the property block and not the material, because that is where the effect puts its
    /// value.
    /// </summary>
    private static float Factor(Renderer renderer)
    {
        var block = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(block);
        return block.GetFloat(FactorId);
    }

    [Fact]
    public void A_curve_of_two_keys_runs_two_seconds_whatever_its_key_times_then_hides_the_object()
    {
        // The keys span four seconds; the dissolve still ends after two.
        var (effect, renderer) = MakeEffect(AnimationCurve.Linear(0, 0, 4, 1));

        var factors = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            Frame(0.5f);
            factors.Add(Factor(renderer));
        }

        // The curve is read at the elapsed seconds, not stretched to the duration: 0.5 / 4 = 0.125
        // after the first frame, and only 0.5 after two seconds.
        Assert.Equal([0.125f, 0.25f, 0.375f, 0.5f], factors);
        Assert.True(effect.playing);
        Assert.True(effect.GameObject.ActiveSelf);

        // At exactly two seconds the effect was still playing; the frame that goes past it ends
        // the dissolve, sets the factor back to 0 and hides the object.
        Frame(0.5f);

        Assert.False(effect.playing);
        Assert.False(effect.GameObject.ActiveSelf);
        Assert.Equal(0f, Factor(renderer));
    }

    [Fact]
    public void Enabling_the_object_again_plays_the_dissolve_again()
    {
        var (effect, renderer) = MakeEffect(AnimationCurve.Linear(0, 0, 1, 1));
        Host.StepFrames(5, 0.5f);
        Assert.False(effect.GameObject.ActiveSelf);

        effect.GameObject.SetActive(true);
        Frame(0.25f);

        Assert.True(effect.playing);
        // A factor of 0.25 after 0.25 seconds shows that time started again from zero.
        Assert.Equal(0.25f, Factor(renderer));
    }

    [Fact]
    public void A_curve_without_keys_plays_nothing()
    {
        var (effect, renderer) = MakeEffect(new AnimationCurve());

        Host.StepFrames(10, 0.5f);

        Assert.True(effect.GameObject.ActiveSelf);
        // Not even a zero factor is written, so the renderer is left without a block.
        Assert.False(renderer.HasPropertyBlock());
    }

    [Fact]
    public void BeginDissolve_starts_from_the_beginning()
    {
        var (effect, renderer) = MakeEffect(AnimationCurve.Linear(0, 0, 2, 1));
        Frame(1f);

        effect.BeginDissolve();
        Frame(0.5f);

        // Time counts from the restart, giving 0.5 and not 1.5, and the curve over two seconds
        // then yields 0.5 / 2 = 0.25.
        Assert.Equal(0.5f, effect.elapsed);
        Assert.Equal(0.25f, Factor(renderer));
    }
}

[Collection("Engine")]
public sealed class CastleDissolveTests : FeatureRig
{
    private static readonly int DistanceId = Shader.PropertyToID(CastleDissolveController.DissolveDistanceName);

    /// <summary>
    /// The collider's height sets how far the dissolve has to travel. The renderer's material is
    /// read before the controller is added, so tests can check that this same one comes back.
    /// </summary>
    private static (CastleDissolveController Castle, MeshRenderer Renderer, Material Own) MakeCastle(float height)
    {
        var go = new GameObject("Castle");
        go.AddComponent<BoxCollider>()!.Size = new System.Numerics.Vector3(2, height, 2);
        var renderer = go.AddComponent<MeshRenderer>()!;
        renderer.SharedMaterial = new Material(new Shader("Stone", [new ShaderPass("Stone", "", "")])) { Name = "Stone" };
        var own = renderer.Material!;
        return (go.AddComponent<CastleDissolveController>()!, renderer, own);
    }

    [Fact]
    public void A_castle_three_units_high_dissolves_up_to_three_and_a_half_over_one_and_a_half_seconds()
    {
        var shared = KnowMaterial("CastleDissolve");
        var (castle, renderer, own) = MakeCastle(3f);

        castle.Initiate("CastleDissolve");
        // The distance goes half a unit beyond the height, 3 + 0.5 = 3.5, and grows evenly over
        // 1.5 seconds, so 0.75 seconds give 1.75.
        Assert.Equal(3.5f, castle.maxDistance);
        Assert.True(castle.playing);
        Material drawn = renderer.SharedMaterial!;
        Assert.NotSame(shared, drawn);
        Assert.Same(shared.Shader, drawn.Shader);

        Frame(0.75f);
        Assert.Equal(1.75f, drawn.GetFloat(DistanceId));
        Frame(0.75f);
        Assert.Equal(3.5f, drawn.GetFloat(DistanceId));
        Assert.True(castle.playing);

        // Reaching 1.5 seconds exactly still draws the full distance; the material is swapped back
        // only by the next frame.
        Frame(0.1f);
        Assert.False(castle.playing);
        Assert.Equal(0f, castle.elapsed);
        Assert.Same(own, renderer.SharedMaterial);
        // The loaded material, shared by every castle, never carries one castle's distance.
        Assert.False(shared.HasProperty(DistanceId));
    }

    [Fact]
    public void Two_castles_dissolving_together_keep_their_own_distances()
    {
        KnowMaterial("CastleDissolve");
        var (low, lowRenderer, _) = MakeCastle(1f);
        var (high, highRenderer, _) = MakeCastle(5f);

        low.Initiate("CastleDissolve");
        high.Initiate("CastleDissolve");
        Frame(0.75f);

        // Half of the time gives half of each maximum: (1 + 0.5) / 2 = 0.75 and (5 + 0.5) / 2 =
        // 2.75. If both drew with one material, the two values would be equal.
        Assert.Equal(0.75f, lowRenderer.SharedMaterial!.GetFloat(DistanceId));
        Assert.Equal(2.75f, highRenderer.SharedMaterial!.GetFloat(DistanceId));
    }

    [Fact]
    public void A_missing_dissolve_material_leaves_the_castle_as_it_is()
    {
        var (castle, renderer, own) = MakeCastle(3f);

        // No material of this name was registered, so the start is abandoned before the renderer
        // is touched, and the log names the file.
        castle.Initiate("NoSuchDissolve");
        Frame(0.5f);

        Assert.False(castle.playing);
        Assert.Same(own, renderer.SharedMaterial);
        Assert.Contains(Logs.Entries, e => e.Message.Contains("NoSuchDissolve.mat", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_start_while_dissolving_restarts_and_still_gives_the_castle_its_own_material_back()
    {
        KnowMaterial("CastleDissolve");
        var (castle, renderer, own) = MakeCastle(3f);
        castle.Initiate("CastleDissolve");
        Frame(1f);

        // The renderer now shows the dissolve copy. The restart must not take that copy for the
        // castle's own material, or it would be what is given back at the end.
        castle.Initiate("CastleDissolve");
        Frame(1f);
        // Two seconds have passed in total, more than the 1.5 of one run, so still playing proves
        // that the timer was reset.
        Assert.True(castle.playing);
        Frame(1f);

        Assert.False(castle.playing);
        Assert.Same(own, renderer.SharedMaterial);
    }
}
