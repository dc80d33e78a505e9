/*
 * Shows the object effects on a small tile map. Build sets up only what needs no bundle: the
 * camera, the global light, the bundle loader and an ObjFxDriver. The driver polls in Update until
 * the bundles are usable, then once builds the ground and the objects, starts the effects on them
 * and adds the title. The effects pick their objects by index from the array BuildObjects returns,
 * so the order of that list matters. A missing sprite material or a different renderer type
 * reduces what is shown but does not stop the scene.
 */
using System.Numerics;
using Engine;
using Engine.Bundles;
using Engine.UI;

namespace Launcher;

/// <summary>
/// The object-effects sample: a tile ground with a row of houses, trees, rocks and a flag; one house flashes red,
/// a tree is tinted blue, a group of cells is coloured and another outlined with a rock, and the flag is highlighted
/// above the dark mask that covers the rest. The effects start once the package's bundles (and so their shaders and
/// the mask template) are up. The title is outlined in its own shader.
/// </summary>
internal static class ObjFxScene
{
    public const string Name = "objfx";

    public static void Build()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(5, 3.5f, -10);
        var camera = cameraObject.AddComponent<Camera>();
        // Half the view height: around y = 3.5 the camera sees y from -1 to 8, and at 16:9 x from
        // -3 to 13. The ground in BuildGround is sized to cover this.
        camera.OrthographicSize = 4.5f;
        camera.BackgroundColor = Color.FromBytes(30, 40, 52);
        // The light takes its name from HighlightObjsEffect's own constant, so the two cannot
        // drift apart.
        var sun = new GameObject(HighlightObjsEffect.SunName).AddComponent<Light2D>();
        sun.lightType = Light2DType.Global;
        sun.color = new Color(0.55f, 0.55f, 0.6f);
        new GameObject("Bundles").AddComponent<SampleBundles>();
        new GameObject("Effects").AddComponent<ObjFxDriver>();
    }
}

/// <summary>Builds the sample's objects and starts the effects once the shaders can load.</summary>
internal sealed class ObjFxDriver : Behaviour
{
    private const int Linear = 1;
    /// <summary>
    /// A 32-pixel image is one unit wide, or 1.6 units after the scale set in BuildObjects.
    /// </summary>
    private const float PixelsPerUnit = 32;

    private bool _started;

    protected override void Update()
    {
        // Once started, the bundles are no longer queried. The flag is set before the building
        // begins, so a failure partway does not build a second set of objects on the next frame.
        if (_started || !FogSamples.UseBundles())
        {
            return;
        }
        _started = true;
        if (!RenderUtils.TryNewMaterial("SpriteEffects.shader", out var material))
        {
            Log.Warning("Object-effects sample: SpriteEffects.shader is missing; the objects draw without their effects.");
            // With null, both builders leave the renderers on the material they already have.
            material = null;
        }
        var ground = BuildGround(material);
        var objects = BuildObjects(material);
        // Needs the finished ground and objects, since the effects are attached to their
        // transforms.
        StartEffects(ground, objects);
        AddTitle();
    }

    private static void AddTitle()
    {
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>().sortingOrder = 10;
        var title = SampleUi.Label("Title", canvas.Transform, new Vector2(0, 300), new Vector2(900, 80), "Object effects", LauncherFonts.Load(), 48, TextAnchor.MiddleCenter);
        var outline = title.GameObject.AddComponent<VorleHot.OutlineEx>();
        outline.OutlineColor = new Color(0.9f, 0.3f, 0.1f, 1);
        outline.OutlineWidth = 2;
    }

    private static Tilemap BuildGround(Material? material)
    {
        var tilemap = new GameObject("Ground").AddComponent<Tilemap>();
        var renderer = tilemap.GameObject.AddComponent<TilemapRenderer>();
        renderer.SortingLayerName = SortingLayer.GroundName;
        if (material is not null)
        {
            renderer.SharedMaterial = material;
        }
        var grass = new Tile { Sprite = Sprite.Create(Checker(Color.FromBytes(80, 140, 70), Color.FromBytes(70, 125, 62)), 16) };
        var sand = new Tile { Sprite = Sprite.Create(Checker(Color.FromBytes(200, 180, 120), Color.FromBytes(185, 165, 110)), 16) };
        // Fills 17 columns by 10 rows, from cell (-3, -1) to cell (13, 8). The 16-pixel tiles at
        // 16 pixels per unit are one unit wide.
        for (var y = -1; y < 9; y++)
        {
            for (var x = -3; x < 14; x++)
            {
                // Sand forms diagonal stripes where x + y is 0, 5, 10, 15 or 20: cell (2, 3) is
                // sand, cell (2, 2) is grass.
                tilemap.SetTile(new Vector3Int(x, y, 0), (x + y) % 5 == 0 ? sand : grass);
            }
        }
        return tilemap;
    }

