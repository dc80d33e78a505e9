using System.Numerics;
using Engine;

namespace DevScripts;

/// <summary>
/// A hero walking on a 2D map in the editor: a left click on the ground sprite (an object named "StaticSprite")
/// sends it there, facing the way it walks, running on the way and idle on arrival.
/// </summary>
/// <remarks>Main thread only. A development helper.</remarks>
public sealed class EditorHeroMove : Behaviour
{
    public const string GroundName = "StaticSprite";
    public const string RunState = "run_s";
    public const string IdleState = "idle";

    /// <summary>The hero's horizontal scale facing right; facing left it is the negative.</summary>
    public const float FacingScale = 0.2f;

    private const float ClickDepth = 10;
    private const float ArriveDistance = 0.1f;
    private const float MinDirection = 1e-5f;

    public float MoveSpeed = 5;

    public Vector3 _target;

    public Vector3 _direction;

    private Animator? _animator;
    private bool _walking;

    protected override void Awake() => _animator = GetComponent<Animator>();

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0) && Camera.Main is { } main)
        {
            Click(main.ScreenToWorldPoint(new Vector3(Input.MousePosition, ClickDepth)));
        }
        Walk(Time.DeltaTime);
    }

    /// <summary>A click at a world point: a new target when the point is on the ground sprite; true then.</summary>
    public bool Click(Vector3 worldPoint)
    {
        RaycastHit2D hit = Physics2D.Raycast(new Vector2(worldPoint.X, worldPoint.Y), Vector2.Zero);
        if (hit.collider is not { } ground || ground.GameObject.Name != GroundName)
        {
            return false;
        }
        _target = new Vector3(hit.point, 0);
        Vector3 to = _target - Transform.Position;
        _direction = to.Length() < MinDirection ? Vector3.Zero : Vector3.Normalize(to);
        Vector3 scale = Transform.LocalScale;
        Transform.LocalScale = scale with { X = _direction.X < 0 ? -FacingScale : FacingScale };
        _animator?.Play(RunState);
        _walking = true;
        return true;
    }

    /// <summary>One frame of walking towards the target.</summary>
    public void Walk(float deltaTime)
    {
        if (Vector3.Distance(Transform.Position, _target) > ArriveDistance)
        {
            Transform.Position += _direction * MoveSpeed * deltaTime;
        }
        else if (_walking)
        {
            // Played once on arrival: playing it every frame would hold the clip on its first frame.
            _walking = false;
            _animator?.Play(IdleState);
        }
    }
}
