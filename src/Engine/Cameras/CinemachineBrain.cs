using System.Numerics;

namespace Engine.Cameras;

/// <summary>
/// On the rendering camera's object: after every update it puts the live virtual camera's pose on its object.
/// A timeline's virtual-camera track may name the camera to use (<see cref="OverrideCamera"/>); otherwise the
/// enabled virtual camera of highest priority (the first enabled among equals) is live.
/// </summary>
/// <remarks>
/// Main thread only. The pose is damped frame by frame: a tracked dolly's X, Y and Z damping let the camera trail
/// its path point along the world axes, and a composer's horizontal and vertical damping let its aim trail the
/// direction that puts the look-at target at the composer's screen position. A damping of d seconds closes 99% of
/// a gap in d seconds whatever the frame rate; 0 follows at once. A newly live virtual camera is taken as it is.
/// Impulses of every live impulse source shake the result without being damped.
/// </remarks>
public sealed class CinemachineBrain : Behaviour
{
    // ln(100): after one damping time, a hundredth of the gap is left.
    private const float NegligibleResidualLog = 4.6051702f;
    private const float RadiansPerDegree = MathF.PI / 180;
    private const float DefaultFieldOfView = 60;

    private CinemachineVirtualCamera? _last;
    private Vector3 _position;
    private float _yaw;
    private float _pitch;

    /// <summary>Set by a virtual-camera track while one of its clips plays.</summary>
    public CinemachineVirtualCamera? OverrideCamera { get; set; }

    public CinemachineVirtualCamera? ActiveVirtualCamera
    {
        get
        {
            if (OverrideCamera is { } o && Alive(o) && o.IsActiveAndEnabled)
            {
                return o;
            }
            CinemachineVirtualCamera? best = null;
            foreach (CinemachineVirtualCamera c in CinemachineVirtualCamera.Live)
            {
                if (best is null || c.Priority > best.Priority)
                {
                    best = c;
                }
            }
            return best;
        }
    }

    /// <summary>The share of a gap that damping of <paramref name="damping"/> seconds closes in <paramref name="deltaTime"/>.</summary>
    public static float DampFactor(float damping, float deltaTime) =>
        !(damping > 0) || !float.IsFinite(damping) ? 1 : !(deltaTime > 0) ? 0 : 1 - MathF.Exp(-NegligibleResidualLog * deltaTime / damping);

    protected override void LateUpdate() => Apply(Time.DeltaTime);

    /// <summary>Puts the live camera's pose on this object, taken as it is (no damping).</summary>
    public void Apply() => Apply(0, snap: true);

    /// <summary>Puts the live camera's pose on this object after <paramref name="deltaTime"/> seconds of damping.</summary>
    public void Apply(float deltaTime) => Apply(deltaTime, snap: false);

