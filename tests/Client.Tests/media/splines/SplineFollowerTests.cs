/*
 * Checks that a follower carries its object along a Catmull-Rom path over a set duration and
 * raises its events in a fixed order, and that the line components fill a LineRenderer. The
 * follower tests build a path and pass it to Follow, which wires a follower and a list that
 * records its events; they then step the headless host and read the list, position and rotation.
 * The host's fixed frame time is the clock, so frame counts stand for seconds. The log sink is
 * added in the constructor, before a test body runs, which the missing-resolver test relies on.
 */
using System.Numerics;
using Engine;
using SplineDrawer;

namespace Client.Tests.media.splines;

/// <summary>Following a path over a duration, in laps, with its events; the line drawer and the sine line.</summary>
[Collection("Engine")]
public sealed class SplineFollowerTests : IDisposable
{
    /// <summary>
    /// 0.25 is exact in binary, so four steps add up to exactly the 1 s duration and laps end on
    /// whole frames.
    /// </summary>
    private readonly HeadlessHost _host = new(frameDelta: 0.25f);
    private readonly CapturingLogSink _logs = new();

    public SplineFollowerTests() => Log.AddSink(_logs);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The returned list is live: the handlers append to it while the host steps. They are attached
    /// before the first step, so nothing raised during a step is missed.
    /// </summary>
    private static (SplineFollower Follower, List<string> Events) Follow(CatmullRomSplineController path, bool loop)
    {
        var mover = new GameObject("Mover");
        var follower = mover.AddComponent<SplineFollower>()!;
        var events = new List<string>();
        follower.ResolverHolder = path.GameObject;
        follower.Duration = 1f;
        follower.isLoop = loop;
        follower.OnStartEvent += () => events.Add("start");
        follower.OnEndEvent += () => events.Add("end");
        follower.OnUpdateEvent += q => events.Add("update");
        return (follower, events);
    }

    [Fact]
    public void A_follower_moves_its_object_to_the_end_and_stops()
    {
        var path = CatmullRomSplineTests.Controller(new(0, 0, 0), new(4, 0, 0));
        var (follower, events) = Follow(path, loop: false);

        _host.StepFrames(4);

        Assert.False(follower.IsFollowing);
        Assert.True(Vector3.Distance(new Vector3(4, 0, 0), follower.Transform.Position) < 1e-3f);
        Assert.Equal(["update", "update", "update", "update", "end"], events);
        // Two more frames after the end must add nothing to the five events.
        _host.StepFrames(2);
        Assert.Equal(5, events.Count);
    }

    [Fact]
    public void A_looping_follower_raises_end_and_start_in_the_same_frame_at_each_lap()
    {
        var path = CatmullRomSplineTests.Controller(new(0, 0, 0), new(4, 0, 0));
        var (follower, events) = Follow(path, loop: true);

        _host.StepFrames(8);

        Assert.True(follower.IsFollowing);
        Assert.Equal(0f, follower.Progress);
        // Eight frames of 0.25 s make two laps of 1 s; each gives four updates, then start before
        // end.
        Assert.Equal(["update", "update", "update", "update", "start", "end", "update", "update", "update", "update", "start", "end"], events);
    }

    [Fact]
    public void The_followed_object_turns_to_face_where_it_goes()
    {
        var path = CatmullRomSplineTests.Controller(new(0, 0, 0), new(0, 0, 4));
        var (follower, _) = Follow(path, loop: false);
        // From 1 unit behind the first point, the way to the path runs straight along +Z.
        follower.Transform.Position = new Vector3(0, 0, -1);

        _host.Step();

        var forward = Vector3.Transform(Vector3.UnitZ, follower.Transform.Rotation);
        Assert.True(Vector3.Distance(Vector3.UnitZ, forward) < 1e-4f);
    }

    [Fact]
    public void A_follower_without_a_resolver_logs_the_error_and_stays_put()
    {
        var follower = new GameObject("Lost").AddComponent<SplineFollower>()!;

        _host.StepFrames(2);

        Assert.True(_logs.Contains(LogLevel.Error, "No Resolver Found"));
        Assert.Equal(Vector3.Zero, follower.Transform.Position);
    }

    [Fact]
    public void The_line_drawer_takes_the_points_and_an_empty_sequence_clears_it()
    {
        var holder = new GameObject("Line");
        var line = holder.AddComponent<LineRenderer>()!;
        var drawer = holder.AddComponent<SplineRenderer>()!;

        drawer.SetPostions([new Vector3(0, 0, 0), new Vector3(1, 1, 0), new Vector3(2, 0, 0)]);
        Assert.Equal(3, line.PositionCount);
        Assert.Equal(new Vector3(1, 1, 0), line.GetPosition(1));

        drawer.SetPostions([]);
        Assert.Equal(0, line.PositionCount);
        Assert.Empty(drawer.Points!);
        // Null is accepted like an empty sequence, and the line stays at 0 points.
        drawer.SetPostions(null);
        Assert.Equal(0, line.PositionCount);
    }

    [Fact]
    public void The_sine_line_travels_along_x_at_its_speed()
    {
        var holder = new GameObject("Wave");
        var line = holder.AddComponent<LineRenderer>()!;
        var curve = holder.AddComponent<DynamicCurve>()!;
        curve.segmentCount = 4;

        _host.Step();

        // Four segments need five points, spread over x from -5 to 5 in steps of 10 / 4 = 2.5.
        Assert.Equal(5, line.PositionCount);
        // After 0.25 s the phase is -0.25: point i sits at x = -5 + 2.5 i with y = sin(x - 0.25).
        for (int i = 0; i <= 4; i++)
        {
            float x = -5 + (2.5f * i);
            Assert.Equal(x, line.GetPosition(i).X, 4);
            Assert.Equal(MathF.Sin(x - 0.25f), line.GetPosition(i).Y, 4);
        }
    }
}
