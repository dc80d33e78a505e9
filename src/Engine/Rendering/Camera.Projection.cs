using System.Numerics;

namespace Engine;

public partial class Camera
{
    /// <summary>Which part of the target the camera draws into, as fractions (0,0,1,1 is all of it).</summary>
    [SerializeField]
    private Vector4 _viewport = new(0, 0, 1, 1);

    private float? _aspect;

    /// <summary>Draw into this target instead of the screen.</summary>
    public RenderTexture? TargetTexture;

    public CameraRenderType RenderType = CameraRenderType.Base;

    /// <summary>Overlay cameras drawn over this base camera, in order, into the same target.</summary>
    public List<Camera> CameraStack = new();

    public Rect Rect
    {
        get => new(_viewport.X, _viewport.Y, _viewport.Z, _viewport.W);
        set => _viewport = new Vector4(Math.Clamp(value.X, 0, 1), Math.Clamp(value.Y, 0, 1), Math.Clamp(value.Width, 0, 1), Math.Clamp(value.Height, 0, 1));
    }

    /// <summary>The viewport in pixels of the target.</summary>
    public Rect PixelRect
    {
        get
        {
            var (w, h) = TargetSize;
            return new Rect(MathF.Round(_viewport.X * w), MathF.Round(_viewport.Y * h), MathF.Round(_viewport.Z * w), MathF.Round(_viewport.W * h));
        }
    }

    public int PixelWidth => (int)PixelRect.Width;

    public int PixelHeight => (int)PixelRect.Height;

    /// <summary>Width over height of the viewport, unless set.</summary>
    public float Aspect
    {
        get => _aspect ?? (PixelHeight == 0 ? 1f : (float)PixelWidth / PixelHeight);
        set => _aspect = value > 0 && float.IsFinite(value) ? value : null;
    }

    public void ResetAspect() => _aspect = null;

    /// <summary>World to camera space: x right, y up, z the distance along the view.</summary>
    public Matrix4x4 WorldToCameraMatrix =>
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position), out var view)
            ? view
            : Matrix4x4.Identity;

    /// <summary>Camera space to clip space, OpenGL depth range (-1 at the near plane, 1 at the far one).</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var n = NearClipPlane;
            var f = MathF.Max(FarClipPlane, n + 1e-3f);
            if (Orthographic)
            {
                var hh = MathF.Max(1e-6f, OrthographicSize);
                var hw = hh * Aspect;
                return new Matrix4x4(
                    1 / hw, 0, 0, 0,
                    0, 1 / hh, 0, 0,
                    0, 0, 2 / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }

            var cy = 1 / MathF.Tan(Math.Clamp(FieldOfView, 1e-3f, 179f) * MathF.PI / 360f);
            var cx = cy / Aspect;
            return new Matrix4x4(
                cx, 0, 0, 0,
                0, cy, 0, 0,
                0, 0, (f + n) / (f - n), 1,
                0, 0, -2 * f * n / (f - n), 0);
        }
    }

    /// <summary>World to clip space (a point times this matrix).</summary>
    public Matrix4x4 ViewProjectionMatrix => WorldToCameraMatrix * ProjectionMatrix;

    /// <summary>A world point to the viewport (0..1 across the camera's rectangle; z is the distance along the view).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world, WorldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(local, 1), ProjectionMatrix);
        if (clip.W == 0 || (!Orthographic && local.Z == 0))
        {
            return new Vector3(float.NaN, float.NaN, local.Z);
        }

        return new Vector3(((clip.X / clip.W) + 1) * 0.5f, ((clip.Y / clip.W) + 1) * 0.5f, local.Z);
    }

    /// <summary>A viewport point (z = distance along the view) to the world.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var hh = Orthographic ? OrthographicSize : MathF.Tan(FieldOfView * MathF.PI / 360f) * viewport.Z;
        var local = new Vector3(((viewport.X * 2) - 1) * hh * Aspect, ((viewport.Y * 2) - 1) * hh, viewport.Z);
        return Vector3.Transform(local, Transform.Rotation) + Transform.Position;
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3((screen.X - r.X) / MathF.Max(1, r.Width), (screen.Y - r.Y) / MathF.Max(1, r.Height), screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.X + (viewport.X * r.Width), r.Y + (viewport.Y * r.Height), viewport.Z);
    }

    /// <summary>A world point to a screen point (pixels, z = distance along the view).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>A screen point (pixels, z = distance along the view) to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>The ray from the near plane through a screen point.</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        var v = ScreenToViewportPoint(screen);
        if (Orthographic)
        {
            return new Ray(ViewportToWorldPoint(v with { Z = NearClipPlane }), Transform.Forward);
        }

        var near = ViewportToWorldPoint(v with { Z = NearClipPlane });
        return new Ray(near, Vector3.Normalize(near - Transform.Position));
    }

    /// <summary>True when a world box lies at least partly inside the camera's view volume.</summary>
    public bool CanSee(Bounds bounds)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        var vp = ViewProjectionMatrix;
        var anyInFront = false;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? bounds.Min.X : bounds.Max.X, (i & 2) == 0 ? bounds.Min.Y : bounds.Max.Y, (i & 4) == 0 ? bounds.Min.Z : bounds.Max.Z);
            var clip = Vector4.Transform(new Vector4(corner, 1), vp);
            if (clip.W <= 1e-6f)
            {
                // Part of the box is behind a perspective camera: keep it rather than risk dropping what is seen.
                if (!Orthographic)
                {
                    continue;
                }
            }

            anyInFront = true;
            var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
            min = Vector3.Min(min, ndc);
            max = Vector3.Max(max, ndc);
        }

        return anyInFront && max.X >= -1 && min.X <= 1 && max.Y >= -1 && min.Y <= 1 && max.Z >= -1 && min.Z <= 1;
    }

    private (float Width, float Height) TargetSize =>
        TargetTexture is { } t && Alive(t) ? (t.Width, t.Height) : (Screen.Width, Screen.Height);
}
