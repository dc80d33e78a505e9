namespace Engine.Cameras;

/// <summary>
/// On the rendering camera's object: after every update it puts the live virtual camera's pose on its object.
/// A timeline's virtual-camera track may name the camera to use (<see cref="OverrideCamera"/>); otherwise the
/// enabled virtual camera of highest priority (the first enabled among equals) is live.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class CinemachineBrain : Behaviour
{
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

    protected override void LateUpdate() => Apply();

    /// <summary>Puts the live camera's pose on this object now.</summary>
    public void Apply()
    {
        if (ActiveVirtualCamera is not { } vcam)
        {
            return;
        }
        System.Numerics.Vector3 at = vcam.PosePosition;
        Transform.Position = at;
        System.Numerics.Quaternion turn = vcam.LookAt is { } target && target.Position != at
            ? LookRotation(target.Position - at)
            : vcam.Transform.Rotation;
        float dutch = vcam.m_Lens.Dutch * MathF.PI / 180;
        Transform.Rotation = dutch == 0 ? turn : System.Numerics.Quaternion.Concatenate(System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, dutch), turn);
    }

    private static System.Numerics.Quaternion LookRotation(System.Numerics.Vector3 dir)
    {
        dir = System.Numerics.Vector3.Normalize(dir);
        float yaw = MathF.Atan2(dir.X, dir.Z);
        float pitch = -MathF.Asin(Math.Clamp(dir.Y, -1, 1));
        return System.Numerics.Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0);
    }
}
