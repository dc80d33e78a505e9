/*
 * Plays a short cinematic by building simple scenery and a camera rig, then letting a timeline and
 * a dolly controller move them. Build creates the objects, and CutsceneDriver.Start later looks
 * some of them up by name, binds the timeline and starts playback. The timeline's results reach
 * the picture through RenderSettings: the driver copies the fog colour to the camera background
 * and the skybox material's tint to the sky sprite in each Update. The names "Dolly Rig" and "Sky"
 * and the key "intro" therefore have to agree between the two halves.
 */
using System.Numerics;
using Engine;
using Engine.Bundles;
using Engine.Cameras;
using Engine.Skeletal;
using Engine.Timeline;
using VorleHot.Cinematics;

namespace Launcher;

/// <summary>
/// The cut-scene sample: a timeline read from the content ("cutscene/Intro") fades the fog (the backdrop) and the
/// skybox tint (the sky band) towards dusk, walks a skeleton, and shows the story camera, which rides a dolly path
/// past pillars and is shaken by an impulse.
/// </summary>
internal static class CutsceneScene
{
    public const string Name = "cutscene";

    public const string TimelinePath = "cutscene/Intro";

    /// <summary>
    /// Used for the main camera and the dolly waypoints alike, so the ride stays at one distance
    /// from the scenery.
    /// </summary>
    private const float CameraDepth = -10;
    private const int PillarCount = 13;
    private const float PillarSpacing = 1.6f;

    public static void Build()
    {
        // Comes before the driver's Start, which loads and binds the timeline.
        CutsceneTimelineKinds.Register();
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 0, CameraDepth);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 3.2f;

        var sky = new GameObject("Sky");
        // The band is 1.6 high around y = 2.4, so it runs from 1.6 to 3.2, the top edge of a view
        // of size 3.2 centred on 0. At z = 1 it lies behind the pillars.
        sky.Transform.Position = new Vector3(0, 2.4f, 1);
        sky.Transform.LocalScale = new Vector3(40, 1.6f, 1);
        sky.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(Texture2D.Solid(4, 4, Color.White), 4);
        // This material carries the tint; the driver reads it back and puts it on the sky sprite.
        // Without a skybox material the band would keep its colour.
        RenderSettings.skybox = new Material(Shader.Find("Sprites/Default")!) { Name = "Sample Sky" };

