using System.Numerics;

namespace Engine;

/// <summary>A view of the scene. It looks along its transform's forward (+Z) with +Y up.</summary>
/// <remarks>Screen coordinates are pixels with the origin at the bottom-left corner.</remarks>
public partial class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    public float Depth;
    public bool Orthographic = true;

    /// <summary>Half the view's height in world units, for orthographic cameras.</summary>
    public float OrthographicSize = 5f;

    /// <summary>Vertical field of view in degrees, for perspective cameras.</summary>
    public float FieldOfView = 60f;

    public float NearClipPlane = 0.3f;
    public float FarClipPlane = 1000f;
    public Color BackgroundColor = new(0.19f, 0.3f, 0.47f);
    public CameraClearFlags ClearFlags = CameraClearFlags.SolidColor;

    /// <summary>Which of the depth and normals textures the camera makes for shaders to read.</summary>
    public DepthTextureMode depthTextureMode = DepthTextureMode.None;
    public int CullingMask = -1;

    /// <summary>True when objects on the layer are drawn by this camera.</summary>
    public bool SeesLayer(int layer) => layer is >= 0 and < 32 && (CullingMask & (1 << layer)) != 0;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera; none when there is none.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var c in World.Current.LiveOf<Camera>())
            {
                if (c.GameObject.CompareTag(MainCameraTag))
                {
                    return c;
                }

                first ??= c;
            }

            return first;
        }
    }

    /// <summary>Enabled cameras in drawing order (lowest depth first).</summary>
    public static Camera[] AllCameras
    {
        get
        {
            var cameras = new List<Camera>();
            GetAllCameras(cameras);
            return cameras.ToArray();
        }
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the enabled cameras in drawing order, allocating nothing once it has grown.</summary>
    public static void GetAllCameras(List<Camera> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        foreach (var c in World.Current.LiveOf<Camera>())
        {
            // An insertion sort, stable: cameras of equal depth draw in the order they were enabled.
            var j = into.Count;
            into.Add(c);
            while (j > 0 && into[j - 1].Depth.CompareTo(c.Depth) > 0)
            {
                into[j] = into[j - 1];
                j--;
            }

            into[j] = c;
        }
    }

    /// <summary>
    /// Renders this camera once, now, outside the frame loop, into its target texture (or the screen when it has
    /// none). Nothing happens without a renderer.
    /// </summary>
    public void Render()
    {
        if (Runtime.Renderer is { } renderer && IsAlive)
        {
            RenderWith(renderer);
        }
    }

    // The behaviours on the camera's object that hear its render notifications, gathered once per render; kept, so a
    // frame allocates nothing. A render started from inside one of them gathers into a list of its own.
    private readonly List<Behaviour> _renderHooks = new();
    private bool _rendering;

    internal void RenderWith(IFrameRenderer renderer)
    {
        var hooks = _rendering ? new List<Behaviour>() : _renderHooks;
        var outer = !_rendering;
        _rendering = true;
        try
        {
            hooks.Clear();
            var components = GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Behaviour { IsLive: true } b)
                {
                    hooks.Add(b);
                }
            }

            for (var i = 0; i < hooks.Count; i++)
            {
                hooks[i].InternalPreCull();
            }

            for (var i = 0; i < hooks.Count; i++)
            {
                hooks[i].InternalPreRender();
            }

            try
            {
                renderer.RenderCamera(this);
            }
            catch (Exception ex)
            {
                Log.Exception($"Rendering camera '{Name}'", ex);
            }

            for (var i = 0; i < hooks.Count; i++)
            {
                hooks[i].InternalPostRender();
            }
        }
        finally
        {
            hooks.Clear();
            if (outer)
            {
                _rendering = false;
            }
        }
    }
}
