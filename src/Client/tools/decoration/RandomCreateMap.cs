using Engine;

namespace VorleHot;

/// <summary>
/// An earlier form of <see cref="MapInfo"/> that also keeps the field as grey colours; nothing computes it unless
/// <see cref="CalcNoise"/> is called.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class RandomCreateMap : Behaviour
{
    public int width = 300;

    public int height = 300;

    public float xOrg;

    public float yOrg;

    public float scale = 4;

    public Color[] pix = [];

    private float[] _noise = [];

    private int _computedWidth;

    public float[] GetAll => _noise;

    public float GetValueAt(int x, int y) => _noise[x + (y * _computedWidth)];

    public void CalcNoise()
    {
        int w = Math.Max(0, width), h = Math.Max(0, height);
        _noise = new float[w * h];
        pix = new Color[w * h];
        _computedWidth = w;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float v = MapInfo.FieldValue(x, y, w, h, xOrg, yOrg, scale);
                _noise[x + (y * w)] = v;
                pix[x + (y * w)] = new Color(v, v, v, 1);
            }
        }
    }
}

/// <summary>A test component of the decoration scene; it holds tile maps and numbers and does nothing.</summary>
public sealed class CreateMapTest : Behaviour
{
    public Tilemap? tilemap;

    public List<Tile> diBiaoTiles = new();

    public Tilemap? tilemap2;

    public List<Tile> diBiaoTiles2 = new();

    public int x;

    public int y;

    public int a = 10;

    public int b = 10;

    public int c = 50;
}
