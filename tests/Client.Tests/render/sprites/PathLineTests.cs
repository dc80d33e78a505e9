/*
 * Checks PathLine, which turns a list of points into a ribbon with two vertices per point and
 * keeps it in a RectsGroup shared with other lines, and RectsMesh, which owns a group holding one
 * rectangle. A line is built by Initiate, by InitiateByBytes, or by InitiatePrepare, InitiateAdd
 * for each point and InitiatePush. The build fills VertexList and UVList and writes the group's
 * arrays; Host.Step then closes gaps and uploads the mesh. Joint positions are also compared with
 * RibbonFromAngles, which works them out separately with angles.
 */
using System.Numerics;
using Engine;
using VorleHot;

namespace Client.Tests.render.sprites;

public sealed class PathLineTests : StripTest
{
    private const float Tolerance = 1e-4f;

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"Expected {expected}, got {actual}.");

    /// <summary>
    /// The points are gathered in a list that all lines share, and InitiatePrepare empties it. The
    /// three calls must therefore run in this order, and two lines cannot be gathered at the same
    /// time.
    /// </summary>
    private static PathLine LineThrough(RectsGroup group, float width, params Vector3[] points)
    {
        PathLine line = PathLine.Create(group, width, 1, 1);
        line.InitiatePrepare();
        foreach (Vector3 p in points)
        {
            line.InitiateAdd(p);
        }
        line.InitiatePush();
        return line;
    }

    [Fact]
    public void A_short_straight_line_is_one_segment_with_u_running_along_its_length()
    {
        RectsGroup group = NewGroup();
        PathLine line = PathLine.Create(group, 1, 1, 0.75f);

        line.Initiate(Vector3.Zero, new Vector3(10, 0, 0));

        Assert.Equal(1, line.Segments);
        Assert.True(line.active);
        // Seen along the direction of travel, the first vertex of each pair is on the left and the
        // second on the right, half the width from the point.
        Near(new Vector3(0, 0.5f, 0), line.VertexList[0]);
        Near(new Vector3(0, -0.5f, 0), line.VertexList[1]);
        Near(new Vector3(10, 0.5f, 0), line.VertexList[2]);
        Near(new Vector3(10, -0.5f, 0), line.VertexList[3]);
        // U grows by length / width times the u per width, here 10 / 1 * 1 = 10; v runs from 0 on
        // the left to the last Create argument on the right.
        Assert.Equal([new Vector2(0, 0), new Vector2(0, 0.75f), new Vector2(10, 0), new Vector2(10, 0.75f)], line.UVList);
        Assert.Equal(new Vector3(10, -0.5f, 0), group.Vertices[3]);
        // X carries the line's speed, which is 1 until it is set.
        Assert.Equal(new Vector2(1, 100), group.UV2s![2]);
        Assert.Equal(Color.White, group.Colors![1]);
    }

    /// <summary>
    /// With 4096 of u per width the line is cut into 20 pieces of 0.5, each covering 2048 of u, so
    /// 19 points are added between the ends. With 1 or 0 of u per width the whole line fits in one
    /// piece.
    /// </summary>
    [Theory]
    [InlineData(1f, 2, 0)]
    [InlineData(4096f, 21, 19)]
    [InlineData(0f, 2, 0)]
    public void A_straight_line_gets_evenly_spaced_inner_points(float uPerWidth, int points, int inner)
    {
        PathLine line = PathLine.Create(NewGroup(), 1, uPerWidth, 1);

        line.Initiate(Vector3.Zero, new Vector3(10, 0, 0));

        Assert.Equal(points, line.Segments + 1);
        if (inner > 0)
        {
            Near(new Vector3(0.5f, 0.5f, 0), line.VertexList[2]);
        }
    }

    [Fact]
    public void A_line_with_no_width_is_not_cut_into_infinitely_many_pieces()
    {
        // U per unit of length divides by the width, so a width of 0 would make it infinite, and
        // the number of pieces with it.
        PathLine line = PathLine.Create(NewGroup(), 0, 1, 1);

        line.Initiate(Vector3.Zero, new Vector3(10, 0, 0));

        Assert.Equal(1, line.Segments);
    }

    [Fact]
    public void A_spacing_too_fine_for_any_group_is_refused_before_anything_is_built()
    {
        PathLine line = PathLine.Create(NewGroup(), 1e-6f, 1, 1);

        // U would run to 1e6 / 1e-6 = 1e12 here, far more pieces than a group can hold. The
        // refusal must come before any slots are taken, so the line stays inactive.
        Assert.Throws<ArgumentException>(() => line.Initiate(Vector3.Zero, new Vector3(1e6f, 0, 0)));
        Assert.False(line.active);
    }

    [Fact]
    public void A_left_turn_of_90_degrees_keeps_the_sides_and_mitres_the_joint()
    {
        PathLine line = LineThrough(NewGroup(), 2, Vector3.Zero, new Vector3(10, 0, 0), new Vector3(10, 10, 0));

        // Half the width is 1 and half the turn is 45 degrees, so the corner lies 1 / cos 45 =
        // 1.414 from the joint. This keeps both ribbon edges straight and parallel up to the
        // corner.
        float mitre = 1 / MathF.Cos(MathF.PI / 4);
        Vector3 joint = new(10, 0, 0);
        Assert.Equal(mitre, Vector3.Distance(joint, line.VertexList[2]), 4);
        Near(new Vector3(9, 1, 0), line.VertexList[2]);
        Near(new Vector3(11, -1, 0), line.VertexList[3]);
        // The end keeps the left side on the first vertex of each pair.
        Near(new Vector3(9, 10, 0), line.VertexList[4]);
        Near(new Vector3(11, 10, 0), line.VertexList[5]);
    }

    [Fact]
    public void A_U_turn_swaps_the_sides_and_offsets_along_the_normal()
    {
        PathLine line = LineThrough(NewGroup(), 2, Vector3.Zero, new Vector3(10, 0, 0), new Vector3(2, 0, 0));

        Near(new Vector3(10, 1, 0), line.VertexList[2]);
        Near(new Vector3(10, -1, 0), line.VertexList[3]);
        // Swapped, the first vertex of each pair stays on the side it took at the turn: the ribbon does not twist.
        Near(new Vector3(2, 1, 0), line.VertexList[4]);
        Near(new Vector3(2, -1, 0), line.VertexList[5]);
    }

    [Fact]
    public void A_square_whose_last_point_is_the_first_closes_without_a_seam()
    {
        // The path runs counter-clockwise, so the left vertices lie inside the square.
        PathLine line = LineThrough(NewGroup(), 2,
            Vector3.Zero, new Vector3(10, 0, 0), new Vector3(10, 10, 0), new Vector3(0, 10, 0), Vector3.Zero);

        // The last pair is mitred between the last and the first side and then copied over the
        // first pair, which was built before that joint was known.
        Assert.Equal(line.VertexList[8], line.VertexList[0]);
        Assert.Equal(line.VertexList[9], line.VertexList[1]);
        Near(new Vector3(1, 1, 0), line.VertexList[0]);
        Near(new Vector3(-1, -1, 0), line.VertexList[1]);
        Assert.Equal(new Vector2(0, 0), line.UVList[0]);
        // Only the positions are copied: u still starts at 0 and ends at 40 / 2 = 20, the
        // perimeter divided by the width.
        Assert.Equal(new Vector2(20, 0), line.UVList[8]);
    }

    /// <summary>
    /// The fraction keeps its sign: -1.5 gives -0.5 and not 0.5, so the whole part is cut off
    /// towards zero.
    /// </summary>
    [Theory]
    [InlineData(3.25f, 0.25f)]
    [InlineData(-1.5f, -0.5f)]
    [InlineData(2f, 0f)]
    public void The_start_u_keeps_only_its_fraction(float startU, float expected)
    {
        PathLine line = PathLine.Create(NewGroup(), 1, 1, 1);

        line.InitiateByBytes([Vector3.Zero, new Vector3(2, 0, 0)], startU);

        Assert.Equal(expected, line.UStart, 5);
        Assert.Equal(expected, line.UVList[0].X, 5);
        Assert.Equal(expected + 2, line.UVList[2].X, 5);
    }

    [Fact]
    public void Handing_the_same_point_list_again_keeps_its_points_and_it_becomes_the_shared_list()
    {
        PathLine line = PathLine.Create(NewGroup(), 1, 1, 1);
        List<Vector3> points = [Vector3.Zero, new Vector3(2, 0, 0), new Vector3(4, 0, 0)];

        line.InitiateByBytes(points, 0);
        // After the first call the caller's list is the shared one. Emptying the shared list
        // before reading the argument would lose the points here.
        line.InitiateByBytes(points, 0);

        Assert.Equal(2, line.Segments);
        Assert.Same(points, PathLine.ScratchPoints);
        // The line code now owns the list, so preparing any line empties it under the caller.
        line.InitiatePrepare();
        Assert.Empty(points);
    }

    [Fact]
    public void Colour_and_speed_changes_rewrite_one_channel_and_tiny_or_equal_ones_nothing()
    {
        RectsGroup group = NewGroup();
        PathLine line = LineThrough(group, 1, Vector3.Zero, new Vector3(3, 0, 0));
        // The step uploads the new line and clears the dirty mark, without which the next
        // assertion could not tell whether the setters did anything.
        Host.Step();

        line.Color = new Color(1, 1, 1, 1 - 1e-6f);
        line.Speed = 1;
        Assert.False(group.IsDirty);

        line.Color = new Color(1, 0, 0, 1);
        line.Speed = 2.5f;
        Assert.True(group.IsDirty);
        Assert.Equal(new Color(1, 0, 0, 1), group.Colors![3]);
        Assert.Equal(new Vector2(2.5f, 100), group.UV2s![3]);
    }

    [Fact]
    public void A_hidden_line_stays_hidden_when_its_colour_or_speed_changes_and_shows_them_when_shown()
    {
        RectsGroup group = NewGroup();
        PathLine line = LineThrough(group, 1, Vector3.Zero, new Vector3(3, 0, 0));
        // While the line is hidden the setters just store their values; writing them to the group
        // would bring the line back. They are written when it is shown, at a StartIndex that has
        // to be read again.
        line.active = false;
        Host.Step();

        line.Color = Color.Red;
        line.Speed = 3;
        Assert.False(line.active);

        line.active = true;
        Assert.Equal(Color.Red, group.Colors![line.StartIndex]);
        Assert.Equal(new Vector2(3, 100), group.UV2s![line.StartIndex + 1]);
    }

    [Fact]
    public void Rebuilding_with_the_same_point_count_stays_in_place_and_with_another_moves_to_the_end()
    {
        RectsGroup group = NewGroup();
        PathLine line = LineThrough(group, 1, Vector3.Zero, new Vector3(3, 0, 0));
        PathLine after = LineThrough(group, 1, Vector3.Zero, new Vector3(0, 3, 0));

        line.Initiate(new Vector3(0, 5, 0), new Vector3(3, 5, 0));
        Assert.Equal(0, line.StartIndex);
        Assert.Equal(new Vector3(3, 4.5f, 0), group.Vertices[3]);

        // Three points need 6 slots where the line had 4, so it moves behind the other line to
        // slot 8 and the group ends at 8 + 6 = 14. Its old slots remain a gap until the next step.
        line.InitiateByBytes([Vector3.Zero, new Vector3(1, 0, 0), new Vector3(2, 0, 0)], 0);
        Assert.Equal(8, line.StartIndex);
        Assert.Equal(14, group.NextIndex);

        Host.Step();
        // Closing the gap moves the other line from 4 to 0 and this one from 8 to 4, so a start
        // index must not be kept across a step.
        Assert.Equal((0, 4), (after.StartIndex, line.StartIndex));
        Assert.Equal(new Vector3(2, -0.5f, 0), group.Vertices[9]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Fewer_than_two_points_leave_the_line_empty_and_out_of_its_group(int points)
    {
        RectsGroup group = NewGroup();
        PathLine line = LineThrough(group, 1, Vector3.Zero, new Vector3(3, 0, 0));

        line.InitiateByBytes(Enumerable.Repeat(new Vector3(1, 1, 0), points).ToList(), 0);

        Assert.False(line.active);
        // One point would give 0 segments by the usual points minus one; -1 marks the line as
        // empty in both cases, and such a line cannot be switched on.
        Assert.Equal(-1, line.Segments);
        line.active = true;
        Assert.False(line.active);
    }

    [Fact]
    public void Two_equal_consecutive_points_put_both_vertices_on_the_point()
    {
        PathLine line = LineThrough(NewGroup(), 1, new Vector3(5, 0, 0), new Vector3(5, 0, 0), new Vector3(6, 2, 0));

        // The repeated point is not dropped, so the number of vertices still follows the number of
        // points. Between equal points there is no direction, so the offset is zero.
        Assert.Equal(2, line.Segments);
        Assert.Equal(new Vector3(5, 0, 0), line.VertexList[0]);
        Assert.Equal(new Vector3(5, 0, 0), line.VertexList[1]);
    }

    [Fact]
    public void Lines_of_one_material_share_the_line_manager_group_which_is_made_again_after_it_is_destroyed()
    {
        Material material = AddMaterial("March.mat");
        PathLine a = PathLine.Create("March.mat", 1, 1, 1);
        // Material names are matched without regard to case, so this second spelling finds the
        // same group.
        PathLine b = PathLine.Create("march.mat", 1, 1, 1);

        Assert.Same(a.Group, b.Group);
        Assert.Same(material, PathLine.GetMaterial("MARCH.mat"));

        // The manager still knows the destroyed group and must notice that it is dead, while line
        // a keeps its reference to it.
        EngineObject.DestroyImmediate(a.Group.GameObject);
        PathLine c = PathLine.Create("March.mat", 1, 1, 1);
        Assert.NotSame(a.Group, c.Group);
        Assert.True(EngineObject.Alive(c.Group));
        Assert.Throws<InvalidOperationException>(() => PathLine.Create("none.mat", 1, 1, 1));
    }

    [Fact]
    public void The_line_manager_groups_keep_every_channel()
    {
        AddMaterial("March.mat");
        PathLine line = PathLine.Create("March.mat", 1, 1, 1);

        line.Initiate(Vector3.Zero, Vector3.UnitX);
        Host.Step();

        Mesh mesh = line.Group.SharedMesh!;
        Assert.Equal(2, mesh.GetUVDimension(0));
        Assert.Equal(2, mesh.GetUVDimension(1));
        Assert.Equal(4, mesh.Colors.Length);
    }

    [Fact]
    public void A_single_rectangle_lies_flat_at_its_height_with_a_group_of_its_own()
    {
        AddMaterial("Plot.mat");
        var rect = new RectsMesh("Plot.mat");

        // The arguments are the centre (1, 2, 3) and the sizes 4 along X and 2 along Z, so X runs
        // from -1 to 3, Z from 2 to 4, and Y stays 2.
        rect.Add(1, 2, 3, 4, 2);
        Host.Step();

        RectsGroup group = rect.Group!;
        Assert.Equal([new Vector3(-1, 2, 2), new Vector3(3, 2, 2), new Vector3(-1, 2, 4), new Vector3(3, 2, 4)], group.SharedMesh!.Vertices);
        Assert.Equal([0, 2, 1, 1, 2, 3], group.SharedMesh.Triangles);
        Assert.Null(group.UVs);

        // A second Add replaces the rectangle: the group still ends at slot 4.
        rect.Add(0, 0, 0, 2, 2);
        Assert.Equal(new Vector3(1, 0, 1), group.Vertices[3]);
        Assert.Equal(4, group.NextIndex);

        rect.Destroy();
        Host.Step();
        Assert.False(EngineObject.Alive(group));
        Assert.Throws<InvalidOperationException>(() => rect.Add(0, 0, 0, 1, 1));
        // Destroying twice is allowed, while Add after Destroy throws.
        rect.Destroy();
    }

    /// <summary>
    /// The rows cover a plain move, a move that also changes height, and a shallow slope. In the
    /// last one, rounding can make the end minus the start differ slightly before and after the
    /// move.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f, 0f, 2f, 0f, 0f)]
    [InlineData(1.5f, -2f, 0.5f, -0.25f, 7f, 3f)]
    [InlineData(-4f, 0.001f, 0f, 0f, -0.3f, 0f)]
    public void A_straight_line_moved_without_turning_gets_the_vertices_of_a_fresh_build(float dx, float dy, float dz, float mx, float my, float mz)
    {
        RectsGroup group = NewGroup();
        var from = new Vector3(1, 2, 0);
        var to = from + new Vector3(dx, dy, dz);
        var move = new Vector3(mx, my, mz);
        PathLine moved = PathLine.Create(group, 0.75f, 1, 1);
        moved.Initiate(from, to);
        moved.Initiate(from + move, to + move);
        PathLine fresh = PathLine.Create(group, 0.75f, 1, 1);
        fresh.Initiate(from + move, to + move);

        // Compared exactly, without a tolerance: the second Initiate on the moved line must give
        // the same floats as a line built there for the first time.
        Assert.Equal(fresh.VertexList, moved.VertexList);
        Assert.Equal(fresh.UVList, moved.UVList);
        Host.Step();
        Assert.Equal(fresh.VertexList, group.Vertices.Skip(moved.StartIndex).Take(4));
    }

    [Fact]
    public void A_straight_line_stretched_or_turned_after_a_move_is_built_again()
    {
        RectsGroup group = NewGroup();
        PathLine line = PathLine.Create(group, 1, 1, 1);
        line.Initiate(Vector3.Zero, new Vector3(2, 0, 0));
        line.Initiate(new Vector3(0, 1, 0), new Vector3(2, 1, 0));

        // Same start and direction but twice the length, so both the end vertices and the last u
        // must change.
        line.Initiate(new Vector3(0, 1, 0), new Vector3(4, 1, 0));
        Near(new Vector3(4, 1.5f, 0), line.VertexList[2]);
        Assert.Equal(new Vector2(4, 0), line.UVList[2]);

        // Here the length stays 4 and just the direction changes, so comparing lengths alone would
        // wrongly treat the line as unturned. Going up, the left side is at negative X.
        line.Initiate(new Vector3(0, 1, 0), new Vector3(0, 5, 0));
        Near(new Vector3(-0.5f, 5, 0), line.VertexList[2]);
        Near(new Vector3(0.5f, 5, 0), line.VertexList[3]);
    }

    /// <summary>
    /// Each row is a name for the failure message and the points of one path. The closed rows
    /// repeat their first point at the end, and the repeated points give steps without a direction.
    /// In the row with 1.7, the first turn is 1.7 radians, whose half is about 48.7 degrees, just
    /// under the limit where a joint counts as sharp.
    /// </summary>
    public static TheoryData<string, Vector3[]> Paths => new()
    {
        { "straight", [Vector3.Zero, new(3, 0, 0), new(6, 0, 0), new(9, 0, 0)] },
        { "gentle zigzag", [Vector3.Zero, new(4, 1, 0), new(8, 0, 0), new(12, 1.5f, 0), new(16, -0.5f, 0)] },
        { "right angles", [Vector3.Zero, new(5, 0, 0), new(5, 5, 0), new(0, 5, 0), new(0, 9, 0)] },
        { "just below and above 50 degrees", [Vector3.Zero, new(5, 0, 0), new(5 + MathF.Cos(1.7f), MathF.Sin(1.7f), 0), new(2, 4, 0)] },
        { "sharp turns", [Vector3.Zero, new(10, 0, 0), new(1, 3, 0), new(9, 5, 0), new(0, 6, 0)] },
        { "U-turns both ways", [Vector3.Zero, new(10, 0, 0), new(2, 0, 0), new(8, 0.0001f, 0), new(3, -0.0001f, 0)] },
        { "closed square", [Vector3.Zero, new(10, 0, 0), new(10, 10, 0), new(0, 10, 0), Vector3.Zero] },
        { "closed triangle", [Vector3.Zero, new(10, 0, 0), new(5, 8, 0), Vector3.Zero] },
        { "heights", [new(0, 0, 1), new(4, 2, 3), new(8, 0, -2), new(9, 5, 0)] },
        { "repeated points", [new(1, 1, 0), new(1, 1, 0), new(4, 2, 0), new(4, 2, 0), new(7, -1, 0)] },
        { "spiral", Spiral() },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Joints_match_the_mitre_worked_from_angles(string path, Vector3[] points)
    {
        PathLine line = LineThrough(NewGroup(), 1.5f, points);

        Vector3[] expected = RibbonFromAngles(points, 1.5f);
        Assert.Equal(expected.Length, line.VertexList.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            // The reference takes a detour through angles, so the two results agree up to rounding
            // and not bit for bit.
            Assert.True(Vector3.Distance(expected[i], line.VertexList[i]) < 1e-3f, $"{path}, vertex {i}: expected {expected[i]}, got {line.VertexList[i]}.");
        }
    }

    /// <summary>
    /// Walks outwards in steps of 0.45 radians for nearly three rounds. The heading passes the jump
    /// between +180 and -180 degrees several times, which tests the wrapping of the turn.
    /// </summary>
    private static Vector3[] Spiral()
    {
        var points = new Vector3[40];
        for (int i = 0; i < points.Length; i++)
        {
            float t = i * 0.45f;
            points[i] = new Vector3(MathF.Cos(t) * (2 + t), MathF.Sin(t) * (2 + t), 0);
        }
        return points;
    }

    /// <summary>The ribbon's vertices worked from each joint's angle (atan2, then the cosine and sine of half the turn).</summary>
    private static Vector3[] RibbonFromAngles(Vector3[] points, float width)
    {
        var vertices = new List<Vector3>();
        float half = width * 0.5f;
        bool flipped = false;
        Vector2 previous = Vector2.Zero;
        int n = points.Length;
        for (int i = 0; i < n; i++)
        {
            Vector3 p = points[i];
            bool closed = false;
            Vector3 q;
            if (i < n - 1)
            {
                q = points[i + 1];
            }
            else if (Vector3.Distance(p, points[0]) < 1e-5f)
            {
                closed = true;
                // A closed path continues towards its second point, so the last joint is mitred
                // like an inner one.
                q = points[1];
            }
            else
            {
                // An open path goes straight on in its previous direction, so the turn is 0 and
                // the end is cut square.
                q = new Vector3(p.X + previous.X, p.Y + previous.Y, p.Z);
            }
            Vector3 d = q - p;
            float length = d.Length();
            // Repeated points give a zero direction and so a zero offset. Atan2(0, 0) is 0, so the
            // turn after them is measured from the X axis.
            Vector3 direction = length > 1e-5f ? d / length : Vector3.Zero;
            double angle;
            double offsetLength;
            if (i == 0)
            {
                // The first point has no joint: an angle of -90 turns the direction to its left,
                // half a width away.
                angle = -90;
                offsetLength = half;
            }
            else
            {
                double turn = Math.Atan2(direction.Y, direction.X) - Math.Atan2(previous.Y, previous.X);
                // Brings the difference of two headings into the range from -PI up to but not
                // including PI; 170 to -170 degrees then counts as a turn of 20 and not -340. An
                // exact half turn becomes -PI.
                while (turn < -Math.PI)
                {
                    turn += 2 * Math.PI;
                }
                while (turn >= Math.PI)
                {
                    turn -= 2 * Math.PI;
                }
                double h = turn / 2;
                // From 50 degrees of half turn the offset switches from half / cos h to half / sin
                // h, as cos h nears 0 in a U-turn and the corner would shoot off to infinity. For
                // a U-turn onto direction (-1, 0), h is -90: the rotation gives (0, -1), the
                // length is -half, and the offset ends up as (0, half).
                bool sharp = Math.Abs(h) >= 50 * Math.PI / 180;
                angle = sharp ? h * 180 / Math.PI : (h * 180 / Math.PI) - 90;
                offsetLength = sharp ? half / Math.Sin(h) : half / Math.Cos(h);
                // The half turn negates the X and Y offset, so the vertex order matches the side
                // taken at the last sharp joint.
                if (flipped)
                {
                    angle += 180;
                }
                // Toggled after use: a sharp joint is still placed with the old state, and the
                // swap applies from the next point on.
                if (sharp)
                {
                    flipped = !flipped;
                }
            }
            double r = -angle * Math.PI / 180;
            var offset = new Vector3(
                (float)(((direction.X * Math.Cos(r)) - (direction.Y * Math.Sin(r))) * offsetLength),
                (float)(((direction.X * Math.Sin(r)) + (direction.Y * Math.Cos(r))) * offsetLength),
                (float)(direction.Z * offsetLength));
            vertices.Add(p + offset);
            vertices.Add(p - offset);
            if (closed)
            {
                int last = vertices.Count - 1;
                Vector3 secondToLast = vertices[last - 1];
                Vector3 lastVertex = vertices[last];
                // After an odd number of sharp joints the pair is in swapped order, so it is
                // exchanged while copying; otherwise the ribbon would cross itself at the seam.
                vertices[flipped ? 1 : 0] = secondToLast;
                vertices[flipped ? 0 : 1] = lastVertex;
            }
            previous = new Vector2(direction.X, direction.Y);
        }
        return [.. vertices];
    }
}
