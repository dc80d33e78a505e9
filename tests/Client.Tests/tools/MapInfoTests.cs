/*
 * Checks the noise field behind the map tools: its values, its grey texture and its agreement with
 * the older RandomCreateMap. Fields are either computed directly with CalcNoise or left to the
 * engine's steps, and single cells are compared with PerlinNoise.Sample.
 */
using Engine;
using VorleHot;

namespace Client.Tests.tools;

[Collection("Engine")]
public sealed class MapInfoTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_earlier_field_computes_the_same_values_and_keeps_them_as_greys()
    {
        MapInfo map = new GameObject("map").AddComponent<MapInfo>()!;
        RandomCreateMap earlier = new GameObject("earlier").AddComponent<RandomCreateMap>()!;
        // Both rounds use the same two components, so the second also shows that the arrays follow
        // a change of size from 12 x 5 to 7 x 9.
        foreach (var (w, h, x, y, scale) in new[] { (12, 5, 0.3f, 1.5f, 4f), (7, 9, -2f, 0f, 2.5f) })
        {
            (map.width, map.height, map.xOrg, map.yOrg, map.scale) = (w, h, x, y, scale);
            (earlier.width, earlier.height, earlier.xOrg, earlier.yOrg, earlier.scale) = (w, h, x, y, scale);

            map.CalcNoise();
            earlier.CalcNoise();

            Assert.Equal(map.GetAll, earlier.GetAll);
            Assert.Equal(map.GetValueAt(w - 1, h - 1), earlier.GetValueAt(w - 1, h - 1));
            Assert.Equal(earlier.GetAll.Select(v => new Color(v, v, v, 1)), earlier.pix);
        }
    }

    [Fact]
    public void The_noise_texture_shows_the_field_in_grey()
    {
        var mapObject = new GameObject("map");
        MapInfo map = mapObject.AddComponent<MapInfo>()!;
        map.width = 16;
        map.height = 8;
        map.xOrg = 0.3f;
        var view = new GameObject("view");
        view.AddComponent<SpriteRenderer>();
        SetTexturePix pix = view.AddComponent<SetTexturePix>()!;

        // CalcNoise is not called here: the steps alone must produce the instance, the field and
        // the texture.
        _host.Step();
        _host.Step();

        Assert.Same(map, MapInfo.Instance);
        Assert.Equal(16 * 8, map.GetAll.Length);
        Assert.All(map.GetAll, v => Assert.InRange(v, 0f, 1f));
        Assert.True(map.GetAll.Distinct().Count() > 10);
        float v = map.GetValueAt(5, 3);
        // A cell is sampled at origin + index / size * scale. With the default scale of 4, cell
        // (5, 3) of 16 x 8 lies at (1.55, 1.5).
        Assert.Equal(PerlinNoise.Sample(0.3f + (5f / 16 * 4), 3f / 8 * 4), v);
        Color c = pix.texture!.GetPixel(5, 3);
        Assert.Equal(v, c.R, 2);
        Assert.Equal((c.R, 1f), (c.G, c.A), new Near());
        Assert.Same(pix.texture, view.GetComponent<SpriteRenderer>()!.Sprite!.Texture);
    }

    [Fact]
    public void Noise_is_one_half_at_whole_points_and_changes_smoothly()
    {
        Assert.Equal(0.5f, PerlinNoise.Sample(3, 7), 5);
        // Moving x by 0.001 may change the noise by at most 0.01.
        Assert.InRange(MathF.Abs(PerlinNoise.Sample(3.5f, 7.5f) - PerlinNoise.Sample(3.501f, 7.5f)), 0, 0.01f);
    }

    private sealed class Near : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) x, (float, float) y) => MathF.Abs(x.Item1 - y.Item1) < 0.01f && MathF.Abs(x.Item2 - y.Item2) < 0.01f;

        /// <summary>
        /// Values that differ slightly can count as equal, so they must share a hash, and a
        /// constant guarantees that.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}
