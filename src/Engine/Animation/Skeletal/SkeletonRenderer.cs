using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Skeletal;

/// <summary>
/// Base of the skeleton components: holds a <see cref="Skeleton"/> made from its data asset and, after each
/// update, writes the attachments' quads into the mesh of the object's mesh filter, one sub-mesh per run of slots
/// that share a texture, and gives the object's mesh renderer the materials, each swapped for its entry in
/// <see cref="CustomMaterialOverride"/> when it has one. The pipeline draws that mesh through the drawing interface.
/// </summary>
/// <remarks>Main thread only. The mesh is rebuilt in place: steady frames allocate nothing.</remarks>
public class SkeletonRenderer : Behaviour
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color> _colors = new();
    private readonly List<List<int>> _triangles = new();
    private readonly List<Material> _runMaterials = new();
    private Material?[] _shared = [];
    private Mesh? _mesh;

    public SkeletonDataAsset? skeletonDataAsset;

    /// <summary>The skeleton; null until initialised with data.</summary>
    public Skeleton? Skeleton { get; private set; }

    public bool valid => Skeleton is not null;

    /// <summary>Materials drawn instead of the data's own, keyed by the data's material.</summary>
    public Dictionary<Material, Material> CustomMaterialOverride { get; } = new();

    /// <summary>Raised after the mesh and the renderer's materials were updated for a frame.</summary>
    public event Action<SkeletonRenderer>? OnMeshAndMaterialsUpdated;

    /// <summary>The mesh written each frame; null before the first.</summary>
    public Mesh? Mesh => _mesh;

    /// <summary>
    /// The skeleton component whose mesh <paramref name="renderer"/> draws: the one on the renderer's object when the
    /// renderer is a mesh renderer; none for other renderers. Effects use it to tell skeleton renderers apart and to
    /// reach their materials through <see cref="CustomMaterialOverride"/>.
    /// </summary>
    public static SkeletonRenderer? Of(Renderer? renderer) =>
        renderer is MeshRenderer && Alive(renderer) ? renderer.GameObject.GetComponent<SkeletonRenderer>() : null;

    /// <summary>
    /// Makes the skeleton from <see cref="skeletonDataAsset"/>; with <paramref name="overwrite"/> a skeleton made
    /// earlier is replaced. Adds a mesh filter and renderer when the object lacks them.
    /// </summary>
    public virtual void Initialize(bool overwrite)
    {
        if (Skeleton is not null && !overwrite)
        {
            return;
        }
        Skeleton = Alive(skeletonDataAsset) ? new Skeleton(skeletonDataAsset!.Data) : null;
        if (GameObject.GetComponent<MeshFilter>() is null)
        {
            GameObject.AddComponent<MeshFilter>();
        }
        if (GameObject.GetComponent<MeshRenderer>() is null)
        {
            GameObject.AddComponent<MeshRenderer>();
        }
        OnInitialized();
    }

    /// <summary>Runs after the skeleton was (re)made; subclasses make their animation state here.</summary>
    protected virtual void OnInitialized()
    {
    }

    protected override void Awake() => Initialize(false);

    protected override void LateUpdate() => UpdateMesh();

    /// <summary>The mesh written each frame is this component's: it goes with it.</summary>
    protected override void OnDestroy()
    {
        DestroyImmediate(_mesh);
        _mesh = null;
    }

    /// <summary>Writes the skeleton's current pose into the mesh and materials and raises <see cref="OnMeshAndMaterialsUpdated"/>.</summary>
    public void UpdateMesh()
    {
        if (Skeleton is not { } skeleton || GameObject.GetComponent<MeshFilter>() is not { } filter)
        {
            return;
        }
        _mesh ??= new Mesh("Skeleton " + GameObject.Name);
        _mesh.MarkDynamic();
        filter.SharedMesh = _mesh;
        BuildQuads(skeleton);
        WriteMesh(_mesh);
        if (GameObject.GetComponent<MeshRenderer>() is { } renderer)
        {
            ApplyMaterials(renderer);
        }
        OnMeshAndMaterialsUpdated?.Invoke(this);
    }

    private void BuildQuads(Skeleton skeleton)
    {
        _vertices.Clear();
        _uvs.Clear();
        _colors.Clear();
        _runMaterials.Clear();
        foreach (List<int> t in _triangles)
        {
            t.Clear();
        }
        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (Slot slot in skeleton.DrawOrder)
        {
            if (slot.Attachment is not { Sprite: { } sprite } attachment || !Alive(sprite) || !Alive(sprite.Texture))
            {
                continue;
            }
            Material material = skeletonDataAsset!.MaterialFor(sprite.Texture);
            if (_runMaterials.Count == 0 || _runMaterials[^1] != material)
            {
                _runMaterials.Add(material);
                if (_triangles.Count < _runMaterials.Count)
                {
                    _triangles.Add(new List<int>());
                }
            }
            List<int> tris = _triangles[_runMaterials.Count - 1];
            attachment.ComputeWorldVertices(slot.Bone.WorldMatrix, corners);
            int first = _vertices.Count;
            Color color = skeleton.Color * slot.Color * attachment.Color;
            Rect r = sprite.Rect;
            float w = sprite.Texture.Width, h = sprite.Texture.Height;
            float u0 = r.XMin / w, u1 = r.XMax / w, v0 = r.YMin / h, v1 = r.YMax / h;
            for (var i = 0; i < 4; i++)
            {
                _vertices.Add(new Vector3(corners[i], 0));
                _colors.Add(color);
            }
            _uvs.Add(new Vector2(u0, v0));
            _uvs.Add(new Vector2(u1, v0));
            _uvs.Add(new Vector2(u1, v1));
            _uvs.Add(new Vector2(u0, v1));
            tris.Add(first);
            tris.Add(first + 3);
            tris.Add(first + 1);
            tris.Add(first + 1);
            tris.Add(first + 3);
            tris.Add(first + 2);
        }
    }

    private void WriteMesh(Mesh mesh)
    {
        mesh.Clear();
        mesh.SetVertices(CollectionsMarshal.AsSpan(_vertices));
        mesh.SetUVs(0, CollectionsMarshal.AsSpan(_uvs));
        mesh.SetColors(CollectionsMarshal.AsSpan(_colors));
        int runs = Math.Max(1, _runMaterials.Count);
        mesh.SubMeshCount = runs;
        for (var i = 0; i < _runMaterials.Count; i++)
        {
            mesh.SetTriangles(CollectionsMarshal.AsSpan(_triangles[i]), i, calculateBounds: i == _runMaterials.Count - 1);
        }
    }

    /// <summary>The material a run of slots draws with before the override map: the data's own for its texture.</summary>
    protected virtual Material MaterialForRun(Material dataMaterial) => dataMaterial;

    private void ApplyMaterials(MeshRenderer renderer)
    {
        if (_shared.Length != _runMaterials.Count)
        {
            _shared = new Material?[_runMaterials.Count];
        }
        for (var i = 0; i < _runMaterials.Count; i++)
        {
            Material m = MaterialForRun(_runMaterials[i]);
            _shared[i] = CustomMaterialOverride.TryGetValue(m, out Material? over) && Alive(over) ? over : m;
        }
        renderer.SharedMaterials = _shared;
    }
}
