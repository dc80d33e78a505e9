/*
 * Builds a map scene in code: a camera, a ground of two mesh layers fed from tile data, and a tree
 * that streams decorations around the view. Build creates the ground and the tree first and
 * attaches WorldMapPan last, because the pan needs the finished tree. From then on each Update
 * moves the camera and then passes it to the tree, so the tree works with the position of the same
 * frame. Ground and decorations are each assembled under an inactive root, which is switched on
 * once its children and components are in place.
 */
using System.Numerics;
using Engine;
using Engine.Bundles;
using VorleHot;
using VorleHot.QuadTree;

namespace Launcher;

/// <summary>
/// The world-map sample: tile-layer ground from its data file and streamed grass and highland decorations, under a
/// camera that pans across the map. Its files ship as built-in resources (content/worldmap).
/// </summary>
internal static class WorldMapScene
{
    public const string Name = "worldmap";

    private const int MapId = 1;
    /// <summary>
    /// A tile covers 50 of the atlas's 256 units, so the fraction is 0.1953125; BuildGround uses it
    /// for both u and v.
    /// </summary>
    private const float TileAtlasExtent = 50f / 256f;
    private static readonly Bounds MapBounds = new(new Vector3(24, 15, 0), new Vector3(48, 30, 10));

    // Grass kinds 0 to 2, highland (four), obstacles (two): all in front of the ground, which lies at z 0 and above.
    private static readonly float[] Depths = [-0.1f, -0.2f, -0.3f, -0.4f, -0.5f, -0.6f, -0.7f, -0.8f, -0.9f];

    public static void Build()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(14, 13, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 6f;
        camera.BackgroundColor = Color.FromBytes(30, 60, 90);

        BuildGround();
        var tree = BuildDecorations();
        WorldMapRiver.Build();
        cameraObject.AddComponent<WorldMapPan>().Tree = tree;
    }

    private static void BuildGround()
    {
        var atlas = AssetGraphics.TextureOf(BundleManager.Instance.GetAsset<TextureAsset>("WorldMapGroundAtlas.png"));
        // A missing atlas is logged but does not stop the build: the layers below still get their
        // materials, with a null main texture.
        if (atlas is null)
        {
            Log.Warning("World-map sample: the ground atlas WorldMapGroundAtlas.png is missing; the ground draws untextured.");
        }

        var ground = new GameObject("Ground");
        // The root stays inactive until the layers exist and the fields of ReArrangeMesh3D are
        // set, so activation at the end finds them complete.
        ground.SetActive(false);
        for (var i = 0; i < 2; i++)
        {
            var layer = new GameObject("Layer" + i);
            layer.Transform.Parent = ground.Transform;
            layer.AddComponent<MeshFilter>().SharedMesh = new Mesh("GroundLayer" + i);
            layer.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find("Unlit/Texture")!) { MainTexture = atlas };
        }

        var rebuild = ground.AddComponent<ReArrangeMesh3D>();
        rebuild.dataTileMapAsset = BundleManager.Instance.GetAsset<TextAsset>("WorldMapGround.bytes");
        rebuild.layer0MeshNum = 1;
        // The entries 0 and 1 match the numbers of the two layers made by the loop above.
        rebuild.lstMeshUseLastAtlasMap.AddRange([0, 1]);
        rebuild.lastUvquad = new Vector2(TileAtlasExtent, TileAtlasExtent);
        ground.SetActive(true);
    }

    private static Tree BuildDecorations()
    {
        var decorations = new GameObject("Decorations");
        decorations.SetActive(false);
        foreach (var name in new[] { "Trees", "Heightland", "Grass", "River", "RiverDecoration", "Obstacles" })
        {
            new GameObject(name).Transform.Parent = decorations.Transform;
        }

        // ObjManager is added after the named children exist and before the root is activated; the
        // tree is created after that.
        decorations.AddComponent<ObjManager>();
        decorations.SetActive(true);
        var tree = new Tree(MapBounds, 3);
        tree.InitData(MapId, Depths);
        return tree;
    }
}

/// <summary>Pans the camera across the sample map and hands it to the decoration tree every frame.</summary>
internal sealed class WorldMapPan : Behaviour
{
    private const float Speed = 2f;
    private const float MinX = 10f;
    private const float MaxX = 38f;

    private float _direction = 1f;

    public Tree? Tree { get; set; }

    protected override void Update()
    {
        var p = Transform.Position;
        p.X += _direction * Speed * Time.DeltaTime;
        // Turning and clamping go together. At x 37.9 with a frame of 0.1 s the step is 0.2, so
        // 38.1 passes the edge, the direction becomes -1 and x is set to 38. Exactly 38 does not
        // count as outside, so the next frame moves away without turning again.
        if (p.X > MaxX || p.X < MinX)
        {
            _direction = -_direction;
            p.X = Math.Clamp(p.X, MinX, MaxX);
        }

        Transform.Position = p;
        // Until a tree is assigned, or without a Camera on the same object, the pan still moves
        // but streams nothing.
        if (Tree is { } tree && GameObject.GetComponent<Camera>() is { } camera)
        {
            tree.Inside(camera);
        }
    }
}
