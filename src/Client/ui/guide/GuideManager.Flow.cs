using System.Collections;
using Engine;
using Engine.Bundles;

namespace Guide;

public sealed partial class GuideManager
{
    /// <summary>
    /// Queues a guide under <paramref name="gid"/>. A gid already queued is refused ("prevent guide : " + gid); text
    /// that gives no steps queues nothing, and a step that fails to parse leaves the queue as it was.
    /// </summary>
    public void PrepareGuideJson(int gid, string json, int type)
    {
        if (receivedIds.Contains(gid))
        {
            Utils.LogWarning("prevent guide : " + gid);
            return;
        }

        var steps = TryParse(json);
        if (steps is null || steps.Count == 0)
        {
            return;
        }

        var guide = new GuideSum { GuideGid = gid };
        guide.Init(steps, (GuideSum.Type)type);
        receivedIds.Add(gid);
        pendingGuides.Add(guide);
    }

    /// <summary>
    /// Starts the oldest queued guide once its first key step finds its target; a guide without key steps starts at
    /// once. Nothing while a guide runs, while a key step searches, or with an empty queue.
    /// </summary>
    public void ActiveGuide()
    {
        if (InGuide || searchingItems.Count > 0 || pendingGuides.Count == 0)
        {
            return;
        }

        EnsureRoot();
        behaviour!.StartTask(TryGuideList(pendingGuides[0]));
    }

    /// <summary>
    /// Reads a guide file and starts it at once as a forced guide. Only files inside the app's data folder or its
    /// package folder are read; any other path is refused and logged.
    /// </summary>
    public void ActiveGuide(string filePath)
    {
        if (ResolveGuideFile(filePath) is not { } path)
        {
            Utils.LogError("Guide file refused (outside the app's data and package folders): " + filePath);
            return;
        }

        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Utils.LogError("Guide file cannot be read: " + e.Message);
            return;
        }

