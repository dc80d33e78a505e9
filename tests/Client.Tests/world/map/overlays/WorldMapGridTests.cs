/*
 * Tests the highlight that WorldMapGrid puts on a sprite: a raised sorting order and a copy of the
 * material, both undone when the highlight or the component goes. Sprite builds the object and
 * also returns the normal material, so that tests can tell it from the copy.
 */
using System.Numerics;
using Engine;
using VorleHot;

namespace Client.Tests.world.map.overlays;

[Collection("Engine")]
public sealed class WorldMapGridTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static (WorldMapGrid Grid, SpriteRenderer Renderer, Material Normal) Sprite(int order)
    {
        var go = new GameObject("cell");
        var renderer = go.AddComponent<SpriteRenderer>()!;
        var normal = new Material(Shader.Find("Sprites/Default")!);
        renderer.SharedMaterial = normal;
        renderer.SortingOrder = order;
        return (go.AddComponent<WorldMapGrid>()!, renderer, normal);
    }

    /// <summary>
    /// Orders below 1000 gain 1000; 1000 and above stay. Disabling has to know whether a lift took
    /// place, since blindly subtracting would turn 1200 into 200.
    /// </summary>
    [Theory]
    [InlineData(5, 1005)]
    [InlineData(0, 1000)]
    [InlineData(999, 1999)]
    [InlineData(1200, 1200)]
    [InlineData(1000, 1000)]
    public void A_highlight_lifts_the_order_below_1000_and_takes_off_only_its_own_lift(int order, int lifted)
    {
        var (grid, renderer, _) = Sprite(order);

        grid.EnableHighLight(new Vector2(3, 4));
        Assert.Equal(lifted, renderer.SortingOrder);

        grid.DisableHighLight();
        Assert.Equal(order, renderer.SortingOrder);
    }

    [Fact]
    public void Two_highlights_lift_once_and_share_one_copy_with_the_colour_keyword_and_centre()
    {
        var (grid, renderer, normal) = Sprite(5);

        grid.EnableHighLight(new Vector2(1, 2));
        var copy = grid.HighlightMaterial;
        // The second call reuses the copy and the lifted order, and just moves the centre to (7,
        // 8).
        grid.EnableHighLight(new Vector2(7, 8));

        Assert.Equal(1005, renderer.SortingOrder);
        Assert.Same(copy, grid.HighlightMaterial);
        Assert.Same(copy, renderer.SharedMaterial);
        Assert.NotSame(normal, copy);
        Assert.True(copy!.IsKeywordEnabled(WorldMapGrid.k_UseColor));
        // The keyword must stay off the normal material, which other sprites may share.
        Assert.False(normal.IsKeywordEnabled(WorldMapGrid.k_UseColor));
        Assert.Equal(new Vector4(7, 8, 0, 0), copy.GetVector("_Center"));
    }

    [Fact]
    public void Removing_the_highlight_or_the_component_restores_the_material_and_destroys_the_copy()
    {
        var (grid, renderer, normal) = Sprite(5);
        grid.EnableHighLight(Vector2.Zero);
        var copy = grid.HighlightMaterial!;

        // The highlight is still on here, so destroying the component has to do the restoring
        // without a call to DisableHighLight.
        EngineObject.Destroy(grid);
        _host.Step();

        Assert.Same(normal, renderer.SharedMaterial);
        Assert.Equal(5, renderer.SortingOrder);
        Assert.False(EngineObject.Alive(copy));

        var (again, _, _) = Sprite(0);
        // Disabling before any highlight must not stop a later one from making its copy.
        again.DisableHighLight();
        again.EnableHighLight(Vector2.One);
        Assert.NotNull(again.HighlightMaterial);
    }
}
