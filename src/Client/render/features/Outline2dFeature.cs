using System.Numerics;
using Engine;
using VorleHot;

/// <summary>
/// Outlines chosen scene objects and chosen tilemap cells: the objects move to the "Outline2D" layer and are drawn
/// through their shaders' "Universal2DOutline" pass, the cells' sprites through pass 1 of their tilemap's material,
/// into a half-size single-channel mask that the outline material ("Sprite_Outline.mat") edge-detects over the camera
/// image after the transparent objects. Registers itself as the one outline feature when the pipeline creates it.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class Outline2dFeature : ScriptableRendererFeature
{
    public const string OutlineMaterialName = "Sprite_Outline.mat";
    public const string OutlineLayerName = "Outline2D";

    private static readonly int k_MainTex = Shader.PropertyToID("_MainTex");
    private static Vector3Int _tmpIntV3;
    private static readonly SpriteGeometryCache s_spriteGeometry = new();
    private static Outline2dFeature? _instance;

    private Outline2dPass? outLine2DPass;
    private MaterialPropertyBlock? matPropBlock;

    /// <summary>An outlined object and the layer it had before.</summary>
    public sealed record OutlineInfo(GameObject gb, int oldLayer);

    /// <summary>An outlined tile mesh and the tilemap material that draws it into the mask.</summary>
    public sealed record OutlineTmInfo(Mesh mesh, Material? mat);

    /// <summary>One tilemap's reusable outline mesh and the lists it is built from.</summary>
    public sealed class MeshInfo
    {
        public Mesh mesh { get; } = new("OutlineTiles");

        public List<int> lstTriangles { get; } = [];

        public List<Vector2> lstUvs { get; } = [];

        public List<Vector3> lstPos { get; } = [];
    }

    private readonly List<OutlineInfo> lstGbLayer = [];
    private readonly List<OutlineTmInfo> lstTmLayer = [];
    private readonly Dictionary<int, MeshInfo> dictTransMesh = [];

    static Outline2dFeature() => Runtime.RegisterReset(() => _instance = null);

    /// <summary>The registered feature, or none before the pipeline created it or after it was destroyed.</summary>
    public static Outline2dFeature? Instance => _instance is { IsAlive: true } f ? f : null;

    /// <summary>The engine layer the outlined objects are moved to; -1 when the project has no "Outline2D" layer.</summary>
    public int layerOutline2D { get; private set; } = -1;

    public float edgeThreshold = 0.6f;

    public float edgeDistance = 0.4f;

    public Color tintColor = new(1, 0, 0.6f, 1);

    /// <summary>The outline composite material, normally "Sprite_Outline.mat".</summary>
    public Material? m_Material;

    /// <summary>The outline colour in use.</summary>
    public Color runtimeColor { get; private set; }

    /// <summary>The outlined objects, oldest first.</summary>
    public IReadOnlyList<OutlineInfo> lstGbLayerP => lstGbLayer;

    /// <summary>The outlined tile meshes, oldest first.</summary>
    public IReadOnlyList<OutlineTmInfo> lstTmLayerP => lstTmLayer;

    internal Outline2dPass? Pass => outLine2DPass;

    /// <summary>Something is outlined.</summary>
    internal bool HasOutlines => lstGbLayer.Count > 0 || lstTmLayer.Count > 0;

    public override void Create()
    {
        _instance = this;
        if (outLine2DPass is null)
        {
            outLine2DPass = new Outline2dPass(this);
            layerOutline2D = LayerMask.NameToLayer(OutlineLayerName);
            if (layerOutline2D < 0)
            {
                Log.Error("There is no layer " + OutlineLayerName + "!!!");
            }
            outLine2DPass.SetLayer(layerOutline2D);
        }
        if (m_Material is null)
        {
            Log.Error("Sprite_Outline material is null!!!");
        }
        outLine2DPass.outlineMaterial = m_Material;
        matPropBlock ??= new MaterialPropertyBlock();
        runtimeColor = tintColor;
    }

    public override void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData renderingData)
    {
        if (outLine2DPass is null)
        {
            return;
        }
        outLine2DPass.cameraColorTarget = renderer.CameraColorTarget;
        renderer.EnqueuePass(outLine2DPass);
        outLine2DPass.SetParam(edgeThreshold, edgeDistance, runtimeColor);
    }

    /// <summary>When the resource front exists, loads "Sprite_Outline.mat" and stores it in the registered feature.</summary>
    /// <remarks>The pass takes the new material at the feature's next creation.</remarks>
    public static void ReloadMaterial()
    {
        if (!RenderUtils.HasAssetSource || Instance is not { } feature)
        {
            return;
        }
        if (RenderUtils.TryLoadMaterial(Path.GetFileNameWithoutExtension(OutlineMaterialName), out var material))
        {
            feature.m_Material = material;
        }
    }

    /// <summary>Sets the outline colour.</summary>
    public void SetTintColor(Color color) => runtimeColor = color;

    /// <summary>Outlines these objects; an object outlined already keeps the layer it had before its first outline.</summary>
    public void SetOutLineTransforms(IReadOnlyList<Transform?>? transforms)
    {
        if (transforms is not null)
        {
            foreach (var t in transforms)
            {
                if (EngineObject.Alive(t) && t!.GameObject is { } go && EngineObject.Alive(go) && !IsOutlined(go))
                {
                    lstGbLayer.Add(new OutlineInfo(go, go.Layer));
                }
            }
        }
        if (layerOutline2D < 0)
        {
            return;
        }
        foreach (var info in lstGbLayer)
        {
            if (EngineObject.Alive(info.gb))
            {
                info.gb.Layer = layerOutline2D;
            }
        }
    }

    private bool IsOutlined(GameObject go)
    {
        foreach (var info in lstGbLayer)
        {
            if (ReferenceEquals(info.gb, go))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Outlines cells of the tilemap on <paramref name="transform"/>; <paramref name="cells"/> holds pairs x0, y0, x1,
    /// y1, ... (an odd last number is ignored). Each tilemap has one mesh, rebuilt in place.
    /// </summary>
    public void SetOutLineTileTransforms(Transform? transform, IReadOnlyList<int>? cells)
    {
        if (!EngineObject.Alive(transform) || transform!.GetComponent<Tilemap>() is not { } tilemap || cells is null)
        {
            return;
        }
        if (!dictTransMesh.TryGetValue(tilemap.GameObject.InstanceId, out var info) || !info.mesh.IsAlive)
        {
            info = new MeshInfo();
            info.mesh.MarkDynamic();
            dictTransMesh[tilemap.GameObject.InstanceId] = info;
        }
        if (!BuildTileMesh(tilemap, cells, info, out var texture))
        {
            return;
        }
        var renderer = tilemap.GetComponent<TilemapRenderer>();
        var material = renderer?.SharedMaterial;
        if (texture is not null && renderer is not null && renderer.HasPropertyBlock())
        {
            renderer.GetPropertyBlock(matPropBlock!);
            matPropBlock!.SetTexture(k_MainTex, texture);
            renderer.SetPropertyBlock(matPropBlock);
        }
        lstTmLayer.Add(new OutlineTmInfo(info.mesh, material));
    }

    private static bool BuildTileMesh(Tilemap tilemap, IReadOnlyList<int> cells, MeshInfo info, out Texture2D? texture)
    {
        texture = null;
        info.lstPos.Clear();
        info.lstTriangles.Clear();
        info.lstUvs.Clear();
        var anchor = tilemap.TileAnchor;
        var indexBase = 0;
        for (var i = 0; i + 1 < cells.Count; i += 2)
        {
            _tmpIntV3 = new Vector3Int(cells[i], cells[i + 1], 0);
            if (tilemap.GetSprite(_tmpIntV3) is not { } sprite)
            {
                continue;
            }
            var (vertices, triangles, uvs) = s_spriteGeometry.Get(sprite);
            if (vertices.Length == 0)
            {
                continue;
            }
            texture = sprite.Texture;
            foreach (var v in vertices)
            {
                info.lstPos.Add(new Vector3(v.X + anchor.X + _tmpIntV3.X, v.Y + anchor.Y + _tmpIntV3.Y, 0));
            }
            foreach (var index in triangles)
            {
                info.lstTriangles.Add(index + indexBase);
            }
            info.lstUvs.AddRange(uvs);
            indexBase += vertices.Length;
        }
        s_spriteGeometry.Clear();
        if (info.lstPos.Count == 0)
        {
            return false;
        }
        var mesh = info.mesh;
        mesh.Clear();
        mesh.IndexFormat = Mesh.IndexFormatFor(info.lstPos.Count);
        mesh.SetVertices(info.lstPos);
        mesh.SetTriangles(info.lstTriangles, 0);
        mesh.SetUVs(0, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(info.lstUvs));
        return true;
    }

    /// <summary>Ends every outline: objects that still exist get their old layer back; the tile meshes are kept for reuse.</summary>
    public void Clear()
    {
        foreach (var info in lstGbLayer)
        {
            if (EngineObject.Alive(info.gb))
            {
                info.gb.Layer = info.oldLayer;
            }
        }
        lstGbLayer.Clear();
        lstTmLayer.Clear();
    }

    protected override void Dispose(bool disposing)
    {
        Clear();
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }
}
