/*
 * Registers a row of sprites with chosen layers and local orders, runs one sorter update and
 * compares each applied order with the record's own formula. The ranks, position range and total
 * fed to that formula are worked out here independently of the sorter.
 */
using System.Numerics;
using VorleHot;

namespace Client.Tests.render.sprites;

/// <summary>Layer and local-order ranks, narrow and wide key spans, against the record's own depth formula.</summary>
public sealed class DepthSortRankTests : DepthSortTest
{
    /// <summary>
    /// In the narrow case the layers 0, 1, 2 and the orders 0, 3, 7 each get ranks 0, 1, 2. The
    /// wide layers span more than an int can hold.
    /// </summary>
    public static TheoryData<string, int[], int[]> Keys => new()
    {
        { "narrow", [0, 2, 1, 2], [3, 3, 0, 7] },
        { "negative", [-5, -1, -5, 0], [-2, 0, -9, -2] },
        { "wide layers", [int.MinValue, 0, int.MaxValue, 0], [1, 1, 2, 1] },
        { "wide orders", [1, 1, 2, 2], [-100_000, 100_000, 5, 100_000] },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Depths_follow_the_ranks_of_the_distinct_keys(string span, int[] layers, int[] orders)
    {
        Assert.NotNull(span);
        var sprites = new Engine.SpriteRenderer[layers.Length];
        for (int i = 0; i < sprites.Length; i++)
        {
            sprites[i] = Sprite(i - 1, (i % 2) - 1);
            // The local order is passed before the layer.
            DepthSortMgr.RegisterRenderer(sprites[i], i - 1, (i % 2) - 1, orders[i], layers[i], false);
        }

        DepthSortMgr.UpdateOnce();

        Dictionary<int, int> layerRanks = Ranks(layers);
        Dictionary<int, int> orderRanks = Ranks(orders);
        // Four sprites stand at x -1..2 and y -1..0, so min and max here must follow the position
        // formula in the loop above.
        var min = new Vector2(-1, -1);
        var max = new Vector2(layers.Length - 2, 0);
        float total = DepthSortRendererDataTotal(min, max, layerRanks.Count, orderRanks.Count);
        for (int i = 0; i < sprites.Length; i++)
        {
            Assert.True(DepthSortMgr.TryGetRecord(DepthSortMgr.RendererId(sprites[i]), out var record));
            Assert.Equal(record.ComputeOrder(layerRanks, orderRanks, min, max, total), record.appliedOrder);
        }
    }

    private static Dictionary<int, int> Ranks(int[] keys) =>
        keys.Distinct().Order().Select((key, rank) => (key, rank)).ToDictionary(p => p.key, p => p.rank);

    private static float DepthSortRendererDataTotal(Vector2 min, Vector2 max, float layers, float orders)
    {
        // A zero extent counts as 1, which keeps the total from collapsing to zero.
        float w = max.X - min.X == 0 ? 1 : max.X - min.X;
        float h = max.Y - min.Y == 0 ? 1 : max.Y - min.Y;
        // The grouping matters because float products round at each step and the results are
        // compared exactly.
        return (h * (w * layers)) * orders;
    }
}
