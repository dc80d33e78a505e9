using System.Diagnostics;
using System.Numerics;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Platform;

/// <summary>
/// Runs the engine in a desktop window: a resizable window, one engine frame per display refresh, real time from a
/// stopwatch, the mouse as the single touch and the keyboard as key codes.
/// </summary>
/// <remarks>Run it on the thread that should own the GL context; every engine frame runs on that thread.</remarks>
public sealed class RaylibWindowHost
{
    private readonly RaylibTouchFeed _touches = new();

    // A stalled frame (a dragged window, a debugger) must not turn into one huge step of game time.
    private const float MaxFrameDelta = 1f / 3f;

    private readonly WindowHostOptions _options;
    private bool _minimized;

    public RaylibWindowHost(WindowHostOptions options)
    {
        _options = options ?? throw new ArgumentNullException(nameof(options));
        if (options.Frames is <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(options), "The number of frames must be at least 1.");
        }
    }

    /// <summary>Why no window can be opened here, or null when one can. raylib crashes the process without a display.</summary>
    public static string? CheckDisplay()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return "No display: the DISPLAY environment variable is not set. Run inside a desktop session, or under xvfb-run.";
        }

        return null;
    }

    /// <summary>Opens the window, resets the engine, lets <paramref name="buildScene"/> fill it, and runs frames until the end.</summary>
    /// <exception cref="WindowHostException">No display, the window did not open, or the screenshot could not be saved.</exception>
    public void Run(Action buildScene)
    {
        ArgumentNullException.ThrowIfNull(buildScene);
        var problem = CheckDisplay();
        if (problem is not null)
        {
            throw new WindowHostException(problem);
        }

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        RL.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!RL.IsWindowReady())
        {
            throw new WindowHostException("The window could not be opened (no OpenGL 3.3 context?).");
        }

        ImageCodec.Current = new RaylibImageCodec();
        var device = new RaylibDrawDevice();
        var audio = OpenAudio();
        try
        {
            // Escape is the app's back key, not a way out of the window.
            RL.SetExitKey(KeyboardKey.Null);
            Runtime.Reset(new RuntimeOptions
            {
                ScreenWidth = RL.GetScreenWidth(),
                ScreenHeight = RL.GetScreenHeight(),
                PersistentDataPath = _options.PersistentDataPath,
                StreamingAssetsPath = _options.StreamingAssetsPath,
                TemporaryCachePath = _options.TemporaryCachePath,
                Renderer = _options.CreateRenderer?.Invoke(device) ?? new ScriptableRenderer(device),
                Audio = audio,
            });
            Input.TouchSource = _touches;
            Clipboard.Backend = (RL.GetClipboardText_, RL.SetClipboardText);
            buildScene();
            Loop();
        }
        finally
        {
            Runtime.Quit();
            Runtime.Renderer = null;
            Clipboard.Backend = null;
            // Back to the silent device, closing every voice, before raylib's is closed.
            AudioSystem.Reset(null);
            audio?.Dispose();
            device.Dispose();
            RL.CloseWindow();
        }
    }

    /// <summary>raylib's audio device, or null (the engine then plays silently) when no sound output opens.</summary>
    private static RaylibAudioDevice? OpenAudio()
    {
        RL.InitAudioDevice();
        if (RL.IsAudioDeviceReady())
        {
            return new RaylibAudioDevice();
        }

        Log.Info("No audio output opened: sound plays silently.");
        return null;
    }

    /// <summary>True when the run ended because <see cref="WindowHostOptions.StopWhen"/> held.</summary>
    public bool StoppedByCondition { get; private set; }

    private void Loop()
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed;
        var targetRate = -1;
        for (var frame = 1; ; frame++)
        {
            if (RL.WindowShouldClose() || Application.QuitRequested)
            {
                return;
            }

            targetRate = ApplyFrameRate(targetRate);
            var now = clock.Elapsed;
            var delta = Math.Min(MaxFrameDelta, (float)(now - last).TotalSeconds);
            last = now;

            Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
            ForwardWindowState();
            FeedInput();
            _touches.Feed();

            RL.BeginDrawing();
            Runtime.Frame(delta);
            var stopped = _options.StopWhen?.Invoke() == true;
            StoppedByCondition |= stopped;
            var lastFrame = stopped || frame == _options.Frames;
            var wantsShot = stopped || _options.StopWhen is null;
            if (lastFrame && wantsShot && _options.ScreenshotPath is { } path)
            {
                SaveScreenshot(path);
            }

            RL.EndDrawing();
            if (lastFrame)
            {
                return;
            }
        }
    }

    private static int ApplyFrameRate(int current)
    {
        var wanted = Application.TargetFrameRate;
        if (wanted <= 0)
        {
            wanted = RL.GetMonitorRefreshRate(RL.GetCurrentMonitor());
            if (wanted <= 0)
            {
                wanted = 60;
            }
        }

        if (wanted != current)
        {
            RL.SetTargetFPS(wanted);
        }

        return wanted;
    }

    private void ForwardWindowState()
    {
        var minimized = RL.IsWindowMinimized();
        if (minimized != _minimized)
        {
            _minimized = minimized;
            Runtime.SetPaused(minimized);
        }

        var focused = RL.IsWindowFocused();
        if (focused != Application.IsFocused)
        {
            Runtime.SetFocused(focused);
        }
    }

    private static void FeedInput()
    {
        var input = Runtime.InputFeed;
        var mouse = RL.GetMousePosition();
        input.PointerPosition = new Vector2(mouse.X, RL.GetScreenHeight() - mouse.Y);
        input.PointerHeld = RL.IsMouseButtonDown(MouseButton.Left);
        input.ExtraButtons[0] = RL.IsMouseButtonDown(MouseButton.Right);
        input.ExtraButtons[1] = RL.IsMouseButtonDown(MouseButton.Middle);
        input.ScrollDelta += RL.GetMouseWheelMove();
        // Indexed walks and no text builder unless a character came: a frame without typing allocates nothing.
        var keys = RaylibKeyMap.All;
        for (var i = 0; i < keys.Count; i++)
        {
            if (RL.IsKeyDown(keys[i].Key))
            {
                input.HeldKeys.Add(keys[i].Code);
            }
        }

        // Keys that share a code (the two Enter keys) are released only when neither is held.
        if (input.HeldKeys.Count > 0)
        {
            input.HeldKeys.RemoveWhere(static code => !AnyHeld(code));
        }

        var c = RL.GetCharPressed();
        if (c > 0)
        {
            var typed = new StringBuilder(input.TypedText);
            for (; c > 0; c = RL.GetCharPressed())
            {
                typed.Append(char.ConvertFromUtf32(c));
            }

            input.TypedText = typed.ToString();
        }
    }

    private static bool AnyHeld(KeyCode code)
    {
        var keys = RaylibKeyMap.All;
        for (var i = 0; i < keys.Count; i++)
        {
            if (keys[i].Code == code && RL.IsKeyDown(keys[i].Key))
            {
                return true;
            }
        }

        return false;
    }

    private static unsafe void SaveScreenshot(string path)
    {
        // What was drawn is still in raylib's batch until it is flushed.
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        // Screen reads come back top row first already (raylib flips them); only texture reads are upside down.
        var image = RL.LoadImageFromScreen();
        try
        {
            if (image.Data == null || !RL.ExportImage(image, full))
            {
                throw new WindowHostException($"The screenshot could not be saved to '{full}'.");
            }
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}