        BuildPillars();
        BuildHero();
        BuildDolly();
        new GameObject("Cutscene").AddComponent<CutsceneDriver>().Camera = camera;
    }

    private static void BuildPillars()
    {
        Sprite block = Sprite.Create(Texture2D.Solid(4, 4, Color.White), 4);
        for (var i = 0; i < PillarCount; i++)
        {
            var pillar = new GameObject($"Pillar {i}");
            // Heights cycle through 1, 1.6 and 2.2. Adding half the height to -2.2 stands each
            // pillar on the ground, whose top is at -2.7 + 0.5 = -2.2.
            float height = 1 + (i % 3 * 0.6f);
            // The division is between integers: 13 / 2 = 6, so pillar 6 stands at x = 0 and the
            // row runs from -9.6 to 9.6.
            pillar.Transform.Position = new Vector3((i - (PillarCount / 2)) * PillarSpacing, -2.2f + (height / 2), 0.5f);
            pillar.Transform.LocalScale = new Vector3(0.5f, height, 1);
            SpriteRenderer r = pillar.AddComponent<SpriteRenderer>();
            r.Sprite = block;
            r.Color = i % 2 == 0 ? Color.FromBytes(70, 80, 110) : Color.FromBytes(110, 90, 80);
        }
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0, -2.7f, 0.4f);
        ground.Transform.LocalScale = new Vector3(40, 1, 1);
        SpriteRenderer g = ground.AddComponent<SpriteRenderer>();
        g.Sprite = block;
        g.Color = Color.FromBytes(50, 60, 50);
    }

    private static void BuildHero()
    {
        SkeletonDataAsset data = AnimScene.WalkerData("hero", Color.FromBytes(200, 90, 90), Color.FromBytes(240, 210, 170), Color.FromBytes(90, 90, 160));
        var hero = new GameObject("Hero");
        hero.Transform.Position = new Vector3(0, -0.2f, 0);
        hero.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1);
        // Only the data is set here. Unlike the walker in AnimScene, no animation is started from
        // code, since the timeline drives this skeleton.
        hero.AddComponent<SkeletonAnimation>().skeletonDataAsset = data;
    }

    private static void BuildDolly()
    {
        var vcamObject = new GameObject("DollyCam");
        CinemachineVirtualCamera vcam = vcamObject.AddComponent<CinemachineVirtualCamera>();
        vcam.Priority = 0;
        var rig = new GameObject("Dolly Rig");
        CinemachineSmoothPath path = rig.AddComponent<CinemachineSmoothPath>();
        // The virtual camera's body and the controller are separate links to the rig: the body
        // follows this path, and the controller gets the camera through vCam below.
        vcam.Body = new CinemachineTrackedDolly { m_Path = path };
        rig.AddComponent<CinemachineImpulseSource>().m_DefaultVelocity = new Vector3(0.4f, -1, 0);
        rig.AddComponent<CameraImpulseController>();
        CameraTrackedDollyController controller = rig.AddComponent<CameraTrackedDollyController>();
        controller.vCam = vcam;
        // The key must equal the one passed to AddTrackedDollyPoints in CutsceneDriver.Start.
        var config = new CameraTrackedDollyConfigAsset { key = "intro" };
        // Three entries of duration 2, for a total of 6. The four waypoints added in Start have
        // three stretches between them, so a change to one count calls for a look at the other.
        // The camera rolls level, then to 4, then to -3.
        foreach (float dutch in new[] { 0f, 4f, -3f })
        {
            config.configs.Add(new CameraTrackedDollyPointAsset { durationTime = 2, dutch = dutch, curve = AnimationCurve.Linear(0, 0, 1, 1) });
        }
        controller.assets.Add(config);
    }

    /// <summary>
    /// Starts the cut scene once everything has started: loads and binds the timeline, puts the story camera on
    /// the main camera, starts the dolly path and fires the impulse; then shows the fog and sky tint on the
    /// backdrop and the sky band every frame.
    /// </summary>
    private sealed class CutsceneDriver : Behaviour
    {
        private const float ImpulseAt = 0.4f;
        private const float ImpulseAmplitude = 0.25f;
        private const float ImpulseSustain = 0.6f;

        private PlayableDirector? _director;
        private CameraImpulseController? _impulse;
        private SpriteRenderer? _sky;
        /// <summary>
        /// Time summed up since the first Update, independent of the director's own time.
        /// </summary>
        private float _clock;
        private bool _fired;

        public Camera? Camera { get; set; }

        protected override void Start()
        {
            // Without the timeline, Start ends here and _impulse and _sky stay null. Update then
            // fires no impulse and leaves the sky band alone, but still copies the fog colour.
            if (Resources.Load<TimelineAsset>(TimelinePath) is not { } timeline)
            {
                Log.Error($"The cut-scene timeline \"{TimelinePath}\" is missing from the content.");
                return;
            }
            _director = GameObject.AddComponent<PlayableDirector>();
            // The asset has to be set before the two binding calls, which receive only the
            // director, and the bindings must be complete before Play at the end of Start.
            _director.playableAsset = timeline;
            TimelineJson.BindByName(_director);
            StoryTimelineTool.CinemachineTrackBindingCamera(_director);
            GameObject? rig = GameObject.Find("Dolly Rig");
            if (rig?.GetComponent<CameraTrackedDollyController>() is { } dolly)
            {
                // The waypoints must be added before Play. They run from x = -6 to 6, within the
                // row of pillars.
                dolly.AddTrackedDollyPoints("intro",
                [
                    new(new Vector3(-6, 0.6f, CameraDepth)),
                    new(new Vector3(-2, -0.2f, CameraDepth)),
                    new(new Vector3(2, 0.4f, CameraDepth)),
                    new(new Vector3(6, 0, CameraDepth)),
                ]);
                dolly.Play();
            }
            _impulse = rig?.GetComponent<CameraImpulseController>();
            _sky = GameObject.Find("Sky")?.GetComponent<SpriteRenderer>();
            _director.Play();
        }

        protected override void Update()
        {
            _clock += Time.DeltaTime;
            // Frames seldom land exactly on 0.4, hence the comparison with >= and the flag that
            // keeps it to one shot. With frames of 0.03 it fires on the 14th, at 0.42.
            if (!_fired && _clock >= ImpulseAt && _impulse is not null)
            {
                _fired = true;
                _impulse.SetCameraImpulse(ImpulseAmplitude, ImpulseSustain);
            }
            // Copied each frame because the timeline keeps changing the fog colour during the
            // fade.
            if (Camera is not null)
            {
                Camera.BackgroundColor = RenderSettings.fogColor;
            }
            if (_sky is not null && RenderSettings.skybox is { } sky)
            {
                _sky.Color = sky.GetColor(SkyboxPlayableBehaviour.TintName);
            }
        }
    }
}
