/*
 * Tests Catmull-Rom paths at two levels: the evaluator for one segment, and the controller that
 * strings segments through a list of control points. A helper creates the points and generates the
 * path; tests that change a setting afterwards generate it again, because samples, nodes and
 * lengths are stored by that call. The checks then cover the samples, the outer points chosen at
 * the ends, and resolving a fraction of the whole path to a position. Degenerate paths with
 * coinciding points, one point or none are included.
 */
using System.Numerics;
using Engine;
using SplineDrawer;

namespace Client.Tests.media.splines;

/// <summary>The evaluator, the controller's sampling and lengths, and resolving fractions of the path.</summary>
[Collection("Engine")]
public sealed class CatmullRomSplineTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Makes one object per position, in path order, and generates the path at once. Fewer than two
    /// points are allowed and give a path without segments.
    /// </summary>
    internal static CatmullRomSplineController Controller(params Vector3[] points)
    {
        var holder = new GameObject("Path");
        var controller = holder.AddComponent<CatmullRomSplineController>()!;
        foreach (var p in points)
        {
            var point = new GameObject("Point");
            point.Transform.Position = p;
            controller.ControlPoints.Add(point.Transform);
        }

        controller.GenerateSplines();
        return controller;
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0f)]
    [InlineData(1f)]
    public void The_evaluator_passes_through_the_inner_points(float tau)
    {
        var p0 = new Vector3(-1, 2, 0);
        var p1 = new Vector3(0, 0, 1);
        var p2 = new Vector3(3, 1, -2);
        var p3 = new Vector3(4, 4, 4);

        // The start is compared exactly, but the end with a tolerance, since evaluating the
        // polynomial at 1 can leave rounding errors.
        Assert.Equal(p1, CatmullRom.Resolve(p0, p1, p2, p3, 0, tau));
        Assert.True(Vector3.Distance(p2, CatmullRom.Resolve(p0, p1, p2, p3, 1, tau)) < 1e-5f);
    }

    [Fact]
    public void The_tangent_at_the_start_is_tau_times_the_chord_of_the_neighbours()
    {
        var p0 = new Vector3(0, 0, 0);
        var p1 = new Vector3(1, 0, 0);
        var p2 = new Vector3(2, 1, 0);
        var p3 = new Vector3(3, 1, 0);
        const float h = 1e-3f;

        // A forward difference stands in for the derivative. The expected tangent is 0.5 * (2, 1,
        // 0) = (1, 0.5, 0), and the tolerance allows for the error of a finite step.
        var slope = (CatmullRom.Resolve(p0, p1, p2, p3, h, 0.5f) - p1) / h;

        Assert.True(Vector3.Distance(0.5f * (p2 - p0), slope) < 1e-2f);
    }

    [Fact]
    public void Points_evenly_spaced_on_a_line_give_evenly_spaced_samples()
    {
        var path = Controller(new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(3, 0, 0));
        path.Segments = 10;
        // The helper has already sampled the path with the default count, so the new count needs
        // another pass.
        path.GenerateSplines();

        // The inner segment has both outer neighbours; its samples are 0.1 apart on the x axis.
        var inner = path.GenerateSplineSegments[1];
        // Ten samples run from 1.0 to 1.9; the end at 2.0 belongs to the next segment.
        for (int k = 0; k < inner.Length; k++)
        {
            Assert.Equal(1f + (k * 0.1f), inner[k].X, 4);
            Assert.Equal(0f, inner[k].Y);
        }
    }

    [Fact]
    public void Each_segment_samples_its_start_but_not_its_end()
    {
        var path = Controller(new(0, 0, 0), new(1, 1, 0), new(3, 0, 0));

        Assert.Equal(2, path.Nodes.Count);
        // Two segments of 50 samples each. Sampling ends as well would store the shared point (1,
        // 1, 0) twice.
        Assert.Equal(100, path.TotalPoints.Count);
        Assert.Equal(new Vector3(1, 1, 0), path.GenerateSplineSegments[1][0]);
        Assert.Equal(new Vector3(0, 0, 0), path.TotalPoints[0]);
        // Where one segment's range ends the next begins, so a fraction of the path falls in no
        // gap between them.
        Assert.Equal(path.Nodes[0].EndDuraiton, path.Nodes[1].StartDuraiton, 4);
        Assert.Equal(path.Nodes[0].Length + path.Nodes[1].Length, path.TotalLength, 4);
    }

    [Fact]
    public void Two_points_without_neighbours_use_the_end_points_as_outer_points()
    {
        var path = Controller(new(0, 0, 0), new(2, 0, 0));

        var node = Assert.Single(path.Nodes);

        // With nothing on either side, the first point doubles as p0 and the last as p3.
        Assert.Equal((node.p1, node.p2), (node.p0, node.p3));
        Assert.Equal(new Vector3(0, 0, 0), node.p0);
    }

    [Fact]
    public void Neighbour_parts_give_the_outer_points()
    {
        var previous = new GameObject("Prev").Transform;
        previous.Position = new Vector3(-5, 0, 0);
        var next = new GameObject("Next").Transform;
        next.Position = new Vector3(9, 0, 0);
        var path = Controller(new(0, 0, 0), new(2, 0, 0));

        path.PreviousPart = previous;
        path.NextPart = next;
        // The neighbours are assigned after the helper's first pass and take effect only when the
        // path is generated again.
        path.GenerateSplines();

        Assert.Equal((new Vector3(-5, 0, 0), new Vector3(9, 0, 0)), (path.Nodes[0].p0, path.Nodes[0].p3));
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fractions_outside_the_unit_range_are_clamped(float t, float same)
    {
        var path = Controller(new(0, 0, 0), new(1, 2, 0), new(3, 0, 1));

        Assert.Equal(path.Resolve(same), path.Resolve(t));
    }

    [Fact]
    public void The_ends_of_the_path_resolve_to_the_first_and_last_control_points()
    {
        var path = Controller(new(0, 0, 0), new(1, 2, 0), new(3, 0, 1));

        Assert.Equal(new Vector3(0, 0, 0), path.Resolve(0));
        Assert.True(Vector3.Distance(new Vector3(3, 0, 1), path.Resolve(1)) < 1e-4f);
    }

    [Fact]
    public void A_segment_of_zero_length_resolves_at_its_start_without_NaN()
    {
        // All lengths are zero here, so dividing by one to find the position within a segment
        // would give NaN.
        var path = Controller(new(1, 1, 1), new(1, 1, 1), new(1, 1, 1));

        var p = path.Resolve(0.5f);

        Assert.Equal(new Vector3(1, 1, 1), p);
    }

    [Fact]
    public void A_single_point_or_none_gives_no_segment_and_resolves_to_zero()
    {
        var one = Controller(new Vector3(4, 4, 4));
        var none = Controller(Array.Empty<Vector3>());

        Assert.Empty(one.Nodes);
        Assert.Empty(one.ResolveAll());
        // Without a segment the result is zero, not the lone point (4, 4, 4).
        Assert.Equal(Vector3.Zero, one.Resolve(0.5f));
        Assert.Equal(Vector3.Zero, none.Resolve(0.5f));
    }

    [Fact]
    public void The_path_is_built_when_the_component_starts()
    {
        // Built by hand, because the helper would generate the path itself and hide whether the
        // component does so when it starts.
        var holder = new GameObject("Path");
        var path = holder.AddComponent<CatmullRomSplineController>()!;
        path.ControlPoints.Add(new GameObject("A").Transform);
        var b = new GameObject("B").Transform;
        b.Position = new Vector3(1, 0, 0);
        path.ControlPoints.Add(b);

        _host.Step();

        Assert.Single(path.Nodes);
    }
}
