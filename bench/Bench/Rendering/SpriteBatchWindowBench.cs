/*
 * Compares the frame time of three ways to draw the same moving sprites. Run hands WindowBench one
 * build step per case, and each puts a Behaviour on the case's root whose Update moves the sprites
 * every frame. Home and the sine and cosine offset are the same in all three, as is the sprite
 * size to within rounding, so the cases differ in how quads reach the renderer and not in what is
 * shown. A change to the motion or size in one case has to be made in the others too.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Platform;

namespace Bench.Rendering;

/// <summary>
/// 10,000 moving sprites in the window, drawn three ways: written each frame into one shared dynamic mesh (one draw),
/// as one sprite renderer each (one draw per sprite), and as batched sprite components writing their moved quads
/// into the sprite manager's shared strip mesh. Frames are timed with a stopwatch, not raylib's counter; the last
/// line gives the batched components' speed-up over one draw per sprite.
/// </summary>
public static class SpriteBatchWindowBench
{
    public const int SpriteCount = 10_000;

    /// <summary>
    /// Returns 0 after printing, or 1 when the run did not give a result for each of the three
    /// cases. The order of the cases matters, because the ratio at the end reads them by index: 20
    /// ms for separate sprites against 5 ms for batched ones would print 4.00x.
    /// </summary>
    public static int Run(string[] args)
    {
        var frames = WindowBench.Frames(args);
        var results = WindowBench.Run("Sprite batching", frames,
        [
            new("shared dynamic mesh", root => root.GameObject.AddComponent<SharedMeshSprites>()),
            new("one draw per sprite", SeparateSprites.Build),
            new("batched components", BatchedComponents.Build),
        ]);
        if (results is not { Count: 3 })
        {
            return 1;
        }

        WindowBench.Print($"{SpriteCount} sprites, {frames} frames each, 1280x720", results);
        Console.WriteLine($"batched components / one draw per sprite: {results[1].MsPerFrame / results[2].MsPerFrame:F2}x the frame rate");
        return 0;
    }

    /// <summary>
    /// Builds a small colour gradient. With 16 pixels a side the largest channel value is 15 * 16 =
    /// 240, which still fits a byte; a larger side would wrap.
    /// </summary>
    private static Texture2D MakeTexture()
    {
        var texture = new Texture2D(16, 16);
        for (var y = 0; y < 16; y++)
        {
            for (var x = 0; x < 16; x++)
            {
                texture.SetPixel(x, y, Color.FromBytes((byte)(x * 16), (byte)(y * 16), 200));
            }
        }

        texture.Apply();
        return texture;
    }

    /// <summary>
    /// Spreads sprites over x from -7 to 6.99 and y from -4.5 to 4.49 without random numbers, so
    /// every case and run gets the same layout. Sprite 1 lands at (2.19, -1.21). The pair of
    /// remainders repeats only after 12,600 sprites, so no two of the 10,000 share a home. The
    /// product with 104729 stays within int up to index 20,505, which limits how far SpriteCount
    /// can grow.
    /// </summary>
    private static Vector3 Home(int i) => new(((i * 7919) % 1400 / 100f) - 7f, ((i * 104729) % 900 / 100f) - 4.5f, 0);

    /// <summary>All sprites as quads of one dynamic mesh, rewritten every frame without new arrays.</summary>
    private sealed class SharedMeshSprites : Behaviour
    {
        private readonly Vector3[] _positions = new Vector3[SpriteCount * 4];
        private Mesh? _mesh;

        protected override void Awake()
        {
            _mesh = new Mesh("Batched Sprites");
            _mesh.MarkDynamic();
            var uvs = new Vector2[SpriteCount * 4];
            var colors = new Color[SpriteCount * 4];
            var triangles = new int[SpriteCount * 6];
            for (var i = 0; i < SpriteCount; i++)
            {
                uvs[i * 4] = new Vector2(0, 0);
                uvs[(i * 4) + 1] = new Vector2(1, 0);
                uvs[(i * 4) + 2] = new Vector2(0, 1);
                uvs[(i * 4) + 3] = new Vector2(1, 1);
                colors.AsSpan(i * 4, 4).Fill(Color.White);
                var a = i * 4;
                // Corners are numbered lower left, lower right, upper left, upper right, and the
                // triangles share the edge between the middle two: sprite 1 gets 4, 6, 5 and 5, 6,
                // 7. Fill and the UVs above depend on the same numbering.
                new[] { a, a + 2, a + 1, a + 1, a + 2, a + 3 }.CopyTo(triangles, i * 6);
            }

            Fill(0);
            _mesh.SetVertices(_positions);
            _mesh.SetUVs(0, uvs);
            _mesh.SetColors(colors);
            _mesh.SetTriangles(triangles, 0);
            GameObject.AddComponent<MeshFilter>().SharedMesh = _mesh;
            var renderer = GameObject.AddComponent<MeshRenderer>();
            var material = new Material(Shader.Find("Sprites/Default")!) { MainTexture = MakeTexture() };
            renderer.SharedMaterial = material;
        }

        protected override void Update()
        {
            Fill((float)Time.GameTime);
            // Positions alone are sent again; UVs, colours and triangles stay as Awake set them.
            _mesh!.SetVertices(_positions);
            // A fixed box saves working out bounds from 40,000 vertices. It must hold the homes
            // plus the 0.3 sway and the 0.06 half size, so at most 7.36 across and 4.86 up from
            // the centre.
            _mesh.Bounds = new Bounds(Vector3.Zero, new Vector3(20, 12, 1));
        }

        protected override void OnDestroy()
        {
            DestroyImmediate(_mesh);
        }

        private void Fill(float t)
        {
            // Half the side of a quad, so sprites are 0.12 wide, as in BatchedComponents.
            const float h = 0.06f;
            for (var i = 0; i < SpriteCount; i++)
            {
                // Adding the index to the time gives each sprite its own phase, so they do not all
                // move in step.
                var c = Home(i) + new Vector3(MathF.Sin(t + i) * 0.3f, MathF.Cos(t + (i * 0.5f)) * 0.3f, 0);
                _positions[i * 4] = c + new Vector3(-h, -h, 0);
                _positions[(i * 4) + 1] = c + new Vector3(h, -h, 0);
                _positions[(i * 4) + 2] = c + new Vector3(-h, h, 0);
                _positions[(i * 4) + 3] = c + new Vector3(h, h, 0);
            }
        }
    }

    /// <summary>One sprite renderer per sprite, each moved every frame.</summary>
    private sealed class SeparateSprites : Behaviour
    {
        private readonly List<Transform> _sprites = new();

        public static void Build(Transform root)
        {
            var mover = root.GameObject.AddComponent<SeparateSprites>();
            // 16 pixels at 133 per unit give about 0.12 units, the size used in the other cases.
            // All the renderers share this one sprite and its texture.
            var sprite = Sprite.Create(MakeTexture(), 133f);
            for (var i = 0; i < SpriteCount; i++)
            {
                var go = new GameObject("s");
                go.Transform.SetParent(root, false);
                go.Transform.LocalPosition = Home(i);
                go.AddComponent<SpriteRenderer>().Sprite = sprite;
                mover._sprites.Add(go.Transform);
            }
        }

        protected override void Update()
        {
            var t = (float)Time.GameTime;
            for (var i = 0; i < _sprites.Count; i++)
            {
                _sprites[i].LocalPosition = Home(i) + new Vector3(MathF.Sin(t + i) * 0.3f, MathF.Cos(t + (i * 0.5f)) * 0.3f, 0);
            }
        }
    }

    /// <summary>Batched sprite components of one image, each moved every frame; the sprite manager's strip mesh draws them.</summary>
    private sealed class BatchedComponents : Behaviour
    {
        private readonly List<Transform> _sprites = new();

        public static void Build(Transform root)
        {
            var mover = root.GameObject.AddComponent<BatchedComponents>();
            var image = new VorleHot.ImageRes("bench_sprite.png", 16, 16, isTransparent: true, isResInside: true);
            for (var i = 0; i < SpriteCount; i++)
            {
                VorleHot.MySprite sprite = VorleHot.SpriteManager.Instance.CreateSprite();
                sprite.Transform.SetParent(root, false);
                sprite.Transform.LocalPosition = Home(i);
                sprite.SetRes(image);
                sprite.SetSize(0.12f, 0.12f);
                mover._sprites.Add(sprite.Transform);
            }
        }

        /// <summary>
        /// Writes nothing but transforms; the sprite manager picks the moves up from them, with no
        /// call to it from here.
        /// </summary>
        protected override void Update()
        {
            var t = (float)Time.GameTime;
            for (var i = 0; i < _sprites.Count; i++)
            {
                _sprites[i].LocalPosition = Home(i) + new Vector3(MathF.Sin(t + i) * 0.3f, MathF.Cos(t + (i * 0.5f)) * 0.3f, 0);
            }
        }
    }
}
