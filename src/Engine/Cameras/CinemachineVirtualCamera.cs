namespace Engine.Cameras;

/// <summary>
/// A camera pose that a <see cref="CinemachineBrain"/> can put on the real camera: the object's own position and
/// rotation. The live one is the enabled camera of highest <see cref="Priority"/>, or the one a timeline's
/// virtual-camera track names.
/// </summary>
/// <remarks>Main thread only.</remarks>
public class CinemachineVirtualCamera : Behaviour
{
    private static readonly List<CinemachineVirtualCamera> s_live = new();

    static CinemachineVirtualCamera() => Runtime.RegisterReset(s_live.Clear);

    public int Priority = 10;

    /// <summary>The object the camera turns towards, if any.</summary>
    public Transform? LookAt;

    public Transform? Follow;

    public LensSettings m_Lens = new();

    /// <summary>The aim stage: none, or a <see cref="CinemachineComposer"/>.</summary>
    public CinemachineComponentBase? Aim;

    /// <summary>The body stage: none, or a <see cref="CinemachineTrackedDolly"/> that puts the camera on a path.</summary>
    public CinemachineComponentBase? Body;

    /// <summary>Every enabled virtual camera, in enabling order.</summary>
    public static IReadOnlyList<CinemachineVirtualCamera> Live => s_live;

    /// <summary>The camera's position: on its dolly path when it has one, else its object's.</summary>
    public System.Numerics.Vector3 PosePosition =>
        Body is CinemachineTrackedDolly { m_Path: { } path } dolly ? path.EvaluatePosition(dolly.m_PathPosition) : Transform.Position;

    protected override void OnEnable() => s_live.Add(this);

    protected override void OnDisable() => s_live.Remove(this);
}
