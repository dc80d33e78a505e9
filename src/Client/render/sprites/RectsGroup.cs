using System.Numerics;
using Engine;

namespace VorleHot;

/// <summary>
/// One mesh shared by many strip elements (<see cref="IRects"/>) with one material: hands each element a range of
/// vertex slots, lets it write its own channels into the shared arrays, keeps the triangle list, closes the gaps
/// that removed elements leave and uploads the arrays once per frame, after all updates, when something changed.
/// </summary>
/// <remarks>
/// Main thread only. Elements sit in ascending slot order; their triangles name absolute slots, so every compaction
/// rebuilds the whole list. Arrays grow by doubling and never shrink.
/// </remarks>
public sealed partial class RectsGroup : Behaviour
{
    /// <summary>
    /// The most vertex slots a group hands out. Far above any scene's needs, and low enough that the doubling
    /// arrays, the 32-bit index list and the mesh copy stay well inside what the process can hold.
    /// </summary>
    public const int MaxVertexCount = 1 << 24;

    private Material? material;
    private bool ownsMaterial;
    private bool hasUV;
    private bool hasColor;
    private bool hasUV2;
    private bool hasNormal;
    private MeshFilter? meshFilter;
    private Mesh? mesh;
    private int nextIndex;
    private Vector3[] vertices = [];
    private Vector2[]? uvs;
    private Vector2[]? uv2s;
    private Color[]? colors;
    private readonly List<int> triangles = [];
    private readonly List<Slot> elements = [];
    private bool dirty;
    private Channels dirtyChannels;
    private bool needsCompaction;

    // Where the last look-up found its element; only a hint, checked before use.
    private int lastFound = -1;

    /// <summary>What changed since the last upload: the channels elements rewrote, and whether the triangles or the set of channels did.</summary>
    [Flags]
    private enum Channels
    {
        None = 0,
        Positions = 1,
        UVs = 2,
        Colors = 4,
        UV2s = 8,

        // Triangles, capacity or the normal switch: the mesh is rebuilt from scratch.
        Layout = 16,
    }

    /// <summary>One registered element, its start as the group knows it and the slots it reserved when it joined.</summary>
    private struct Slot
    {
        public IRects? Element;
        public int Start;
        public int Reserved;
    }

    /// <summary>Where <see cref="Create"/> looks materials up; tests put their own here.</summary>
    internal static Func<string, Material?> MaterialSource { get; set; } = LoadMaterial;

    public Material? Material => material;

    public bool HasNormal
    {
        get => hasNormal;
        set
        {
            if (value != hasNormal)
            {
                hasNormal = value;
                dirty = true;
                dirtyChannels |= Channels.Layout;
            }
        }
    }

    /// <summary>Whether the group's own object is active (not its hierarchy); writing sets it.</summary>
    public bool active
    {
        get => GameObject.ActiveSelf;
        set => GameObject.SetActive(value);
    }

    internal int NextIndex => nextIndex;

    internal int Capacity => vertices.Length;

    internal Vector3[] Vertices => vertices;

    internal Vector2[]? UVs => uvs;

    internal Vector2[]? UV2s => uv2s;

    internal Color[]? Colors => colors;

    internal IReadOnlyList<int> Triangles => triangles;

    internal Mesh? SharedMesh => mesh;

    internal bool IsDirty => dirty;

    /// <summary>A group for the material of that lookup name ("Path.mat"), loaded through the bundle loader.</summary>
    /// <exception cref="InvalidOperationException">The name gives no material.</exception>
    public static RectsGroup Create(string materialName, bool hasUV, bool hasColor, bool hasUV2)
    {
        ArgumentNullException.ThrowIfNull(materialName);
        Material found = MaterialSource(materialName)
            ?? throw new InvalidOperationException($"No material \"{materialName}\" for a strip mesh.");
        return CreateWithMaterial(found, false, hasUV, hasColor, hasUV2);
    }

    /// <summary>A group on a new object "batch_" + the material's name; the mesh and its renderer come with the first element.</summary>
    public static RectsGroup CreateWithMaterial(Material material, bool ownsMaterial, bool hasUV, bool hasColor, bool hasUV2)
    {
        ArgumentNullException.ThrowIfNull(material);
        var go = new GameObject("batch_" + material.Name);
        RectsGroup group = go.AddComponent<RectsGroup>();
        group.material = material;
        group.ownsMaterial = ownsMaterial;
        group.hasUV = hasUV;
        group.hasColor = hasColor;
        group.hasUV2 = hasUV2;
        return group;
    }

    /// <summary>Registers an element at the end of the used slots and fills every channel the group keeps.</summary>
    /// <remarks>
    /// Ignored for an element with no segments or one already in a group, and on a destroyed group. An element
    /// that would take the group past <see cref="MaxVertexCount"/> is refused with an error and stays out.
    /// </remarks>
    public void AddRects(IRects element)
    {
        ArgumentNullException.ThrowIfNull(element);
        if (!Alive(this))
        {
            return;
        }
        if (mesh is null)
        {
            CreateMesh();
        }
        int segments = element.Segments;
        if (segments <= 0 || element.StartIndex >= 0)
        {
            return;
        }
        long reserved = (2L * segments) + 2;
        if (nextIndex + reserved > MaxVertexCount)
        {
            Log.Error($"Strip mesh '{Name}' cannot take {reserved} more vertices: it holds {nextIndex} of at most {MaxVertexCount}.");
            return;
        }
        element.StartIndex = nextIndex;
        elements.Add(new Slot { Element = element, Start = nextIndex, Reserved = (int)reserved });
        nextIndex += (int)reserved;
        element.AddTriangles(triangles);
        dirtyChannels |= Channels.Layout;
        EnsureCapacity(nextIndex);
        RefreshRects(element, true, uvs is not null, colors is not null, uv2s is not null);
    }

