using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// A UI graphic drawing a ring between <see cref="innerRadius"/> and <see cref="outerRadius"/>, or a filled circle of
/// <see cref="outerRadius"/>, in <see cref="segments"/> pieces starting at <see cref="startAngle"/>.
/// </summary>
/// <remarks>Main thread only. Changing a radius, the shape or the sprite asks the canvas for a new mesh.</remarks>
public sealed class Annulus : MaskableGraphic
{
    /// <summary>What the mesh fills.</summary>
    public enum ShapeType
    {
        /// <summary>A ring between the two radii.</summary>
        Annulus = 0,

        /// <summary>A disc of the outer radius.</summary>
        Circle = 1,
    }

    // The corners of a segment's quad, in vertex order: previous outer, outer, inner, previous inner.
    private static readonly Vector4[] CornerUvs = [new(0, 1, 0, 0), new(1, 1, 0, 0), new(1, 0, 0, 0), new(0, 0, 0, 0)];

    private static Texture2D? s_white;

    [SerializeField]
    private Sprite? m_image;

    [SerializeField]
    private ShapeType _shapeType = ShapeType.Annulus;

    [SerializeField]
    private float _innerRadius = 10f;

    [SerializeField]
    private float _outerRadius = 20f;

    [SerializeField]
    private int _segments = 360;

    [SerializeField]
    private float _startAngle;

    /// <summary>The sprite whose texture the ring samples; none samples plain white.</summary>
    public Sprite? image
    {
        get => m_image;
        set
        {
            if (ReferenceEquals(m_image, value))
            {
                return;
            }

            m_image = value;
            SetVerticesDirty();
            SetMaterialDirty();
        }
    }

    public override Texture? mainTexture => m_image is { } s && Alive(s) ? s.Texture : WhiteTexture;

    public ShapeType shapeType
    {
        get => _shapeType;
        set => Change(ref _shapeType, value);
    }

    /// <summary>The radius inside which a ring draws nothing.</summary>
    public float innerRadius
    {
        get => _innerRadius;
        set => Change(ref _innerRadius, value);
    }

    /// <summary>The radius of the outer edge.</summary>
    public float outerRadius
    {
        get => _outerRadius;
        set => Change(ref _outerRadius, value);
    }

    /// <summary>Pieces of the full turn; below 1 draws nothing.</summary>
    public int segments
    {
        get => _segments;
        set => Change(ref _segments, value);
    }

    /// <summary>Where the first piece starts, in radians.</summary>
    public float startAngle
    {
        get => _startAngle;
        set => Change(ref _startAngle, value);
    }

    // Kept across engine resets only while it is alive: a reset destroys engine objects.
    private static Texture2D WhiteTexture => s_white is { } t && Alive(t) ? t : s_white = Texture2D.Solid(1, 1, Color.White);

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        if (_segments < 1)
        {
            return;
        }

        Color32 c = color;
        bool ring = _shapeType == ShapeType.Annulus;
        float step = 360f / _segments;
        Vector3 previousOuter = Point(_startAngle, _outerRadius);
        Vector3 previousInner = Point(_startAngle, _innerRadius);
        for (int i = 1; i <= _segments; i++)
        {
            float t = (step * i * MathF.PI / 180f) + _startAngle;
            Vector3 outer = Point(t, _outerRadius);
            Vector3 inner = ring ? Point(t, _innerRadius) : Vector3.Zero;
            int first = vh.currentVertCount;
            vh.AddVert(previousOuter, c, CornerUvs[0]);
            vh.AddVert(outer, c, CornerUvs[1]);
            vh.AddVert(inner, c, CornerUvs[2]);
            vh.AddTriangle(first, first + 2, first + 1);
            if (ring)
            {
                vh.AddVert(previousInner, c, CornerUvs[3]);
                vh.AddTriangle(first, first + 3, first + 2);
            }

            previousOuter = outer;
            previousInner = inner;
        }
    }

    private static Vector3 Point(float angle, float radius) => new(-radius * MathF.Cos(angle), radius * MathF.Sin(angle), 0f);

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        SetVerticesDirty();
    }
}
