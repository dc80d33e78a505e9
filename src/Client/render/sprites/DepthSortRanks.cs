namespace VorleHot;

/// <summary>
/// The ranks of the distinct keys (layers or local orders) among the visible records: rank = the number
/// of distinct keys below, 0 to n - 1. Keys within a small span, as layers and orders are, rank through
/// a table indexed by key; wider spans fall back to a dictionary ranked by sorting its keys.
/// </summary>
/// <remarks>Main thread only. Allocates only when the span or the key count outgrows what it holds.</remarks>
internal sealed class DepthSortRanks
{
    // Spans up to this many keys use the table: 16 KiB, against one dictionary look-up per record.
    private const int MaxTableSpan = 4096;

    private readonly Dictionary<int, int> _sparse;
    private int[] _table = new int[64];
    private int[] _sortedKeys = new int[64];
    private int _min;
    private int _span;
    private bool _dense;

    public DepthSortRanks(Dictionary<int, int> sparse)
    {
        _sparse = sparse;
    }

    /// <summary>The number of distinct keys.</summary>
    public int Count { get; private set; }

    /// <summary>
    /// Ranks the layers into <paramref name="layerRanks"/> and the local orders into <paramref name="orderRanks"/>
    /// for the first <paramref name="count"/> records, whose keys lie in the given spans; one pass over the
    /// records when both spans are narrow.
    /// </summary>
    public static void Build(DepthSortRanks layerRanks, DepthSortRanks orderRanks, DepthSortRendererData[] records, int count, (int Min, int Max) layers, (int Min, int Max) orders)
    {
        bool denseLayers = layerRanks.Begin(layers.Min, layers.Max);
        bool denseOrders = orderRanks.Begin(orders.Min, orders.Max);
        int[] layerTable = layerRanks._table;
        int[] orderTable = orderRanks._table;
        for (var i = 0; i < count; i++)
        {
            var r = records[i];
            if (denseLayers)
            {
                layerTable[r.layer - layers.Min] = 1;
            }
            else
            {
                layerRanks._sparse.TryAdd(r.layer, 0);
            }

            if (denseOrders)
            {
                orderTable[r.localOrder - orders.Min] = 1;
            }
            else
            {
                orderRanks._sparse.TryAdd(r.localOrder, 0);
            }
        }

        layerRanks.Finish();
        orderRanks.Finish();
    }

    private bool Begin(int min, int max)
    {
        _sparse.Clear();
        long span = (long)max - min + 1;
        _dense = span <= MaxTableSpan;
        if (!_dense)
        {
            return false;
        }

        _min = min;
        _span = (int)span;
        if (_table.Length < span)
        {
            _table = new int[span];
        }

        _table.AsSpan(0, _span).Clear();
        return true;
    }

    private void Finish()
    {
        if (!_dense)
        {
            RankSparse();
            return;
        }

        var table = _table.AsSpan(0, _span);
        var rank = 0;
        for (var k = 0; k < table.Length; k++)
        {
            if (table[k] != 0)
            {
                table[k] = rank++;
            }
        }

        Count = rank;
    }

    /// <summary>The rank of a key given to the last <see cref="Build"/>.</summary>
    public int RankOf(int key) => _dense ? _table[key - _min] : _sparse[key];

    private void RankSparse()
    {
        Count = _sparse.Count;
        if (_sortedKeys.Length < Count)
        {
            _sortedKeys = new int[Count];
        }

        var n = 0;
        foreach (var key in _sparse.Keys)
        {
            _sortedKeys[n++] = key;
        }

        Array.Sort(_sortedKeys, 0, n);
        for (var i = 0; i < n; i++)
        {
            _sparse[_sortedKeys[i]] = i;
        }
    }
}
