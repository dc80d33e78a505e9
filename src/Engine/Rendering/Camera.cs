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
            foreach (var c in World.Current.LiveOf<Camera>())
            {
                cameras.Add(c);
            }

            // A stable sort: cameras of equal depth draw in the order they were enabled.
            return cameras.OrderBy(c => c.Depth).ToArray();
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

    internal void RenderWith(IFrameRenderer renderer)
    {
        var hooks = GameObject.GetComponents<Behaviour>().Where(b => b.IsLive).ToArray();
        foreach (var hook in hooks)
        {
            hook.InternalPreCull();
        }

        foreach (var hook in hooks)
        {
            hook.InternalPreRender();
        }

        try
        {
            renderer.RenderCamera(this);
        }
        catch (Exception ex)
        {
            Log.Exception($"Rendering camera '{Name}'", ex);
        }

        foreach (var hook in hooks)
        {
            hook.InternalPostRender();
        }
    }
}