    /// <summary>Unregisters an element; its slots and triangles stay until the frame end compacts the group.</summary>
    public void RemoveRects(IRects element)
    {
        ArgumentNullException.ThrowIfNull(element);
        int index = IndexOfElement(element);
        if (index < 0)
        {
            return;
        }
        Slot slot = elements[index];
        slot.Element = null;
        elements[index] = slot;
        element.StartIndex = -1;
        needsCompaction = true;
    }

    /// <summary>Has the element rewrite the channels asked for in its own slots; registers it first when it is in no group.</summary>
    /// <remarks>
    /// Channels the group does not keep are skipped. An element registered in another group is refused with an
    /// error: its slots would name this group's other elements.
    /// </remarks>
    public void RefreshRects(IRects element, bool vertices, bool uvs, bool colors, bool uv2s)
    {
        ArgumentNullException.ThrowIfNull(element);
        if (element.StartIndex < 0)
        {
            AddRects(element);
            return;
        }
        if (!(vertices || uvs || colors || uv2s) || !Alive(this))
        {
            return;
        }
        if (IndexOfElement(element) < 0)
        {
            Log.Error($"Strip mesh '{Name}' was asked to refresh an element it does not hold.");
            return;
        }
        dirty = true;
        if (vertices)
        {
            element.FillVertices(this.vertices);
            dirtyChannels |= Channels.Positions;
        }
        if (uvs && this.uvs is { } uv)
        {
            element.FillUVs(uv);
            dirtyChannels |= Channels.UVs;
        }
        if (colors && this.colors is { } c)
        {
            element.FillColor(c);
            dirtyChannels |= Channels.Colors;
        }
        if (uv2s && this.uv2s is { } uv2)
        {
            element.FillUV2s(uv2);
            dirtyChannels |= Channels.UV2s;
        }
    }

    /// <summary>Destroys the group's object (at the end of the frame).</summary>
    public void Destroy() => EngineObject.Destroy(GameObject);

    protected override void Awake() => Track(this);

    protected override void OnDestroy()
    {
        Untrack(this);
        if (mesh is not null)
        {
            DestroyImmediate(mesh);
            mesh = null;
        }
        if (ownsMaterial && material is not null)
        {
            DestroyImmediate(material);
        }
    }

    private int IndexOfElement(IRects element)
    {
        int start = element.StartIndex;
        if (start < 0)
        {
            return -1;
        }
        ReadOnlySpan<Slot> slots = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(elements);

        // Scripts refresh their elements in the order they added them: the slot after the last one found is
        // the likely one, and checking it first spares the search its unpredictable branches.
        int next = lastFound + 1;
        if ((uint)next < (uint)slots.Length && slots[next].Start == start)
        {
            return FoundAt(slots, next, element);
        }

        // Starts rise strictly along the list until a compaction renumbers them, removed slots included.
        int lo = 0;
        int hi = slots.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            int s = slots[mid].Start;
            if (s == start)
            {
                return FoundAt(slots, mid, element);
            }
            if (s < start)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return -1;
    }

    private int FoundAt(ReadOnlySpan<Slot> slots, int index, IRects element)
    {
        if (!ReferenceEquals(slots[index].Element, element))
        {
            return -1;
        }
        lastFound = index;
        return index;
    }

    private void EnsureCapacity(int needed)
    {
        int length = vertices.Length;
        if (length >= needed)
        {
            return;
        }
        int size = length <= 1 ? 1 : length;
        while (size < needed)
        {
            size *= 2;
        }
        vertices = Grown(vertices, size);
        if (hasUV)
        {
            uvs = Grown(uvs, size);
        }
        if (hasColor)
        {
            colors = Grown(colors, size);
        }
        if (hasUV2)
        {
            uv2s = Grown(uv2s, size);
        }
    }

    private static T[] Grown<T>(T[]? old, int size)
    {
        var fresh = new T[size];
        if (old is not null)
        {
            Array.Copy(old, fresh, old.Length);
        }
        return fresh;
    }

    private void CreateMesh()
    {
        meshFilter = GameObject.AddComponent<MeshFilter>();
        mesh = new Mesh("batch_" + (material?.Name ?? ""));
        mesh.MarkDynamic();
        meshFilter.SharedMesh = mesh;
        MeshRenderer renderer = GameObject.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        renderer.ShadowCastingMode = ShadowCastingMode.Off;
        renderer.SortingLayerName = "ground";
    }

    private static Material? LoadMaterial(string name) =>
        BundleManager.Instance.GetAsset(name, typeof(Material), noWarning: false) as Material;
}
