namespace Engine.Cameras;

/// <summary>A stage of a virtual camera's pipeline: where it sits (body) or where it aims (aim).</summary>
public abstract class CinemachineComponentBase
{
}

/// <summary>The aim stage that keeps the look-at target at a screen position, with damping per screen axis.</summary>
public sealed class CinemachineComposer : CinemachineComponentBase
{
    public float m_HorizontalDamping = 0.5f;
    public float m_VerticalDamping = 0.5f;

    /// <summary>Screen position of the target, 0..1 from the left.</summary>
    public float m_ScreenX = 0.5f;

    /// <summary>Screen position of the target, 0..1 from the bottom.</summary>
    public float m_ScreenY = 0.5f;
}

/// <summary>The body stage that puts the camera on a path, at a position in waypoint units.</summary>
public sealed class CinemachineTrackedDolly : CinemachineComponentBase
{
    public CinemachineSmoothPath? m_Path;
    public float m_PathPosition;
    public float m_XDamping;
    public float m_YDamping;
    public float m_ZDamping = 1;
}

/// <summary>Lens settings of a virtual camera.</summary>
public sealed class LensSettings
{
    /// <summary>Roll of the camera about its view axis, in degrees.</summary>
    public float Dutch;
}
