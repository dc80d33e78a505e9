using Engine;
using VorleHot;

namespace Client.Tests.tools;

[Collection("Engine")]
public sealed class MapInfoTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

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

        _host.Step();
        _host.Step();

        Assert.Same(map, MapInfo.Instance);
        Assert.Equal(16 * 8, map.GetAll.Length);
        Assert.All(map.GetAll, v => Assert.InRange(v, 0f, 1f));
        Assert.True(map.GetAll.Distinct().Count() > 10);
        float v = map.GetValueAt(5, 3);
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
        Assert.InRange(MathF.Abs(PerlinNoise.Sample(3.5f, 7.5f) - PerlinNoise.Sample(3.501f, 7.5f)), 0, 0.01f);
    }

    private sealed class Near : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) x, (float, float) y) => MathF.Abs(x.Item1 - y.Item1) < 0.01f && MathF.Abs(x.Item2 - y.Item2) < 0.01f;

        public int GetHashCode((float, float) obj) => 0;
    }
}
