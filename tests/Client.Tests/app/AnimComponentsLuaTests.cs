/*
 * Checks that Lua scripts can drive animation components by their member names. The test builds
 * one object in C#, hands its components to Lua as globals through Set, runs a script on them and
 * reads the effects back from the same C# objects.
 */
using Engine;
using VorleHot;

namespace Client.Tests.app;

public sealed class AnimComponentsLuaTests : ScriptApiTest
{
    [Fact]
    public void Scripts_drive_units_flip_books_and_view_sprites_by_name()
    {
        var go = new GameObject("unit");
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        var attack = new Material(Shader.Find("Sprites/Default")!) { Name = "attack" };
        GPUAnimMesh unit = go.AddComponent<GPUAnimMesh>();
        // The script's PlayAnim(3) must find this group by its animType and put its material on
        // the renderer of the same object.
        unit.MaterialGroups.Add(new GPUAnimMesh.MaterialGroup { animType = GPUAnimMesh.AnimType.Attack, mat = attack });
        SequentialSprite seq = go.AddComponent<SequentialSprite>();
        seq.SetFrames([new ImageRes("a.png", 1, 1, false, false), new ImageRes("b.png", 1, 1, false, false)]);
        FakeSprite3d fake = go.AddComponent<FakeSprite3d>();
        Set("unit", unit);
        Set("seq", seq);
        Set("fake", fake);

        Run("""
            unit:PlayAnim(3)
            unit:FlipX(true)
            seq.FrameDuration = 0.5
            seq.Loop = true
            seq:Play()
            fake.LowY = 0.2
            """);

        Assert.Same(attack, r.SharedMaterial);
        Assert.Equal(6000, r.SortingOrder);
        Assert.True(seq.IsAnimating);
        Assert.True(seq.Loop);
        // Lua numbers are doubles and the property is a float, hence the tolerance.
        Assert.Equal(0.5f, seq.FrameDuration, 5);
        Assert.Equal(0.2f, fake.LowY, 5);
        // A frame duration of 0 is refused by the component, and the script sees that as a Lua
        // error.
        Assert.Throws<Engine.Lua.LuaException>(() => Run("seq.FrameDuration = 0"));
    }
}
