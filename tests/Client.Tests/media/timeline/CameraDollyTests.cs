/*
 * Checks a controller that drives a virtual camera along a dolly path built from script points,
 * timed and styled by config entries looked up by key. The constructor wires one camera, composer,
 * dolly and controller, adds the config "intro" and publishes the controller and a target to Lua.
 * Scripts then add a path and play it, and the tests advance time by calling Step directly,
 * reading results from the shared dolly, composer and camera fields. The last test covers the
 * impulse controller on its own.
 */
using System.Globalization;
using Client.Tests.app;
using Engine;
using Engine.Cameras;
using Engine.Lua;
using VorleHot.Cinematics;

namespace Client.Tests.media.timeline;

public sealed class CameraDollyTests : ScriptApiTest
{
    private const float Frame = 0.25f;

    private readonly CameraTrackedDollyController _controller;
    private readonly CinemachineVirtualCamera _vcam;
    private readonly CinemachineComposer _composer = new();
    /// <summary>
    /// Damping starts at 1 so that the drop to 0 made by Play can be seen.
    /// </summary>
    private readonly CinemachineTrackedDolly _dolly = new() { m_XDamping = 1, m_YDamping = 1 };

    public CameraDollyTests()
    {
        _vcam = new GameObject("vcam").AddComponent<CinemachineVirtualCamera>();
        _vcam.Aim = _composer;
        _vcam.Body = _dolly;
        var rig = new GameObject("rig");
        CinemachineSmoothPath path = rig.AddComponent<CinemachineSmoothPath>();
        _dolly.m_Path = path;
        _controller = rig.AddComponent<CameraTrackedDollyController>();
        _controller.vCam = _vcam;
        _controller.assets.Add(new CameraTrackedDollyConfigAsset
        {
            key = "intro",
            configs =
            [
                new() { durationTime = 1, dutch = 0, horizontalDamping = 2, aimScreenX = 0.25f, biasX = 1.5f, follow = CameraTrackedDollyPointAsset.TargetType.enemy },
                new() { durationTime = 2, dutch = 10, direction = CameraTrackedDollyPointAsset.DirectionType.formation },
                new() { durationTime = 1, dutch = 20, lookAt = CameraTrackedDollyPointAsset.TargetType.enemyAverage },
            ],
        });
        Host.Step();
        Set("dolly", _controller);
        Set("hero", new GameObject("hero").Transform);
    }

    /// <summary>
    /// Four points make three segments, one for each "intro" config. The name hero resolves to the
    /// Lua global set in the constructor; the other points give no lookAt.
    /// </summary>
    private const string ThreePoints = "{ {x=0,y=0,z=0,lookAt=hero,height=1}, {x=4,y=0,z=0,height=2}, {x=8,y=2,z=0,height=3}, {x=9,y=0,z=1} }";

    /// <summary>Path positions after each step until the virtual camera goes off (or 40 frames).</summary>
    private List<float> Walk()
    {
        var positions = new List<float>();
        // The switched-off camera ends the loop, with 40 frames as the bound if it stays on. Entry
        // i holds the position for time i * 0.25 s, because the first step still shows time 0.
        for (var i = 0; i < 40 && _vcam.Enabled; i++)
        {
            _controller.Step(Frame);
            positions.Add(_dolly.m_PathPosition);
        }
        return positions;
    }

    [Fact]
    public void Three_points_of_1_2_and_1_s_reach_1_after_1_s_and_2_after_3_s_and_end_after_4_s()
    {
        Run($"dolly:AddTrackedDolly('intro', {ThreePoints}) dolly:Play()");
        // Play has zeroed the damping; the config's own value of 2 only arrives with the first
        // Step.
        Assert.Equal((0f, 0f), (_dolly.m_XDamping, _composer.m_HorizontalDamping));
        Assert.Equal(4, _controller.tracked!.m_Waypoints.Length);
        Assert.Equal(new System.Numerics.Vector3(8, 2, 0), _controller.tracked.m_Waypoints[2].position);

        List<float> positions = Walk();

        Assert.Equal(17, positions.Count); // frame 17 starts at 4 s and switches the camera off
        Assert.Equal(1f, positions[4]);    // the frame at 1 s
        Assert.Equal(2f, positions[12]);   // the frame at 3 s
        // Entry 8 is 2 s, which is 1 s into the second segment of 2 s: 1 + 1 / 2 = 1.5.
        Assert.Equal(1.5f, positions[8], 4);
        Assert.False(_vcam.Enabled);
    }

