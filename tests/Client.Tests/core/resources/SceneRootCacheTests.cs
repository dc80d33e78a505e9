/*
 * Tests SceneRootCache, which remembers the root objects of one scene and their active flags so
 * that the scene can be hidden and shown again. Each test loads one or more scenes additively,
 * makes a cache over one of them and calls its hide, show or unload method directly. The callback
 * gets 1 for a hide and 2 for an unload, while a show sends nothing.
 */
using Engine;
using SceneMgrUtils;

namespace Client.Tests.app;

[Collection("Engine")]
public sealed class SceneRootCacheTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Registers a scene whose roots carry the given flags and loads it beside those already there.
    /// The scene is read from the operation only after the step, which is what completes the load.
    /// </summary>
    private Scene LoadScene(string name, params (string Name, bool Active)[] roots)
    {
        SceneManager.Register(new SceneDescription(name, roots.Select(r => new ObjectData { Name = r.Name, Active = r.Active }).ToArray()));
        var op = SceneManager.LoadScene(name, LoadSceneMode.Additive);
        _host.Step();
        return op.Scene!;
    }

    /// <summary>
    /// Single throws unless exactly one root has the name, so names must be unique among a scene's
    /// roots.
    /// </summary>
    private static bool ActiveOf(Scene scene, string root) => scene.GetRootGameObjects().Single(g => g.Name == root).ActiveSelf;

    [Fact]
    public void Hiding_and_showing_gives_every_root_its_flag_back()
    {
        var scene = LoadScene("S", ("A", false), ("B", true));
        var codes = new List<int>();
        var cache = new SceneRootCache(scene, codes.Add);

        // A starts off and B on. Hiding makes both flags false, so only the remembered values can
        // tell the two apart when the scene is shown.
        cache.OnDeactiveScene(scene);
        Assert.False(ActiveOf(scene, "A"));
        Assert.False(ActiveOf(scene, "B"));
        Assert.Equal([1], codes);

        cache.OnActiveScene(scene);
        Assert.False(ActiveOf(scene, "A"));
        Assert.True(ActiveOf(scene, "B"));
        Assert.Equal([1], codes);
        Assert.Equal("S", cache.SceneName);
        Assert.Equal(2, cache.Count);
    }

    [Fact]
    public void A_root_switched_off_while_shown_stays_off_after_the_next_hide_and_show()
    {
        var scene = LoadScene("S", ("A", true));
        var cache = new SceneRootCache(scene, null);
        // The cache was made while this flag was true. The hide has to read it anew, or the show
        // would switch A on again.
        scene.GetRootGameObjects()[0].SetActive(false);

        cache.OnDeactiveScene(scene);
        cache.OnActiveScene(scene);

        Assert.False(ActiveOf(scene, "A"));
    }

    [Fact]
    public void Another_scenes_name_changes_nothing_and_does_not_call_back()
    {
        var scene = LoadScene("S", ("A", true));
        var other = LoadScene("T", ("X", true));
        var codes = new List<int>();
        var cache = new SceneRootCache(scene, codes.Add);

        // The cache belongs to S, so a call that names T must touch the roots of neither scene.
        cache.OnDeactiveScene(other);

        Assert.True(ActiveOf(scene, "A"));
        Assert.True(ActiveOf(other, "X"));
        Assert.Empty(codes);
    }

    [Fact]
    public void Roots_made_after_the_cache_are_left_alone()
    {
        var scene = LoadScene("S", ("A", true));
        var cache = new SceneRootCache(scene, null);
        // New objects go into the active scene; without this line Late would not be a root of S
        // and the check would prove nothing.
        SceneManager.SetActiveScene(scene);
        var late = new GameObject("Late");

        cache.OnDeactiveScene(scene);

        Assert.True(late.ActiveSelf);
        Assert.False(ActiveOf(scene, "A"));
    }

    [Fact]
    public void Unloading_tells_the_callback_2()
    {
        var codes = new List<int>();
        // The scene has no roots here, so the callback does not depend on there being anything to
        // unload.
        new SceneRootCache(LoadScene("S"), codes.Add).OnUnloadScene();

        Assert.Equal([2], codes);
    }

    public void Dispose() => _host.Dispose();
}
