using System.Numerics;
using Engine;

namespace VorleHot;

public static partial class DepthSortMgr
{
    /// <summary>Culls, ranks and writes the depths of what the cull camera sees; scripts call it once a frame after moving things.</summary>
    /// <remarks>Allocates nothing while at most 1024 ids and records are in play.</remarks>
    public static void UpdateOnce()
    {
        if (!EngineObject.Alive(cullCamera) || !cullCamera!.Enabled || root is null)
        {
            return;
        }

        candidateIds.Reset();
        visibleRecords.Reset();
        var cull = CullBox(cullCamera);

        staticVisibleIds.Reset();
        root.GetVisibleRenderers(cull, staticVisibleIds);
        if (staticVisibleIds.Length > 0)
        {
            candidateIds.AddRange(staticVisibleIds);
        }

        for (var i = 0; i < dynamicIds.Count; i++)
        {
            var id = dynamicIds[i];
            if (!records.TryGetValue(id, out var record))
            {
                Logger.LogWarning("dynamic instance not in the cache : unregister should set static to be false");
                continue;
            }

            if (record.Visible && record.BND.Intersects(cull))
            {
                candidateIds.Add(id);
            }
        }

        // Static records are taken whole from the leaves the box touches, without a bounds test of their own.
        var ids = candidateIds.Data;
        for (var i = 0; i < candidateIds.Length; i++)
        {
            if (!records.TryGetValue(ids[i], out var record))
            {
                Logger.LogWarning("visible instance not in the cache, id : " + ids[i]);
                continue;
            }

            if (record.Visible)
            {
                visibleRecords.Add(record);
            }
        }

        if (visibleRecords.Length > 0)
        {
            ApplyDepths();
        }
    }

    /// <summary>The world box the camera sees, widened by the enlarge settings; it fits a camera looking along z.</summary>
    internal static Bounds CullBox(Camera camera)
    {
        var near = camera.NearClipPlane;
        var far = camera.FarClipPlane;
        var centre = camera.Transform.Position + (camera.Transform.Forward * ((far - near) * 0.5f));
        var half = camera.OrthographicSize;
        var size = new Vector3(
            (2 * half * camera.Aspect) + (2 * ViewportWidthEnlarge),
            (2 * half) + (2 * ViewportHeightEnlarge),
            far - near);
        return new Bounds(centre, size);
    }

    private static void ApplyDepths()
    {
        layerRanks.Clear();
        orderRanks.Clear();
        var minX = float.MaxValue;
        var maxX = float.MinValue;
        var minY = float.MaxValue;
        var maxY = float.MinValue;
        var visible = visibleRecords.Data;
        var count = visibleRecords.Length;
        for (var i = 0; i < count; i++)
        {
            var r = visible[i];
            layerRanks.TryAdd(r.layer, 0);
            orderRanks.TryAdd(r.localOrder, 0);
            minX = MathF.Min(minX, r.x);
            maxX = MathF.Max(maxX, r.x);
            minY = MathF.Min(minY, r.y);
            maxY = MathF.Max(maxY, r.y);
        }

        Rank(layerRanks);
        Rank(orderRanks);
        float nL = layerRanks.Count;
        float nO = orderRanks.Count;
        var w = DepthSortRendererData.Extent(minX, maxX);
        var h = DepthSortRendererData.Extent(minY, maxY);
        var total = (h * (w * nL)) * nO;
        var min = new Vector2(minX, minY);
        var max = new Vector2(maxX, maxY);
        for (var i = 0; i < count; i++)
        {
            var r = visible[i];
            r.ApplyOrder(r.ComputeOrder(layerRanks, orderRanks, min, max, total));
        }
    }

    /// <summary>Gives each key its rank: the number of keys below it, so 0 to n - 1 in ascending order.</summary>
    /// <remarks>The keys are distinct, so sorting them gives the same ranks as counting, in n log n.</remarks>
    private static void Rank(Dictionary<int, int> ranks)
    {
        rankKeys.Reset();
        foreach (var key in ranks.Keys)
        {
            rankKeys.Add(key);
        }

        Array.Sort(rankKeys.Data, 0, rankKeys.Length);
        for (var i = 0; i < rankKeys.Length; i++)
        {
            ranks[rankKeys.Data[i]] = i;
        }
    }
}
