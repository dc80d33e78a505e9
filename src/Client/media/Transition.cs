using Engine;

namespace VorleHot;

/// <summary>
/// A screen transition on a camera of its own. The first time its camera renders with a <see cref="material"/>, it
/// photographs the picture of every camera below it into a screen-sized snapshot, turns those cameras off, and from
/// then on draws only the snapshot through the material, whose "_Amount" Lua animates. <see cref="EnableCameras"/>
/// gives the cameras back.
/// </summary>
/// <remarks>
/// Main thread only. The snapshot is taken once and then shown unchanged, whatever the scene does; it is taken again
/// after the component was disabled or when the screen size changed.
/// </remarks>
public class Transition : LuaBehaviour
{
    private const string WaterLayerName = "Water";
    private const int SnapshotDepthBits = 16;

    private static readonly int AmountId = Shader.PropertyToID("_Amount");

    /// <summary>
    /// The layer mask of the "Water" layer, left out of the snapshot; 0 while no layer has that name (then nothing is
    /// left out). Worked out by the first transition made, again by later ones while it is below 1.
    /// </summary>
    public static int waterMask;

    /// <summary>The transition material (a wipe, a fade, a dissolve: whatever it draws for "_Amount").</summary>
    public Material? material;

    private Camera? _ownCamera;
    private bool _captured;
    private RenderTexture? _snapshot;
    private readonly List<Camera> _disabledCameras = new();
    private float _amount;

    static Transition() => Runtime.RegisterReset(() => waterMask = 0);

    /// <summary>How far the transition has gone; also the material's "_Amount".</summary>
    public float Amount
    {
        get => _amount;
        set
        {
            _amount = value;
            if (material is { } m && Alive(m))
            {
                m.SetFloat(AmountId, value);
            }
        }
    }

    /// <summary>The camera this component sits on.</summary>
    public Camera? ownCamera => _ownCamera;

    /// <summary>The snapshot holds the current picture.</summary>
    public bool captured => _captured;

    /// <summary>The screen-sized snapshot; none until the camera first renders with a material, and while disabled.</summary>
    public RenderTexture? snapshot => _snapshot;

    /// <summary>The cameras this transition turned off, lowest first.</summary>
    public IReadOnlyList<Camera> disabledCameras => _disabledCameras;

    /// <summary>
    /// Turns off every enabled camera drawn before this one (the first time only: a second call keeps the first list)
    /// and turns this one on.
    /// </summary>
    public void DisableCameras()
    {
        if (_disabledCameras.Count == 0 && _ownCamera is { } own)
        {
            // In drawing order. The transition's own camera may be off still: then the walk stops where it would draw
            // if it were turned on now, after the cameras of its depth.
            foreach (var camera in Camera.AllCameras)
            {
                if (camera == own || camera.Depth > own.Depth)
                {
                    break;
                }

                camera.Enabled = false;
                _disabledCameras.Add(camera);
                _captured = false;
            }
        }

        if (_ownCamera is { } self && Alive(self))
        {
            self.Enabled = true;
        }
    }

    /// <summary>Turns the cameras back on that <see cref="DisableCameras"/> turned off, and this one off; nothing when there are none.</summary>
    public void EnableCameras()
    {
        if (_disabledCameras.Count == 0)
        {
            return;
        }

        foreach (var camera in _disabledCameras)
        {
            if (Alive(camera))
            {
                camera.Enabled = true;
            }
        }

        _disabledCameras.Clear();
        if (_ownCamera is { } self && Alive(self))
        {
            self.Enabled = false;
        }
    }

    protected override void Awake()
    {
        _ownCamera = GameObject.GetComponent<Camera>();
        if (waterMask < 1)
        {
            int layer = LayerMask.NameToLayer(WaterLayerName);
            waterMask = layer < 0 ? 0 : 1 << (layer % 32);
        }

        Amount = 0f;
        base.Awake();
    }

    protected override void OnPostRender()
    {
        if (material is not { } m || !Alive(m))
        {
            return;
        }

        if (_snapshot is { } old && (!Alive(old) || old.Width != Screen.Width || old.Height != Screen.Height))
        {
            ReleaseSnapshot();
        }

        if (_snapshot is null)
        {
            var texture = RenderTexture.GetTemporary(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height), SnapshotDepthBits);
            texture.FilterMode = FilterMode.Bilinear;
            texture.Name = "Transition Snapshot";
            _snapshot = texture;
            _captured = false;
        }

        if (!_snapshot.IsCreated())
        {
            _snapshot.Create();
            _captured = false;
        }
        else if (_captured)
        {
            ImmediateBlit.Draw(_snapshot, null, m, 0);
            return;
        }

        // Marked after the capture: turning the cameras off inside it marks the picture as not taken yet.
        Capture(_snapshot);
        _captured = true;
        ImmediateBlit.Draw(_snapshot, null, m, 0);
    }

    protected override void OnDisable()
    {
        ReleaseSnapshot();
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        EnableCameras();
        ReleaseSnapshot();
        base.OnDestroy();
    }

    private void Capture(RenderTexture target)
    {
        DisableCameras();
        foreach (var camera in _disabledCameras)
        {
            // A camera with a texture of its own draws into that, not onto the screen this pictures.
            if (!Alive(camera) || camera.TargetTexture is not null)
            {
                continue;
            }

            int mask = camera.CullingMask;
            if (waterMask != 0 && (mask & waterMask) == waterMask)
            {
                camera.CullingMask = mask & ~waterMask;
            }

            camera.TargetTexture = target;
            try
            {
                camera.Render();
            }
            finally
            {
                camera.TargetTexture = null;
                camera.CullingMask = mask;
            }
        }
    }

    private void ReleaseSnapshot()
    {
        if (_snapshot is not null)
        {
            RenderTexture.ReleaseTemporary(_snapshot);
            _snapshot = null;
        }
    }
}