        ActiveGuideJSON(text, (int)GuideSum.Type.force);
    }

    /// <summary>Parses and starts a guide at once with the given type (gid 0), bypassing the queue and the search.</summary>
    public void ActiveGuideJSON(string json, int type)
    {
        EnsureRoot();
        var steps = TryParse(json);
        if (steps is null)
        {
            return;
        }

        var guide = new GuideSum();
        guide.Init(steps, (GuideSum.Type)type);
        StartGuide(guide);
    }

    /// <summary>Reports the step being left and moves on; nothing unless a guide runs.</summary>
    public void NextStep(GameObject? from)
    {
        if (!InGuide)
        {
            return;
        }

        PostOnNextStep(from);
        Advance();
    }

    public void PostOnNextStep(GameObject? from) => onNextStep?.Invoke(from, CurrentStep());

    /// <summary>Runs the step <paramref name="n"/> places after the current one next; nothing for n ≤ 0 or without a guide.</summary>
    public void JumpStep(int n)
    {
        if (n <= 0 || !InGuide || CurrentGuide is null)
        {
            return;
        }

        CurrentGuideItem()?.Leave();
        for (var i = 0; i < n - 1 && stepIndex < CurrentGuide.GuideList.Count; i++)
        {
            stepIndex++;
        }

        onNextStep?.Invoke(null, CurrentStep());
        Advance();
    }

    public GuideItem? CurrentGuideItem() =>
        CurrentGuide is { } guide && stepIndex >= 0 && stepIndex < guide.GuideList.Count ? guide.GuideList[stepIndex] : null;

    /// <summary>The index of the current step; −1 without a current guide or step.</summary>
    public int CurrentStep() => CurrentGuideItem() is null ? -1 : stepIndex;

    /// <summary>Steps from the current one to the first at or after it of <paramref name="type"/>; −1 when none or no guide runs.</summary>
    public int GetNextTypeStep(int type)
    {
        if (CurrentGuide is not { } guide || CurrentGuideItem() is null)
        {
            return -1;
        }

        for (var i = stepIndex; i < guide.GuideList.Count; i++)
        {
            if (guide.GuideList[i].Type == type)
            {
                return i - stepIndex;
            }
        }

        return -1;
    }

    /// <summary>Stops the current step and resets everything: the queue, the listeners, the overlay and the root.</summary>
    public void StopGuide()
    {
        CurrentGuideItem()?.StopGuide();
        Reset();
    }

    public void Reset()
    {
        foreach (var item in searchingItems)
        {
            item.StopSearch = true;
        }

        searchingItems.Clear();
        receivedIds.Clear();
        pendingGuides.Clear();
        CurrentGuide = null;
        stepIndex = -1;
        stepTask = null;
        onNextStep = null;
        OnGuideFinish = null;
        FindTargetTimeOutCallback = null;
        DestroyGuideUI();
        InGuide = false;
        if (behaviour is not null && EngineObject.Alive(behaviour))
        {
            EngineObject.DestroyImmediate(behaviour.GameObject);
        }

        behaviour = null;
        uiCamera = null;
        Corners.Clear();
        Stopped?.Invoke();
    }

    public void ClickMapObject(GameObject clicked) => CheckClick(clicked);

    /// <summary>Makes <paramref name="ui"/> the current overlay under the guide root and tells it the corners.</summary>
    public void ShowGuideUI(GameObject ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        if (!ReferenceEquals(ui, currentGuideUI))
        {
            DestroyGuideUI();
        }

        currentGuideUI = ui;
        if (behaviour is not null && EngineObject.Alive(behaviour))
        {
            ui.Transform.SetParent(behaviour.Transform, false);
        }

        ui.Transform.LocalScale = System.Numerics.Vector3.One;
        SendShow(ui);
    }

    public void DestroyGuideUI()
    {
        if (currentGuideUI is not null && EngineObject.Alive(currentGuideUI))
        {
            EngineObject.Destroy(currentGuideUI);
        }

        currentGuideUI = null;
    }

    /// <summary>The current overlay, if any.</summary>
    public GameObject? CurrentGuideUI => currentGuideUI is not null && EngineObject.Alive(currentGuideUI) ? currentGuideUI : null;

    /// <summary>A target search timed out: the time-out callback once, then everything stops.</summary>
    public void OnFindTargetTimeOut()
    {
        Utils.LogError("OnFindTargetTimeOut");
        if (FindTargetTimeOutCallback is { } callback)
        {
            FindTargetTimeOutCallback = null;
            callback();
        }

        StopGuide();
    }

    private void SendShow(GameObject ui)
    {
        foreach (var arrow in ui.GetComponents<GuideUIArrow>())
        {
            arrow.OnShowGuideUI(Corners);
        }
    }

    private IEnumerator TryGuideList(GuideSum guide)
    {
        if (guide.GuideList.Count == 0 || InGuide)
        {
            yield break;
        }

        var key = guide.GuideList.FirstOrDefault(s => s.IsKeyNode());
        if (key is null)
        {
            // Nothing to search for: the guide starts now instead of blocking the queue.
            Dequeue(guide);
            StartGuide(guide);
            yield break;
        }

        searchingItems.Add(key);
        yield return key.FindTarget(() =>
        {
            Dequeue(guide);
            searchingItems.Remove(key);
            if (!key.StopSearch)
            {
                StartGuide(guide);
            }
        });
        searchingItems.Remove(key);
    }

    private void Dequeue(GuideSum guide)
    {
        receivedIds.Remove(guide.GuideGid);
        pendingGuides.Remove(guide);
    }

    private void StartGuide(GuideSum guide)
    {
        // A guide started over a running one stops the running step first, so its listeners cannot move the new guide on.
        if (InGuide)
        {
            CurrentGuideItem()?.StopGuide();
        }

        CurrentGuide = guide;
        InGuide = true;
        stepIndex = -1;
        Advance();
    }

    private void Advance()
    {
        if (!InGuide || CurrentGuide is not { } guide)
        {
            return;
        }

        try
        {
            DestroyGuideUI();
            // A step that is left does nothing more: its routine (and any search inside it) ends here.
            if (stepTask is not null && behaviour is not null && EngineObject.Alive(behaviour))
            {
                behaviour.StopTask(stepTask);
            }

            stepTask = null;
            CurrentGuideItem()?.Leave();
            stepIndex++;
            if (CurrentGuideItem() is { } step)
            {
                EnsureRoot();
                stepTask = behaviour!.StartTask(Guarded(step.DoGuide()));
            }
            else
            {
                InGuide = false;
                stepIndex = guide.GuideList.Count;
                OnGuideFinish?.Invoke();
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Utils.LogError("Guide step failed: " + e.Message);
            StopGuide();
        }
    }

    // A step routine that throws stops the guide instead of leaving it hanging on a dead step.
    private IEnumerator Guarded(IEnumerator routine)
    {
        while (true)
        {
            bool more;
            try
            {
                more = routine.MoveNext();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Utils.LogError("Guide step failed: " + e.Message);
                StopGuide();
                yield break;
            }

            if (!more)
            {
                yield break;
            }

            yield return routine.Current;
        }
    }

    private void CheckClick(GameObject clicked)
    {
        if (!InGuide || CurrentGuideItem() is not { } step || IsForceGuide() || step.isNoCheckClick)
        {
            return;
        }

        if (!ReferenceEquals(clicked, step.TargetObject))
        {
            StopGuide();
        }
    }

    /// <summary>Finds or makes the guide root and takes its component and camera.</summary>
    private void EnsureRoot()
    {
        if (behaviour is not null && EngineObject.Alive(behaviour))
        {
            return;
        }

        var root = GameObject.Find(RootName);
        if (root is null)
        {
            var template = Resources.Load<GameObject>(RootResource);
            root = template is not null ? EngineObject.Instantiate(template) : NewRoot();
            root.Name = RootName;
            root.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            root.Transform.LocalScale = System.Numerics.Vector3.One;
            SceneManager.DontDestroyOnLoad(root);
        }

        behaviour = root.GetComponent<GuideBehaviour>() ?? root.AddComponent<GuideBehaviour>();
        uiCamera = root.GetComponentsInChildren<Camera>(includeInactive: true).FirstOrDefault();
        Corners.Clear();
    }

    // Without the built-in root resource the guide still runs: overlays go on a plain screen canvas.
    private static GameObject NewRoot()
    {
        Utils.LogWarning("Built-in resource " + RootResource + " is missing: a plain guide root stands in.");
        var root = new GameObject(RootName, typeof(Engine.UI.RectTransform));
        var canvas = root.AddComponent<Engine.UI.Canvas>();
        canvas.sortingOrder = GuideRootSortingOrder;
        root.AddComponent<Engine.UI.GraphicRaycaster>();
        return root;
    }

    // Above the game's own canvases, below message boxes.
    private const int GuideRootSortingOrder = 900;

    private static string? ResolveGuideFile(string filePath)
    {
        if (string.IsNullOrEmpty(filePath) || filePath.Contains('\0'))
        {
            return null;
        }

        foreach (var folder in new[] { EnginePaths.PersistentDataPath, EnginePaths.StreamingAssetsPath })
        {
            if (string.IsNullOrEmpty(folder))
            {
                continue;
            }

            var root = Path.GetFullPath(folder);
            var full = Path.GetFullPath(Path.IsPathRooted(filePath) ? filePath : Path.Combine(root, filePath));
            var prefix = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
            if (full.StartsWith(prefix, StringComparison.Ordinal) && !ThroughLink(root, full))
            {
                return full;
            }
        }

        return null;
    }

    // A folder link inside the data folder could lead anywhere: a path through one is refused.
    private static bool ThroughLink(string root, string full)
    {
        for (var dir = Path.GetDirectoryName(full); dir is not null && dir.Length > root.Length; dir = Path.GetDirectoryName(dir))
        {
            if (new DirectoryInfo(dir).LinkTarget is not null)
            {
                return true;
            }
        }

        return File.Exists(full) && new FileInfo(full).LinkTarget is not null;
    }
}
