using System.Numerics;
using Engine;
using VorleHot;

namespace Launcher;

/// <summary>
/// The sprite sample: a few thousand batched sprites of four images in the shared strip meshes, one render-queue
/// offset per layer so that houses and flags draw over trees and rocks, rows further down over rows further up;
/// a band of them drifts every frame, and a fountain of sparks plays over them. Its images and the sparks' template
/// ship as built-in resources (content/sprites, content/prefabs).
/// </summary>
internal static class SpriteScene
{
    public const string Name = "sprites";

    private const int Columns = 60;
    private const int Rows = 50;
    private const float Spacing = 0.4f;
    private const float SpriteWidth = 0.55f;

    private const string SparksTemplate = "Sparks";

    // Above the sprites' queues (transparent plus a layer offset of at most a few).
    private const int SparksQueue = 3100;

    // Image and layer (queue offset).
    private static readonly (string Image, int Layer)[] Kinds = [("Tree.png", 0), ("Rock.png", 0), ("House.png", 1), ("Flag.png", 2)];

    public static void Build()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 10.5f;
        camera.BackgroundColor = Color.FromBytes(34, 52, 40);

        var images = Kinds.Select(k => new ImageRes(k.Image, 32, 32, isTransparent: true, isResInside: true)).ToArray();
        var movers = new List<MySprite>();
        var random = new Random(7);
        for (int row = 0; row < Rows; row++)
        {
            for (int column = 0; column < Columns; column++)
            {
                int kind = random.Next(Kinds.Length);
                MySprite sprite = SpriteManager.Instance.CreateSprite();
                sprite.SetRes(images[kind]);
                sprite.SetWidthConstrain(SpriteWidth);
                sprite.QueueOffset = Kinds[kind].Layer;
                float x = (column - (Columns / 2f)) * Spacing, y = ((Rows / 2f) - row) * Spacing;
                sprite.Transform.Position = new Vector3(x, y, 0);
                if (row % 10 == 5)
                {
                    movers.Add(sprite);
                }
            }
        }
        cameraObject.AddComponent<SpriteDrift>().Sprites = movers;
        AddSparks();
    }

    // A fountain of sparks from its built-in template, drawn after every sprite layer.
    private static void AddSparks()
    {
        GameObject? template = Engine.Bundles.Resources.Load<GameObject>(SparksTemplate);
        if (template is null)
        {
            Log.Warning($"Sprite sample: the {SparksTemplate} template is missing.");
            return;
        }

        GameObject sparks = EngineObject.Instantiate(template);
        sparks.Transform.Position = new Vector3(0, -4, -1);
        ParticleSystemRenderer renderer = sparks.GetComponent<ParticleSystemRenderer>()!;
        renderer.SharedMaterial = new Material(Shader.Find("Sprites/Default")!) { Name = "Sparks", RenderQueue = SparksQueue };
    }

    /// <summary>Swings a band of sprites left and right, so their world vertices are rewritten every frame.</summary>
    private sealed class SpriteDrift : Behaviour
    {
        private float time;

        public List<MySprite> Sprites { get; set; } = [];

        protected override void Update()
        {
            time += Time.DeltaTime;
            float offset = MathF.Sin(time * 2) * 0.02f;
            foreach (MySprite sprite in Sprites)
            {
                sprite.Transform.Position += new Vector3(offset, 0, 0);
            }
        }
    }
}
