namespace Engine;

/// <summary>
/// The engine's frame loop and its one reset point. Hosts call <see cref="Frame"/> once per frame; tests call
/// <see cref="Reset"/> between cases so that no process-wide state leaks from one case into the next.
/// </summary>
/// <remarks>Main thread only: the thread that calls <see cref="Reset"/> runs the frames.</remarks>
public static class Runtime
{
    private static readonly List<Action> ResetHooks = new();
    private static readonly object BeforeRenderLock = new();

    // Replaced whole on registration, so the frame loop reads it without a lock or a copy per frame.
    private static Action[] s_beforeRender = Array.Empty<Action>();
    private static (Action Begin, Action End)[] s_updatePassScopes = [];
    private static string? s_ownedTempRoot;
    private static InputState s_input = new();

    // The cameras of the frame being drawn, kept so that a frame allocates no list.
    private static readonly List<Camera> FrameCameras = new();

    /// <summary>The renderer the frame loop draws with; none draws nothing.</summary>
    public static IFrameRenderer? Renderer { get; set; }

    /// <summary>The input the host feeds; read at the start of each frame.</summary>
    public static InputState InputFeed => s_input;

    /// <summary>
    /// Registers work that runs at every reset, after the scenes are torn down: process-wide singletons of
    /// higher layers drop their state here. Hooks stay registered across resets.
    /// </summary>
    public static void RegisterReset(Action hook)
    {
        lock (ResetHooks)
        {
            if (!ResetHooks.Contains(hook))
            {
                ResetHooks.Add(hook);
            }
        }
    }

    /// <summary>
    /// Registers work that runs every frame after all updates, late updates and the canvas update, just before the
    /// frame is drawn: meshes that many scripts write into during the frame upload here once. Hooks stay registered
    /// across resets; one that throws is logged and the frame goes on.
    /// </summary>
    public static void RegisterBeforeRender(Action hook)
    {
        ArgumentNullException.ThrowIfNull(hook);
        lock (BeforeRenderLock)
        {
            if (Array.IndexOf(s_beforeRender, hook) < 0)
            {
                s_beforeRender = [.. s_beforeRender, hook];
            }
        }
    }

    /// <summary>
    /// Registers work that brackets each of the frame's update and late-update passes: <paramref name="begin"/> runs
    /// before the pass and <paramref name="end"/> after it, even when the pass throws (a scripting layer opens one
    /// batch of calls for all the behaviours of a pass here). Hooks stay registered across resets; one that throws
    /// is logged and the frame goes on.
    /// </summary>
    public static void RegisterUpdatePassScope(Action begin, Action end)
    {
        ArgumentNullException.ThrowIfNull(begin);
        ArgumentNullException.ThrowIfNull(end);
        lock (BeforeRenderLock)
        {
            if (Array.IndexOf(s_updatePassScopes, (begin, end)) < 0)
            {
                s_updatePassScopes = [.. s_updatePassScopes, (begin, end)];
            }
        }
    }

    /// <summary>Tears everything down (with the usual disable and destroy notifications) and starts a fresh world.</summary>
    public static void Reset(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        try
        {
            World.Current.Scenes.DestroyAll();
        }
        catch (Exception ex)
        {
            Log.Exception("Tearing down the scenes", ex);
        }

        Action[] hooks;
        lock (ResetHooks)
        {
            hooks = ResetHooks.ToArray();
        }

        foreach (var hook in hooks)
        {
            RunHook(hook, "Reset hook");
        }

        DeleteOwnedTemp();
        Log.ResetSinks(options.LogToConsole);
        Time.Reset();
        Application.Reset();
        Screen.Reset(options.ScreenWidth, options.ScreenHeight);
        NetworkStatus.Reset();
        MainThread.Reset();
        Input.Reset();
        Prefs.Reset();
        UI.CanvasUpdateRegistry.Reset();
        Tweening.Tweens.Reset();
        AudioSystem.Reset(options.Audio);
        RenderSettings.Reset();
        GraphicsSettings.Reset();
        Light.Reset();
        s_input = new InputState();
        Renderer = options.Renderer;
        ConfigurePaths(options);
        World.Replace(new World());
        s_pointerTarget = null;
    }

    /// <summary>Runs one frame that covers <paramref name="unscaledDelta"/> seconds of real time.</summary>
    public static void Frame(float unscaledDelta)
    {
        var world = World.Current;
        Time.Advance(unscaledDelta);
        Input.BeginFrame(s_input);
        MainThread.Drain();
        AudioSystem.Update(Time.UnscaledDeltaTime);
        world.Scenes.ProcessPending();
        DispatchPointer();
        world.RunStarts();
        RunUpdatePass(world, late: false);
        world.RunTasks(endOfFrame: false);
        Tweening.Tweens.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
        RunUpdatePass(world, late: true);
        UI.CanvasUpdateRegistry.PerformUpdate();
        RunBeforeRender();
        Render();
        DebugLines.EndFrame();
        world.RunTasks(endOfFrame: true);
        world.RunDestroys();
        s_input.ScrollDelta = 0;
        s_input.TypedText = "";
    }

