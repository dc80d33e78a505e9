using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Platform;

namespace Bench;

/// <summary>
/// Runs window benchmarks: opens the window, then for each case sets it up, lets it warm up for 20 frames, times the
/// next frames with a stopwatch (raylib's own counter is unreliable under Xvfb), counts what the main thread
/// allocated, takes it down and moves on; the window closes after the last case.
/// </summary>
internal static class WindowBench
{
    private const int WarmUp = 20;

    /// <summary>One case: its name, what it builds under the given root, and what it does on leaving (may be none).</summary>
    public sealed record Case(string Name, Action<Transform> Build, Action? Leave = null);

    public sealed record Result(string Name, double MsPerFrame, double BytesPerFrame)
    {
        public double Fps => 1000.0 / MsPerFrame;
    }

    /// <summary>The frames per case from <c>--frames N</c>, else <paramref name="fallback"/>.</summary>
    public static int Frames(string[] args, int fallback = 120)
    {
        for (var i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--frames" && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0)
            {
                return n;
            }
        }

        return fallback;
    }

    /// <summary>The results in case order, or none when the window could not open (the reason is printed).</summary>
    /// <param name="setUp">Run once in the window before the first case (features, shared assets); may be none.</param>
    public static List<Result>? Run(string title, int frames, IReadOnlyList<Case> cases, Action? setUp = null)
    {
        var results = new List<Result>();
        var host = new RaylibWindowHost(new WindowHostOptions { Title = title, Width = 1280, Height = 720 });
        try
        {
            host.Run(() =>
            {
                Application.TargetFrameRate = 100_000;
                var camera = new GameObject("Camera") { Tag = Camera.MainCameraTag };
                camera.Transform.Position = new Vector3(0, 0, -10);
                camera.AddComponent<Camera>().BackgroundColor = Color.FromBytes(20, 24, 32);
                setUp?.Invoke();
                var driver = new GameObject("Bench").AddComponent<Driver>();
                driver.Frames = frames;
                driver.Cases = cases;
                driver.Results = results;
            });
        }
        catch (WindowHostException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return null;
        }

        return results;
    }

    /// <summary>Prints the results as a table: frames per second, milliseconds and bytes allocated per frame.</summary>
    public static void Print(string heading, IReadOnlyList<Result> results)
    {
        Console.WriteLine(heading);
        Console.WriteLine($"{"",-28}{"fps",10}{"ms/frame",12}{"bytes/frame",14}");
        foreach (var r in results)
        {
            Console.WriteLine($"{r.Name,-28}{r.Fps,10:F1}{r.MsPerFrame,12:F3}{r.BytesPerFrame,14:F0}");
        }
    }

    private sealed class Driver : Behaviour
    {
        private readonly Stopwatch _clock = new();
        private long _allocated;
        private int _case = -1;
        private int _frame;
        private GameObject? _root;

        public int Frames { get; set; }

        public IReadOnlyList<Case> Cases { get; set; } = [];

        public List<Result> Results { get; set; } = [];

        protected override void Start() => Next();

        protected override void Update()
        {
            _frame++;
            if (_frame == WarmUp)
            {
                _allocated = GC.GetAllocatedBytesForCurrentThread();
                _clock.Restart();
            }
            else if (_frame == WarmUp + Frames)
            {
                double bytes = (GC.GetAllocatedBytesForCurrentThread() - _allocated) / (double)Frames;
                Results.Add(new Result(Cases[_case].Name, _clock.Elapsed.TotalMilliseconds / Frames, bytes));
                Next();
            }
        }

        private void Next()
        {
            if (_case >= 0)
            {
                Cases[_case].Leave?.Invoke();
            }

            if (_root is not null)
            {
                DestroyImmediate(_root);
            }

            _case++;
            _frame = 0;
            if (_case >= Cases.Count)
            {
                Application.Quit();
                return;
            }

            _root = new GameObject(Cases[_case].Name);
            Cases[_case].Build(_root.Transform);
        }
    }
}
