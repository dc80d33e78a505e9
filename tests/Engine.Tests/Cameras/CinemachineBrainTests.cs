/*
 * Checks how the brain on the main camera follows virtual cameras, frame by frame through
 * Host.Step. Most tests build a main camera and a virtual one, step once so that the brain takes
 * up the starting pose, then change something and step again to see how the pose follows. The
 * dolly tests look at position, the composer tests at where the target appears on screen, and the
 * impulse test at the shake added on top. The last test asks an ImpulseEvent directly, without any
 * camera.
 */
using System.Numerics;
using Engine.Cameras;

namespace Engine.Tests.Cameras;

public sealed class CinemachineBrainTests : EngineTest
{
    /// <summary>
    /// At 30 frames a second, a count of 30 in these tests is one second.
    /// </summary>
    private const float Frame = 1f / 30;

    private (CinemachineBrain Brain, Camera Camera) MainCamera()
    {
        var go = new GameObject("Main Camera");
        Camera camera = go.AddComponent<Camera>()!;
        // A fixed square view keeps the results from depending on the size of a window.
        camera.Aspect = 1;
        return (go.AddComponent<CinemachineBrain>()!, camera);
    }

    private static (CinemachineVirtualCamera Vcam, CinemachineTrackedDolly Dolly) DollyCamera(params Vector3[] points)
    {
        var pathObject = new GameObject("path");
        CinemachineSmoothPath path = pathObject.AddComponent<CinemachineSmoothPath>()!;
        path.m_Waypoints = points.Select(p => new CinemachineSmoothPath.Waypoint { position = p }).ToArray();
        CinemachineVirtualCamera vcam = new GameObject("vcam").AddComponent<CinemachineVirtualCamera>()!;
        // Without damping the first step puts the camera right on the path; a test that wants
        // damping sets it after that step.
        var dolly = new CinemachineTrackedDolly { m_Path = path, m_XDamping = 0, m_YDamping = 0, m_ZDamping = 0 };
        vcam.Body = dolly;
        return (vcam, dolly);
    }

    /// <summary>
    /// The damping time is how long it takes to close 99% of the gap, so the share is 1 -
    /// 0.01^(time / damping). Half the time closes 90%: 15 frames at damping 1, or 30 frames at
    /// damping 2. A damping of 0 closes it all in one frame.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, 1f)]
    [InlineData(1f, 30, 0.99f)]
    [InlineData(1f, 15, 0.9f)]
    [InlineData(0.5f, 15, 0.99f)]
    [InlineData(2f, 30, 0.9f)]
    public void Dolly_damping_closes_the_gap_by_its_time_whatever_the_frames(float damping, int frames, float share)
    {
        (CinemachineBrain brain, _) = MainCamera();
        (CinemachineVirtualCamera _, CinemachineTrackedDolly dolly) = DollyCamera(Vector3.Zero, new Vector3(10, 0, 0));
        // This step puts the camera at the first waypoint, so moving to path position 1 opens a
        // gap of exactly 10 in x.
        Host.Step(Frame);
        dolly.m_XDamping = damping;
        dolly.m_PathPosition = 1;

        Host.StepFrames(frames, Frame);

        Assert.Equal(10 * share, brain.Transform.Position.X, 2);
    }

    [Fact]
    public void Each_axis_of_the_dolly_damps_on_its_own_and_a_new_live_camera_is_taken_at_once()
    {
        (CinemachineBrain brain, _) = MainCamera();
        (CinemachineVirtualCamera first, CinemachineTrackedDolly dolly) = DollyCamera(Vector3.Zero, new Vector3(10, 10, 10));
        Host.Step(Frame);
        (dolly.m_XDamping, dolly.m_YDamping, dolly.m_ZDamping) = (0, 1, 100);
        dolly.m_PathPosition = 1;

        Host.Step(Frame);

        Vector3 p = brain.Transform.Position;
        Assert.Equal(10, p.X, 4);
        Assert.Equal(10 * CinemachineBrain.DampFactor(1, Frame), p.Y, 4);
        // With a damping of 100 seconds one frame closes only about 0.015 of the 10, so z must
        // have begun to move but hardly got anywhere.
        Assert.InRange(p.Z, 0.001f, 0.1f);

        CinemachineVirtualCamera other = new GameObject("other").AddComponent<CinemachineVirtualCamera>()!;
        // The higher priority makes this camera live. Its pose must be reached in a single step,
        // without damping from the old camera's place.
        other.Priority = first.Priority + 1;
        other.Transform.Position = new Vector3(-5, 2, 1);
        Host.Step(Frame);
        Assert.Equal(new Vector3(-5, 2, 1), brain.Transform.Position);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.5f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(0.2f, 0.8f)]
    public void The_composer_puts_the_target_at_its_screen_position(float screenX, float screenY)
    {
        (CinemachineBrain brain, Camera camera) = MainCamera();
        var target = new GameObject("target");
        target.Transform.Position = new Vector3(1, 2, 10);
        CinemachineVirtualCamera vcam = new GameObject("vcam").AddComponent<CinemachineVirtualCamera>()!;
        vcam.LookAt = target.Transform;
        vcam.Aim = new CinemachineComposer { m_ScreenX = screenX, m_ScreenY = screenY, m_HorizontalDamping = 0, m_VerticalDamping = 0 };

        Host.Step(Frame);

        // The target is projected through the main camera after the step. m_ScreenY and the
        // viewport's y run the same way, so they are compared without flipping.
        Vector3 seen = camera.WorldToViewportPoint(target.Transform.Position);
        Assert.Equal(screenX, seen.X, 2);
        Assert.Equal(screenY, seen.Y, 2);
    }

