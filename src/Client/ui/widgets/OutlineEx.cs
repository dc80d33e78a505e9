using System.Numerics;
using Engine;
using Engine.UI;

namespace VorleHot;

/// <summary>
/// Outlines a text's glyphs or an image's quads in the shader: every triangle is pushed out by <see cref="OutlineWidth"/>
/// on each side, its texture coordinates stretched to match, and the triangle's original texture rectangle is handed to
/// the shader in the second and third texture coordinates, so the "OutlineEx" material samples around the untouched
/// pixels and paints <see cref="OutlineColor"/> where they end.
/// </summary>
/// <remarks>Main thread only. The graphic's material and its canvas's extra channels are given back when it is destroyed.</remarks>
public class OutlineEx : BaseMeshEffect
{
    public const string MaterialName = "OutlineEx";

    private const AdditionalCanvasShaderChannels OutlineChannels = AdditionalCanvasShaderChannels.TexCoord1 | AdditionalCanvasShaderChannels.TexCoord2;

    // Below this an edge or a direction counts as having no length.
    private const float MinLength = 0.00001f;

    private static readonly int k_OutlineColor = Shader.PropertyToID("_OutlineColor");
    private static readonly int k_OutlineWidth = Shader.PropertyToID("_OutlineWidth");
    private static readonly List<UIVertex> s_vertexList = [];

    public Color OutlineColor = Color.White;

    public float OutlineWidth;

    private Material? _previousMaterial;
    private Material? _ownMaterial;
    private Canvas? _canvas;
    private AdditionalCanvasShaderChannels _previousChannels;
    private bool _started;

    /// <summary>The outline material this component made for its graphic; none before it started or without the resource.</summary>
    public Material? OwnMaterial => _ownMaterial;

    protected override void Start()
    {
        if (graphic is not { } g)
        {
            return;
        }
        _started = true;
        _previousMaterial = g.material;
        if (RenderUtils.TryLoadMaterial(MaterialName, out var shared))
        {
            _ownMaterial = new Material(shared!);
            g.material = _ownMaterial;
        }
        _canvas = g.canvas;
        if (_canvas is not null)
        {
            _previousChannels = _canvas.additionalShaderChannels;
            _canvas.additionalShaderChannels |= OutlineChannels;
        }
        ApplyParams();
    }

    /// <summary>Writes the colour and width on the graphic's material and rebuilds its mesh.</summary>
    public void ApplyParams()
    {
        if (graphic is not { } g)
        {
            return;
        }
        if (g.material is { IsAlive: true } material)
        {
            material.SetColor(k_OutlineColor, OutlineColor);
            material.SetFloat(k_OutlineWidth, OutlineWidth);
        }
        g.SetVerticesDirty();
    }

    protected override void OnDestroy()
    {
        if (!_started)
        {
            return;
        }
        if (graphic is { } g && EngineObject.Alive(g) && ReferenceEquals(g.material, _ownMaterial))
        {
            g.material = _previousMaterial;
        }
        if (EngineObject.Alive(_canvas))
        {
            _canvas!.additionalShaderChannels = _previousChannels;
        }
        EngineObject.Destroy(_ownMaterial);
        _ownMaterial = null;
        _canvas = null;
    }

    public override void ModifyMesh(VertexHelper vertices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        if (!IsActive())
        {
            return;
        }
        vertices.GetUIVertexStream(s_vertexList);
        ProcessVertices(s_vertexList, OutlineWidth);
        vertices.Clear();
        vertices.AddUIVertexTriangleStream(s_vertexList);
        s_vertexList.Clear();
    }

    /// <summary>Enlarges every whole triangle of the list in place; a last partial triangle is left as it is.</summary>
    public static void ProcessVertices(List<UIVertex> stream, float width)
    {
        ArgumentNullException.ThrowIfNull(stream);
        for (var i = 0; i + 2 < stream.Count; i += 3)
        {
            ProcessTriangle(stream, i, width);
        }
    }

    private static void ProcessTriangle(List<UIVertex> stream, int i, float width)
    {
        var v1 = stream[i];
        var v2 = stream[i + 1];
        var v3 = stream[i + 2];
        var p1 = new Vector2(v1.position.X, v1.position.Y);
        var p2 = new Vector2(v2.position.X, v2.position.Y);
        var p3 = new Vector2(v3.position.X, v3.position.Y);
        var uv1 = new Vector2(v1.uv0.X, v1.uv0.Y);
        var uv2 = new Vector2(v2.uv0.X, v2.uv0.Y);
        var uv3 = new Vector2(v3.uv0.X, v3.uv0.Y);
        var centre = new Vector2(
            (MathF.Min(p1.X, MathF.Min(p2.X, p3.X)) + MathF.Max(p1.X, MathF.Max(p2.X, p3.X))) / 2,
            (MathF.Min(p1.Y, MathF.Min(p2.Y, p3.Y)) + MathF.Max(p1.Y, MathF.Max(p2.Y, p3.Y))) / 2);
        var d12 = Normalised(p2 - p1);
        var d23 = Normalised(p3 - p2);
        Vector2 edgeX, edgeY, uvX, uvY;
        if (MathF.Abs(d12.X) > MathF.Abs(d23.X))
        {
            (edgeX, edgeY, uvX, uvY) = (p2 - p1, p3 - p2, uv2 - uv1, uv3 - uv2);
        }
        else
        {
            (edgeX, edgeY, uvX, uvY) = (p3 - p2, p2 - p1, uv3 - uv2, uv2 - uv1);
        }
        var uvMin = Vector2.Min(uv1, Vector2.Min(uv2, uv3));
        var uvMax = Vector2.Max(uv1, Vector2.Max(uv2, uv3));
        // A degenerate triangle has no texture change per unit along a zero-length edge: its coordinates stay.
        var lengthX = edgeX.Length();
        var lengthY = edgeY.Length();
        var perX = lengthX > MinLength ? uvX / lengthX * (edgeX.X > 0 ? 1 : -1) : Vector2.Zero;
        var perY = lengthY > MinLength ? uvY / lengthY * (edgeY.Y > 0 ? 1 : -1) : Vector2.Zero;
        stream[i] = Enlarge(v1, centre, width, perX, perY, uvMin, uvMax);
        stream[i + 1] = Enlarge(v2, centre, width, perX, perY, uvMin, uvMax);
        stream[i + 2] = Enlarge(v3, centre, width, perX, perY, uvMin, uvMax);
    }

    private static UIVertex Enlarge(UIVertex v, Vector2 centre, float width, Vector2 perX, Vector2 perY, Vector2 uvMin, Vector2 uvMax)
    {
        var ox = v.position.X > centre.X ? width : -width;
        var oy = v.position.Y > centre.Y ? width : -width;
        v.position += new Vector3(ox, oy, 0);
        var uv = new Vector2(v.uv0.X, v.uv0.Y) + (perX * ox) + (perY * oy);
        v.uv0 = new Vector4(uv, 0, 0);
        v.uv1 = new Vector4(uvMin, 0, 0);
        v.uv2 = new Vector4(uvMax, 0, 0);
        return v;
    }

    private static Vector2 Normalised(Vector2 v)
    {
        var length = v.Length();
        return length > MinLength ? v / length : Vector2.Zero;
    }
}
