using System.Numerics;
using Engine;

namespace FlowFields;

/// <summary>
/// The flow field of a river grid: distances from the goal cells spread breadth first over the eight neighbours,
/// then for each river cell the downhill direction from its four neighbours' distances.
/// </summary>
/// <remarks>Main thread of the authoring run.</remarks>
public sealed class FFAlgorithm
{
    private const float GoalMatchSquared = 1e-10f;
    private const float MinDirectionLength = 1e-5f;

    public Grid2D? grid;
    public Vector2[] goalPositions = [];

    /// <summary>How many cells the river-only distance pass expects to reach.</summary>
    public int validCount;

    public FFAlgorithm()
    {
    }

    public FFAlgorithm(Grid2D grid, Vector2[] goals)
    {
        this.grid = grid;
        goalPositions = goals ?? [];
    }

    public FFAlgorithm(Grid2D grid, Vector2[] goals, int validCount)
        : this(grid, goals)
    {
        this.validCount = validCount;
    }

    /// <summary>How many cells the last distance pass reached.</summary>
    public int ReachedCount { get; private set; }

    /// <summary>Distances from the goals over every cell; unpassable cells get one when reached but pass nothing on.</summary>
    /// <exception cref="InvalidOperationException">No grid, or a goal that is not a cell of the grid.</exception>
    public void GenerateDistanceField() => Spread(static _ => true, warnUnreached: true);

    /// <summary>The same over river cells only.</summary>
    /// <exception cref="InvalidOperationException">No grid, or a goal that is not a cell of the grid.</exception>
    public void GenerateDistanceFieldByVaildPos()
    {
        Spread(static n => n.isRiver, warnUnreached: false);
        if (ReachedCount < validCount)
        {
            Log.Warning($"The river flow field reached {ReachedCount} of the {validCount} cells it expected.");
        }
    }

    // Breadth first from the goals: a cell's distance is set when it is first reached and never lowered. The walk
    // ends when the open list stops growing, so cells no goal reaches keep no distance.
    private void Spread(Func<Cell, bool> accepts, bool warnUnreached)
    {
        var g = grid ?? throw new InvalidOperationException("The flow field has no grid.");
        var open = new List<Cell>();
        var visited = new bool[g.cells.Length];
        foreach (var goal in goalPositions)
        {
            var cell = FindGoal(g, goal) ?? throw new InvalidOperationException($"The goal ({goal.X}, {goal.Y}) is not a cell of the {g.width} x {g.length} grid.");
            var index = g.IndexOf((int)cell.position.X, (int)cell.position.Y);
            if (visited[index])
            {
                continue;
            }
            visited[index] = true;
            cell.distance = 0;
            open.Add(cell);
        }
        if (goalPositions.Length == 0)
        {
            Log.Error("No goals set !");
            ReachedCount = 0;
            return;
        }
        for (var i = 0; i < open.Count; i++)
        {
            var cell = open[i];
            if (cell.unpassable)
            {
                continue;
            }
            foreach (var n in g.GetMooreNeighbours(cell))
            {
                if (n is null || !accepts(n))
                {
                    continue;
                }
                var index = g.IndexOf((int)n.position.X, (int)n.position.Y);
                if (visited[index])
                {
                    continue;
                }
                visited[index] = true;
                n.distance = cell.distance + Vector2.Distance(cell.position, n.position);
                open.Add(n);
            }
        }
        ReachedCount = open.Count;
        var unreached = g.cells.Length - open.Count;
        if (unreached > 0 && warnUnreached)
        {
            Log.Warning($"{unreached} cells of the grid cannot be reached from any goal and keep no distance.");
        }
    }

    private static Cell? FindGoal(Grid2D g, Vector2 goal)
    {
        var cell = g.FindCellByPosition(goal);
        return cell is not null && Vector2.DistanceSquared(cell.position, goal) < GoalMatchSquared ? cell : null;
    }

    /// <summary>
    /// For each river cell the direction toward lower distances: (d(left) - d(right), d(down) - d(up)) normalised,
    /// a neighbour that is missing, unpassable or unreached counting as the cell's own distance. A cell no goal
    /// reached gets no direction.
    /// </summary>
    public void GenerateVectorFields()
    {
        var g = grid ?? throw new InvalidOperationException("The flow field has no grid.");
        foreach (var cell in g.cells)
        {
            if (cell is null || !cell.isRiver)
            {
                continue;
            }
            if (!cell.HasDistance)
            {
                cell.direction = Vector2.Zero;
                continue;
            }
            var n = g.GetNeumannNeighbours(cell);
            var up = DistanceOr(n[0], cell.distance);
            var right = DistanceOr(n[1], cell.distance);
            var down = DistanceOr(n[2], cell.distance);
            var left = DistanceOr(n[3], cell.distance);
            var d = new Vector2(left - right, down - up);
            var l = d.Length();
            cell.direction = l > MinDirectionLength ? d / l : Vector2.Zero;
        }
    }

    private static float DistanceOr(Cell? n, float own) => n is null || n.unpassable || !n.HasDistance ? own : n.distance;
}
