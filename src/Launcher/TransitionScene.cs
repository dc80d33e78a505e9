/*
 * The sample is assembled in two stages. Build creates the objects at once with plain materials
 * and hands the ones that change later to a TransitionDriver. The driver waits in Update until the
 * bundles can be used, then swaps in the bundled shaders and the video, and from then on restarts
 * the looping effects and advances the transition by frame count. Objects whose components need
 * their fields set first are created inactive and activated afterwards. The quad meshes share one
 * small white texture, so their look comes from the material colour.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using VorleHot;

namespace Launcher;

/// <summary>
/// The dissolve and transition sample: a castle dissolving from its foot up (again and again), an object dissolving
/// on its curve, a field-of-view fan, rings on the screen and a looping video in a corner view; from frame
/// <see cref="TransitionFrame"/> a transition photographs all of it and closes a circle over it half-way.
/// </summary>
internal static class TransitionScene
{
    public const string Name = "transition";

    /// <summary>The frame the transition starts in; it is half-way ten frames later and stays there.</summary>
    public const int TransitionFrame = 25;

    /// <summary>
    /// The helpers return the objects the driver needs, and the references are assigned right after
    /// the driver is added, before its first Update. The bundle loader is created here too; without
    /// it the driver would keep waiting.
    /// </summary>
    public static void Build()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 1.5f, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 4f;
        camera.BackgroundColor = Color.FromBytes(36, 44, 70);

        AddGround();
        var castle = AddCastle();
        var effect = AddDissolvingObject();
        AddCone();
        AddRings();
        var video = AddVideo();
        var transition = AddTransition();
        new GameObject("Bundles").AddComponent<SampleBundles>();
        var driver = new GameObject("Driver").AddComponent<TransitionDriver>();
        driver.Castle = castle;
        driver.Effect = effect;
        driver.Video = video;
        driver.Transition = transition;
    }

    private static void AddGround()
    {
        var go = new GameObject("Ground");
        go.Transform.Position = new Vector3(0, -1.2f, 1);
        // The rectangle spans y -2 to 0 locally, so its top edge lies at world y -1.2, level with
        // the castle's foot, and z 1 puts it behind the castle.
        go.AddComponent<MeshFilter>().SharedMesh = Quads("Ground", [(-8, -2, 16, 2)]);
        go.AddComponent<MeshRenderer>().SharedMaterial = Plain(Color.FromBytes(70, 110, 60));
    }

    private static CastleDissolveController AddCastle()
    {
        var go = new GameObject("Castle");
        go.Transform.Position = new Vector3(-2.1f, -1.2f, 0);
        // Keep, two towers and battlements, all facing the camera, foot at the object's origin.
        go.AddComponent<MeshFilter>().SharedMesh = Quads("Castle", [(-1, 0, 2, 2), (-1.6f, 0, 0.7f, 3), (0.9f, 0, 0.7f, 3), (-0.9f, 2, 0.4f, 0.35f), (-0.2f, 2, 0.4f, 0.35f), (0.5f, 2, 0.4f, 0.35f)]);
        go.AddComponent<MeshRenderer>().SharedMaterial = Plain(Color.FromBytes(190, 180, 160));
        // 3.2 by 3 matches the mesh: the towers reach from x -1.6 to 1.6 and are 3 high.
        go.AddComponent<BoxCollider>().Size = new Vector3(3.2f, 3f, 1f);
        return go.AddComponent<CastleDissolveController>();
    }

    private static DissovleEffect AddDissolvingObject()
    {
        var go = new GameObject("Dissolving");
        // Stays inactive when this method returns, so the effect does not run before its curve is
        // set; the driver activates the object once the bundles are up.
        go.SetActive(false);
        go.Transform.Position = new Vector3(0.3f, 0.2f, 0);
        go.AddComponent<MeshFilter>().SharedMesh = Quads("Crate", [(-0.8f, -0.8f, 1.6f, 1.6f)]);
        go.AddComponent<MeshRenderer>().SharedMaterial = Plain(Color.FromBytes(60, 170, 190));
        var effect = go.AddComponent<DissovleEffect>();
        // Four keys: four seconds from whole to gone, whatever the key times.
        effect._dissolveCurve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.4f, 0.3f), new Keyframe(0.7f, 0.6f), new Keyframe(1, 1));
        return effect;
    }

    private static void AddCone()
    {
        var go = new GameObject("Cone");
        // Inactive while the fan's angle, quality and distances are set, so that activation finds
        // them and the renderer in place.
        go.SetActive(false);
        go.Transform.Position = new Vector3(2.4f, -1.2f, 0);
        // The fan lies on its object's ground plane; turned up to face the camera.
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        var cone = go.AddComponent<Cone>();
        cone.anglefov = 35f;
        cone.quality = 16;
        cone.dist_min = 0.5f;
        cone.dist_max = 2.2f;
        go.AddComponent<MeshRenderer>().SharedMaterial = Plain(Color.FromBytes(240, 200, 80));
        go.SetActive(true);
    }

    private static void AddRings()
    {
        var canvasObject = new GameObject("Canvas", typeof(RectTransform));
        canvasObject.AddComponent<Canvas>().sortingOrder = 10;
        AddRing(canvasObject, new Vector2(110, -110), Annulus.ShapeType.Annulus, 45, 70, Color.FromBytes(255, 120, 90));
        AddRing(canvasObject, new Vector2(260, -110), Annulus.ShapeType.Circle, 0, 45, Color.FromBytes(120, 220, 130));
        var partial = AddRing(canvasObject, new Vector2(400, -110), Annulus.ShapeType.Annulus, 30, 50, Color.FromBytes(150, 160, 255));
        // Replaces the 72 segments AddRing gave it, leaving a coarse ring of 6 that starts at 30
        // degrees.
        partial.segments = 6;
        partial.startAngle = MathF.PI / 6;
    }

    private static Annulus AddRing(GameObject canvas, Vector2 position, Annulus.ShapeType shape, float inner, float outer, Color color)
    {
        var go = new GameObject("Ring", typeof(RectTransform));
        go.Transform.SetParent(canvas.Transform, false);
        var rt = go.GetComponent<RectTransform>()!;
        // Both anchors sit at the parent's top-left corner, so positions count right and down from
        // there (hence the negative y), and sizeDelta is the full size: an outer radius of 70
        // gives a 140 by 140 box.
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        rt.sizeDelta = new Vector2(2 * outer, 2 * outer);
        rt.anchoredPosition = position;
        var ring = go.AddComponent<Annulus>();
        ring.shapeType = shape;
        ring.innerRadius = inner;
        ring.outerRadius = outer;
        ring.segments = 72;
        ring.color = color;
        return ring;
    }

    private static CustomVideoPlayer AddVideo()
    {
        var go = new GameObject("Video");
        // The camera below is a child of this object, so it too stays inactive until the player
        // and camera are wired to the video component.
        go.SetActive(false);
        var screen = new GameObject("Video Camera");
        screen.Transform.SetParent(go.Transform);
        var camera = screen.AddComponent<Camera>();
        // A higher depth than the main camera's draws this view over the main picture, within the
        // viewport fraction set by Rect. The empty culling mask keeps scene objects out of it.
        camera.Depth = 1;
        camera.Rect = new Rect(0.58f, 0.56f, 0.15f, 0.2f);
        camera.CullingMask = 0;
        camera.BackgroundColor = Color.Black;
        var player = go.AddComponent<VideoPlayer>();
        var video = go.AddComponent<CustomVideoPlayer>();
        video.Player = player;
        video.VideoCamera = camera;
        go.SetActive(true);
        return video;
    }

    private static Transition AddTransition()
    {
        var go = new GameObject("Transition Camera");
        go.SetActive(false);
        var camera = go.AddComponent<Camera>();
        camera.Depth = 5;
        camera.CullingMask = 0;
        // Starts disabled, so that this topmost camera does not draw over the scene before the
        // transition begins.
        camera.Enabled = false;
        var transition = go.AddComponent<Transition>();
        go.SetActive(true);
        return transition;
    }

    /// <summary>
    /// A new material for each call, so one object's colour can change without touching the others;
    /// only the white texture is shared.
    /// </summary>
    private static Material Plain(Color color) => new(Shader.Find("Unlit/Texture")!) { Color = color, MainTexture = White };

    private static Texture2D? s_white;

    /// <summary>
    /// The static field can outlive the texture it holds, so a destroyed texture is detected here
    /// and replaced by a new one.
    /// </summary>
    private static Texture2D White => s_white is { } t && EngineObject.Alive(t) ? t : s_white = Texture2D.Solid(4, 4, Color.White);

    /// <summary>A mesh of rectangles (x, y, width, height) in the z = 0 plane, each with the whole texture.</summary>
    internal static Mesh Quads(string name, (float X, float Y, float W, float H)[] rects)
    {
        var positions = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();
        foreach (var (x, y, w, h) in rects)
        {
            // Vertices already in the list offset the indices: the second rectangle starts at 4
            // and gets the triangles 4, 6, 5 and 4, 7, 6, clockwise as seen from the camera at
            // negative z.
            int first = positions.Count;
            positions.AddRange([new(x, y, 0), new(x + w, y, 0), new(x + w, y + h, 0), new(x, y + h, 0)]);
            uvs.AddRange([new(0, 0), new(1, 0), new(1, 1), new(0, 1)]);
            triangles.AddRange([first, first + 2, first + 1, first, first + 3, first + 2]);
        }
        var mesh = new Mesh(name);
        mesh.SetVertices(positions);
        // The span looks straight into the list's storage, so nothing may be added to the list
        // while the span is in use.
        mesh.SetUVs(0, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(uvs));
        mesh.SetTriangles(triangles, 0);
        return mesh;
    }
}

/// <summary>
/// Drives the sample once the bundles are up: the dissolve shaders go on, the castle starts over whenever its dissolve
/// ends, the dissolving object comes back when it has gone, the video loops, and the transition starts at its frame.
/// </summary>
internal sealed class TransitionDriver : Behaviour
{
    public CastleDissolveController? Castle;
    public DissovleEffect? Effect;
    public CustomVideoPlayer? Video;
    public Transition? Transition;

    private bool _ready;
    /// <summary>
    /// The frame in which the bundles became usable; the transition is timed from here, not from
    /// program start, so loading time does not shift it.
    /// </summary>
    private int _startFrame;

    protected override void Update()
    {
        if (!_ready)
        {
            if (!FogSamples.UseBundles())
            {
                // Leaves the whole method, so no dissolve or transition step below runs before the
                // bundles are up.
                return;
            }
            _ready = true;
            _startFrame = Time.FrameCount;
            if (Effect is { } effect && RenderUtils.TryNewMaterial("Dissolve.shader", out var dissolve))
            {
                var renderer = effect.GameObject.GetComponent<MeshRenderer>()!;
                // Colour and texture are taken from the plain material before it is replaced. If
                // the shader is not available, the object keeps that plain material.
                dissolve!.Color = renderer.SharedMaterial!.Color;
                dissolve.MainTexture = renderer.SharedMaterial.MainTexture;
                renderer.SharedMaterial = dissolve;
                effect.GameObject.SetActive(true);
            }
            // Must come before the first Initiate below, which names the same material; the colour
            // repeats the one AddCastle uses.
            if (RenderUtils.TryLoadMaterial("CastleDissolve", out var stone))
            {
                stone!.Color = Color.FromBytes(190, 180, 160);
                stone.MainTexture = Castle?.GameObject.GetComponent<MeshRenderer>()?.SharedMaterial?.MainTexture;
            }
            if (Video is { } video && BundleManager.Instance.GetAsset("intro.video", typeof(VideoClip), noWarning: false) is VideoClip clip)
            {
                video.Play(clip, true);
            }
            if (Transition is { } transition && RenderUtils.TryNewMaterial("Transition.shader", out var fade))
            {
                // Until this is set the transition block below is skipped, so without the shader
                // the cameras are left alone.
                transition.material = fade;
            }
        }

        // True before the first run as well as after each one ends, so this both starts and
        // repeats the dissolve.
        if (Castle is { playing: false } castle)
        {
            castle.Initiate("CastleDissolve");
        }
        if (Effect is { } e && !e.GameObject.ActiveSelf)
        {
            e.GameObject.SetActive(true);
        }
        if (Transition is { material: not null } t)
        {
            // Negative while waiting. With bundles ready at frame 100, it is 0 at frame 125, where
            // the cameras are disabled once; Amount is then 0, reaches 0.25 at frame 130 and 0.5
            // at 135, and the Min holds it there.
            int since = Time.FrameCount - _startFrame - TransitionScene.TransitionFrame;
            if (since == 0)
            {
                t.DisableCameras();
            }
            if (since >= 0)
            {
                t.Amount = Math.Min(since / 10f, 1f) * 0.5f;
            }
        }
    }
}
