using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Base of everything a canvas draws. A graphic builds its vertices in <see cref="OnPopulateMesh"/> when they are
/// marked dirty, lets the mesh effects beside it change them, and keeps the result until the next rebuild.
/// </summary>
/// <remarks>
/// Dirty marks are collected and rebuilt in the frame's canvas update; <see cref="Rebuild"/> may be called to
/// build at once. The dirty callbacks run synchronously when a mark is set. Main thread only.
/// </remarks>
public abstract partial class Graphic : Behaviour, ICanvasElement, IRectTransformListener
{
    private static readonly VertexHelper s_vertexHelper = new();

    [SerializeField]
    private Color _color = Color.White;

    /// <summary>Whether pointer hits may stop on this graphic.</summary>
    public bool raycastTarget = true;

    private readonly List<UIVertex> _meshVertices = new();
    private readonly List<int> _meshIndices = new();
    private bool _verticesDirty = true;
    private bool _materialDirty = true;
    private Action? _onDirtyLayout;
    private Action? _onDirtyVertices;
    private Action? _onDirtyMaterial;
    private Mesh? _drawMesh;
    private PropertySheet? _drawValues;
    private int _geometryVersion;
    private int _drawnVersion = -1;
    private AdditionalCanvasShaderChannels _drawnChannels;
    private Material? _material;

    public virtual Color color
    {
        get => _color;
        set
        {
            if (_color == value)
            {
                return;
            }

            _color = value;
            SetVerticesDirty();
        }
    }

