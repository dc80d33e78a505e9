/*
 * Checks how far TextSpacing moves each character of a text's mesh. Spaced builds the same text
 * without and then with the effect and gives the difference per glyph, so the expected values are
 * pure offsets, free of font metrics. The remaining tests cover the cases in which the mesh must
 * stay as it was.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using VorleHot;

namespace Client.Tests.ui.widgets;

public sealed class TextSpacingTests : TextWidgetTest
{
    /// <summary>The smallest x of each quad's six vertices, and its smallest y.</summary>
    private static (float X, float Y)[] Corners(IReadOnlyList<UIVertex> stream, int perQuad) =>
        Enumerable.Range(0, stream.Count / perQuad)
            .Select(q => (stream.Skip(q * perQuad).Take(perQuad).Min(v => v.position.X), stream.Skip(q * perQuad).Take(perQuad).Min(v => v.position.Y)))
            .ToArray();

    /// <summary>
    /// The default size of 40 makes characters advance by more than ten units, so that a second
    /// character is not taken for the start of a line.
    /// </summary>
    private (float X, float Y)[] Spaced(string text, float x, float y, int fontSize = 40)
    {
        var t = AddText<Text>(text, 400, 200, fontSize);
        Build(t);
        var plain = Corners(t.MeshVertices, 4);
        var spacing = t.GameObject.AddComponent<TextSpacing>();
        spacing.spacing_x = x;
        spacing.spacing_y = y;
        Build(t);
        // The plain mesh has four vertices per glyph and the spaced one six. Equal glyph counts
        // matter here, since Zip would silently drop the surplus of the longer list.
        Assert.Equal(plain.Length * 6, t.MeshVertices.Count);
        var spaced = Corners(t.MeshVertices, 6);
        return plain.Zip(spaced, (p, s) => (s.X - p.X, s.Y - p.Y)).ToArray();
    }

    [Fact]
    public void Letter_spacing_moves_the_nth_character_of_a_line_by_n_minus_one_steps()
    {
        var moved = Spaced("abcd", 2, 0);

        Assert.Equal([(0f, 0f), (2f, 0f), (4f, 0f), (6f, 0f)], moved);
    }

    [Fact]
    public void Line_spacing_moves_each_further_line_down_and_lines_restart_their_columns()
    {
        // Line feeds leave no quads in the mesh, so the six results are the six letters in order;
        // the third line moves by 2 * 5.
        var moved = Spaced("ab\ncd\nef", 2, 5);

        Assert.Equal([(0f, 0f), (2f, 0f), (0f, -5f), (2f, -5f), (0f, -10f), (2f, -10f)], moved);
    }

    [Fact]
    public void Characters_within_ten_units_of_the_line_start_are_taken_as_new_lines()
    {
        // At size 10 a character advances 6 units, so every one of them looks like the start of a line.
        var moved = Spaced("abc", 2, 1, fontSize: 10);

        // No character gets the letter spacing of 2, as each is the first of its line; each counts
        // as one more line and moves down one further step.
        Assert.Equal([(0f, 0f), (0f, -1f), (0f, -2f)], moved);
    }

    /// <summary>
    /// Two separate ways to do nothing: an enabled effect with no spacing set, and a spacing set on
    /// a disabled one. Eight vertices are two untouched quads of four.
    /// </summary>
    [Fact]
    public void No_spacing_or_an_inactive_effect_leaves_the_mesh_alone()
    {
        var t = AddText<Text>("ab", 400, 200, 40);
        var spacing = t.GameObject.AddComponent<TextSpacing>();
        Build(t);
        Assert.Equal(8, t.MeshVertices.Count);

        spacing.spacing_x = 3;
        spacing.Enabled = false;
        Build(t);
        Assert.Equal(8, t.MeshVertices.Count);
    }

    [Fact]
    public void An_empty_mesh_stays_empty()
    {
        var spacing = new GameObject("fx").AddComponent<TextSpacing>();
        spacing.spacing_x = 1;
        var vh = new VertexHelper();

        // Called directly, without a text control beside the effect, so that the empty vertex list
        // is the only input.
        spacing.ModifyMesh(vh);

        Assert.Equal(0, vh.currentVertCount);
    }
}
