/*
 * Checks how the animation components change a renderer: the shared material it shows, its sorting
 * order and the values in its property block. Unit builds an object with four animation materials
 * and a block that already holds a depth value; a test then plays, flashes, flips or tints, and
 * Value reads the block back. Start times follow the clock of the stepped host, while flashes are
 * mainly advanced by calling StepFlash with a chosen time.
 */
using Engine;
using VorleHot;

namespace Client.Tests.render.sprites;

/// <summary>
/// xUnit runs the tests of one collection one after another and builds a new instance for each
/// test, so each test begins with a new host whose clock has not been stepped.
/// </summary>
[Collection("Engine")]
public sealed class GPUAnimMeshTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Scratch block for reading: each GetPropertyBlock call refills it, so it holds the values of
    /// the last renderer read and must not be kept across reads.
    /// </summary>
    private readonly MaterialPropertyBlock _block = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The flag decides whether a plain PlayAnim writes the clock into _StarTime; with the default
    /// 0 the start time is left as it was.
    /// </summary>
    private static Material Mat(string name, float startFromFirst = 0)
    {
        var m = new Material(Shader.Find("Sprites/Default")!) { Name = name };
        m.SetFloat("_StartFromFirstFrame", startFromFirst);
        return m;
    }

    /// <summary>
    /// Without a renderer the returned Renderer is null despite its type, so a caller passing false
    /// must discard it.
    /// </summary>
    private static (GPUAnimMesh Unit, MeshRenderer Renderer, Material[] Mats) Unit(bool withRenderer = true)
    {
        var go = new GameObject("unit");
        MeshRenderer? r = withRenderer ? go.AddComponent<MeshRenderer>() : null;
        Material[] mats = [Mat("walk"), Mat("death"), Mat("idle"), Mat("attack", 1)];
        GPUAnimMesh unit = go.AddComponent<GPUAnimMesh>();
        // The index doubles as the animation number, so the order of mats must follow AnimType:
        // walk 0, death 1, idle 2, attack 3.
        for (var i = 0; i < mats.Length; i++)
        {
            unit.MaterialGroups.Add(new GPUAnimMesh.MaterialGroup { animType = (GPUAnimMesh.AnimType)i, mat = mats[i] });
        }
        if (r is not null)
        {
            // A base order other than 0 shows that PlayAnim adds its offset to the renderer's own
            // order instead of replacing it.
            r.SortingOrder = 7;
            r.SharedMaterial = mats[0];
            // The depth sorter's value, which every write must keep.
            var block = new MaterialPropertyBlock();
            block.SetFloat("_Depth", 0.25f);
            r.SetPropertyBlock(block);
        }
        return (unit, r!, mats);
    }

    private float Value(Renderer r, string name)
    {
        r.GetPropertyBlock(_block);
        return _block.GetFloat(name);
    }

    [Fact]
    public void Switching_animation_moves_the_sorting_order_by_2000_per_animation_number()
    {
        (GPUAnimMesh unit, MeshRenderer r, Material[] mats) = Unit();

        // Attack is number 3, so the order becomes 7 + 3 * 2000 = 6007. Idle must then give 4007
        // and not 10007: offsets count from the base and do not pile up.
        unit.PlayAnim((int)GPUAnimMesh.AnimType.Attack);
        Assert.Equal(7 + 6000, r.SortingOrder);
        Assert.Same(mats[3], r.SharedMaterial);
        unit.PlayAnim((int)GPUAnimMesh.AnimType.Idle);
        Assert.Equal(7 + 4000, r.SortingOrder);
        unit.Reset();
        Assert.Equal(7, r.SortingOrder);
        Assert.Same(mats[0], r.SharedMaterial);
    }

    [Fact]
    public void A_material_that_starts_from_its_first_frame_restarts_and_others_keep_their_start_time()
    {
        (GPUAnimMesh unit, MeshRenderer r, _) = Unit();
        // Three frames of 0.5 s put the clock at 1.5 s, the start time expected once attack plays.
        _host.StepFrames(3, 0.5f);

        unit.PlayAnim((int)GPUAnimMesh.AnimType.Idle);
        Assert.Equal(0, Value(r, "_StarTime"));
        unit.PlayAnim((int)GPUAnimMesh.AnimType.Attack);
        Assert.Equal(1.5f, Value(r, "_StarTime"), 4);
        _host.Step(0.5f);
        unit.PlayAnim((int)GPUAnimMesh.AnimType.Attack);
        Assert.Equal(2f, Value(r, "_StarTime"), 4);
        _host.Step(0.5f);
        // Walk's material has the flag at 0, yet the start time moves from 2 to 2.5, so the
        // restart here comes from the extra arguments.
        unit.PlayAnim(0, 10, -1);
        Assert.Equal(2.5f, Value(r, "_StarTime"), 4);
        Assert.Equal(0.25f, Value(r, "_Depth"));
    }

    [Fact]
    public void A_flash_fades_in_and_out_per_half_period_and_ends_with_no_tint()
    {
        (GPUAnimMesh unit, MeshRenderer r, _) = Unit();
        unit.DoColor(Color.Red, 0.1f, 4);
        var amounts = new List<float>();

        // Each half period lasts 0.1 s, or two steps of 0.05 s: up to 1, down to 0, and the same
        // again. The count of 4 half periods is used up after 0.4 s, so the ninth step must leave
        // the tint at 0. Rounding hides the error of summing 0.05.
        for (var i = 0; i < 9; i++)
        {
            unit.StepFlash(0.05f);
            amounts.Add(MathF.Round(Value(r, "_TintParam"), 3));
        }

        Assert.Equal([0.5f, 1f, 0.5f, 0f, 0.5f, 1f, 0.5f, 0f, 0f], amounts);
        Assert.False(unit.Flashing);
        r.GetPropertyBlock(_block);
        Assert.Equal(Color.Red, _block.GetColor("_Tint"));
        Assert.Equal(0.25f, _block.GetFloat("_Depth"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(1)]
    public void A_flash_ends_when_its_index_reaches_or_passes_the_count(int count)
    {
        (GPUAnimMesh unit, _, _) = Unit();
        unit.DoColor(Color.Red, 0.1f, count);

        // One whole half period moves the index from 0 to 1. For counts of 0 and -3 the index is
        // already past the count, so a test for equality alone would never end the flash.
        unit.StepFlash(0.1f);

        Assert.False(unit.Flashing);
    }

    [Fact]
    public void A_flash_with_a_period_of_zero_stays_on_untinted_until_ended()
    {
        (GPUAnimMesh unit, MeshRenderer r, _) = Unit();
        unit.DoColor(Color.Blue, 0, 4);

        unit.StepFlash(1);
        _host.StepFrames(5);

        Assert.True(unit.Flashing);
        Assert.Equal(0, Value(r, "_TintParam"));
        unit.DoColorEnd();
        Assert.False(unit.Flashing);
    }

    [Fact]
    public void Flip_and_steady_tint_go_into_the_block_beside_the_depth_value()
    {
        (GPUAnimMesh unit, MeshRenderer r, _) = Unit();

        unit.FlipX(true);
        unit.SetColor(Color.Green, 0.75f);
        Assert.Equal(1, Value(r, "_FlipX"));
        Assert.Equal(0.75f, Value(r, "_TintParam"));
        unit.FlipX(false);
        unit.ClearColor();

        Assert.Equal(0, Value(r, "_FlipX"));
        Assert.Equal(0, Value(r, "_TintParam"));
        Assert.Equal(0.25f, Value(r, "_Depth"));
    }

    [Fact]
    public void Without_a_renderer_every_operation_does_nothing_and_a_missing_animation_changes_nothing()
    {
        (GPUAnimMesh bare, _, _) = Unit(withRenderer: false);
        bare.PlayAnim(3);
        bare.DoColor(Color.Red, 0.1f, 2);
        bare.FlipX(true);
        Assert.False(bare.Flashing);
        Assert.Equal(GPUAnimMesh.AnimType.Walk, bare.CurrentAnim);

        (GPUAnimMesh unit, MeshRenderer r, Material[] mats) = Unit();
        // With death removed, idle sits at list position 1. The material staying walk shows that
        // the group is looked up by animType and not by position.
        unit.MaterialGroups.RemoveAt(1);
        unit.PlayAnim((int)GPUAnimMesh.AnimType.Death);
        Assert.Equal(7, r.SortingOrder);
        Assert.Same(mats[0], r.SharedMaterial);
    }

    [Fact]
    public void The_default_animation_restarts_the_unit_when_it_starts()
    {
        (GPUAnimMesh unit, MeshRenderer r, _) = Unit();
        _host.Step(0.5f);
        // Walk's material does not ask for a restart, so a plain PlayAnim would leave _StarTime at
        // 0; the time read below comes from this component.
        unit.GameObject.AddComponent<GPUDefaultAnimation>();

        _host.Step(0.5f);

        // It starts in the frame after it was added, whose clock already reads 1 s.
        Assert.Equal(1f, Value(r, "_StarTime"), 4);
    }

    [Fact]
    public void A_uv_animation_copies_the_common_settings_switches_on_one_hsv_keyword_and_keeps_the_block()
    {
        var go = new GameObject("fx");
        // The object stays inactive until CommonMat is set, so the component is not active without
        // its settings.
        go.SetActive(false);
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        Material shared = Mat("shared");
        r.SharedMaterial = shared;
        Material common = Mat("common");
        common.SetFloat("_CutOff", 0.3f);
        common.SetColor("_Tint", Color.Yellow);
        common.SetFloat("_OffsetUnits", 2);
        // Both switches are on, but just the first may become a keyword, as the assertion on
        // ShaderKeywords requires.
        common.SetFloat("_USE_HSVE_1", 1);
        common.SetFloat("_USE_HSVE_2", 1);
        UvAnimation uv = go.AddComponent<UvAnimation>();
        uv.CommonMat = common;
        go.SetActive(true);
        var block = new MaterialPropertyBlock();
        block.SetFloat("_Depth", 0.5f);
        r.SetPropertyBlock(block);
        _host.Step(0.5f);

        uv.BeginAnimation();

        Assert.Equal((0.3f, Color.Yellow, 2f), (shared.GetFloat("_CutOff"), shared.GetColor("_Tint"), shared.GetFloat("_OffsetUnits")));
        Assert.Equal(["_USE_HSVE_1_ON"], shared.ShaderKeywords);
        Assert.Equal(0.5f, Value(r, "_StartTime"), 4);
        Assert.Equal(0.5f, Value(r, "_Depth"));
    }
}
