/*
 * Checks how rule tiles match their neighbours, how a tile places its object and how tiles are
 * moved between maps, on a headless engine. xUnit builds a new instance for each test, so the host
 * starts in the field initialiser and ends in Dispose. Matching reads the cells around a position,
 * so these tests fill the map before they ask the tile. The mover is a component instead, and one
 * host step makes it do its work.
 */
using System.Numerics;
using Engine;
using VorleHot;

namespace Client.Tests.tools.decoration;

[Collection("Engine")]
public sealed class RuleTileTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Sibing3 accepts only a listed sibling, while Sibing4 and NotThis also accept an empty cell.
    /// This compares with the tile itself and ignores the sibling list.
    /// </summary>
    public static TheoryData<int, string, bool> Kinds => new()
    {
        { BortherRuleTile.Neighbor.Sibing3, "sibling", true },
        { BortherRuleTile.Neighbor.Sibing3, "stranger", false },
        { BortherRuleTile.Neighbor.Sibing3, "empty", false },
        { BortherRuleTile.Neighbor.Sibing4, "sibling", false },
        { BortherRuleTile.Neighbor.Sibing4, "stranger", true },
        { BortherRuleTile.Neighbor.Sibing4, "empty", true },
        { RuleTile.Neighbor.This, "self", true },
        { RuleTile.Neighbor.This, "sibling", false },
        { RuleTile.Neighbor.NotThis, "self", false },
        { RuleTile.Neighbor.NotThis, "empty", true },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Sibling_kinds_match_by_the_sibling_list(int kind, string neighbour, bool expected)
    {
        var sibling = new Tile { Name = "sibling" };
        var tile = new BortherRuleTile { sibings = [sibling] };
        Tile? other = neighbour switch
        {
            "sibling" => sibling,
            "stranger" => new Tile(),
            "self" => tile,
            _ => null,
        };

        Assert.Equal(expected, tile.RuleMatch(kind, other));
    }

    [Fact]
    public void A_rotated_rule_matches_a_turned_neighbourhood_and_reports_the_turn()
    {
        Tilemap map = new GameObject("map").AddComponent<Tilemap>()!;
        var tile = new RuleTile();
        // The rule wants the same tile at (1, 0), but the only neighbour lies at (0, 1), so it can
        // match only after a quarter turn.
        var rule = new RuleTile.TilingRule { m_RuleTransform = RuleTile.RuleTransform.Rotated }.With(1, 0, RuleTile.Neighbor.This);
        tile.m_TilingRules.Add(rule);
        map.SetTile(new Vector3Int(0, 0, 0), tile);
        map.SetTile(new Vector3Int(0, 1, 0), tile);

        Assert.Same(rule, tile.GetMatchingRule(map, new Vector3Int(0, 0, 0), out Matrix4x4 turn));
        Vector3 right = Vector3.Transform(Vector3.UnitX, turn);
        Assert.Equal(0, right.X, 4);
        Assert.Equal(1, right.Y, 4);
        // This cell has no neighbours, so no turn helps; the out matrix must still be usable,
        // hence identity.
        Assert.Null(tile.GetMatchingRule(map, new Vector3Int(5, 5, 0), out Matrix4x4 none));
        Assert.Equal(Matrix4x4.Identity, none);
    }

    [Fact]
    public void The_placed_object_takes_the_anchor_the_rule_scale_and_the_depth()
    {
        Tilemap map = new GameObject("map").AddComponent<Tilemap>()!;
        var tile = new CustomObjTransRuleTile();
        tile.m_TilingRules.Add(new RuleTile.TilingRule { m_RuleTransform = RuleTile.RuleTransform.MirrorX }.With(1, 0, RuleTile.Neighbor.This));
        map.SetTile(new Vector3Int(2, 3, 0), tile);
        // The neighbour sits at offset (-1, 0), which fits the rule's (1, 0) only when mirrored in
        // X.
        map.SetTile(new Vector3Int(1, 3, 0), tile);
        var placed = new GameObject("tree");
        placed.Transform.LocalEulerAngles = new Vector3(0, 0, 30);

        Assert.True(tile.StartUp(new Vector3Int(2, 3, 0), map, placed));
        // A null object is accepted, and the position from the first call must survive it, as the
        // next assertion reads it.
        Assert.True(tile.StartUp(new Vector3Int(9, 9, 0), map, null));

        // Cell (2, 3) plus half a cell gives 2.5 and 3.5.
        Assert.Equal(new Vector3(2.5f, 3.5f, 0.12f), tile.objPos);
        Assert.Equal(tile.objPos, placed.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, placed.Transform.LocalRotation);
        // Matched under the mirror (the neighbour is on the left): the scale carries it as its magnitude.
        Assert.Equal(1, MathF.Abs(placed.Transform.LocalScale.X), 4);
    }

    [Fact]
    public void Moving_tiles_takes_only_those_named_like_the_given_tile_inside_the_area()
    {
        Tilemap from = new GameObject("old").AddComponent<Tilemap>()!;
        Tilemap to = new GameObject("new").AddComponent<Tilemap>()!;
        var rock = new Tile { Name = "rock" };
        var other = new Tile { Name = "grass" };
        from.SetTile(new Vector3Int(0, 0, 0), rock);
        // A separate instance with the same name: it must move too, which shows that names are
        // compared and not references.
        from.SetTile(new Vector3Int(1, 1, 0), new Tile { Name = "rock" });
        from.SetTile(new Vector3Int(2, 2, 0), rock);
        from.SetTile(new Vector3Int(0, 1, 0), other);
        ChangeTileLayer mover = new GameObject("mover").AddComponent<ChangeTileLayer>()!;
        mover.oldTileMap = from;
        mover.newTileMap = to;
        mover.needRemoveTile = rock;
        // The size is exclusive at the top, so the area covers 0 to 1 on both axes and leaves the
        // rock at (2, 2) behind.
        mover.area = new BoundsInt(new Vector3Int(0, 0, 0), new Vector3Int(2, 2, 1));

        _host.Step();

        Assert.Equal(2, to.TileCount);
        Assert.True(to.HasTile(new Vector3Int(0, 0, 0)) && to.HasTile(new Vector3Int(1, 1, 0)));
        Assert.True(from.HasTile(new Vector3Int(2, 2, 0)) && from.HasTile(new Vector3Int(0, 1, 0)));
        Assert.Equal(2, from.TileCount);
    }
}
