using System.Numerics;

namespace Engine;

/// <summary>Base of components that draw their object: cameras find every enabled renderer on an active object.</summary>
/// <remarks>Main thread only.</remarks>
public abstract class Renderer : Behaviour
{
    /// <summary>Order within the sorting layer; higher draws later (on top).</summary>
    public int SortingOrder;

    /// <summary>The sorting layer's id (see <see cref="Engine.SortingLayer"/>).</summary>
    public int SortingLayerID;

    public ShadowCastingMode ShadowCastingMode = ShadowCastingMode.On;

    public bool ReceiveShadows = true;

    /// <summary>One material per sub-mesh; the last one serves the sub-meshes beyond.</summary>
    public Material?[] SharedMaterials = Array.Empty<Material?>();

    private PropertySheet? _block;
    private readonly List<Material> _instances = new();

    public string SortingLayerName
    {
        get => Engine.SortingLayer.IDToName(SortingLayerID);
        set => SortingLayerID = Engine.SortingLayer.NameToID(value);
    }

    public Material? SharedMaterial
    {
        get => SharedMaterials.Length > 0 ? SharedMaterials[0] : null;
        set
        {
            if (SharedMaterials.Length == 0)
            {
                SharedMaterials = new Material?[1];
            }

            SharedMaterials[0] = value;
        }
    }

    /// <summary>This renderer's own copy of its shared material, made at first use; changing it changes no other renderer.</summary>
    public Material? Material
    {
        get => SharedMaterials.Length == 0 ? null : OwnAt(0);
        set => SharedMaterial = value;
    }

    /// <summary>This renderer's own copies of all its shared materials, made at first use, one per slot.</summary>
    /// <remarks>The array is new on every read; the materials in it stay the renderer's and die with it.</remarks>
    public Material?[] Materials
    {
        get
        {
            var result = new Material?[SharedMaterials.Length];
            for (var i = 0; i < result.Length; i++)
            {
                result[i] = OwnAt(i);
            }

            return result;
        }
        set => SharedMaterials = value is null ? Array.Empty<Material?>() : (Material?[])value.Clone();
    }

    /// <summary>True while some camera saw the renderer in the last frame drawn.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>The box around what the renderer draws, in world space.</summary>
    public Bounds Bounds => LocalBounds.TransformBy(DrawMatrix);

    /// <summary>Copies this renderer's property block into <paramref name="block"/> (empty when it has none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock block)
    {
        ArgumentNullException.ThrowIfNull(block);
        if (_block is null)
        {
            block.Clear();
        }
        else
        {
            block.Sheet.CopyFrom(_block);
        }
    }

    /// <summary>Replaces this renderer's property block with a copy of <paramref name="block"/>; null or empty removes it.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block is null || block.IsEmpty)
        {
            _block = null;
            BlockVersion++;
            return;
        }

        _block ??= new PropertySheet();
        _block.CopyFrom(block.Sheet);
        BlockVersion++;
    }

    public bool HasPropertyBlock() => _block is not null;

    internal PropertySheet? PropertyBlock => _block;

    internal int BlockVersion { get; private set; }

    internal virtual Bounds LocalBounds => default;

    internal virtual Matrix4x4 DrawMatrix => Transform.LocalToWorldMatrix;

    /// <summary>The mesh this renderer draws through the pipeline; none for renderers that draw immediately.</summary>
    internal virtual Mesh? DrawMesh => null;

    /// <summary>Called with the camera just before a draw reads <see cref="DrawMesh"/>; a renderer whose mesh faces the camera builds it here.</summary>
    internal virtual void PrepareDraw(Camera camera)
    {
    }

    /// <summary>The values every draw of this renderer adds over its materials.</summary>
    internal virtual PropertySheet? DrawBlock => _block;

    /// <summary>The values a draw of one sub-mesh adds over its material; renderers with a texture per sub-mesh override it.</summary>
    internal virtual PropertySheet? DrawBlockFor(int subMesh) => DrawBlock;

    /// <summary>Text and other immediate drawing happens in the transparent step instead of through a mesh.</summary>
    internal virtual bool DrawsImmediate => false;

    internal virtual Material DefaultMaterial => DefaultMaterials.Unlit;

    internal int VisibleFrame { get; set; } = -1;

    internal Material MaterialFor(int subMesh)
    {
        if (SharedMaterials.Length == 0)
        {
            return DefaultMaterial;
        }

        var m = SharedMaterials[Math.Min(subMesh, SharedMaterials.Length - 1)];
        return Alive(m) ? m! : DefaultMaterial;
    }

    /// <summary>The render queue this renderer sorts by: its first material's.</summary>
    internal virtual int SortQueue => MaterialFor(0).RenderQueue;

    /// <summary>Draws this renderer for a camera through the immediate device.</summary>
    internal abstract void DrawImmediate(Camera camera, IDrawDevice device);

    internal void NotifyObject(Action<Behaviour> notify)
    {
        var components = GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { IsLive: true } b)
            {
                notify(b);
            }
        }
    }

    /// <summary>True when some behaviour on the object wants to hear that it is about to be drawn.</summary>
    internal bool WantsWillRender()
    {
        var components = GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { IsLive: true } b && VisibilityTraits.HearsWillRender(b.GetType()))
            {
                return true;
            }
        }

        return false;
    }

    protected override void OnDestroy()
    {
        foreach (var instance in _instances)
        {
            DestroyImmediate(instance);
        }

        _instances.Clear();
    }

    private Material? OwnAt(int slot)
    {
        var shared = SharedMaterials[slot];
        if (shared is null)
        {
            return null;
        }

        if (!_instances.Contains(shared))
        {
            var instance = new Material(shared) { Name = shared.Name + " (Instance)" };
            _instances.Add(instance);
            SharedMaterials[slot] = instance;
            return instance;
        }

        return shared;
    }
}
