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
        visibleSpan = VisibleSpan.Empty;
        var cull = CullBox(cullCamera);

        staticVisibleIds.Reset();
        root.GetVisibleRenderers(cull, staticVisibleIds);
        if (staticVisibleIds.Length > 0)
        {
            candidateIds.AddRange(staticVisibleIds);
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
                AddVisible(record);
            }
        }

        // Dynamic records are held directly: one visibility test and one bounds test each, no look-up.
        for (var i = 0; i < dynamicRecords.Count; i++)
        {
            var record = dynamicRecords[i];
            if (record.InView(cull))
            {
                AddVisible(record);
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

    /// <summary>Takes a record into this update's visible set, widening the span of what is visible as it goes.</summary>
    private static void AddVisible(DepthSortRendererData record)
    {
        visibleRecords.Add(record);
        visibleSpan.Include(record);
    }

    private static void ApplyDepths()
    {
        var visible = visibleRecords.Data;
        var count = visibleRecords.Length;
        var span = visibleSpan;
        DepthSortRanks.Build(layerRankTable, orderRankTable, visible, count, (span.MinLayer, span.MaxLayer), (span.MinOrder, span.MaxOrder));
        float nL = layerRankTable.Count;
        float nO = orderRankTable.Count;
        var w = DepthSortRendererData.Extent(span.MinX, span.MaxX);
        var h = DepthSortRendererData.Extent(span.MinY, span.MaxY);
        var total = (h * (w * nL)) * nO;
        var min = new Vector2(span.MinX, span.MinY);
        var max = new Vector2(span.MaxX, span.MaxY);
        for (var i = 0; i < count; i++)
        {
            var r = visible[i];
            float rl = layerRankTable.RankOf(r.layer);
            float ro = orderRankTable.RankOf(r.localOrder);
            r.ApplyOrder(DepthSortRendererData.Order(r.x, r.y, rl, ro, nO, w, h, min, max, total));
        }
    }

    /// <summary>The extremes of the visible records' sorting positions, layers and local orders.</summary>
    private struct VisibleSpan
    {
        public static readonly VisibleSpan Empty = new()
        {
            MinX = float.MaxValue,
            MaxX = float.MinValue,
            MinY = float.MaxValue,
            MaxY = float.MinValue,
            MinLayer = int.MaxValue,
            MaxLayer = int.MinValue,
            MinOrder = int.MaxValue,
            MaxOrder = int.MinValue,
        };

        public float MinX;
        public float MaxX;
        public float MinY;
        public float MaxY;
        public int MinLayer;
        public int MaxLayer;
        public int MinOrder;
        public int MaxOrder;

        public void Include(DepthSortRendererData r)
        {
            MinX = MathF.Min(MinX, r.x);
            MaxX = MathF.Max(MaxX, r.x);
            MinY = MathF.Min(MinY, r.y);
            MaxY = MathF.Max(MaxY, r.y);
            MinLayer = Math.Min(MinLayer, r.layer);
            MaxLayer = Math.Max(MaxLayer, r.layer);
            MinOrder = Math.Min(MinOrder, r.localOrder);
            MaxOrder = Math.Max(MaxOrder, r.localOrder);
        }
    }
}
