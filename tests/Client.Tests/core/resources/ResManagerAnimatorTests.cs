/*
 * Checks that the front's two animator switches reach active scenes at any depth tried here: a
 * root object, a child of it, and an object moved out by DontDestroyOnLoad.
 */
using Engine;
using VorleHot;

namespace Client.Tests.core.resources;

public sealed class ResManagerAnimatorTests : ResManagerTest
{
    [Fact]
    public void The_animator_switches_reach_every_animator_of_the_loaded_scenes()
    {
        var front = MakeFront();
        var inScene = new GameObject("Walker").AddComponent<Animator>();
        var nested = new GameObject("Child").AddComponent<Animator>();
        nested.GameObject.Transform.SetParent(inScene.GameObject.Transform, false);
        // Kept objects leave the active scene, so a walk over that scene alone would miss this
        // one.
        var kept = new GameObject("Kept").AddComponent<Animator>();
        SceneManager.DontDestroyOnLoad(kept.GameObject);

        front.TestCloseAllAnimator();

        Assert.False(inScene.Enabled);
        Assert.False(nested.Enabled);
        Assert.False(kept.Enabled);

        front.TestOpenAllAnimator();

        Assert.True(inScene.Enabled && nested.Enabled && kept.Enabled);
    }
}
