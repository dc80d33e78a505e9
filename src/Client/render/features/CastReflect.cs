using Engine;
using Engine.Skeletal;

/// <summary>
/// Marks an object that casts a reflection on the water. Added by the reflect feature when the object's shadow caster
/// comes into view over a reflect cell; registers with the feature while its renderer is visible and destroys itself
/// when the renderer goes out of view.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class CastReflect : Behaviour
{
    // Pixels per world unit of the sprites: the pivot is turned into a world offset with it.
    private const float PixelsPerUnit = 100f;

    // An object under a parent stands higher on its parent's ground: half its local height lifts the mirror line.
    private const float ParentHeightShare = 0.5f;

    private Renderer? _renderer;
    private float _reflectOffset;

    /// <summary>Vertical offset of the mirror line, set in the editor.</summary>
    public float offset;

    /// <summary>The renderer drawn into the reflection.</summary>
    public Renderer? renderer => _renderer;

    /// <summary>The offset handed to the reflection shader as "_Offset".</summary>
    public float reflectOffset => _reflectOffset;

    protected override void Awake() => _renderer = GameObject.GetComponent<Renderer>();

    // The component is usually added while its renderer is already visible, after that notification went out.
    protected override void OnEnable()
    {
        if (_renderer is { IsVisible: true })
        {
            ReflectFeature.Instance?.AddReflectVuz(this);
        }
    }

    protected override void Start() => ChangeOffset(offset);

    protected override void OnBecameVisible() => ReflectFeature.Instance?.AddReflectVuz(this);

    protected override void OnBecameInvisible() => ReflectFeature.Instance?.RemoveReflectVuz(this);

    protected override void OnDestroy() => ReflectFeature.Instance?.ForgetReflectVuz(this);

    /// <summary>Sets the offset: a sprite adds its pivot height, and an object under a parent half its local height.</summary>
    public void ChangeOffset(float v)
    {
        _reflectOffset = v;
        if (_renderer is SpriteRenderer { Sprite: { } sprite })
        {
            _reflectOffset += sprite.Pivot.Y * sprite.Rect.Height / PixelsPerUnit;
            if (Transform.Parent is not null)
            {
                _reflectOffset += Transform.LocalPosition.Y * ParentHeightShare;
            }
        }
    }

    /// <summary>The renderer is a mesh renderer drawn by a skeleton component.</summary>
    public bool IsSpine() => _renderer is MeshRenderer && SkeletonRenderer.Of(_renderer) is not null;

    /// <summary>The number of shared materials of a mesh renderer, else 0.</summary>
    public int GetMatCount() => _renderer is MeshRenderer mesh ? mesh.SharedMaterials.Length : 0;

    /// <summary>The main texture of the first shared material of a mesh renderer, else none.</summary>
    public Texture? GetTexture() => GetTexture(0);

    /// <summary>The main texture of the index-th shared material of a mesh renderer, else none.</summary>
    public Texture? GetTexture(int index) =>
        _renderer is MeshRenderer mesh && (uint)index < (uint)mesh.SharedMaterials.Length && mesh.SharedMaterials[index] is { } m
            ? m.MainTexture
            : null;
}
