using System.Numerics;
using Engine;

namespace Client.Tests.render.features;

/// <summary>The world map's object layers, named as the scenes name them, and unit quads drawn on them.</summary>
internal static class WorldMapLayersForTests
{
    public const int RiverSoil = 26;
    public const int River = 27;
    public const int WorldMap = 28;

    public static void Name()
    {
        LayerMask.SetLayerName(RiverSoil, "RiverSoil");
        LayerMask.SetLayerName(River, "River");
        LayerMask.SetLayerName(WorldMap, "WorldMap");
    }

    /// <summary>A unit quad on <paramref name="layer"/> whose material has a plain pass 0 and a pass 1 tagged <paramref name="tag"/>.</summary>
    public static MeshRenderer Tile(string name, int layer, Vector3 position, string tag)
    {
        Name();
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var mesh = new Mesh(name);
        mesh.SetVertices(new[] { new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(-0.5f, 0.5f, 0) });
        mesh.SetTriangles(new[] { 0, 1, 2, 0, 2, 3 }, 0);
        go.AddComponent<MeshFilter>()!.SharedMesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>()!;
        var shader = new Shader(name, [new ShaderPass("Main", "", ""), new ShaderPass(tag, "", "") { Tags = new Dictionary<string, string> { ["LightMode"] = tag } }]);
        renderer.SharedMaterial = new Material(shader);
        return renderer;
    }
}
