namespace Engine.Skeletal;

/// <summary>
/// A skeleton played by an <see cref="AnimationState"/>: each frame the state advances by the frame time times
/// <see cref="timeScale"/>, poses the skeleton and the mesh follows. With a process-wide update limit
/// (<see cref="SkeletonUpdateLimit"/>) frame time gathers until the interval has passed.
/// </summary>
/// <remarks>Main thread only.</remarks>
public abstract class StatefulSkeleton : SkeletonRenderer
{
    private float _pending;

    public float timeScale = 1;

    /// <summary>The animation state; null until initialised with data.</summary>
    public AnimationState? AnimationState { get; private set; }

    /// <summary>Name of an animation to loop from initialisation on; empty for none.</summary>
    public string AnimationName = "";

    public bool loop = true;

    protected override void OnInitialized()
    {
        AnimationState = Skeleton is null ? null : new AnimationState(new AnimationStateData(Skeleton.Data));
        _pending = 0;
        if (AnimationState is not null && AnimationName.Length > 0 && Skeleton!.Data.FindAnimation(AnimationName) is { } a)
        {
            AnimationState.SetAnimation(0, a, loop);
        }
        Tick(0);
    }

    protected override void Update() => Tick(Time.DeltaTime);

    /// <summary>Advances by <paramref name="delta"/> seconds (subject to the update limit) and poses the skeleton.</summary>
    public void Tick(float delta)
    {
        if (AnimationState is null || Skeleton is null)
        {
            return;
        }
        _pending += delta;
        float interval = SkeletonUpdateLimit.Interval;
        if (interval > 0 && _pending < interval && delta > 0)
        {
            return;
        }
        AnimationState.Update(_pending * timeScale);
        _pending = 0;
        AnimationState.Apply(Skeleton);
        Skeleton.UpdateWorldTransform();
    }
}

/// <summary>The world-space skeleton animation component.</summary>
public class SkeletonAnimation : StatefulSkeleton
{
}

/// <summary>
/// The skeleton shown in UI: played like <see cref="SkeletonAnimation"/>, drawn with copies of its UI material, one per
/// atlas texture, and with whether it catches clicks.
/// </summary>
public class SkeletonGraphic : StatefulSkeleton
{
    public Material? material;

    public bool raycastTarget = true;

    private readonly Dictionary<(Material Ui, Texture? Texture), Material> _uiMaterials = new();

    /// <summary>A copy of the UI material per atlas texture, made once, drawing that texture.</summary>
    protected override Material MaterialForRun(Material dataMaterial)
    {
        if (!Alive(material))
        {
            return dataMaterial;
        }
        Texture? texture = dataMaterial.MainTexture;
        if (!_uiMaterials.TryGetValue((material!, texture), out Material? copy) || !Alive(copy))
        {
            copy = new Material(material!) { Name = material!.Name + " " + texture?.Name, MainTexture = texture };
            _uiMaterials[(material!, texture)] = copy;
        }
        return copy;
    }

    protected override void OnDestroy()
    {
        foreach (Material m in _uiMaterials.Values)
        {
            DestroyImmediate(m);
        }
        _uiMaterials.Clear();
        base.OnDestroy();
    }
}
