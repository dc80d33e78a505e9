using System.Numerics;

namespace Engine;

/// <summary>
/// Casts a 2D shadow shaped by a sprite's outline: the outline swept along the global light's direction by
/// <see cref="Light2D.m_ShadowScale"/>. Batchable casters are merged into one mesh per layer when a map has loaded.
/// </summary>
/// <remarks>Main thread only.</remarks>
public class ShadowCaster2D : Behaviour
{
    private Mesh? _shadowMesh;

    /// <summary>Merged into the layer batch meshes rather than drawn on its own.</summary>
    public bool batchable = true;

    /// <summary>The caster's shadow in its own space; none until built.</summary>
    public Mesh? shadowMesh => _shadowMesh;

    /// <summary>The sprite whose outline casts the shadow: the sprite renderer's unless a subclass names another.</summary>
    protected virtual Sprite? OutlineSprite => GameObject.GetComponent<SpriteRenderer>()?.Sprite;

    /// <summary>Rebuilds the shadow from the outline; with no sprite the mesh is empty.</summary>
    public void RebuildShadowMesh()
    {
        _shadowMesh ??= new Mesh("ShadowCaster2D");
        _shadowMesh.Clear();
        var sprite = OutlineSprite;
        if (sprite is null || !Alive(sprite))
        {
            return;
        }
        var light = Light2D.GlobalLight;
        var angle = (light?.m_LightAngle ?? 225f) * MathF.PI / 180f;
        var length = (light?.m_ShadowScale ?? 1f) * sprite.Size.Y;
        var offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * length;
        var outline = sprite.Vertices;
        var vertices = new Vector3[outline.Length * 2];
        for (var i = 0; i < outline.Length; i++)
        {
            vertices[i] = new Vector3(outline[i], 0);
            vertices[outline.Length + i] = new Vector3(outline[i] + offset, 0);
        }
        // The sprite's four corners come as a strip (bl, br, tl, tr); walk them round as a loop.
        int[] loop = outline.Length == 4 ? [0, 1, 3, 2] : Enumerable.Range(0, outline.Length).ToArray();
        var indices = new List<int>(loop.Length * 6);
        for (var k = 0; k < loop.Length; k++)
        {
            var a = loop[k];
            var b = loop[(k + 1) % loop.Length];
            indices.AddRange([a, b, outline.Length + b, a, outline.Length + b, outline.Length + a]);
        }
        _shadowMesh.SetVertices(vertices);
        _shadowMesh.SetTriangles(indices, 0);
    }

    protected override void OnEnable()
    {
        ShadowCasterGroup2DManager.Register(this);
    }

    protected override void OnDisable()
    {
        ShadowCasterGroup2DManager.Unregister(this);
    }

    protected override void OnDestroy()
    {
        if (_shadowMesh is not null)
        {
            Destroy(_shadowMesh);
        }
    }

    internal void DropShadowMesh() => _shadowMesh?.Clear();
}

/// <summary>
/// A 2D shadow caster with the game's settings: an own outline sprite, a flat shadow, no shadow inside rooms or from
/// point lights. When its renderer becomes visible it rebuilds its shadow and raises
/// <see cref="ShadowCasterGroup2DManager.reflectEvent"/>; when it is no longer visible it leaves the caster list.
/// </summary>
public class ShadowCaster2DCustom : ShadowCaster2D
{
    public float m_ShadowStartOffset;
    public bool m_IsFlatShadow;
    public bool m_NotCasterInRoom;
    public bool m_NoCastByPointLight;
    public Sprite? m_ShadowSprite;
    public Vector3[] normal = [];
    public float InitZ;
    public Light2DType shadowLight = Light2DType.Global;

    protected override Sprite? OutlineSprite => m_ShadowSprite ?? base.OutlineSprite;

    protected override void OnBecameVisible()
    {
        RebuildShadowMesh();
        ShadowCasterGroup2DManager.Register(this);
        ShadowCasterGroup2DManager.reflectEvent.Invoke(Transform);
    }

    protected override void OnBecameInvisible() => ShadowCasterGroup2DManager.Unregister(this);
}
