using System.Numerics;
using Engine;
using SplineDrawer;
using VorleHot;

namespace Launcher;

/// <summary>
/// The sound and spline sample: a loop and a few one-shots through the sound manager (silent where there is no sound
/// output), and a Catmull-Rom path drawn as a line with a marker following it. Its clips ship as built-in resources
/// (content/sound).
/// </summary>
internal static class SoundScene
{
    public const string Name = "sound";

    private static readonly Vector3[] PathPoints =
    [
        new(-6, -2, 0), new(-3, 2.5f, 0), new(0, -1, 0), new(3, 2.5f, 0), new(6, -2, 0),
    ];

    public static void Build()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.BackgroundColor = Color.FromBytes(24, 30, 44);

        var sounds = new GameObject("Sounds");
        sounds.AddComponent<SoundManager>();
        sounds.AddComponent<SampleSounds>();

        var path = BuildPath();
        BuildFollower(path);
    }

    private static CatmullRomSplineController BuildPath()
    {
        var holder = new GameObject("Path");
        var path = holder.AddComponent<CatmullRomSplineController>()!;
        foreach (var p in PathPoints)
        {
            var point = new GameObject("Point");
            point.Transform.Position = p;
            path.ControlPoints.Add(point.Transform);
        }

        path.Segments = 24;
        path.GenerateSplines();
        var line = holder.AddComponent<LineRenderer>()!;
        line.StartWidth = line.EndWidth = 0.12f;
        line.StartColor = Color.FromBytes(90, 220, 255);
        line.EndColor = Color.FromBytes(255, 180, 90);
        holder.AddComponent<SplineRenderer>()!.SetPostions(path.ResolveAll());
        return path;
    }

    private static void BuildFollower(CatmullRomSplineController path)
    {
        var marker = new GameObject("Marker");
        var sprite = marker.AddComponent<SpriteRenderer>()!;
        sprite.Sprite = Sprite.Create(Texture2D.Solid(4, 4, Color.White), 8f);
        sprite.Color = Color.FromBytes(240, 90, 90);
        sprite.SortingOrder = 5;
        marker.Transform.Position = path.Resolve(0);

        // The follower turns what it moves to face along the path, which would turn a flat sprite edge-on: it moves
        // an empty object, and the marker takes only the positions.
        var follower = new GameObject("Follower").AddComponent<SplineFollower>()!;
        follower.ResolverHolder = path.GameObject;
        follower.Duration = 4f;
        follower.isLoop = true;
        follower.OnUpdateEvent += q => marker.Transform.Position = q;
    }

    /// <summary>Starts the wind loop and plays a click or a beep every half second.</summary>
    private sealed class SampleSounds : Behaviour
    {
        private const float Every = 0.5f;
        private float _next;
        private int _count;

        protected override void Start()
        {
            SoundManager.Instance?.Play("wind", loop: true, volume: 0.3f);
        }

        protected override void Update()
        {
            _next -= Time.UnscaledDeltaTime;
            if (_next > 0 || SoundManager.Instance is not { } sound)
            {
                return;
            }

            _next = Every;
            sound.Play(_count++ % 3 == 2 ? "beep" : "click", volume: 0.5f);
        }
    }
}
