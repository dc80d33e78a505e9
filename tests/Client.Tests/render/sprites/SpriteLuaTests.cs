/*
 * Drives the sprite and depth classes from Lua and reads the results back in C#, so it covers the
 * script bindings along with the behaviour. Each script returns its values as one array, which the
 * test compares by position.
 */
using System.Numerics;
using Client.Tests.app;
using VorleHot;
using VorleHot.Sprites;

namespace Client.Tests.render.sprites;

/// <summary>Scripts make batched sprites and order depth views.</summary>
public sealed class SpriteLuaTests : ScriptApiTest
{
    [Fact]
    public void A_script_makes_sizes_tints_and_flips_a_batched_sprite()
    {
        // The image record has to be registered before the script runs, since SetRes looks the
        // picture up by name. At 0.01 units per pixel, 200 x 100 pixels give a sprite of 2 x 1.
        var front = new Engine.GameObject("Main").AddComponent<ResManager>()!;
        front.RegisterTexInfos([new TexInfo("Icon.png", 200, 100, true) { isResInside = true }]);

        object?[] r = Run("""
            local s = SpriteManager.Instance:CreateSprite()
            s:SetGrids(2, 1)
            s:SetRes('Icon.png')
            s:SetPixelRateX(0.01)
            s.Color = Engine.Color(1, 0, 0, 1)
            s.QueueOffset = 2
            s:FlipX(true)
            Sprite = s
            local g = ImageResGroup({ 'Icon.png', 'Icon.png', 'None.png' }, 1)
            return s.Width, s.Height, s.Segments, s.QueueOffset, g.Groups, g.Frames
            """);
        Host.Step();

        // The unknown None.png still counts as a frame, hence 3 frames in 1 group.
        Assert.Equal([2f, 1, 2, 2, 1, 3], Numbers(r));
        var sprite = Assert.IsType<MySprite>(Run("return Sprite")[0]);
        var batch = Assert.IsType<BatchForSprite>(sprite.BackEnd);
        // The flip in X shows as u = 1 in the first slot.
        Assert.Equal(new Vector2(1, 0), batch.Group!.SharedMesh!.Uv[0]);
        Assert.Equal(new Engine.Color(1, 0, 0, 1), batch.Group.SharedMesh.Colors[5]);
    }

    [Fact]
    public void A_script_orders_fixed_and_moving_views()
    {
        object?[] r = Run("""
            DepthMgr.Init(40)
            DepthMgr.ResetCamera(0, 1, 1, 0, 10)
            local rect = DepthMgr.AddRect(0, 0, 10, 1)
            rect.Showing = true
            local a, b, m = DepthTileView(), DepthTileView(), DepthTileView()
            for _, v in ipairs({ a, b, m }) do v.Valid = true; v:SetDpParam(0, 0, 1, 0.5) end
            a._dpValue = 100; b._dpValue = 200; m._dpValue = 300
            rect:AddFix(a); rect:AddFix(b)
            DepthMgr.AddDynamic(m)
            DepthMgr.UpdateAllDepth()
            DepthMgr.UpdateDynamic()
            local ok = pcall(DepthMgr.AddRect, 0, 0, 0, 1)
            local z = DepthZMgr()
            z:ResetCamera(0, 10, 0, 10)
            return a._curOrder, b._curOrder, m._curOrder, DepthMgr.FixedViewNum, DepthMgr.DynamicViewNum, ok, z:GetDpZ(2, 5, 5, 0)
            """);
        // DepthMgr keeps its state in statics, so it is cleared before the assertions, where a
        // failure would otherwise skip the call.
        DepthMgr.Clear();

        // The fixed views start at the 40 given to Init and go up in the order of _dpValue.
        Assert.Equal([40f, 60, 81, 2, 1], Numbers(r[..5]));
        Assert.Equal(false, r[5]);
        Assert.Equal(-7.9f, Numbers(r[6..])[0], 4);
    }
}
