using System.Numerics;

namespace Engine;

/// <summary>Marks where 2D light is masked out: a mesh of its sprite's polygon, merged into the light-mask mesh.</summary>
/// <remarks>Main thread only.</remarks>
public sealed class LightMaskCaster2D : Behaviour
{
    private Mesh? _mesh;

    /// <summary>The group it belongs to; casters of one group are built together.</summary>
    public int group;

    public Mesh? mesh => _mesh;

    /// <summary>Rebuilds the mask mesh from the sprite renderer's sprite in world space; empty without a sprite.</summary>
    public void BuildMesh()
    {
        _mesh ??= new Mesh("LightMaskCaster2D");
        _mesh.Clear();
        if (GameObject.GetComponent<SpriteRenderer>()?.Sprite is not { } sprite || !Alive(sprite))
        {
            return;
        }
        var matrix = Transform.LocalToWorldMatrix;
        _mesh.SetVertices(sprite.Vertices.Select(v => Vector3.Transform(new Vector3(v, 0), matrix)).ToArray());
        _mesh.SetTriangles(sprite.Triangles.Select(t => (int)t).ToArray(), 0);
    }

    protected override void OnEnable() => LightMaskCasterGroup2DManager.Register(this);

    protected override void OnDisable() => LightMaskCasterGroup2DManager.Unregister(this);

    protected override void OnDestroy()
    {
        if (_mesh is not null)
        {
            Destroy(_mesh);
        }
    }
}

/// <summary>The registry of light-mask casters by group and their combined mask mesh, built once a map has loaded.</summary>
/// <remarks>Main thread only.</remarks>
public static class LightMaskCasterGroup2DManager
{
    static LightMaskCasterGroup2DManager() => Runtime.RegisterReset(() =>
    {
        s_LightMaskCasterGroups.Clear();
        _maskRects.Clear();
        if (lightMaskMesh is not null)
        {
            EngineObject.Destroy(lightMaskMesh);
        }
        lightMaskMesh = null;
        totalMeshCount = 0;
        maskDirty = false;
        _isFirstLoad = true;
        _firstLoadEnd = false;
    });

    public static bool maskDirty;
    public static readonly List<Rect> _maskRects = new();

    /// <summary>The casters of each group, groups in the order they first appeared.</summary>
    public static readonly List<List<LightMaskCaster2D>> s_LightMaskCasterGroups = new();

    public static Mesh? lightMaskMesh;
    public static int totalMeshCount;
    public static bool _isFirstLoad = true;
    public static bool _firstLoadEnd;

    internal static void Register(LightMaskCaster2D caster)
    {
        var group = s_LightMaskCasterGroups.Find(g => g.Count > 0 && g[0].group == caster.group);
        if (group is null)
        {
            s_LightMaskCasterGroups.Add(group = new List<LightMaskCaster2D>());
        }
        if (!group.Contains(caster))
        {
            group.Add(caster);
            maskDirty = true;
        }
    }

    internal static void Unregister(LightMaskCaster2D caster)
    {
        foreach (var group in s_LightMaskCasterGroups)
        {
            if (group.Remove(caster))
            {
                maskDirty = true;
            }
        }
        s_LightMaskCasterGroups.RemoveAll(g => g.Count == 0);
    }

    /// <summary>Rebuilds every caster's mesh, group by group in order, then the combined mask mesh.</summary>
    public static void BuildAllMesh()
    {
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        _maskRects.Clear();
        totalMeshCount = 0;
        foreach (var group in s_LightMaskCasterGroups)
        {
            foreach (var caster in group)
            {
                if (!EngineObject.Alive(caster))
                {
                    continue;
                }
                caster.BuildMesh();
                if (caster.mesh is not { VertexCount: > 0 } mesh)
                {
                    continue;
                }
                var start = vertices.Count;
                vertices.AddRange(mesh.Vertices);
                indices.AddRange(mesh.GetIndices(0).Select(i => start + i));
                var b = mesh.Bounds;
                _maskRects.Add(Rect.MinMax(b.Min.X, b.Min.Y, b.Max.X, b.Max.Y));
                totalMeshCount++;
            }
        }
        lightMaskMesh ??= new Mesh("LightMask");
        lightMaskMesh.Clear();
        lightMaskMesh.SetVertices(vertices);
        lightMaskMesh.SetTriangles(indices, 0);
        maskDirty = false;
        _isFirstLoad = false;
        _firstLoadEnd = true;
    }
}
