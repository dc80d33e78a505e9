using System.Numerics;
using Engine;

namespace SceneBuilder;

/// <summary>
/// A test character for scene tests: arrow or WASD keys move it in the view of its model, the model turns towards
/// the movement, and the animator switches between "stand" and "run".
/// </summary>
/// <remarks>
/// Main thread only. There is no character controller in this engine: the object moves by its transform and
/// counts as always on the ground, so gravity never applies.
/// </remarks>
public class PlayerController : Behaviour
{
    private const float MoveThresholdSquared = 0.15f;
    private const float RunStartZ = 0.1f;
    private const float RunStopLength = 0.5f;
    private const float TurnDegrees = 3f;
    private const float ParallelEpsilon = 1e-15f;

    /// <summary>The visible model, set in the editor.</summary>
    public Transform? rootTrans;

    public float MoveSpeed = 10;

    public float gravity = -1;

    public float RotateScale = 0.03f;

    public string CurrenState = "stand";

    private Animator? _animator;
    private Vector3 _movement;

    public Vector3 Movement => _movement;

    protected override void Start()
    {
        _animator = rootTrans?.GameObject.GetComponentInChildren<Animator>();
        _animator?.Play(CurrenState);
    }

    protected override void Update() => Step(Axis(KeyCode.D, KeyCode.RightArrow, KeyCode.A, KeyCode.LeftArrow),
        Axis(KeyCode.W, KeyCode.UpArrow, KeyCode.S, KeyCode.DownArrow), Time.DeltaTime);

    /// <summary>One frame with the raw axes <paramref name="h"/> and <paramref name="v"/>.</summary>
    public void Step(float h, float v, float deltaTime)
    {
        Transform model = rootTrans ?? Transform;
        _movement = model.TransformDirection(new Vector3(h, _movement.Y, v));
        Turn(model);
        if (_movement.LengthSquared() > MoveThresholdSquared)
        {
            Transform.Position += _movement * MoveSpeed * deltaTime;
        }
        if (CurrenState == "stand" && MathF.Abs(_movement.Z) > RunStartZ)
        {
            Switch("run");
        }
        else if (CurrenState == "run" && _movement.Length() < RunStopLength)
        {
            Switch("stand");
        }
    }

    /// <summary>Stands the object and its model upright, keeping the object's yaw.</summary>
    public void ResetPlayer()
    {
        var upright = new Vector3(0, Transform.EulerAngles.Y, 0);
        Transform.EulerAngles = upright;
        if (rootTrans is not null)
        {
            rootTrans.EulerAngles = upright;
        }
    }

    private void Turn(Transform model)
    {
        Vector3 p = Transform.Position;
        Vector3 target = p + _movement;
        Vector3 d = target - p;
        float lengths = target.LengthSquared() * d.LengthSquared();
        if (lengths < ParallelEpsilon)
        {
            return;
        }
        float cos = Math.Clamp(Vector3.Dot(target, d) / MathF.Sqrt(lengths), -1, 1);
        if (MathF.Acos(cos) * 180 / MathF.PI <= TurnDegrees)
        {
            return;
        }
        Quaternion look = LookRotation(Vector3.Normalize(d), Transform.Up);
        model.Rotation = Quaternion.Normalize(Quaternion.Lerp(model.Rotation, look, RotateScale));
    }

    private void Switch(string state)
    {
        CurrenState = state;
        _animator?.Play(state);
    }

    private static float Axis(KeyCode plus, KeyCode plusAlt, KeyCode minus, KeyCode minusAlt) =>
        (Input.GetKey(plus) || Input.GetKey(plusAlt) ? 1 : 0) - (Input.GetKey(minus) || Input.GetKey(minusAlt) ? 1 : 0);

    // The rotation whose forward (+Z) is the direction and whose up is as near the given up as it can be.
    private static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        Vector3 right = Vector3.Cross(up, forward);
        if (right.LengthSquared() < ParallelEpsilon)
        {
            right = Vector3.Cross(Vector3.UnitX, forward).LengthSquared() > ParallelEpsilon ? Vector3.UnitX : Vector3.UnitZ;
        }
        right = Vector3.Normalize(right);
        Vector3 trueUp = Vector3.Cross(forward, right);
        var m = new Matrix4x4(right.X, right.Y, right.Z, 0, trueUp.X, trueUp.Y, trueUp.Z, 0, forward.X, forward.Y, forward.Z, 0, 0, 0, 0, 1);
        return Quaternion.CreateFromRotationMatrix(m);
    }
}
