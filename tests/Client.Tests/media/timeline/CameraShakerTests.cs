/*
 * Checks a component that swings an object's local pose around its starting pose for a number of
 * cycles and then puts it back. Shaker builds an object away from zero, SetCameraShaker starts the
 * shake, and the tests call Step by hand, mostly with a quarter of a cycle. Run steps to the end
 * and condenses the offsets into one peak pair per cycle, from which amplitude, direction and
 * cycle count are read. The component itself carries the state between steps in isShaker, cycle
 * and timer.
 */
using System.Numerics;
using Engine;
using VorleHot.Cinematics;

namespace Client.Tests.media.timeline;

[Collection("Engine")]
public sealed class CameraShakerTests : IDisposable
{
    // Powers of two keep the timer exact, so cycle ends fall on frames.
    private const float Cycle = 0.25f;
    /// <summary>
    /// Four frames per cycle put a sample on each quarter, so the peaks of a swing at 1/4 and 3/4
    /// are hit.
    /// </summary>
    private const float Frame = Cycle / 4;

    private readonly HeadlessHost _host = new(new RuntimeOptions { LogToConsole = false });

    public void Dispose() => _host.Dispose();

    private static CameraShaker Shaker(bool bothDir = true, bool fix = false)
    {
        var go = new GameObject("cam");
        // A start away from zero lets a return to the origin be told apart from a reset to zero.
        go.Transform.LocalPosition = new Vector3(10, 0, 0);
        CameraShaker shaker = go.AddComponent<CameraShaker>();
        shaker.positionShake = new Vector3(6, 0, 0);
        shaker.bothDir = bothDir;
        shaker.fixShake = fix;
        return shaker;
    }

    /// <summary>Largest and smallest offset from the origin in each cycle, frame by frame until the shake ends.</summary>
    private static List<(float Max, float Min)> Run(CameraShaker shaker)
    {
        var cycles = new List<(float, float)>();
        for (var frames = 0; shaker.isShaker && frames < 1000; frames++)
        {
            // Read before Step, which may advance it. A frame that crosses into the next cycle or
            // ends the shake is left out, so each entry holds offsets of its own cycle only.
            int c = shaker.cycle;
            shaker.Step(Frame);
            float dx = shaker.Transform.LocalPosition.X - 10;
            if (shaker.cycle == c && shaker.isShaker)
            {
                while (cycles.Count <= c)
                {
                    // Entries start at (0, 0), so Max never falls below 0 and Min never rises
                    // above it.
                    cycles.Add((0, 0));
                }
                cycles[c] = (Math.Max(cycles[c].Item1, dx), Math.Min(cycles[c].Item2, dx));
            }
        }
        return cycles;
    }

    [Fact]
    public void The_amplitude_decays_by_a_sixth_per_cycle_and_the_pose_ends_at_the_origin()
    {
        CameraShaker shaker = Shaker();
        shaker.SetCameraShaker(Cycle, 6);
        List<(float Max, float Min)> cycles = Run(shaker);

        // Cycle c peaks at 6 * (1 - c / 6): 6 for cycle 0, down to 1 for cycle 5.
        Assert.Equal([6f, 5f, 4f, 3f, 2f, 1f], cycles.Select(c => MathF.Round(c.Max, 4)));
        Assert.Equal([-6f, -5f, -4f, -3f, -2f, -1f], cycles.Select(c => MathF.Round(c.Min, 4)));
        Assert.Equal(new Vector3(10, 0, 0), shaker.Transform.LocalPosition);
        Assert.False(shaker.isShaker);
    }

    [Fact]
    public void A_shake_of_6_cycles_of_0_2_s_lasts_1_2_s()
    {
        CameraShaker shaker = Shaker();
        shaker.SetCameraShaker(0.2f, 6);
        var frames = 0;
        while (shaker.cycle < 6 && frames < 100)
        {
            shaker.Step(0.1f);
            frames++;
        }
        // 0.1f twice is exactly 0.2f, so each cycle takes two steps and six cycles take twelve.
        Assert.Equal(12, frames);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void One_direction_stays_on_one_side_and_a_fixed_shake_keeps_its_amplitude(bool bothDir, bool fix)
    {
        CameraShaker shaker = Shaker(bothDir, fix);
        shaker.SetCameraShaker(Cycle, 3);
        List<(float Max, float Min)> cycles = Run(shaker);
        // Each data row exercises one of the two checks: the first row the single direction, the
        // second the fixed amplitude.
        if (!bothDir)
        {
            Assert.All(cycles, c => Assert.True(c.Min >= -1e-4f, $"went to {c.Min}"));
        }
        if (fix)
        {
            Assert.All(cycles, c => Assert.Equal(6f, c.Max, 4));
        }
    }

    [Fact]
    public void A_count_of_0_keeps_the_cycle_count_and_a_rotation_shake_returns_to_its_angles()
    {
        CameraShaker shaker = Shaker();
        shaker.positionShake = Vector3.Zero;
        shaker.angleShake = new Vector3(0, 0, 8);
        shaker.SetCameraShaker(Cycle, 0);
        Assert.Equal(6, shaker.cycleCount);
        shaker.Step(Frame);
        // One frame is a quarter of a cycle, where the first swing reaches its full angle of 8.
        Assert.Equal(8, shaker.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(new Vector3(10, 0, 0), shaker.Transform.LocalPosition);
        Run(shaker);
        Assert.Equal(0, shaker.Transform.LocalEulerAngles.Z, 3);
    }

    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(0f, 6)]
    public void Restart_while_shaking_stops_at_the_origin_and_rounds_the_count_halves_to_even(float count, int expected)
    {
        CameraShaker shaker = Shaker();
        shaker.SetCameraShaker(Cycle, 0);
        // The count changes in mid-shake. After Restart, 2.5 has become 2 and 3.5 has become 4,
        // while 0 leaves the 6 in place.
        shaker.shakeCount = count;
        shaker.Step(Frame);
        shaker.Restart();
        Assert.False(shaker.isShaker);
        Assert.Equal((0, 0f), (shaker.cycle, shaker.timer));
        Assert.Equal(expected, shaker.cycleCount);
        Assert.Equal(new Vector3(10, 0, 0), shaker.Transform.LocalPosition);

        // Restart acts as a toggle: the call above stopped a running shake, this one starts it
        // again. Run returns one entry per cycle, so its length is the number of cycles played.
        shaker.Restart();
        Assert.True(shaker.isShaker);
        Assert.Equal(expected, Run(shaker).Count);
    }

    [Fact]
    public void A_cycle_time_of_0_ends_the_shake_at_once_at_the_origin()
    {
        CameraShaker shaker = Shaker();
        // A phase computed as time over a cycle time of 0 would not be finite, and a NaN position
        // would fail the comparison with the origin.
        shaker.SetCameraShaker(0, 3);
        shaker.Step(Frame);
        shaker.Step(Frame);
        Assert.False(shaker.isShaker);
        Assert.Equal(new Vector3(10, 0, 0), shaker.Transform.LocalPosition);
    }
}
