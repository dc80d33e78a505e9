using System.Numerics;
using Engine;

namespace SplineDrawer;

/// <summary>Moves an object along a path (<see cref="IResolvable"/>) over <see cref="Duration"/> seconds, once or in laps.</summary>
/// <remarks>Main thread only. Raises its events inside the frame update.</remarks>
public class SplineFollower : Behaviour
{
    /// <summary>The object whose <see cref="IResolvable"/> component is followed.</summary>
    public GameObject? ResolverHolder;

    private IResolvable? resolver;

    /// <summary>What moves; the follower's own transform when not set.</summary>
    public Transform? Target;

    public bool IsAutoFollow = true;

    public bool IsFollowing;

    public bool isLoop;

    /// <summary>0 … 1 along the path.</summary>
    public float Progress;

    public float Duration = 5f;

    private float elapsed;

    public event Action? OnStartEvent;

    public event Action? OnEndEvent;

    public event Action<Vector3>? OnUpdateEvent;

    /// <summary>Moves the target to the point at <paramref name="progress"/>, turned to face it first.</summary>
    public virtual void UpdateProgress(float progress)
    {
        if (resolver is null)
        {
            return;
        }

        Vector3 q = resolver.Resolve(progress);
        OnUpdateEvent?.Invoke(q);
        var target = Target!;
        Vector3 forward = q - target.Position;
        if (forward.LengthSquared() > 1e-12f)
        {
            target.Rotation = VorleHot.TransformExtension.LookRotation(forward, Vector3.UnitY);
        }

        target.Position = q;
    }

    protected override void Awake()
    {
        Target ??= Transform;
        FindResolver();
    }

    protected override void OnEnable()
    {
        if (IsAutoFollow)
        {
            elapsed = 0f;
            IsFollowing = true;
            OnStartEvent?.Invoke();
        }
    }

    // A follower made in code gets its holder after it woke: the resolver is looked for again before the first frame.
    protected override void Start()
    {
        if (!Alive(Target))
        {
            Target = Transform;
        }

        if (resolver is null && !FindResolver())
        {
            Log.Error("No Resolver Found");
        }
    }

    protected override void Update()
    {
        if (resolver is null || !IsFollowing)
        {
            return;
        }

        elapsed += Time.DeltaTime;
        Progress = Duration > 0f ? elapsed / Duration : 1f;
        UpdateProgress(Progress);
        if (Progress >= 1f)
        {
            if (isLoop)
            {
                elapsed = 0f;
                Progress = 0f;
                OnStartEvent?.Invoke();
            }
            else
            {
                IsFollowing = false;
                elapsed = 0f;
            }

            OnEndEvent?.Invoke();
        }
    }

    private bool FindResolver()
    {
        if (Alive(ResolverHolder))
        {
            foreach (var component in ResolverHolder!.GetComponents<Behaviour>())
            {
                if (component is IResolvable r)
                {
                    resolver = r;
                    return true;
                }
            }
        }

        return false;
    }
}