    public RectTransform rectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The nearest canvas above (or on) this object.</summary>
    public Canvas? canvas
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                // Walked by index: the canvas is looked up on every draw, and a component array per call would
                // make each frame allocate.
                var components = t.GameObject.Components;
                for (var i = 0; i < components.Count; i++)
                {
                    if (components[i] is Canvas { IsActiveAndEnabled: true } c)
                    {
                        return c;
                    }
                }
            }

            return null;
        }
    }

    /// <summary>Position in its canvas's draw order, counted from 0; −1 before the graphic has been drawn.</summary>
    public int depth { get; internal set; } = -1;

    /// <summary>The vertices of the last rebuild, in local space.</summary>
    public IReadOnlyList<UIVertex> MeshVertices => _meshVertices;

    /// <summary>The triangle indices of the last rebuild, three per triangle.</summary>
    public IReadOnlyList<int> MeshIndices => _meshIndices;

    Transform ICanvasElement.transform => Transform;

    /// <summary>The material the canvas draws this graphic with; none (or a destroyed one) draws with the default UI material.</summary>
    public virtual Material? material
    {
        get => _material;
        set
        {
            if (ReferenceEquals(_material, value))
            {
                return;
            }

            _material = value;
            SetMaterialDirty();
        }
    }

    /// <summary>The texture the mesh samples; none draws it in plain colour.</summary>
    public virtual Texture? mainTexture => null;

    public void RegisterDirtyLayoutCallback(Action action) => _onDirtyLayout += action;

    public void UnregisterDirtyLayoutCallback(Action action) => _onDirtyLayout -= action;

    public void RegisterDirtyVerticesCallback(Action action) => _onDirtyVertices += action;

    public void UnregisterDirtyVerticesCallback(Action action) => _onDirtyVertices -= action;

    public void RegisterDirtyMaterialCallback(Action action) => _onDirtyMaterial += action;

    public void UnregisterDirtyMaterialCallback(Action action) => _onDirtyMaterial -= action;

    public virtual void SetAllDirty()
    {
        SetLayoutDirty();
        SetVerticesDirty();
        SetMaterialDirty();
    }

    public virtual void SetLayoutDirty()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
        _onDirtyLayout?.Invoke();
    }

    public virtual void SetVerticesDirty()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        _verticesDirty = true;
        CanvasUpdateRegistry.RegisterCanvasElementForGraphicRebuild(this);
        _onDirtyVertices?.Invoke();
    }

    public virtual void SetMaterialDirty()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        _materialDirty = true;
        CanvasUpdateRegistry.RegisterCanvasElementForGraphicRebuild(this);
        _onDirtyMaterial?.Invoke();
    }

    public virtual void Rebuild(CanvasUpdate executing)
    {
        if (executing != CanvasUpdate.PreRender || !Alive(this))
        {
            return;
        }

        if (_verticesDirty)
        {
            UpdateGeometry();
            _verticesDirty = false;
        }

        if (_materialDirty)
        {
            UpdateMaterial();
            _materialDirty = false;
        }
    }

    public virtual void LayoutComplete()
    {
    }

    public virtual void GraphicUpdateComplete()
    {
    }

    bool ICanvasElement.IsDestroyed() => !Alive(this);

    /// <summary>A local point moved onto the nearest whole pixel when the canvas draws pixel-perfect; otherwise unchanged.</summary>
    public Vector2 PixelAdjustPoint(Vector2 point)
    {
        var c = canvas;
        if (c is null || !c.rootCanvas.pixelPerfect || c.rootCanvas.renderMode == RenderMode.WorldSpace)
        {
            return point;
        }

        var m = Transform.LocalToWorldMatrix;
        var world = Vector3.Transform(new Vector3(point, 0), m);
        var snapped = new Vector3(MathF.Round(world.X), MathF.Round(world.Y), world.Z);
        var local = Vector3.Transform(snapped, Transform.WorldToLocalMatrix);
        return new Vector2(local.X, local.Y);
    }

    /// <summary>The rectangle the mesh fills, in local space.</summary>
    public Rect GetPixelAdjustedRect() => rectTransform.rect;

    /// <summary>Whether a pointer at this screen point may hit this graphic (it is already known to be inside its rectangle).</summary>
    public virtual bool Raycast(Vector2 screenPoint, Camera? eventCamera)
    {
        if (!IsActiveAndEnabled)
        {
            return false;
        }

        // A filter may raycast in turn, so each call takes its own scratch list from a small pool.
        var filters = s_filterLists.Count > 0 ? s_filterLists.Pop() : new List<ICanvasRaycastFilter>();
        try
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                filters.Clear();
                t.GameObject.GetComponents(filters);
                foreach (var filter in filters)
                {
                    if (filter is Behaviour { IsActiveAndEnabled: false })
                    {
                        continue;
                    }

                    if (!filter.IsRaycastLocationValid(screenPoint, eventCamera))
                    {
                        return false;
                    }
                }
            }

            return true;
        }
        finally
        {
            filters.Clear();
            s_filterLists.Push(filters);
        }
    }

    private static readonly Stack<List<ICanvasRaycastFilter>> s_filterLists = new();

    /// <summary>Builds the graphic's vertices into <paramref name="vh"/>; the base fills its rectangle with its colour.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vh)
    {
        var r = GetPixelAdjustedRect();
        vh.Clear();
        Color32 c = color;
        vh.AddVert(new Vector3(r.XMin, r.YMin, 0), c, new Vector4(0, 0, 0, 0));
        vh.AddVert(new Vector3(r.XMin, r.YMax, 0), c, new Vector4(0, 1, 0, 0));
        vh.AddVert(new Vector3(r.XMax, r.YMax, 0), c, new Vector4(1, 1, 0, 0));
        vh.AddVert(new Vector3(r.XMax, r.YMin, 0), c, new Vector4(1, 0, 0, 0));
        vh.AddTriangle(0, 1, 2);
        vh.AddTriangle(2, 3, 0);
    }

    /// <summary>Rebuilds the mesh now: populate, then every active mesh effect in component order.</summary>
    protected virtual void UpdateGeometry()
    {
        var vh = s_vertexHelper;
        vh.Clear();
        if (rectTransform.rect.Width >= 0 && rectTransform.rect.Height >= 0)
        {
            OnPopulateMesh(vh);
        }

        foreach (var modifier in GameObject.GetComponents<IMeshModifier>())
        {
            if (modifier is Behaviour { IsActiveAndEnabled: false })
            {
                continue;
            }

            try
            {
                modifier.ModifyMesh(vh);
            }
            catch (Exception ex)
            {
                Log.Exception($"Mesh effect {modifier.GetType().Name} on '{Name}'", ex);
            }
        }

        _meshVertices.Clear();
        _meshVertices.AddRange(vh.Vertices);
        _meshIndices.Clear();
        _meshIndices.AddRange(vh.Indices);
        vh.Clear();
        _geometryVersion++;
    }

    /// <summary>The mesh the canvas draws this graphic with, refilled when the vertices changed since the last draw.</summary>
    internal Mesh DrawMesh()
    {
        if (_drawMesh is null || !Alive(_drawMesh))
        {
            _drawMesh = new Mesh(Name + " (UI)");
            _drawMesh.MarkDynamic();
            _drawnVersion = -1;
        }

        var channels = (canvas?.additionalShaderChannels ?? AdditionalCanvasShaderChannels.None) & (AdditionalCanvasShaderChannels.TexCoord1 | AdditionalCanvasShaderChannels.TexCoord2);
        if (_drawnVersion != _geometryVersion || channels != _drawnChannels)
        {
            var n = _meshVertices.Count;
            var positions = new Vector3[n];
            var colors = new Color[n];
            var uvs = new Vector2[n];
            var extra = channels != AdditionalCanvasShaderChannels.None ? new Vector4[n] : null;
            var first = (channels & AdditionalCanvasShaderChannels.TexCoord1) != 0;
            var second = (channels & AdditionalCanvasShaderChannels.TexCoord2) != 0;
            for (var i = 0; i < n; i++)
            {
                var v = _meshVertices[i];
                positions[i] = v.position;
                colors[i] = v.color;
                uvs[i] = new Vector2(v.uv0.X, v.uv0.Y);
                if (extra is not null)
                {
                    extra[i] = new Vector4(first ? v.uv1.X : 0, first ? v.uv1.Y : 0, second ? v.uv2.X : 0, second ? v.uv2.Y : 0);
                }
            }

            var mesh = _drawMesh;
            mesh.Clear();
            if (n > 65535)
            {
                mesh.IndexFormat = IndexFormat.UInt32;
            }

            mesh.SetVertices(positions);
            mesh.SetColors(colors);
            mesh.SetUVs(0, uvs);
            if (extra is not null)
            {
                mesh.SetUVs(1, extra);
            }

            mesh.SetTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_meshIndices), 0, false);
            _drawnVersion = _geometryVersion;
            _drawnChannels = channels;
        }

        return _drawMesh;
    }

    /// <summary>The per-draw values (the texture) this graphic draws with.</summary>
    internal PropertySheet DrawValues() => _drawValues ??= new PropertySheet();

    protected virtual void UpdateMaterial()
    {
    }

    protected override void OnEnable()
    {
        if (GameObject.GetComponent<RectTransform>() is null)
        {
            GameObject.AddComponent<RectTransform>();
        }

        SetAllDirty();
    }

    protected override void OnDisable()
    {
        CanvasUpdateRegistry.UnRegisterCanvasElementForRebuild(this);
        if (GameObject.GetComponent<RectTransform>() is { } rt)
        {
            LayoutRebuilder.MarkLayoutForRebuild(rt);
        }

        _meshVertices.Clear();
        _meshIndices.Clear();
        _geometryVersion++;
        _verticesDirty = true;
        _materialDirty = true;
    }

    protected override void OnDestroy()
    {
        if (_drawMesh is not null)
        {
            DestroyImmediate(_drawMesh);
            _drawMesh = null;
        }

        _onDirtyLayout = null;
        _onDirtyVertices = null;
        _onDirtyMaterial = null;
    }

    public virtual void OnRectTransformDimensionsChange()
    {
        SetVerticesDirty();
        SetLayoutDirty();
    }
}
