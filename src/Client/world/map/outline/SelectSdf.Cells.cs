/*
 * Turns the current selection into the vertex, texture coordinate and index lists that Execute
 * uploads. BuildLists needs Select and BuildOutlineSegments to have run first, since it reads the
 * selected cells and measures distances to the outline segments. For each cell it adds four
 * corners of its own, finds the narrow sides (shared with a selected neighbour, both ends on the
 * outline) and hands a triangle pattern to Emit. Patterns name vertices by character, which
 * s_symbols maps to the current cell's vertex numbers.
 */
using System.Numerics;
using Engine;

namespace VorleHot;

public static partial class SelectSdf
{
    /// <summary>
    /// Bits of the index into s_narrowCases, so sides combine with |: Bottom and Right together
    /// give entry 3.
    /// </summary>
    private const int Bottom = 1;
    private const int Right = 2;
    private const int Top = 4;
    private const int Left = 8;

    // Per set of narrow sides: the extra points in the order they are appended, and the triangles over the corners
    // '0' to '3' (c0 = (x, y), c1 = (x + 1, y), c2 = (x + 1, y + 1), c3 = (x, y + 1)) and the extra points
    // M (middle), B (bottom), R (right), T (top), L (left).
    private static readonly (string Extras, string Triangles)[] s_narrowCases = BuildCases();

    /// <summary>
    /// Entry 0 stays unset because BuildLists handles a cell without narrow sides itself. Every
    /// triangle runs counter-clockwise with y up. A letter used in Triangles must also be in
    /// Extras, or s_symbols would still hold an earlier cell's number for it.
    /// </summary>
    private static (string, string)[] BuildCases()
    {
        var cases = new (string, string)[16];
        cases[Bottom] = ("B", "0B3 23B 12B");
        cases[Top] = ("T", "0T3 01T 12T");
        cases[Left] = ("L", "01L 12L 23L");
        cases[Right] = ("R", "01R 30R 23R");
        cases[Top | Bottom] = ("TB", "0T3 0BT 1TB 12T");
        cases[Left | Right] = ("RL", "01R 0RL 2LR 23L");
        cases[Left | Bottom] = ("LB", "0BL 3L2 2LB 12B");
        cases[Left | Top] = ("TL", "01L 3LT 1TL 12T");
        cases[Bottom | Right] = ("BR", "0B3 3BR 23R 1RB");
        cases[Top | Right] = ("RT", "0T3 TR2 0RT 1R0");
        cases[Left | Top | Right] = ("RTL", "01R L0R R2T T3L TLR");
        cases[Left | Bottom | Right] = ("RLB", "B1R BL0 BRL LR2 L23");
        cases[Top | Bottom | Right] = ("BRT", "T30 0BT 1RB R2T RTB");
        cases[Top | Bottom | Left] = ("TLB", "B12 B2T T3L L0B LBT");
        cases[Bottom | Right | Top | Left] = ("BRTL", "0BL 1RB R2T LT3 BRT LBT");
        return cases;
    }

    // Vertex numbers of the current cell's corners and extra points, by symbol.
    private static readonly int[] s_symbols = new int[128];

    private static void BuildLists()
    {
        vertexList.Clear();
        uvList.Clear();
        indexList.Clear();
        Span<float> d = stackalloc float[4];
        foreach (var cell in selectedCells)
        {
            int x = cell.X, y = cell.Y;
            int n = vertexList.Count;
            d[0] = DistanceToOutline(new Vector3Int(x, y, 0));
            d[1] = DistanceToOutline(new Vector3Int(x + 1, y, 0));
            d[2] = DistanceToOutline(new Vector3Int(x + 1, y + 1, 0));
            d[3] = DistanceToOutline(new Vector3Int(x, y + 1, 0));
            AddVertex(new Vector3(x, y, cell.Z), d[0]);
            AddVertex(new Vector3(x + 1, y, 0), d[1]);
            AddVertex(new Vector3(x + 1, y + 1, 0), d[2]);
            AddVertex(new Vector3(x, y + 1, 0), d[3]);
            for (int i = 0; i < 4; i++)
            {
                s_symbols['0' + i] = n + i;
            }
            bool below = IsSelected(x, y - 1), right = IsSelected(x + 1, y), above = IsSelected(x, y + 1), left = IsSelected(x - 1, y);
            // Distance is interpolated between vertices, so a shared side with 0 at both ends
            // would look like outline across the region; a midpoint at 0.5 prevents that. With
            // cells (0, 0) and (1, 0) selected, the first gets R and the second L, both at (1,
            // 0.5), so the two meshes meet.
            int narrow = (below && d[0] == 0 && d[1] == 0 ? Bottom : 0)
                | (right && d[1] == 0 && d[2] == 0 ? Right : 0)
                | (above && d[2] == 0 && d[3] == 0 ? Top : 0)
                | (left && d[0] == 0 && d[3] == 0 ? Left : 0);
            if (narrow == 0)
            {
                if (d[0] == 0 && d[1] == 0 && d[2] == 0 && d[3] == 0 && !below && !right && !above && !left)
                {
                    // A lone cell has 0 at all four corners, so only a middle point gives it an
                    // interior.
                    Emit(x, y, "M", "01M 12M M23 0M3");
                }
                else if ((d[1] == 0 && d[2] == 0 && d[3] == 0) || (d[1] == 0 && d[3] == 0 && d[0] == 1f && d[2] == 1f))
                {
                    // Cuts from c0 to c2 so that both triangles reach an inner corner; a cut from
                    // c1 to c3 would join two points at distance 0.
                    Emit(x, y, "", "012 023");
                }
                else
                {
                    Emit(x, y, "", "013 123");
                }
            }
            else
            {
                var (extras, tris) = s_narrowCases[narrow];
                Emit(x, y, extras, tris);
            }
        }
    }

    /// <summary>
    /// Keeps both lists equally long, because a vertex and its texture coordinate are matched by
    /// position.
    /// </summary>
    private static void AddVertex(Vector3 position, float distance)
    {
        vertexList.Add(position);
        uvList.Add(new Vector2(distance, 0));
    }

    private static void Emit(int x, int y, string extras, string tris)
    {
        foreach (char e in extras)
        {
            // Read before AddVertex, while the count still equals the new vertex's number.
            s_symbols[e] = vertexList.Count;
            var p = e switch
            {
                'M' => new Vector3(x + 0.5f, y + 0.5f, 0),
                'B' => new Vector3(x + 0.5f, y, 0),
                'R' => new Vector3(x + 1, y + 0.5f, 0),
                'T' => new Vector3(x + 0.5f, y + 1, 0),
                _ => new Vector3(x, y + 0.5f, 0),
            };
            AddVertex(p, ExtraDistance);
        }
        foreach (char t in tris)
        {
            if (t != ' ')
            {
                indexList.Add(s_symbols[t]);
            }
        }
    }
}