    [Fact]
    public void The_lens_roll_moves_towards_the_next_point_and_the_look_at_follows_the_points()
    {
        Run($"dolly:AddTrackedDolly('intro', {ThreePoints}) dolly:Play()");
        _controller.Step(Frame);
        Assert.Equal("hero", _vcam.LookAt!.Name);
        Assert.Equal((2f, 0.25f), (_composer.m_HorizontalDamping, _composer.m_ScreenX));
        _controller.Step(Frame);
        // The second step shows 0.25 s of the first segment of 1 s: 0 + (10 - 0) * 0.25 = 2.5.
        Assert.Equal(2.5f, _vcam.m_Lens.Dutch, 4);
        for (var i = 0; i < 3; i++)
        {
            _controller.Step(Frame);
        }
        // The fifth step shows 1 s, where the second point takes over; it names no lookAt, so the
        // target becomes null.
        Assert.Null(_vcam.LookAt);
    }

    [Fact]
    public void A_key_without_config_leaves_the_controller_idle_and_play_only_zeroes_the_damping()
    {
        _composer.m_VerticalDamping = 3;
        Run($"dolly:AddTrackedDolly('outro', {ThreePoints}) dolly:Play()");
        // -1 stands for no matching config; the step below then leaves the path position at 0.
        Assert.Equal(-1, _controller.configIndex);
        Assert.Equal(0, _composer.m_VerticalDamping);
        _controller.Step(Frame);
        Assert.Equal(0, _dolly.m_PathPosition);
    }

    [Fact]
    public void A_point_of_no_duration_is_reached_at_once_and_fewer_script_points_stop_the_path_with_a_log_line()
    {
        // xUnit builds the class anew for each test, so changing this config does not reach the
        // other tests.
        _controller.assets[0].configs[0].durationTime = 0;
        Run("dolly:AddTrackedDolly('intro', { {x=0,y=0,z=0}, {x=1,y=0,z=0} }) dolly:Play()");
        _controller.Step(Frame);
        Assert.Equal(1f, _dolly.m_PathPosition);
        List<float> positions = Walk();
        // Progress through a segment of zero length could come out as 0 / 0, which is NaN, so each
        // position is checked.
        Assert.All(positions, p => Assert.False(float.IsNaN(p)));
        Assert.False(_vcam.Enabled);
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("the path stops"));
    }

    [Fact]
    public void GetConfig_hands_the_points_bias_and_kinds_to_scripts()
    {
        object?[] r = Run("""
            local c = dolly:GetConfig('intro')
            local none = dolly:GetConfig('nothing')
            return #c, c[1].biasX, c[1].follow, c[2].direction, c[3].lookAt, #none
            """);
        // Enum members reach Lua as numbers: enemy 2, formation 2, enemyAverage 3. An unknown key
        // gives an empty table; with nil, taking its length would raise a Lua error.
        Assert.Equal([3.0, 1.5, 2.0, 2.0, 3.0, 0.0], r.Select(v => Convert.ToDouble(v, CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void An_impulse_takes_the_amplitude_and_sustain_time_and_a_controller_without_source_does_nothing()
    {
        var go = new GameObject("cam");
        CinemachineImpulseSource source = go.AddComponent<CinemachineImpulseSource>();
        CameraImpulseController impulse = go.AddComponent<CameraImpulseController>();
        CameraImpulseController bare = new GameObject("bare").AddComponent<CameraImpulseController>();
        Host.Step();
        Set("impulse", impulse);
        Set("bare", bare);

        Run("impulse:SetCameraImpulse(2.5, 0.75) bare:SetCameraImpulse(1, 1)");

        // Single also fails when the call produced no impulse or more than one.
        Assert.Equal((2.5f, 0.75f), (source.Impulses.Single().Amplitude, source.Impulses.Single().Sustain));
    }
}
