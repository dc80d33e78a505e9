/*
 * Tests the older ground component, which copies tiles from a file into a layer mesh for the area
 * around the main camera. The constructor builds an inactive ground object with one layer below
 * it; Enable adds the camera and the component, sets the data and activates the object, which
 * starts the load. The tests then step the host and read the shared layer mesh, or hand raw bytes
 * to LegacyGroundReader.
 */
using System.Numerics;
using Engine;
using VorleHot;

namespace Client.Tests.World.Map;

[Collection("Engine")]
public sealed class ReArrangeMeshTests : IDisposable
{
    private readonly HeadlessHost _host = new(new RuntimeOptions { LogToConsole = false });
    private readonly CapturingLogSink _logs = new();
    private readonly GameObject _ground;
    private readonly Mesh _layer = new("Layer");
    private readonly GameObject _layerObject;

    public ReArrangeMeshTests()
    {
        Runtime.Renderer = new ScriptableRenderer(new RecordingDrawDevice(1280, 720));
        Log.AddSink(_logs);
        _ground = new GameObject("Ground");
        // Kept inactive so that the component added later does not start before its data asset is
        // set.
        _ground.SetActive(false);
        _layerObject = new GameObject("Layer");
        _layerObject.Transform.Parent = _ground.Transform;
        _layerObject.AddComponent<MeshFilter>().SharedMesh = _layer;
    }

    public void Dispose()
    {
        Log.RemoveSink(_logs);
        _host.Dispose();
    }

    /// <summary>
    /// The camera comes first because its projection selects the short or int layout at load. At
    /// (3, 6) it shows x 1 to 5 and y 4 to 8, which holds both tiles of the files. Call it once per
    /// test, as each call adds a camera and a component.
    /// </summary>
    private ReArrangeMesh Enable(bool orthographic, string fixture, Vector3 cameraAt)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = cameraAt;
        var camera = go.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 2f;
        camera.Aspect = 1f;
        var ground = _ground.AddComponent<ReArrangeMesh>();
        ground.dataTileMapAsset = MapFixtures.Asset(fixture);
        _ground.SetActive(true);
        return ground;
    }

    /// <summary>
    /// The first tile is 1.5 wide and the second has its two middle uvs swapped, which shows that
    /// the file's vertices are kept as they are. Indices are 32 bit even for 8 vertices.
    /// </summary>
    [Theory]
    [InlineData(false, "legacy_ground_short.bytes")]
    [InlineData(true, "legacy_ground_int.bytes")]
    public void Both_layouts_give_the_same_tiles_copied_vertex_by_vertex_with_32_bit_indices(bool orthographic, string fixture)
    {
        var ground = Enable(orthographic, fixture, new Vector3(3, 6, -10));
        Assert.False(ground.LoadFailed, string.Join("\n", _logs.Entries.Select(e => e.Message)));

        _host.Step();

        Assert.Equal(IndexFormat.UInt32, _layer.IndexFormat);
        Assert.Equal(
            [new(2, 5, 3), new(3.5f, 5, 3), new(2, 6, 3), new(3.5f, 6, 3), new(2, 7, 1), new(3, 7, 1), new(2, 8, 1), new(3, 8, 1)],
            _layer.Vertices);
        Assert.Equal(
            [new(0.25f, 0.5f, 0, 0), new(0.5f, 0.5f, 0, 0), new(0.25f, 0.75f, 0, 0), new(0.5f, 0.75f, 0, 0), new(0, 0, 0, 0), new(0, 0.125f, 0, 0), new(0.125f, 0, 0, 0), new(0.125f, 0.125f, 0, 0)],
            _layer.GetUVs(0));
        Assert.Equal([0, 2, 1, 1, 2, 3, 4, 6, 5, 5, 6, 7], _layer.GetIndices(0));
    }

    /// <summary>
    /// The tiles lie near x 2 to 3.5, far from a camera at 40. Here the layer object stays active
    /// with an empty mesh, unlike the 3D component, which hides it.
    /// </summary>
    [Fact]
    public void A_layer_without_tiles_in_view_is_emptied_but_not_hidden()
    {
        var ground = Enable(true, "legacy_ground_int.bytes", new Vector3(3, 6, -10));
        _host.Step();
        Assert.Equal(8, _layer.VertexCount);

        Camera.Main!.Transform.Position = new Vector3(40, 40, -10);
        _host.Step();

        Assert.Equal(0, _layer.VertexCount);
        Assert.True(_layerObject.ActiveSelf);
        Assert.True(ground.valid);
    }

    /// <summary>
    /// Ground and camera are both shifted by 100 on x, so their distance matches the other tests
    /// and the same 8 vertices appear. Measured in world space, the view around x 103 would hold no
    /// tile.
    /// </summary>
    [Fact]
    public void The_orthographic_view_is_measured_from_the_component()
    {
        _ground.Transform.Position = new Vector3(100, 0, 0);
        var ground = Enable(true, "legacy_ground_int.bytes", new Vector3(103, 6, -10));
        _host.Step();
        Assert.Equal(8, _layer.VertexCount);
        Assert.False(ground.RebuildVisible());
    }

    [Theory]
    [InlineData("legacy_ground_short.bytes", true)]
    [InlineData("legacy_ground_int.bytes", false)]
    public void Every_truncation_point_is_a_format_error(string fixture, bool countIsShort)
    {
        var data = MapFixtures.Bytes(fixture);
        // The uncut file must read well first, so the exceptions below come from the missing
        // bytes.
        Assert.Equal(1, LegacyGroundReader.Read(data, countIsShort).MeshCount);
        for (var length = 0; length < data.Length; length++)
        {
            Assert.Throws<GroundDataException>(() => LegacyGroundReader.Read(data.AsSpan(0, length).ToArray(), countIsShort));
        }
    }

    [Fact]
    public void An_entry_naming_a_missing_tile_is_refused()
    {
        var data = MapFixtures.Bytes("legacy_ground_int.bytes");

        // The first occupancy entry (tile 0) of the wide file sits 28 bytes from its end: entries 0, 1024, 1, 1024, 5, 8 and the last column's 0.
        BitConverter.GetBytes(7).CopyTo(data, data.Length - 28);

        var ex = Assert.Throws<GroundDataException>(() => LegacyGroundReader.Read(data, false));
        Assert.Contains("names tile 7 of 2", ex.Message, StringComparison.Ordinal);
    }
}