    private void Apply(float deltaTime, bool snap)
    {
        if (ActiveVirtualCamera is not { } vcam)
        {
            _last = null;
            return;
        }
        snap |= !ReferenceEquals(vcam, _last);
        _last = vcam;

        Vector3 target = vcam.PosePosition;
        if (snap || vcam.Body is not CinemachineTrackedDolly dolly)
        {
            _position = target;
        }
        else
        {
            _position += new Vector3(
                (target.X - _position.X) * DampFactor(dolly.m_XDamping, deltaTime),
                (target.Y - _position.Y) * DampFactor(dolly.m_YDamping, deltaTime),
                (target.Z - _position.Z) * DampFactor(dolly.m_ZDamping, deltaTime));
        }

        Quaternion turn;
        if (vcam.LookAt is { } lookAt && Alive(lookAt) && lookAt.Position != _position)
        {
            (float yaw, float pitch) = Aim(lookAt.Position - _position, vcam.Aim as CinemachineComposer);
            if (snap || vcam.Aim is not CinemachineComposer composer)
            {
                (_yaw, _pitch) = (yaw, pitch);
            }
            else
            {
                _yaw += DeltaAngle(_yaw, yaw) * DampFactor(composer.m_HorizontalDamping, deltaTime);
                _pitch += DeltaAngle(_pitch, pitch) * DampFactor(composer.m_VerticalDamping, deltaTime);
            }
            turn = Quaternion.CreateFromYawPitchRoll(_yaw * RadiansPerDegree, _pitch * RadiansPerDegree, 0);
        }
        else
        {
            turn = vcam.Transform.Rotation;
            Vector3 angles = EulerMath.ToEuler(turn);
            (_yaw, _pitch) = (angles.Y, angles.X);
        }

        Transform.Position = _position + Shake();
        float dutch = vcam.m_Lens.Dutch * RadiansPerDegree;
        Transform.Rotation = dutch == 0 ? turn : Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, dutch), turn);
    }

    // Yaw and pitch in degrees that turn the camera so that the target shows at the composer's screen position
    // (straight ahead without a composer). The target's direction in the camera's own space follows from the screen
    // position; pitch is solved first from the world height of the direction, then yaw about the vertical.
    private (float Yaw, float Pitch) Aim(Vector3 toTarget, CinemachineComposer? composer)
    {
        float distance = toTarget.Length();
        Vector3 w = toTarget / distance;
        float yaw = MathF.Atan2(w.X, w.Z);
        float pitch = -MathF.Asin(Math.Clamp(w.Y, -1, 1));
        if (composer is null)
        {
            return (yaw / RadiansPerDegree, pitch / RadiansPerDegree);
        }
        Camera? camera = GetComponent<Camera>();
        float aspect = camera?.Aspect ?? 1;
        float sx = (Finite(composer.m_ScreenX, 0.5f) - 0.5f) * 2, sy = (Finite(composer.m_ScreenY, 0.5f) - 0.5f) * 2;
        Vector3 local;
        if (camera is { Orthographic: true })
        {
            float ox = sx * camera.OrthographicSize * aspect, oy = sy * camera.OrthographicSize;
            local = new Vector3(ox, oy, MathF.Sqrt(MathF.Max(1e-6f, (distance * distance) - (ox * ox) - (oy * oy))));
        }
        else
        {
            float t = MathF.Tan((camera?.FieldOfView ?? DefaultFieldOfView) * RadiansPerDegree / 2);
            local = new Vector3(sx * t * aspect, sy * t, 1);
        }
        local = Vector3.Normalize(local);
        // Pitching by p moves the local direction's height to ly cos p - lz sin p; it must equal the world height.
        float a = MathF.Sqrt((local.Y * local.Y) + (local.Z * local.Z)), phi = MathF.Atan2(local.Z, local.Y);
        if (a > 1e-6f && MathF.Abs(w.Y) <= a)
        {
            float c = MathF.Acos(Math.Clamp(w.Y / a, -1, 1));
            float p1 = c - phi, p2 = -c - phi;
            pitch = MathF.Abs(Wrap(p1 - pitch)) <= MathF.Abs(Wrap(p2 - pitch)) ? p1 : p2;
            float mx = local.X, mz = (local.Y * MathF.Sin(pitch)) + (local.Z * MathF.Cos(pitch));
            yaw = MathF.Atan2(w.X, w.Z) - MathF.Atan2(mx, mz);
        }
        return (Wrap(yaw) / RadiansPerDegree, Wrap(pitch) / RadiansPerDegree);
    }

    private static float Wrap(float radians)
    {
        float r = radians % (2 * MathF.PI);
        return r > MathF.PI ? r - (2 * MathF.PI) : r < -MathF.PI ? r + (2 * MathF.PI) : r;
    }

    private static Vector3 Shake()
    {
        Vector3 sum = Vector3.Zero;
        double now = Time.GameTime;
        foreach (var behaviour in World.Current.LiveOf<CinemachineImpulseSource>())
        {
            if (behaviour is CinemachineImpulseSource source)
            {
                sum += source.Displacement(now);
            }
        }
        return sum;
    }

    private static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360;
        return d > 180 ? d - 360 : d < -180 ? d + 360 : d;
    }

    private static float Finite(float v, float fallback) => float.IsFinite(v) ? v : fallback;
}
