/*
 * Checks a text that shrinks until it fits its box in at most two lines. BestFit builds one with
 * sizes from 10 to 40, and DrawnSize works the chosen size back from the height of the first
 * character's mesh, as the tests compare what was drawn and not a setting.
 */
using VorleHot;

namespace Client.Tests.ui.widgets;

public sealed class ShrinkTextTests : TextWidgetTest
{
    private ShrinkText BestFit(string text, float width = 100, float height = 100)
    {
        var t = AddText<ShrinkText>(text, width, height);
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 10;
        t.resizeTextMaxSize = 40;
        Build(t);
        return t;
    }

    /// <summary>The size the first character was drawn at: the monospace ink is 0.7 of the size high.</summary>
    private static float DrawnSize(ShrinkText t) => Bounds(t, 0, 4).Height / 0.7f;

    /// <summary>
    /// Three forced lines fit in two at no size, so that row ends at the minimum of 10 and still
    /// shows all three.
    /// </summary>
    [Theory]
    [InlineData("abc", 100, 100, 40, 1)]
    [InlineData("aaaa bbbb cccc", 100, 100, 18, 2)]
    [InlineData("a\nb\nc", 100, 100, 10, 3)]
    [InlineData("ab\ncd", 100, 20, 10, 2)]
    public void The_largest_size_showing_the_whole_text_in_two_lines_wins(string text, float width, float height, int size, int lines)
    {
        var t = BestFit(text, width, height);

        Near(size, DrawnSize(t));
        Assert.Equal(lines, t.VisibleLines);
    }

    [Fact]
    public void Without_best_fit_it_draws_at_its_own_size_and_counts_lines()
    {
        var t = AddText<ShrinkText>("a\nb\nc\nd", fontSize: 12);
        // Lines are counted while the mesh is built, so the count is 0 until then.
        Assert.Equal(0, t.VisibleLines);

        Build(t);

        Near(12, DrawnSize(t));
        Assert.Equal(4, t.VisibleLines);
    }

    [Fact]
    public void A_maximum_below_the_minimum_keeps_the_previous_generation()
    {
        var t = BestFit("abc");
        var before = t.MeshVertices.ToArray();

        // A maximum of 5 under the minimum of 10 leaves no size to try, so the new text is not
        // drawn and the old mesh and line count stay.
        t.resizeTextMaxSize = 5;
        t.text = "abcdefgh";
        Build(t);

        Assert.Equal(before, t.MeshVertices);
        Assert.Equal(1, t.VisibleLines);
    }

    [Fact]
    public void An_empty_text_empties_the_mesh_and_keeps_the_line_count()
    {
        var t = BestFit("a\nb");
        Assert.Equal(2, t.VisibleLines);

        t.text = "";
        Build(t);

        Assert.Empty(t.MeshVertices);
        // The count still belongs to the last text that was laid out, so it must not be read as
        // that of the empty one.
        Assert.Equal(2, t.VisibleLines);
    }
}
