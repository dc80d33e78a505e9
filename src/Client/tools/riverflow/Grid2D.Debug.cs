/*
 * Draws and updates the debug view of a river grid: cell outlines, distance labels and direction
 * arrows. SetTexts and SetArrows create the objects once, then UpdateTexts and UpdateArrows
 * refresh them from the grid's current cells. Labels and arrows carry no cell reference and are
 * matched by list position alone, so creation and update must walk the cells in the same order, x
 * outer and y inner. Outlines lie in the world's x-z plane, while labels and arrows are placed in
 * the local x-y plane of their parent.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace FlowFields;

public sealed partial class Grid2D
{
    private const float LabelOffset = 10f;
    private const float RadiansToDegrees = 57.29578f;
    private static readonly Color LineColour = new(0, 1, 1, 1);
    private static readonly Color Unpassable = new(1, 0, 0, 1);
    private static readonly Color Goal = new(0, 1, 0, 1);

    /// <summary>Four cyan segments round each cell, in the ground plane (cell y on the world z axis).</summary>
    public static void DrawGrid(int width, int length, Grid2D grid, Material? material)
    {
        ArgumentNullException.ThrowIfNull(grid);
        // The smaller of the requested and actual size keeps the cell index inside the grid.
        for (var x = 0; x < Math.Min(width, grid.width); x++)
        {
            for (var y = 0; y < Math.Min(length, grid.length); y++)
            {
                // Whole coordinates are the middle of a cell, so its corners lie half a unit away.
                var c = new Vector3(x, 0, y);
                var a = c + new Vector3(-0.5f, 0, -0.5f);
                var b = c + new Vector3(0.5f, 0, -0.5f);
                var d = c + new Vector3(0.5f, 0, 0.5f);
                var e = c + new Vector3(-0.5f, 0, 0.5f);
                DrawEdge(material, a, b);
                DrawEdge(material, b, d);
                DrawEdge(material, d, e);
                DrawEdge(material, e, a);
            }
        }
    }

    /// <summary>One guide segment; the development lines draw it over the main camera's view.</summary>
    public static void DrawEdge(Material? material, Vector3 from, Vector3 to) => DebugLines.DrawLine(from, to, LineColour);

    /// <summary>One label per cell under <paramref name="parent"/>, in cell order.</summary>
    public static List<Text> SetTexts(int width, int length, Text template, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        // Negative sizes count as 0, since a negative capacity would throw.
        var texts = new List<Text>(Math.Max(0, width) * Math.Max(0, length));
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < length; y++)
            {
                var label = EngineObject.Instantiate(template, parent);
                // The shift moves the labels toward the parent's origin: cell (0,0) sits at (-9.5,
                // -9.5) and cell (19,19) at (9.5, 9.5).
                label.Transform.LocalPosition = new Vector3(x - LabelOffset + 0.5f, y - LabelOffset + 0.5f, 0);
                texts.Add(label);
            }
        }
        return texts;
    }

    /// <summary>One arrow per river cell under <paramref name="parent"/>, at the cell.</summary>
    public static List<Transform> SetArrows(int width, int length, Transform template, Transform? parent, Grid2D grid)
    {
        ArgumentNullException.ThrowIfNull(template);
        var arrows = new List<Transform>();
        // Arrow i belongs to the i-th river cell of this walk, so the isRiver flags must not
        // change between here and UpdateArrows.
        ForEachRiverCell(width, length, grid, cell =>
        {
            var arrow = EngineObject.Instantiate(template, parent);
            arrow.LocalPosition = new Vector3(cell.position, 0);
            arrows.Add(arrow);
        });
        return arrows;
    }

    /// <summary>Each label shows its cell's distance: "N/A" in red for an unpassable cell, green for a goal.</summary>
    public static void UpdateTexts(int width, int length, List<Text> texts, Grid2D grid, Vector2[]? goals)
    {
        ArgumentNullException.ThrowIfNull(texts);
        ArgumentNullException.ThrowIfNull(grid);
        var i = 0;
        for (var x = 0; x < Math.Min(width, grid.width); x++)
        {
            // The label index advances in the loop header, so a cell skipped by continue still
            // uses up its label. Labels must have been made with the same length, or they pair
            // with other cells.
            for (var y = 0; y < Math.Min(length, grid.length) && i < texts.Count; y++, i++)
            {
                var cell = grid.cells[grid.IndexOf(x, y)];
                var label = texts[i];
                if (cell is null || label is null)
                {
                    continue;
                }
                if (cell.unpassable)
                {
                    label.text = "N/A";
                    label.color = Unpassable;
                    continue;
                }
                label.text = cell.HasDistance ? cell.distance.ToString("G7", CultureInfo.InvariantCulture) : "-";
                // Goals match by exact equality, so a goal must hold the cell's whole-number
                // coordinates.
                if (goals is not null && Array.IndexOf(goals, cell.position) >= 0)
                {
                    label.color = Goal;
                }
            }
        }
    }

    /// <summary>The first child of each arrow turns about z to its river cell's direction.</summary>
    public static void UpdateArrows(int width, int length, List<Transform> arrows, Grid2D grid, Vector2[]? goals)
    {
        ArgumentNullException.ThrowIfNull(arrows);
        var i = 0;
        ForEachRiverCell(width, length, grid, cell =>
        {
            if (i < arrows.Count && arrows[i] is { ChildCount: > 0 } arrow)
            {
                // Atan2 gives the angle from the x axis: direction (0, 1) becomes 90 degrees, and
                // a zero direction becomes 0, the same as pointing along +x.
                arrow.GetChild(0).LocalEulerAngles = new Vector3(0, 0, MathF.Atan2(cell.direction.Y, cell.direction.X) * RadiansToDegrees);
            }
            // Counts the river cell even when its arrow is missing or has no child, which keeps
            // later arrows on their own cells.
            i++;
        });
    }

    /// <summary>
    /// The one walk behind both arrow methods, which is what keeps their order identical; null
    /// cells are passed over.
    /// </summary>
    private static void ForEachRiverCell(int width, int length, Grid2D grid, Action<Cell> action)
    {
        ArgumentNullException.ThrowIfNull(grid);
        for (var x = 0; x < Math.Min(width, grid.width); x++)
        {
            for (var y = 0; y < Math.Min(length, grid.length); y++)
            {
                if (grid.cells[grid.IndexOf(x, y)] is { isRiver: true } cell)
                {
                    action(cell);
                }
            }
        }
    }
}
