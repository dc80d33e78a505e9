/*
 * Checks the list that EngineObject.FindObjectsOfTypeAll gives, with and without a type filter.
 * The tests compare the whole list exactly, which works because the EngineTest base builds a new
 * host for each test, so only objects made in the test are expected. Weak tracking is shown by
 * dropping many materials and forcing a collection, and the reset case by keeping one texture
 * referenced across Runtime.Reset.
 */
using System.Runtime.CompilerServices;

namespace Engine.Tests.Core;

/// <summary>The list of every live engine object: scene objects with their components, assets, destroys, collection and reset.</summary>
public sealed class LoadedObjectsTests : EngineTest
{
    [Fact]
    public void Objects_come_in_creation_order_each_scene_object_followed_by_its_components_inactive_ones_included()
    {
        var texture = new Texture2D(1, 1);
        var hidden = new GameObject("Hidden");
        hidden.SetActive(false);
        var collider = hidden.AddComponent<BoxCollider2D>();
        var child = new GameObject("Child");
        child.Transform.SetParent(hidden.Transform, false);
        var kept = new GameObject("Kept");
        SceneManager.DontDestroyOnLoad(kept);

        // The order is exact: a Transform follows its scene object at once, although the test
        // never adds one.
        Assert.Equal(
            [texture, hidden, hidden.Transform, collider, child, child.Transform, kept, kept.Transform],
            EngineObject.FindObjectsOfTypeAll());
        Assert.Equal([hidden, child, kept], EngineObject.FindObjectsOfTypeAll<GameObject>());
    }

    [Fact]
    public void Destroyed_objects_and_components_are_not_listed()
    {
        var go = new GameObject("Gone");
        var stays = new GameObject("Stays");
        var collider = stays.AddComponent<BoxCollider2D>();
        var mesh = new Mesh();

        EngineObject.DestroyImmediate(go);
        EngineObject.DestroyImmediate(collider);
        EngineObject.DestroyImmediate(mesh);

        Assert.Equal([stays, stays.Transform], EngineObject.FindObjectsOfTypeAll());
    }

    [Fact]
    public void The_list_does_not_keep_objects_alive_and_forgets_everything_at_an_engine_reset()
    {
        MakeGarbage();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second pass reclaims objects that the first one only handed to their finalizers.
        GC.Collect();
        Assert.Empty(EngineObject.FindObjectsOfTypeAll<Material>());

        var texture = new Texture2D(1, 1);
        Runtime.Reset(new RuntimeOptions { LogToConsole = false });

        Assert.Empty(EngineObject.FindObjectsOfTypeAll());
        // Holds the texture past the assertion, so the empty list can only come from the reset and
        // not from a collection.
        GC.KeepAlive(texture);
    }

    /// <summary>
    /// Kept out of line so that no local or register of the calling test still refers to the last
    /// material during the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void MakeGarbage()
    {
        for (var i = 0; i < 3000; i++)
        {
            _ = new Material(Shader.Find("Unlit/Texture")!);
        }
    }
}
