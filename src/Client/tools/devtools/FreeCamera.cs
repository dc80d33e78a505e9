using System.Numerics;
using Engine;

namespace DevScripts;

/// <summary>
/// A free-flying debug camera: the right button turns it, the wheel zooms along its view, the middle button drags
/// the ground under the mouse, and WASD or the arrows move it.
/// </summary>
/// <remarks>Main thread only. A development helper; no game scene uses it.</remarks>
public sealed class FreeCamera : Behaviour
{
    public const float MaxPitch = 70;

    private const float FullTurn = 360;
    private const float DragFactor = 0.05f;

    public float MoveSpeed = 100;

    public float ZoomSpeed = 10;

    public float AngleSpeed = 5;

    public float _yaw;

    public float _pitch;

    public float _zoomStep;

    public Vector3 _dragAnchor;

    private Camera? _camera;

    protected override void Awake() => _camera = GetComponent<Camera>();

    // The start angles are taken between -180 and 180 degrees: a camera tilted up by 25 degrees reads 335 as an
    // angle from 0 to 360, which the first turn would clamp to 70, flipping the view to look down.
    protected override void Start()
    {
        Vector3 angles = Transform.EulerAngles;
        _yaw = Signed(angles.Y);
        _pitch = Signed(angles.X);
    }

    protected override void Update()
    {
        if (Input.GetMouseButton(1))
        {
            Turn(Input.GetAxis("Mouse X"), Input.GetAxis("Mouse Y"));
        }
        float wheel = Input.GetAxis("Mouse ScrollWheel");
        if (wheel != 0)
        {
            _zoomStep = wheel * ZoomSpeed;
            Transform.Position += Transform.Forward * _zoomStep;
        }
        if (Input.GetMouseButtonDown(2))
        {
            if (GroundUnderMouse() is { } anchor)
            {
                _dragAnchor = anchor;
            }
        }
        else if (Input.GetMouseButton(2))
        {
            Vector3 moved = GroundUnderMouse() is { } now ? new Vector3(now.X - _dragAnchor.X, 0, now.Z - _dragAnchor.Z) : Vector3.Zero;
            Transform.Position -= moved * DragFactor;
        }
        float step = MoveSpeed * Time.DeltaTime;
        if (Input.GetKey(KeyCode.W) || Input.GetKey(KeyCode.UpArrow))
        {
            Transform.Position += Transform.Forward * step;
        }
        if (Input.GetKey(KeyCode.S) || Input.GetKey(KeyCode.DownArrow))
        {
            Transform.Position -= Transform.Forward * step;
        }
        if (Input.GetKey(KeyCode.D) || Input.GetKey(KeyCode.RightArrow))
        {
            Transform.Position += Transform.Right * step;
        }
        if (Input.GetKey(KeyCode.A) || Input.GetKey(KeyCode.LeftArrow))
        {
            Transform.Position -= Transform.Right * step;
        }
    }

    /// <summary>One turn by mouse axes: yaw with x, pitch against y, pitch held within ±70 degrees.</summary>
    public void Turn(float mouseX, float mouseY)
    {
        _yaw = Math.Clamp(Wrap(_yaw + (mouseX * AngleSpeed)), -FullTurn, FullTurn);
        _pitch = Math.Clamp(Wrap(_pitch - (mouseY * AngleSpeed)), -MaxPitch, MaxPitch);
        Transform.Rotation = EulerMath.FromEuler(_pitch, _yaw, 0);
    }

    private static Vector3? GroundUnderMouse()
    {
        if (Camera.Main is not { } main)
        {
            return null;
        }
        Ray ray = main.ScreenPointToRay(new Vector3(Input.MousePosition, 0));
        return Physics.Raycast(ray, out RaycastHit hit) ? hit.point : null;
    }

    private static float Wrap(float angle) => angle >= FullTurn ? angle - FullTurn : angle <= -FullTurn ? angle + FullTurn : angle;

    private static float Signed(float angle)
    {
        float a = ((angle % FullTurn) + FullTurn) % FullTurn;
        return a > FullTurn / 2 ? a - FullTurn : a;
    }
}
