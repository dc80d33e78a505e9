using System.Numerics;

namespace Engine;

/// <summary>A view of the scene. It looks along its transform's forward (+Z) with +Y up.</summary>
/// <remarks>Screen coordinates are pixels with the origin at the bottom-left corner.</remarks>
public class Camera : Behaviour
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
    public int CullingMask = -1;

    /// <summary>True when objects on the layer are drawn by this camera.</summary>
    public bool SeesLayer(int layer) => layer is >= 0 and < 32 && (CullingMask & (1 << layer)) != 0;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera; none when there is none.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var b in World.Current.LiveBehaviours)
            {
                if (b is Camera c)
                {
                    if (c.GameObject.CompareTag(MainCameraTag))
                    {
                        return c;
                    }

                    first ??= c;
                }
            }

            return first;
        }
    }

    /// <summary>Enabled cameras in drawing order (lowest depth first).</summary>
    public static Camera[] AllCameras =>
        World.Current.LiveBehaviours.OfType<Camera>().OrderBy(c => c.Depth).ToArray();

    public int PixelWidth => Screen.Width;

    public int PixelHeight => Screen.Height;

    public float Aspect => PixelHeight == 0 ? 1f : (float)PixelWidth / PixelHeight;

    /// <summary>A screen point (pixels, z = distance along the view) to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ndcX = (screen.X / Math.Max(1, PixelWidth) * 2f) - 1f;
        var ndcY = (screen.Y / Math.Max(1, PixelHeight) * 2f) - 1f;
        var halfHeight = Orthographic ? OrthographicSize : MathF.Tan(FieldOfView * MathF.PI / 360f) * screen.Z;
        var local = new Vector3(ndcX * halfHeight * Aspect, ndcY * halfHeight, screen.Z);
        return Vector3.Transform(local, Transform.Rotation) + Transform.Position;
    }

    /// <summary>A world point to a screen point (pixels, z = distance along the view).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var halfHeight = Orthographic ? OrthographicSize : MathF.Tan(FieldOfView * MathF.PI / 360f) * local.Z;
        if (halfHeight == 0)
        {
            return new Vector3(float.NaN, float.NaN, local.Z);
        }

        var ndcX = local.X / (halfHeight * Aspect);
        var ndcY = local.Y / halfHeight;
        return new Vector3((ndcX + 1f) * 0.5f * PixelWidth, (ndcY + 1f) * 0.5f * PixelHeight, local.Z);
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
