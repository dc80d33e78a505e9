namespace Engine.UI;

/// <summary>
/// The queues of layouts and meshes to rebuild. The frame loop runs <see cref="PerformUpdate"/> after the late
/// updates and before drawing: root canvases take the screen's size, then layouts rebuild from the outermost root
/// inwards, then graphics rebuild their meshes.
/// </summary>
/// <remarks>Main thread only. Cleared at every engine reset.</remarks>
public static class CanvasUpdateRegistry
{
    private const int MaxRounds = 8;
    private static readonly List<ICanvasElement> LayoutQueue = new();
    private static readonly List<ICanvasElement> GraphicQueue = new();
    private static bool s_inGraphicPass;

    public static bool IsRebuildingGraphics => s_inGraphicPass;

    public static void RegisterCanvasElementForLayoutRebuild(ICanvasElement element)
    {
        if (!LayoutQueue.Contains(element))
        {
            LayoutQueue.Add(element);
        }
    }

    public static void RegisterCanvasElementForGraphicRebuild(ICanvasElement element)
    {
        if (!GraphicQueue.Contains(element))
        {
            GraphicQueue.Add(element);
        }
    }

    public static void UnRegisterCanvasElementForRebuild(ICanvasElement element)
    {
        LayoutQueue.Remove(element);
        GraphicQueue.Remove(element);
    }

    public static bool IsQueuedForGraphicRebuild(ICanvasElement element) => GraphicQueue.Contains(element);

    /// <summary>Runs the canvas update of one frame.</summary>
    public static void PerformUpdate()
    {
        foreach (var b in World.Current.LiveOf<Canvas>())
        {
            if (b is Canvas canvas)
            {
                // Called directly rather than through Guard: a delegate per canvas per frame is garbage every frame.
                try
                {
                    canvas.RefreshRoot();
                }
                catch (Exception ex)
                {
                    Log.Exception("Canvas update", ex);
                }
            }
        }

        // Rebuilding one element may dirty another; a few rounds settle it without looping forever.
        for (var round = 0; round < MaxRounds && LayoutQueue.Count > 0; round++)
        {
            var batch = LayoutQueue.Where(e => !e.IsDestroyed()).OrderBy(e => Depth(e.transform)).ToArray();
            LayoutQueue.Clear();
            foreach (var pass in new[] { CanvasUpdate.Prelayout, CanvasUpdate.Layout, CanvasUpdate.PostLayout })
            {
                foreach (var e in batch)
                {
                    Guard(() => e.Rebuild(pass));
                }
            }

            foreach (var e in batch)
            {
                Guard(e.LayoutComplete);
            }
        }

        s_inGraphicPass = true;
        try
        {
            for (var round = 0; round < MaxRounds && GraphicQueue.Count > 0; round++)
            {
                var batch = GraphicQueue.Where(e => !e.IsDestroyed()).ToArray();
                GraphicQueue.Clear();
                foreach (var pass in new[] { CanvasUpdate.PreRender, CanvasUpdate.LatePreRender })
                {
                    foreach (var e in batch)
                    {
                        Guard(() => e.Rebuild(pass));
                    }
                }

                foreach (var e in batch)
                {
                    Guard(e.GraphicUpdateComplete);
                }
            }
        }
        finally
        {
            s_inGraphicPass = false;
        }
    }

    internal static void Reset()
    {
        LayoutQueue.Clear();
        GraphicQueue.Clear();
        s_inGraphicPass = false;
        LayoutRebuilder.Reset();
        CanvasDrawing.Reset();
    }

    private static int Depth(Transform t)
    {
        var depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            depth++;
        }

        return depth;
    }

    private static void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Log.Exception("Canvas update", ex);
        }
    }
}
