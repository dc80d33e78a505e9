/*
 * Tests BezierCurveEditor, which takes the children of its object as a chain of curve pieces with
 * three points each. The Editor helper builds such a chain, sets testMove and steps the host once,
 * which measures the pieces and puts the test move at the start. MoveAlong then carries the item
 * over the measured lengths, and TestPosition tells the piece and the distance on it. Measuring
 * and drawing a single piece are static and tested without a chain, while copying is asked for by
 * a flag and done in a step.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Client.Tests.media;

/// <summary>The authoring aid: piece lengths, the test move along the chain, the guides and the clipboard text.</summary>
[Collection("Engine")]
public sealed class BezierCurveEditorTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly CapturingLogSink _logs = new();

    /// <summary>
    /// Field initialisers run before this body, so the sink is added after the new host has been
    /// made.
    /// </summary>
    public BezierCurveEditorTests() => Log.AddSink(_logs);

    public void Dispose() => _host.Dispose();

    /// <summary>An editor whose children stand at the points; its test move started on a fresh item.</summary>
    private BezierCurveEditor Editor(params Vector3[] points)
    {
        var root = new GameObject("Curve");
        var editor = root.AddComponent<BezierCurveEditor>()!;
        foreach (var p in points)
        {
            // All children get the same name, so the names "0" to "6" checked in a test below can
            // only come from the editor.
            var child = new GameObject("p");
            child.Transform.SetParent(root.Transform, false);
            child.Transform.LocalPosition = p;
        }

        editor.moveItem = new GameObject("Item").Transform;
        // The flag is acted on during a step. Without the step below no piece would be measured
        // and MoveAlong would have nothing to move along.
        editor.testMove = true;
        _host.Step();
        return editor;
    }

    // Three straight pieces along x, of lengths 2, 2 and 4 (up to the sampling).
    private BezierCurveEditor Chain() =>
        Editor(new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(3, 0, 0), new(4, 0, 0), new(6, 0, 0), new(8, 0, 0));

    [Fact]
    public void A_straight_piece_measures_just_under_its_chord()
    {
        float length = BezierCurveEditor.GetCurveLength(new(0, 0, 0), new(1, 0, 0), new(2, 0, 0));

        Assert.True(length < 2f);
        // 2 x 0.9999993 is 1.9999986, which rounds to 2 at five decimals. That the length falls
        // short of the chord is therefore proved by the check above, not by this one.
        Assert.Equal(2f * 0.9999993f, length, 5);
    }

    [Fact]
    public void The_test_start_measures_every_piece_and_logs_each_length()
    {
        var editor = Chain();

        Assert.Equal(3, editor.CurveCount);
        // A length is logged as a bare number, so the info entries that parse as a float are the
        // measured pieces.
        Assert.Equal(3, _logs.Entries.Count(e => e.Level == LogLevel.Info && float.TryParse(e.Message, NumberStyles.Float, CultureInfo.InvariantCulture, out _)));
        Assert.Equal((0, 0f), (editor.TestPosition.Index, editor.TestPosition.Distance));
        Assert.Equal(["0", "1", "2", "3", "4", "5", "6"], Enumerable.Range(0, 7).Select(i => editor.Transform.GetChild(i).GameObject.Name));
    }

    [Fact]
    public void A_chain_of_four_points_has_one_piece()
    {
        // Neighbouring pieces share an end point: points 0, 1, 2 make the first, and 2, 3, 4 would
        // make the second. The fourth point lacks a partner and is left out, whereas seven points
        // give three pieces.
        var editor = Editor(new(0, 0, 0), new(1, 1, 0), new(2, 0, 0), new(9, 9, 9));
        int pieces = 0;

        editor.ForEachCurve((_, _, _) => pieces++);

        Assert.Equal(1, pieces);
    }

    [Fact]
    public void Stepping_past_the_end_goes_to_the_first_point_and_back_past_the_start_to_the_last()
    {
        var editor = Chain();
        var item = editor.moveItem!;

        // The step passes the start by 0.5, but the overshoot is not carried over: the item lands
        // on the very end of piece 2, not 0.5 before it.
        editor.MoveAlong(-0.5f);
        Assert.Equal(2, editor.TestPosition.Index);
        Assert.Equal(editor.TestPosition.Length, editor.TestPosition.Distance);
        Assert.True(Vector3.Distance(new Vector3(8, 0, 0), item.Position) < 1e-3f);

        // From the very end the step leads to distance 0 on piece 0, again without carrying the
        // 0.5 over.
        editor.MoveAlong(0.5f);
        Assert.Equal((0, 0f), (editor.TestPosition.Index, editor.TestPosition.Distance));
        Assert.Equal(new Vector3(0, 0, 0), item.Position);
    }

    [Fact]
    public void Stepping_back_into_an_earlier_piece_enters_it_at_its_end_less_the_overshoot()
    {
        var editor = Chain();
        // Three steps make 5.7, more than the 2 + 2 of the first two pieces, so the item ends up
        // on piece 2. Its distance there is read back and not assumed, since the sampled lengths
        // fall slightly short.
        editor.MoveAlong(1.9f);
        editor.MoveAlong(1.9f);
        editor.MoveAlong(1.9f);
        Assert.Equal(2, editor.TestPosition.Index);
        float onPiece2 = editor.TestPosition.Distance;

        // 0.2 is left over once piece 2 is used up, so piece 1 is entered from its end at about 2
        // - 0.2 = 1.8.
        editor.MoveAlong(-(onPiece2 + 0.2f));

        Assert.Equal(1, editor.TestPosition.Index);
        Assert.Equal(editor.TestPosition.Length - 0.2f, editor.TestPosition.Distance, 4);
    }

    [Fact]
    public void A_step_of_zero_at_the_start_counts_as_a_step_back()
    {
        var editor = Chain();

        // At distance 0 a step of zero is enough to jump to the end of the last piece, so a caller
        // that wants no movement there must not pass 0.
        editor.MoveAlong(0);

        Assert.Equal(2, editor.TestPosition.Index);
    }

    [Fact]
    public void A_piece_whose_points_coincide_puts_the_item_on_them_without_NaN()
    {
        // The length of this piece is zero, and dividing a distance by it could give NaN. NaN does
        // not equal 1, so the position check below would catch it.
        var editor = Editor(new(1, 1, 1), new(1, 1, 1), new(1, 1, 1));

        editor.MoveAlong(0.5f);
        editor.MoveAlong(-0.5f);

        Assert.Equal(new Vector3(1, 1, 1), editor.moveItem!.Position);
    }

    [Fact]
    public void Moving_without_a_measured_chain_does_nothing()
    {
        var root = new GameObject("Curve");
        var editor = root.AddComponent<BezierCurveEditor>()!;
        // testMove is never set and no frame is stepped, so no piece has been measured when the
        // drag arrives.
        editor.moveItem = new GameObject("Item").Transform;

        editor.OnDrag(new Vector2(5, 0));

        Assert.Equal(Vector3.Zero, editor.moveItem.Position);
    }

    [Fact]
    public void A_piece_is_guided_by_eleven_lines_the_first_of_zero_length()
    {
        DebugLines.Enabled = true;

        BezierCurveEditor.DrawCurve(new(0, 0, 0), new(1, 2, 0), new(2, 0, 0));

        // The first line runs from the start point to itself, so ten lines are left to cover the
        // curve, and the one at index 10 ends on the third point.
        Assert.Equal(11, DebugLines.Lines.Count);
        Assert.Equal(DebugLines.Lines[0].From, DebugLines.Lines[0].To);
        Assert.True(Vector3.Distance(new Vector3(2, 0, 0), DebugLines.Lines[10].To) < 1e-5f);
    }

    [Fact]
    public void The_clipboard_gets_the_points_rotations_lengths_and_total()
    {
        var editor = Editor(new(0, 0, 0), new(1, 0, 0), new(2, 0, 0));
        float length = BezierCurveEditor.GetCurveLength(new(0, 0, 0), new(1, 0, 0), new(2, 0, 0));
        // Four decimals hide the loss from sampling: 1.9999986 becomes 2.0000. The invariant
        // culture keeps the decimal point whatever the machine's settings are.
        string l = length.ToString("f4", CultureInfo.InvariantCulture);
        // Four blocks: points, rotations, the length of each piece and the total. A piece's length
        // is followed by a comma and a space, the total by nothing; with a single piece both show
        // the same number.
        string expected =
            "{\n    Vector3(0.0000, 0.0000, 0.0000),\n    Vector3(1.0000, 0.0000, 0.0000),\n    Vector3(2.0000, 0.0000, 0.0000),\n}\n\n" +
            "{\n    Quaternion(0.0000, 0.0000, 0.0000, 1.0000),\n    Quaternion(0.0000, 0.0000, 0.0000, 1.0000),\n    Quaternion(0.0000, 0.0000, 0.0000, 1.0000),\n}\n\n" +
            "{\n    " + l + ", \n}\n\n" +
            "{\n    " + l + "\n}\n\n";

        // The flag works like a button: the next step makes the copy and sets it back to false.
        editor.copyToClipboard = true;
        _host.Step();

        Assert.Equal("2.0000", l);
        Assert.Equal(expected, Clipboard.Text);
        Assert.False(editor.copyToClipboard);
        Assert.True(_logs.Contains(LogLevel.Info, "copy to clipboard"));
    }
}