    private static void RunUpdatePass(World world, bool late)
    {
        (Action Begin, Action End)[] scopes = s_updatePassScopes;
        if (scopes.Length == 0)
        {
            RunPass(world, late);
            return;
        }

        foreach (var scope in scopes)
        {
            RunHook(scope.Begin, "Update pass scope");
        }

        try
        {
            RunPass(world, late);
        }
        finally
        {
            for (var i = scopes.Length - 1; i >= 0; i--)
            {
                RunHook(scopes[i].End, "Update pass scope");
            }
        }
    }

    private static void RunPass(World world, bool late)
    {
        if (late)
        {
            world.RunLateUpdates();
        }
        else
        {
            world.RunUpdates();
        }
    }

    private static void RunHook(Action hook, string what)
    {
        try
        {
            hook();
        }
        catch (Exception ex)
        {
            Log.Exception(what, ex);
        }
    }

    public static void SetPaused(bool paused)
    {
        Application.IsPaused = paused;
        World.Current.Broadcast(b => b.InternalPause(paused));
    }

    public static void SetFocused(bool focused)
    {
        Application.IsFocused = focused;
        World.Current.Broadcast(b => b.InternalFocus(focused));
    }

    /// <summary>Ends the run: quit notifications, then the preferences are saved.</summary>
    public static void Quit()
    {
        World.Current.Broadcast(b => b.InternalQuit());
        try
        {
            Prefs.Save();
        }
        catch (IOException ex)
        {
            Log.Exception("Saving preferences at quit", ex);
        }
    }

    private static Collider2D? s_pointerTarget;

    private static void DispatchPointer()
    {
        if (Input.GetMouseButtonDown(0))
        {
            var camera = Camera.Main;
            var screen = Input.MousePosition;
            var world = camera is null ? screen : ToVector2(camera.ScreenToWorldPoint(new System.Numerics.Vector3(screen, 0)));
            s_pointerTarget = Physics2D.OverlapPoint(world);
            if (s_pointerTarget is not null)
            {
                foreach (var b in s_pointerTarget.GameObject.GetComponents<Behaviour>())
                {
                    if (b.IsLive)
                    {
                        b.InternalMouseDown();
                    }
                }
            }
        }
        else if (Input.GetMouseButtonUp(0) && s_pointerTarget is { } target)
        {
            s_pointerTarget = null;
            if (EngineObject.Alive(target))
            {
                foreach (var b in target.GameObject.GetComponents<Behaviour>())
                {
                    if (b.IsLive)
                    {
                        b.InternalMouseUp();
                    }
                }
            }
        }
    }

    private static System.Numerics.Vector2 ToVector2(System.Numerics.Vector3 v) => new(v.X, v.Y);

    private static void RunBeforeRender()
    {
        foreach (var hook in Volatile.Read(ref s_beforeRender))
        {
            RunHook(hook, "Before-render hook");
        }
    }

    private static void Render()
    {
        var renderer = Renderer;
        if (renderer is null)
        {
            return;
        }

        try
        {
            renderer.BeginFrame();
            Camera.GetAllCameras(FrameCameras);
            for (var i = 0; i < FrameCameras.Count; i++)
            {
                FrameCameras[i].RenderWith(renderer);
            }

            FrameCameras.Clear();

            renderer.EndFrame();
        }
        catch (Exception ex)
        {
            Log.Exception("Rendering the frame", ex);
        }
    }

    private static void ConfigurePaths(RuntimeOptions options)
    {
        string? root = null;
        string Fresh(string name)
        {
            root ??= Path.Combine(Path.GetTempPath(), "vorle-engine", Guid.NewGuid().ToString("N"));
            return Path.Combine(root, name);
        }

        var streaming = options.StreamingAssetsPath ?? Fresh("package");
        EnginePaths.Configure(
            options.PersistentDataPath ?? Fresh("persistent"),
            streaming,
            options.TemporaryCachePath ?? Fresh("temp"));
        if (options.StreamingAssetsPath is null)
        {
            Directory.CreateDirectory(streaming);
        }

        s_ownedTempRoot = root;
    }

    private static void DeleteOwnedTemp()
    {
        if (s_ownedTempRoot is null)
        {
            return;
        }

        try
        {
            Directory.Delete(s_ownedTempRoot, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }

        s_ownedTempRoot = null;
    }
}
