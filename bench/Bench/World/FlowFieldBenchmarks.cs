/*
 * Setup blocks random cells from a fixed seed and gives the same cells to the boolean grid and the
 * CFlowField. Both benchmarks then alternate the target between cells (10, 10) and (11, 10)
 * through the shared flip flag, so each call has a changed target to work from.
 */
using BenchmarkDotNet.Attributes;
using Zozavavod;

namespace Bench.World;

/// <summary>
/// The flow field's relaxation when the hero changes cell, on 100 × 100 and 200 × 200 grids with 10% of the
/// cells blocked, against a plain breadth-first pass over a boolean grid of the same size (four neighbours, an
/// int queue, a distance array).
/// </summary>
[MemoryDiagnoser]
public class FlowFieldBenchmarks
{
    private CFlowField? _field;
    private bool[] _blocked = [];
    private int[] _distance = [];
    private int[] _queue = [];
    private bool _flip;

    [Params(100, 200)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(3);
        var blocks = new List<int>();
        _blocked = new bool[Size * Size];
        for (int i = 0; i < Size * Size / 10; i++)
        {
            // A repeated draw is skipped, not redrawn, so the blocked share can end slightly under
            // a tenth. Both target cells stay open.
            int x = random.Next(Size), y = random.Next(Size);
            if ((x, y) is (10, 10) or (11, 10) || _blocked[(x * Size) + y])
            {
                continue;
            }
            _blocked[(x * Size) + y] = true;
            blocks.Add(x);
            blocks.Add(y);
        }
        _field = new CFlowField(0, Size, 0, Size, blocks);
        _distance = new int[Size * Size];
        _queue = new int[Size * Size];
    }

    [Benchmark(Baseline = true)]
    public int PlainBreadthFirst()
    {
        int n = Size;
        Array.Fill(_distance, -1);
        // Cells are indexed as x * n + y: at size 100, (10, 10) is 1010 and (11, 10) is 1110.
        int start = ((_flip ? 11 : 10) * n) + 10;
        _flip = !_flip;
        _distance[start] = 0;
        _queue[0] = start;
        int tail = 1;
        for (int head = 0; head < tail; head++)
        {
            int c = _queue[head], x = c / n, y = c % n, d = _distance[c] + 1;
            Visit(x + 1, y);
            Visit(x - 1, y);
            Visit(x, y + 1);
            Visit(x, y - 1);

            void Visit(int vx, int vy)
            {
                if (vx < 0 || vy < 0 || vx >= n || vy >= n)
                {
                    return;
                }
                int v = (vx * n) + vy;
                // A distance of -1 marks an unvisited cell. Setting it on enqueue admits a cell
                // once at most, so n * n queue slots are enough and tail ends as the number of
                // cells reached.
                if (!_blocked[v] && _distance[v] < 0)
                {
                    _distance[v] = d;
                    _queue[tail++] = v;
                }
            }
        }
        return tail;
    }

    [Benchmark]
    public bool Relaxation()
    {
        _flip = !_flip;
        return _field!.UpdateFields(_flip ? 11.5f : 10.5f, 10.5f);
    }
}