    /// <summary>
    /// The result keeps the order of the list below, and StartEffects relies on it: 0 is a house, 1
    /// a tree, 3 the rock and 4 the flag. Append new objects at the end, or adjust the indices
    /// there.
    /// </summary>
    private static SpriteRenderer[] BuildObjects(Material? material)
    {
        (string Image, float X, float Y)[] placed = [("House", 1, 5), ("Tree", 3, 5), ("House", 5, 5), ("Rock", 7, 5), ("Flag", 5, 2), ("Tree", 9, 5)];
        var renderers = new SpriteRenderer[placed.Length];
        for (var i = 0; i < placed.Length; i++)
        {
            var (image, x, y) = placed[i];
            var go = new GameObject(image + " " + i);
            // The half unit moves an object from its cell's corner to its centre: cell (1, 5)
            // gives (1.5, 5.5).
            go.Transform.Position = new Vector3(x + 0.5f, y + 0.5f, 0);
            go.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1);
            var renderer = go.AddComponent<SpriteRenderer>();
            // An image that yields no texture is replaced by a white 32 by 32 square, so the
            // object still exists for the effects.
            var texture = AssetGraphics.TextureOf(Resources.Load<TextureAsset>(image)) ?? Texture2D.Solid(32, 32, Color.White);
            renderer.Sprite = Sprite.Create(texture, PixelsPerUnit);
            renderer.SortingOrder = 10 + i;
            if (material is not null)
            {
                renderer.SharedMaterial = material;
            }
            renderers[i] = renderer;
        }
        return renderers;
    }

    private static void StartEffects(Tilemap ground, SpriteRenderer[] objects)
    {
        // The features can only be added to a ScriptableRenderer. With any other renderer the
        // objects stay plain, and the title is still added afterwards.
        if (Runtime.Renderer is not ScriptableRenderer pipeline)
        {
            return;
        }
        var colour = new ObjectColorFeature();
        RenderUtils.TryLoadMaterial("Sprite_Outline", out var outlineMaterial);
        var outline = new Outline2dFeature { m_Material = outlineMaterial, edgeDistance = 0.6f, tintColor = new Color(1, 0.85f, 0.1f, 1) };
        pipeline.AddFeature(colour);
        pipeline.AddFeature(outline);

        colour.DoColor(objects[0].Transform, new Color(1, 0.1f, 0.1f, 1), 0.6f, -1, Linear);
        colour.SetColor(objects[1].Transform, new Color(0.2f, 0.4f, 1, 1), 0.6f);
        // A block of two by two cells, apart from the cells outlined next.
        colour.SetColor(ground.Transform, [new Vector3Int(9, 1, 0), new Vector3Int(10, 1, 0), new Vector3Int(9, 2, 0), new Vector3Int(10, 2, 0)], new Color(1, 0.9f, 0.1f, 1));
        // Read as x, y pairs, the ten numbers name five cells: (0, 1), (1, 1), (0, 2), (1, 2) and
        // (2, 2).
        outline.SetOutLineTileTransforms(ground.Transform, [0, 1, 1, 1, 0, 2, 1, 2, 2, 2]);
        outline.SetOutLineTransforms([objects[3].Transform]);

        var highlights = HighlightObjsManager.Instance;
        highlights.ShowHighlightObj(objects[4].Transform, twinkle: true);
        // Looked up after the highlight is requested; if there is no mask, its darkness range is
        // simply not set.
        if (highlights.highLightMask is { } mask)
        {
            mask._minDark = 0.5f;
            mask._maxDark = 0.55f;
        }
    }

    private static Texture2D Checker(Color a, Color b)
    {
        const int Size = 16;
        var pixels = new Color[Size * Size];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // Integer division groups the pixels into squares of 4: (4, 0) gives 1 + 0, which
                // is odd, so b; (5, 5) gives 1 + 1, which is even, so a.
                pixels[(y * Size) + x] = ((x / 4) + (y / 4)) % 2 == 0 ? a : b;
            }
        }
        var texture = new Texture2D(Size, Size);
        texture.SetPixels(pixels);
        texture.Apply();
        // Point filtering keeps the edges of the squares sharp when the tile is enlarged.
        texture.FilterMode = FilterMode.Point;
        return texture;
    }
}