    [Fact]
    public void Composer_damping_lets_the_aim_trail_a_moving_target()
    {
        (CinemachineBrain brain, Camera camera) = MainCamera();
        var target = new GameObject("target");
        target.Transform.Position = new Vector3(0, 0, 10);
        CinemachineVirtualCamera vcam = new GameObject("vcam").AddComponent<CinemachineVirtualCamera>()!;
        vcam.LookAt = target.Transform;
        var composer = new CinemachineComposer { m_HorizontalDamping = 1, m_VerticalDamping = 0 };
        vcam.Aim = composer;
        // The first step centres the target, so that the jump below is what the damping has to
        // work on.
        Host.Step(Frame);

        target.Transform.Position = new Vector3(10, 10, 10);
        Host.Step(Frame);

        Vector3 seen = camera.WorldToViewportPoint(target.Transform.Position);
        // An undamped aim would have the target back at 0.5 already; above 0.6 it is still well
        // off centre.
        Assert.True(seen.X > 0.6f, $"the aim should still be behind in x: {seen.X}");
        // Sixty frames are twice the damping time, which leaves about 0.01% of the gap.
        Host.StepFrames(60, Frame);
        seen = camera.WorldToViewportPoint(target.Transform.Position);
        Assert.Equal(0.5f, seen.X, 2);
        Assert.Equal(0.5f, seen.Y, 2);
    }

    [Fact]
    public void Impulses_shake_the_camera_while_they_run_and_leave_the_pose_as_it_was()
    {
        (CinemachineBrain brain, _) = MainCamera();
        CinemachineVirtualCamera vcam = new GameObject("vcam").AddComponent<CinemachineVirtualCamera>()!;
        vcam.Transform.Position = new Vector3(1, 2, -10);
        CinemachineImpulseSource source = new GameObject("boom").AddComponent<CinemachineImpulseSource>()!;
        source.m_ImpulseDefinition.m_AmplitudeGain = 2;
        // The envelope lasts 0 + 0.5 + 0.5 seconds, which is the 30 frames sampled below.
        source.m_ImpulseDefinition.m_TimeEnvelope = new CinemachineImpulseSource.EnvelopeDefinition { m_AttackTime = 0, m_SustainTime = 0.5f, m_DecayTime = 0.5f };
        Host.Step(Frame);

        source.GenerateImpulse();
        var offsets = new List<Vector3>();
        for (var i = 0; i < 30; i++)
        {
            Host.Step(Frame);
            // The virtual camera stays still, so the difference between the two positions is the
            // shake alone.
            offsets.Add(brain.Transform.Position - vcam.Transform.Position);
        }

        Assert.All(offsets, o => Assert.Equal((0f, 0f), (o.X, o.Z)));
        Assert.All(offsets, o => Assert.InRange(o.Y, -2.0001f, 2.0001f));
        // Staying within the gain of 2 would also hold for no shake at all, so at least one frame
        // must move by more than 1.
        Assert.Contains(offsets, o => MathF.Abs(o.Y) > 1);
        Host.StepFrames(5, Frame);
        // The shake is laid over the pose and not added up, so nothing is left of it once the
        // impulse is over.
        Assert.Equal(vcam.Transform.Position, brain.Transform.Position);
        // A finished impulse is dropped from Events but stays listed in Impulses.
        Assert.Empty(source.Events);
        Assert.Single(source.Impulses);
    }

    /// <summary>
    /// The last value counts from the start of the impulse and falls where the envelope is above
    /// zero: in the sustain part for the first two rows, and just into the decay for the third,
    /// which has no attack or sustain.
    /// </summary>
    public static TheoryData<float, float, float, float> Envelopes => new()
    {
        // attack, sustain, decay, time of the peak envelope check
        { 0, 0.5f, 0.5f, 0.25f },
        { 0.2f, 0.2f, 0.2f, 0.3f },
        { 0, 0, 0.4f, 0.01f },
    };

    [Theory]
    [MemberData(nameof(Envelopes))]
    public void An_impulse_is_silent_before_it_starts_and_after_its_envelope(float attack, float sustain, float decay, float inside)
    {
        // The last argument, 10, is the start time, and Displacement takes times on the same
        // clock, so 9.9 is before the start.
        var impulse = new CinemachineImpulseSource.ImpulseEvent(1, attack, sustain, decay, 1, -Vector3.UnitY, 10);

        Assert.Equal(Vector3.Zero, impulse.Displacement(9.9));
        // At the very end the decay has just reached zero, so rounding is allowed for; 0.01
        // seconds later the result must be exactly zero.
        Assert.True(impulse.Displacement(10 + attack + sustain + decay).Length() < 1e-6f);
        Assert.Equal(Vector3.Zero, impulse.Displacement(10.01 + attack + sustain + decay));
        Assert.NotEqual(Vector3.Zero, impulse.Displacement(10 + inside));
    }
}
