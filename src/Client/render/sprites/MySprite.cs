using System.Numerics;
using Engine;
using VorleHot.Sprites;

namespace VorleHot;

/// <summary>
/// A 2.5D sprite: an image record drawn as a flat quad or a grid of quads, sized in world units by a
/// <see cref="SizeSetter"/> mode, tinted, optionally flipped and turned towards a camera. By default it writes into
/// the shared strip mesh of its (image, shader, queue offset); <see cref="ChangeToMesh"/> gives it a mesh of its own.
/// </summary>
/// <remarks>
/// Main thread only. A grid is set before the image and size: the image and the size and flip operations compute
/// the local vertices, the grid does not. Nothing is drawn until there is an image and a sizing mode.
/// </remarks>
public partial class MySprite : Behaviour
{
    /// <summary>The class-wide unit quad: bottom-left, bottom-right, top-left, top-right.</summary>
    private static readonly Vector3[] UnitQuad = [new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0)];

    // The texts below go to logging levels that write nothing; scripts see no change either way.
    private const string MissingImageText = "ImageRes doesn't exist: ";
    private const string NullImageText = "Null res!";

    // Colours whose squared RGBA distance is below this count as the same colour.
    private const float SameColorSquared = 1e-5f * 1e-5f;

    private int segments;
    private Transform? billboardCamera;
    private int queueOffset;
    private string? shaderName;
    private ImageRes? res;
    internal bool uvDirty;
    internal bool colorDirty = true;
    private bool materialDirty;
    private int columns;
    private int rows;
    private Vector3[] gridPositions = UnitQuad;
    internal Vector3[] localVertices = [];
    internal Vector3[] vertices = [];
    internal Vector2[] uvs = [];
    internal Color[] colors = [Color.White];
    private readonly SizeSetter sizeSetter = new();
    private RenderForSprite? backEnd;
    private float angle;
    private Vector3 billboardUp = Vector3.UnitY;
    private bool flipX;
    private bool flipY;

    public int Segments => segments;

    internal int Columns => columns;

    internal int Rows => rows;

    internal RenderForSprite? BackEnd => backEnd;

    public Transform? BillboardCamera => billboardCamera;

    public ImageRes? Res => res;

    public float Width => sizeSetter.width;

    public float Height => sizeSetter.height;

    public float PixelRateX => sizeSetter.scale.X;

    public float PixelRateY => sizeSetter.scale.Y;

    public bool IsFlipX => flipX;

    public bool IsFlipY => flipY;

    public int QueueOffset
    {
        get => queueOffset;
        set
        {
            if (value != queueOffset)
            {
                queueOffset = value;
                materialDirty = true;
            }
        }
    }

    /// <summary>The shader; none for the default the image chooses at the next frame step.</summary>
    public string? ShaderName
    {
        get => shaderName;
        set
        {
            if (!string.Equals(value, shaderName, StringComparison.Ordinal))
            {
                shaderName = value;
                materialDirty = true;
            }
        }
    }

    /// <summary>The tint: every grid point takes it; a colour within 1e-5 of the current one changes nothing.</summary>
    public Color Color
    {
        get => colors[0];
        set
        {
            Color old = colors[0];
            float dr = value.R - old.R, dg = value.G - old.G, db = value.B - old.B, da = value.A - old.A;
            if ((dr * dr) + (dg * dg) + (db * db) + (da * da) < SameColorSquared)
            {
                return;
            }
            Array.Fill(colors, value);
            colorDirty = true;
        }
    }

    /// <summary>Radians about the view axis; sets the up direction used when turning towards the camera.</summary>
    public float Angle
    {
        get => angle;
        set
        {
            angle = value;
            billboardUp = new Vector3(MathF.Sin(value), MathF.Cos(value), 0);
        }
    }

    /// <summary>Shows the image of that name; a name without a record changes nothing.</summary>
    public void SetRes(string name)
    {
        ImageRes? found = name is null ? null : ResManager.Instance?.GetImageRes(name);
        if (found is null)
        {
            Logger.LogWarning(MissingImageText + name);
        }
        SetRes(found!);
    }

    /// <summary>Shows the image; the one shown already changes nothing, none logs and changes nothing.</summary>
    public void SetRes(ImageRes image)
    {
        if (ReferenceEquals(image, res))
        {
            return;
        }
        if (image is null)
        {
            Logger.LogError(NullImageText);
            return;
        }
        if (res is null || res.textureId != image.textureId)
        {
            materialDirty = true;
        }
        res = image;
        uvDirty = true;
        ApplySize();
    }

    /// <summary>Sets the grid of quads; the same grid changes nothing. Call it before the image and the size.</summary>
    public void SetGrids(int columns, int rows)
    {
        if (columns < 1 || rows < 1)
        {
            throw new ArgumentOutOfRangeException(columns < 1 ? nameof(columns) : nameof(rows), "A grid has at least one column and one row.");
        }
        if (columns == this.columns && rows == this.rows)
        {
            return;
        }
        this.columns = columns;
        this.rows = rows;
        segments = columns * rows;
        gridPositions = segments == 1 ? UnitQuad : Lattice(columns, rows);
        int points = (columns + 1) * (rows + 1);
        vertices = new Vector3[points];
        uvs = new Vector2[points];
        uvDirty = true;
        Color current = colors[0];
        colors = new Color[points];
        Array.Fill(colors, current);
        colorDirty = true;
        backEnd?.ChangeGrid();
    }

    public void SetPixelRateX(float rate)
    {
        sizeSetter.SetPixelRateX(rate);
        ApplySize();
    }

    public void SetPixelRateY(float rate)
    {
        sizeSetter.SetPixelRateY(rate);
        ApplySize();
    }

    public void SetWidthConstrain(float width)
    {
        sizeSetter.WidthConstrain(width);
        ApplySize();
    }

    public void SetHeightConstrain(float height)
    {
        sizeSetter.HeightConstrain(height);
        ApplySize();
    }

    public void SetSize(float width, float height)
    {
        sizeSetter.WidthHeight(width, height);
        ApplySize();
    }

    /// <summary>Mirrors the sprite left to right; its texture coordinates follow at the next frame step.</summary>
    public void FlipX(bool flip)
    {
        if (flip == flipX)
        {
            return;
        }
        flipX = flip;
        uvDirty = true;
        ApplySize();
    }

    /// <summary>Mirrors the sprite top to bottom; its texture coordinates follow at the next frame step.</summary>
    public void FlipY(bool flip)
    {
        if (flip == flipY)
        {
            return;
        }
        flipY = flip;
        uvDirty = true;
        ApplySize();
    }

    /// <summary>Turns towards that camera every frame (and now); none stops turning.</summary>
    public void SetBillboard(Transform? camera)
    {
        billboardCamera = camera;
        if (camera is not null)
        {
            UpdateBillboard(camera);
        }
    }

    /// <summary>Looks along the camera's forward direction, with the camera's rotation applied to the sprite's up direction.</summary>
    public void UpdateBillboard(Transform camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        Quaternion rotation = camera.Rotation;
        Transform.Rotation = LookRotation(camera.Forward, Vector3.Transform(billboardUp, rotation));
    }

    /// <summary>Switches for good to a mesh of its own (with a second texture-coordinate channel when asked), built at once.</summary>
    public void ChangeToMesh(bool withUV2)
    {
        if (backEnd is MeshForSprite)
        {
            return;
        }
        backEnd?.Destroy();
        var mesh = new MeshForSprite(this, withUV2);
        backEnd = mesh;
        uvDirty = true;
        colorDirty = true;
        materialDirty = true;
        mesh.ChangeGrid();
        ApplySize();
    }

    /// <summary>The world box around the vertices, brought up to date first.</summary>
    public Bounds GetBounds()
    {
        backEnd?.UpdateVertices();
        Vector3[] points = backEnd is MeshForSprite ? WorldOf(vertices) : vertices;
        if (points.Length == 0)
        {
            return new Bounds(Transform.Position, Vector3.Zero);
        }
        Vector3 min = points[0], max = points[0];
        for (int i = 1; i < points.Length; i++)
        {
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }
        return Bounds.FromMinMax(min, max);
    }

    protected override void Awake()
    {
        backEnd = new BatchForSprite(this);
        SetGrids(1, 1);
        Angle = 0;
    }

    protected override void Update() => FrameStep();

    /// <summary>The per-frame step: material, billboard, texture coordinates, then what changed goes to the back end.</summary>
    protected virtual void FrameStep()
    {
        if (res is null || !sizeSetter.IsReady || backEnd is null)
        {
            return;
        }
        if (materialDirty)
        {
            shaderName ??= res.isTransparent ? SpriteManager.TransparentShaderName : SpriteManager.OpaqueShaderName;
            backEnd.UpdateMaterial();
            materialDirty = false;
        }
        if (billboardCamera is not null)
        {
            if (EngineObject.Alive(billboardCamera))
            {
                UpdateBillboard(billboardCamera);
            }
            else
            {
                billboardCamera = null;
            }
        }
        if (uvDirty)
        {
            UpdateUVs();
        }
        backEnd.Refresh();
        uvDirty = false;
        colorDirty = false;
    }

    protected override void OnDisable() => backEnd?.Disable();

    protected override void OnDestroy() => backEnd?.Destroy();

    private void ApplySize()
    {
        if (res is null || !sizeSetter.Apply(res))
        {
            return;
        }
        Vector3 s = sizeSetter.scale;
        var size = new Vector3(s.X * res.wholeWidth, s.Y * res.wholeHeight, s.Z);
        var offset = new Vector3(s.X * res.OffsetX * (flipX ? -1 : 1), s.Y * res.OffsetY * (flipY ? -1 : 1), 0);
        for (int i = 0; i < gridPositions.Length && i < localVertices.Length; i++)
        {
            localVertices[i] = (gridPositions[i] * size) + offset;
        }
        backEnd?.UpdateLocalMatrix();
        Transform.HasChanged = true;
    }

    private void UpdateUVs()
    {
        Vector2[] t = res!.GetUV(flipX, flipY);
        if (segments == 1)
        {
            uvs = t;
            return;
        }
        if (ReferenceEquals(uvs, t) || uvs.Length != (columns + 1) * (rows + 1))
        {
            uvs = new Vector2[(columns + 1) * (rows + 1)];
        }
        float left = t[0].X, bottom = t[0].Y, right = t[1].X, top = t[2].Y;
        for (int i = 0, k = 0; i <= rows; i++)
        {
            for (int j = 0; j <= columns; j++, k++)
            {
                uvs[k] = new Vector2(left + ((right - left) * j / columns), bottom + ((top - bottom) * i / rows));
            }
        }
    }

    private Vector3[] WorldOf(Vector3[] local)
    {
        Matrix4x4 m = Transform.LocalToWorldMatrix;
        var world = new Vector3[local.Length];
        for (int i = 0; i < local.Length; i++)
        {
            world[i] = Vector3.Transform(local[i], m);
        }
        return world;
    }

    private static Vector3[] Lattice(int columns, int rows)
    {
        var points = new Vector3[(columns + 1) * (rows + 1)];
        for (int i = 0, k = 0; i <= rows; i++)
        {
            for (int j = 0; j <= columns; j++, k++)
            {
                points[k] = new Vector3(-0.5f + ((float)j / columns), -0.5f + ((float)i / rows), 0);
            }
        }
        return points;
    }

    /// <summary>The rotation whose forward (+z) is <paramref name="forward"/> and whose up leans towards <paramref name="up"/>.</summary>
    internal static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }
        Vector3 z = Vector3.Normalize(forward);
        Vector3 x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-12f)
        {
            x = Vector3.Cross(Math.Abs(z.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, z);
        }
        x = Vector3.Normalize(x);
        Vector3 y = Vector3.Cross(z, x);
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
