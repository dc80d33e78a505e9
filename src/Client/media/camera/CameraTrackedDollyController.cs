using Engine;
using Engine.Cameras;
using Engine.Lua;

namespace VorleHot.Cinematics;

/// <summary>
/// Moves a virtual camera along a path of script-given points, one segment per point asset of a chosen config,
/// each over its own duration and easing; look-at target, aim position, damping and roll follow the point assets.
/// After the last segment the virtual camera is switched off until the next <see cref="Play"/>.
/// </summary>
/// <remarks>Main thread only.</remarks>
public class CameraTrackedDollyController : LuaBehaviour
{
    public CinemachineVirtualCamera? vCam;
    public CinemachineSmoothPath? tracked;
    public List<CameraTrackedDollyConfigAsset> assets = new();
    public CinemachineComposer? composer;
    public CinemachineTrackedDolly? dolly;
    public int configIndex = -1;
    public int remaining = -1;
    public float pointTimer = -1;
    public int pointCount = -1;
    public List<Transform?> lookAts = new();
    public List<float> heights = new();

    // Takes the path and the camera's stages only: this component runs no script start of its own.
    protected override void Start()
    {
        tracked = GameObject.GetComponent<CinemachineSmoothPath>();
        composer = vCam?.Aim as CinemachineComposer;
        dolly = vCam?.Body as CinemachineTrackedDolly;
    }

    /// <summary>One point of a path given by code: its position, the target to look at on its segment, a height for the scripts.</summary>
    public readonly record struct DollyPoint(System.Numerics.Vector3 Position, Transform? LookAt = null, float Height = 0);

    /// <summary>Chooses the config named <paramref name="key"/> and puts the path through <paramref name="points"/> (tables of x, y, z, lookAt, height).</summary>
    public void AddTrackedDolly(string key, LuaTable points)
    {
        var list = new List<DollyPoint>();
        var n = points is null ? 0 : (int)Math.Max(0, points.Length);
        for (var i = 1; i <= n; i++)
        {
            var p = points![i] as LuaTable;
            list.Add(new DollyPoint(new System.Numerics.Vector3(Num(p?["x"]), Num(p?["y"]), Num(p?["z"])), p?["lookAt"] as Transform, Num(p?["height"])));
        }
        AddTrackedDollyPoints(key, points is null ? null : list);
    }

    /// <summary>The same as the script form, with the points given by code (a scene without scripts, a cut-scene sample).</summary>
    public void AddTrackedDollyPoints(string key, IReadOnlyList<DollyPoint>? points)
    {
        configIndex = -1;
        if (tracked is null || !Alive(tracked))
        {
            return;
        }
        configIndex = assets.FindIndex(a => a is not null && a.key == key);
        if (configIndex < 0 || points is null)
        {
            return;
        }
        var waypoints = new CinemachineSmoothPath.Waypoint[points.Count];
        lookAts.Clear();
        heights.Clear();
        for (var i = 0; i < points.Count; i++)
        {
            lookAts.Add(points[i].LookAt);
            heights.Add(points[i].Height);
            waypoints[i].position = points[i].Position;
        }
        tracked.m_Waypoints = waypoints;
    }

    /// <summary>Starts the chosen path from its first point; the damping is zeroed first in any case.</summary>
    public void Play()
    {
        if (dolly is not null)
        {
            dolly.m_XDamping = dolly.m_YDamping = dolly.m_ZDamping = 0;
        }
        if (composer is not null)
        {
            composer.m_HorizontalDamping = composer.m_VerticalDamping = 0;
        }
        if (vCam is null || configIndex < 0)
        {
            return;
        }
        pointCount = remaining = assets[configIndex].configs.Count;
        pointTimer = 0;
        vCam.Enabled = true;
    }

    /// <summary>The bias, follow, look-at and direction of each point asset of the configs named <paramref name="key"/>; an empty table without one.</summary>
    public LuaTable GetConfig(string key)
    {
        LuaTable table = LuaManager.Instance.newTable();
        foreach (CameraTrackedDollyConfigAsset asset in assets)
        {
            if (asset?.key != key)
            {
                continue;
            }
            for (var i = 0; i < asset.configs.Count; i++)
            {
                CameraTrackedDollyPointAsset p = asset.configs[i];
                LuaTable entry = LuaManager.Instance.newTable();
                entry["biasX"] = (double)p.biasX;
                entry["biasY"] = (double)p.biasY;
                entry["biasZ"] = (double)p.biasZ;
                entry["follow"] = (long)p.follow;
                entry["lookAt"] = (long)p.lookAt;
                entry["direction"] = (long)p.direction;
                table[i + 1] = entry;
            }
        }
        return table;
    }

    protected override void Update()
    {
        base.Update();
        Step(Time.DeltaTime);
    }

    /// <summary>Moves the path on by <paramref name="delta"/> seconds.</summary>
    public void Step(float delta)
    {
        if (configIndex < 0 || remaining < 0 || configIndex >= assets.Count)
        {
            return;
        }
        List<CameraTrackedDollyPointAsset> points = assets[configIndex].configs;
        if (pointTimer <= 0)
        {
            remaining--;
            if (remaining < 0)
            {
                Finish();
                return;
            }
            int entered = pointCount - (remaining + 1);
            if (entered >= lookAts.Count || entered >= points.Count)
            {
                Log.Warning($"CameraTrackedDollyController: the path has {lookAts.Count} points but config \"{assets[configIndex].key}\" needs {points.Count}; the path stops.");
                remaining = -1;
                Finish();
                return;
            }
            CameraTrackedDollyPointAsset entering = points[entered];
            if (vCam is not null)
            {
                vCam.LookAt = lookAts[entered];
            }
            if (composer is not null)
            {
                composer.m_HorizontalDamping = entering.horizontalDamping;
                composer.m_VerticalDamping = entering.verticalDamping;
                composer.m_ScreenX = entering.aimScreenX;
                composer.m_ScreenY = entering.aimScreenY;
            }
            pointTimer = entering.durationTime;
        }
        int k = pointCount - remaining - 1;
        CameraTrackedDollyPointAsset point = points[k];
        // A segment without length is reached at once.
        float a = point.durationTime > 0 ? (point.curve?.Evaluate((point.durationTime - pointTimer) / point.durationTime) ?? 1) : 1;
        if (dolly is not null)
        {
            dolly.m_PathPosition = k + a;
        }
        if (vCam is not null)
        {
            float next = k + 1 < points.Count ? points[k + 1].dutch : point.dutch;
            vCam.m_Lens.Dutch = point.dutch + ((next - point.dutch) * a);
        }
        pointTimer -= delta;
    }

    private void Finish()
    {
        if (vCam is not null)
        {
            vCam.Enabled = false;
        }
    }

    private static float Num(object? v) => v switch
    {
        double d => (float)d,
        long l => l,
        float f => f,
        int i => i,
        _ => 0,
    };
}
