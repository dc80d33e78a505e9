/*
 * Builds the repository's content folder into the streaming assets path of the test's engine and
 * loads the result through the bundle manager, so that builder and loader are checked against each
 * other. Both tests start from BuildSample and hand its manifest to Initiate before they ask for a
 * scene or an asset. One then loads a whole scene over several frames, the other takes single
 * templates by name.
 */
using Engine;
using Engine.Bundles;
using Tools.BundleBuilder;
using VorleHot.AssetsRes;

namespace Client.Tests.core.resources;

/// <summary>The sample game as the builder makes it, started the way start-up will: manifest, bundles, the Login scene.</summary>
public sealed class SampleContentLoadTests : BundleTest
{
    private static string RepositoryContent() => RepositoryFiles.Under("content");

    /// <summary>
    /// Returns the manifest as read back from the file the builder wrote, so its written form is
    /// tested along with the bundles.
    /// </summary>
    private FullManifest BuildSample()
    {
        var result = ContentBuilder.Build(RepositoryContent(), EnginePaths.StreamingAssetsPath);
        return FullManifest.Read(result.ManifestPath)!;
    }

    [Fact]
    public void The_built_Login_scene_loads_with_its_objects()
    {
        var manifest = BuildSample();
        Manager.PreLoadInitial();
        Initiate(manifest);
        int done = 0;

        var task = Manager.LoadScene(MakeHost(), "Login", () => done++);
        // The callback is counted only once the task is done, so a count of 1 shows that it ran by
        // then and was not repeated.
        Assert.True(Host.StepUntil(() => task.IsDone, 10));

        Assert.Equal(1, done);
        Assert.Equal("Login", SceneManager.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("UICamera"));
        Assert.NotNull(GameObject.Find("Openning"));
        // Every shader of the "shaders" bundle is preloaded: the fallback and the render features' stand-ins.
        Assert.Equal(Directory.GetFiles(Path.Combine(RepositoryContent(), "shaders"), "*.shader").Length, Manager.Shaders.Count);
        Assert.NotNull(Manager.Shaders.Get("Mobile/Diffuse", null));
        Assert.NotNull(Manager.Shaders.Get("MapFog", null));
    }

    [Fact]
    public void The_built_templates_load_by_lookup_name()
    {
        Initiate(BuildSample());

        // Instantiating adds "(Clone)" to the name; the message box below is examined as the
        // loaded template, without a copy.
        var gameLua = EngineObject.Instantiate(Manager.GetAsset<GameObject>("GameLua.prefab")!);
        var box = Manager.GetAsset<GameObject>("MessageBox.prefab")!;

        Assert.Equal("GameLua(Clone)", gameLua.Name);
        // Find follows the slashes from child to child, so "Button1/Label" also proves that Label
        // sits under Button1.
        foreach (string path in new[] { "TitleLabel", "TimerLabel", "Tile/TitleInfo", "Button1/Label", "Button2/Sprite", "Mask" })
        {
            Assert.NotNull(box.Transform.Find(path));
        }
        Assert.Equal(new System.Numerics.Vector3(-240, -156, 0), box.Transform.Find("Button1")!.LocalPosition);
        Assert.Contains("function Game:Awake()", Manager.GetAsset<TextAsset>("Game.lua")!.Text);
    }
}
