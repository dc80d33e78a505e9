using Engine;
using VorleHot;

namespace Bench.Media;

/// <summary>
/// A screen transition's frame in the window, once its snapshot is taken: the transition camera renders and draws the
/// snapshot through the content's transition shader (a circle half closed), against a camera that draws the same
/// snapshot with one plain copy. The world camera below is off in both, as the transition leaves it. Frames are
/// timed with a stopwatch.
/// </summary>
public static class TransitionWindowBench
{
    public static int Run(string[] args)
    {
        var frames = WindowBench.Frames(args);
        Material? fade = null;
        var results = WindowBench.Run("Transition", frames,
        [
            new("transition frame", root => AddTransition(root, fade!)),
            new("plain copy of the snapshot", AddPlainCopy),
        ],
        setUp: () =>
        {
            fade = LoadTransitionMaterial();
            AddScenery();
        });
        if (results is not { Count: 2 })
        {
            return 1;
        }

        WindowBench.Print($"Transition at 0.5 against one copy, {frames} frames each, 1280x720", results);
        return 0;
    }

    private static void AddTransition(Transform root, Material material)
    {
        var go = new GameObject("Transition Camera");
        go.SetActive(false);
        go.Transform.SetParent(root);
        go.AddComponent<Camera>().Depth = 5;
        var transition = go.AddComponent<Transition>();
        transition.material = material;
        transition.Amount = 0.5f;
        go.SetActive(true);
    }

    private static void AddPlainCopy(Transform root)
    {
        var go = new GameObject("Copy Camera");
        go.Transform.SetParent(root);
        go.AddComponent<Camera>().Depth = 5;
        go.AddComponent<PlainCopy>();
    }

    private static void AddScenery()
    {
        var texture = Texture2D.Solid(8, 8, Color.FromBytes(200, 160, 80));
        for (var i = 0; i < 30; i++)
        {
            var go = new GameObject("Block " + i);
            go.Transform.Position = new System.Numerics.Vector3((i % 10) - 4.5f, (i / 10) - 1f, 0);
            go.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(texture, 10f);
        }
    }

    // The content's own shader source, read from the repository, so the bench draws what the game draws.
    private static Material LoadTransitionMaterial()
    {
        string text = File.ReadAllText(Path.Combine(RepositoryFiles.Root() ?? ".", "content", "shaders", "Transition.shader"));
        int vertex = text.IndexOf("#vertex", StringComparison.Ordinal);
        int fragment = text.IndexOf("#fragment", StringComparison.Ordinal);
        string vertexSource = text[(vertex + "#vertex".Length)..fragment].Trim();
        string fragmentSource = text[(fragment + "#fragment".Length)..].Trim();
        var pass = new ShaderPass("Main", vertexSource, fragmentSource) { DepthTest = false, DepthWrite = false };
        return new Material(new Shader("Transition", [pass], [new ShaderProperty("_MainTex", ShaderPropertyType.Texture)]));
    }

    /// <summary>Photographs the world camera once, turns it off, then draws the picture each frame with one copy.</summary>
    private sealed class PlainCopy : Behaviour
    {
        private RenderTexture? _snapshot;
        private Camera? _world;

        protected override void OnPostRender()
        {
            if (Runtime.Renderer is not ScriptableRenderer renderer)
            {
                return;
            }

            if (_snapshot is null)
            {
                _snapshot = RenderTexture.GetTemporary(Screen.Width, Screen.Height, 16);
                _world = Camera.Main;
                if (_world is not null)
                {
                    _world.TargetTexture = _snapshot;
                    _world.Render();
                    _world.TargetTexture = null;
                    _world.Enabled = false;
                }
            }

            var device = renderer.Device;
            device.SetRenderTarget(null);
            device.DrawTexture(_snapshot, new Rect(0, 0, _snapshot.Width, _snapshot.Height), System.Numerics.Vector2.Zero,
                new System.Numerics.Vector2(Screen.Width, Screen.Height), System.Numerics.Vector2.Zero, 0f, Color.White);
        }

        protected override void OnDestroy()
        {
            if (_world is not null && EngineObject.Alive(_world))
            {
                _world.Enabled = true;
            }

            if (_snapshot is not null)
            {
                RenderTexture.ReleaseTemporary(_snapshot);
            }
        }
    }
}
