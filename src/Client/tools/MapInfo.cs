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

    static MapInfo() => Runtime.RegisterReset(() => Instance = null);

    public static MapInfo? Instance { get; private set; }

    /// <summary>The field, row by row from the bottom row.</summary>
    public float[] GetAll => values;

    public float GetValueAt(int x, int y) => values[x + (y * width)];

    protected override void Awake()
    {
        Instance = this;
        Calculate();
    }

    protected override void Update() => Calculate();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    private void Calculate()
    {
        int w = Math.Max(0, width), h = Math.Max(0, height);
        if (values.Length != w * h)
        {
            values = new float[w * h];
        }
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                values[x + (y * w)] = PerlinNoise.Sample(xOrg + ((float)x / w * scale), yOrg + ((float)y / h * scale));
            }
        }
    }
}
