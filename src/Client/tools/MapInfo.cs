using Engine;

namespace VorleHot;

/// <summary>
/// A Perlin-noise field for the map tools: <see cref="width"/> by <see cref="height"/> values, cell (x, y) at
/// x + y × width, computed when the component is created and again every frame from its origin and scale.
/// </summary>
/// <remarks>Main thread only. <see cref="Instance"/> is the component made last.</remarks>
public sealed class MapInfo : Behaviour
{
    public int width = 300;

    public int height = 300;

    public float xOrg;

    public float yOrg;

    public float scale = 4;

    private float[] values = [];

    // The fields the field was last computed from; a frame recomputes only when one of them changed, which gives
    // the same values as computing every frame.
    private (int Width, int Height, float XOrg, float YOrg, float Scale)? computedFor;

    static MapInfo() => Runtime.RegisterReset(() => Instance = null);

    public static MapInfo? Instance { get; private set; }

    /// <summary>The field, row by row from the bottom row.</summary>
    public float[] GetAll => values;

    public int Width => width;

    public int Height => height;

    /// <summary>The value of a cell, by the size the field was last computed for.</summary>
    public float GetValueAt(int x, int y) => values[x + (y * (computedFor?.Width ?? width))];

    /// <summary>Recomputes the field from the current fields now.</summary>
    public void CalcNoise() => Calculate();

    /// <summary>The value of cell (x, y) of a <paramref name="w"/> by <paramref name="h"/> field from an origin and scale.</summary>
    internal static float FieldValue(int x, int y, int w, int h, float xOrg, float yOrg, float scale) =>
        PerlinNoise.Sample(xOrg + ((float)x / w * scale), yOrg + ((float)y / h * scale));

    protected override void Awake()
    {
        Instance = this;
        Calculate();
    }

    protected override void Update()
    {
        if (computedFor != (width, height, xOrg, yOrg, scale))
        {
            Calculate();
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    private void Calculate()
    {
        computedFor = (width, height, xOrg, yOrg, scale);
        int w = Math.Max(0, width), h = Math.Max(0, height);
        if (values.Length != w * h)
        {
            values = new float[w * h];
        }
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                values[x + (y * w)] = FieldValue(x, y, w, h, xOrg, yOrg, scale);
            }
        }
    }
}
