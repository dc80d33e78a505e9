using Engine;

namespace VorleHot;

public static partial class DepthSortMgr
{
    /// <summary>Registers a sprite, mesh or particle renderer to be sorted at (x, y) in its layer and local order; static ones go into the quadtree.</summary>
    public static void RegisterRenderer(Renderer? renderer, float x, float y, int localOrder, int layer, bool isStatic)
    {
        if (root is null)
        {
            Logger.LogWarning("try inserting data but DepthSortMgr not initialized : " + NameOf(renderer));
            return;
        }

        var id = NewRendererId(renderer);
        if (id == 0)
        {
            Logger.LogWarning("try inserting data but renderer is empty or duplicated : " + NameOf(renderer));
            return;
        }

        DepthSortRendererData record;
        var type = renderer!.GetType();
        if (type == typeof(SpriteRenderer))
        {
            record = new DepthSpriteRendererData(renderer, id, x, y, localOrder, layer) { IsStatic = isStatic };
        }
        else if (renderer is MeshRenderer || type == typeof(ParticleSystemRenderer))
        {
            record = new DepthMeshRendererData(renderer, id, x, y, localOrder, layer) { IsStatic = isStatic };
        }
        else
        {
            // The id stays mapped, so the renderer is refused as a duplicate until it is unregistered.
            Logger.LogWarning("try inserting data but renderer not supported: " + NameOf(renderer));
            return;
        }

        if (!records.TryAdd(id, record))
        {
            Logger.LogWarning("try inserting data which already cached : " + NameOf(renderer));
            return;
        }

        if (isStatic)
        {
            // Outside the root's box the record is kept but never culled in.
            root.InsertRenderer(record.InQuadTreePos, id);
        }
        else
        {
            dynamicRecords.Add(record);
        }
    }

    /// <summary>Unregisters a renderer, destroyed or not.</summary>
    /// <remarks>
    /// The record remembers whether it was filed static, and is taken out of where it really is: a
    /// wrong <paramref name="isStatic"/> would otherwise leave its id behind in the tree or the dynamic
    /// list for good. The flag decides only for a renderer whose record is gone (after <see cref="ClearAll"/>).
    /// </remarks>
    public static void UnRegisterRenderer(Renderer? renderer, bool isStatic)
    {
        var id = RendererId(renderer);
        if (id == 0)
        {
            Logger.LogWarning("try delete data but renderer not exist : " + NameOf(renderer));
            return;
        }

        var found = records.Remove(id, out var record);
        if (found)
        {
            isStatic = record!.IsStatic;
        }

        if (isStatic && root is not null && found)
        {
            root.RemoveRenderer(record!.InQuadTreePos, id);
        }
        else if (found)
        {
            RemoveLast(dynamicRecords, record!);
        }

        rendererIds.Remove(renderer!.InstanceId);
    }

    /// <summary>Replaces the record's sorting position, local order and layer; a static record stays filed where it was.</summary>
    public static void ModifyRender(Renderer? renderer, float x, float y, int localOrder, int layer)
    {
        if (RecordToModify(renderer) is { } record)
        {
            record.Reset(x, y, localOrder, layer);
        }
    }

    public static void ModifyOrderLayer(Renderer? renderer, int localOrder, int layer)
    {
        if (RecordToModify(renderer) is { } record)
        {
            record.ResetOrderLayer(localOrder, layer);
        }
    }

    private static DepthSortRendererData? RecordToModify(Renderer? renderer)
    {
        var id = RendererId(renderer);
        if (id == 0)
        {
            Logger.LogWarning("try modify data but renderer not exist : " + NameOf(renderer));
            return null;
        }

        if (!records.TryGetValue(id, out var record))
        {
            Logger.LogWarning("try modify data but renderer not cached : " + NameOf(renderer));
            return null;
        }

        return record;
    }

    private static int NewRendererId(Renderer? renderer)
    {
        if (!EngineObject.Alive(renderer) || rendererIds.ContainsKey(renderer!.InstanceId))
        {
            return 0;
        }

        var id = ++idCounter;
        rendererIds.Add(renderer.InstanceId, id);
        return id;
    }

    // A destroyed renderer is still found by its instance id, so scripts can unregister it after the fact.
    internal static int RendererId(Renderer? renderer) =>
        renderer is not null && rendererIds.TryGetValue(renderer.InstanceId, out var id) ? id : 0;

    private static void RemoveLast(List<DepthSortRendererData> list, DepthSortRendererData record)
    {
        var at = list.LastIndexOf(record);
        if (at >= 0)
        {
            list.RemoveAt(at);
        }
    }
}
