/*
 * Checks the spatial index that files units by map cell, and the ring offsets used to search
 * outward from a cell. AddObj both files a new unit and refiles a moved one, comparing its cell
 * with the gridIdx kept on the unit, where 0 means unfiled. Callers therefore change the position
 * first and call AddObj afterwards.
 */
using Engine;
using VorleHot;
using Zozavavod;

namespace Client.Tests.World.Battle;

[Collection("Engine")]
public sealed class CGridDatasTests
{
    private readonly CGridDatas _grid = new();

    private static BMoveObj Unit(float x, float cy) => new() { wx = x, wy = cy, cy = cy };

    /// <summary>
    /// Floor, not truncation: y -0.1 belongs to cell -1, so cells on both sides of zero are equally
    /// wide.
    /// </summary>
    [Fact]
    public void A_unit_is_filed_under_the_floor_of_its_position()
    {
        var u = Unit(2.9f, -0.1f);

        _grid.AddObj(u);

        Assert.Equal(GridUtil.GetIdx(2, -1), u.gridIdx);
        Assert.Same(u, Assert.Single(_grid.GetObjs(2, -1)!));
    }

    /// <summary>
    /// Order within a cell decides which target is found first, so refiling in the same cell must
    /// not move a unit to the end. An emptied cell yields null rather than an empty list.
    /// </summary>
    [Fact]
    public void Moving_inside_a_cell_keeps_the_order_and_moving_out_frees_the_emptied_list()
    {
        BMoveObj a = Unit(0.1f, 0.1f), b = Unit(0.5f, 0.5f);
        _grid.AddObj(a);
        _grid.AddObj(b);

        a.wx = 0.9f;
        _grid.AddObj(a);
        Assert.Equal([a, b], _grid.GetObjs(0, 0)!);

        a.wx = 1.2f;
        _grid.AddObj(a);
        b.wx = 1.5f;
        _grid.AddObj(b);

        Assert.Null(_grid.GetObjs(0, 0));
        Assert.Equal([a, b], _grid.GetObjs(1, 0)!);
    }

    [Fact]
    public void Clearing_empties_the_grid_and_units_can_be_filed_again()
    {
        BMoveObj a = Unit(0.1f, 0.1f), b = Unit(0.2f, 0.2f), c = Unit(5f, 5f);
        foreach (BMoveObj u in new[] { a, b, c })
        {
            _grid.AddObj(u);
        }
        Assert.Equal(3, _grid.GetNum());

        _grid.ClearObjs();

        Assert.Equal(0, _grid.GetNum());
        // b has not moved, so a leftover index would still equal its cell when it is added again
        // below.
        Assert.Equal(0, b.gridIdx);
        _grid.AddObj(b);
        Assert.Equal(1, _grid.GetNum());
    }

    [Fact]
    public void Removing_an_unfiled_unit_does_nothing()
    {
        var u = Unit(1, 1);
        _grid.RemoveObj(u);
        Assert.Equal(0, _grid.GetNum());
    }

    /// <summary>
    /// Ring r holds 8r cells: 16 for ring 2, 56 for ring 7. Rings 0 to 5 add up to 1 + 8 + 16 + 24
    /// + 32 + 40 = 121, and asking for ring 7 must not extend that shared list.
    /// </summary>
    [Fact]
    public void Rings_run_x_outer_y_inner_and_the_first_six_are_built_once_in_order()
    {
        List<Vector2Int> ring2 = CGridDatas.GetRoundPoss(2);

        Assert.Equal(16, ring2.Count);
        Assert.Equal([new(-2, -2), new(-2, -1), new(-2, 0)], ring2.Take(3));
        Assert.Equal(121, CGridDatas.RoundPosAry.Count);
        Assert.Equal(new Vector2Int(0, 0), CGridDatas.RoundPosAry[0]);
        Assert.Equal(new Vector2Int(-1, -1), CGridDatas.RoundPosAry[1]);
        Assert.Equal(
            [new(0, 0), new(-1, -1), new(-1, 0), new(-1, 1), new(0, -1), new(0, 1), new(1, -1), new(1, 0), new(1, 1)],
            CGridDatas.RoundPosAry.Take(9));

        // Building again adds nothing and refuses nothing.
        CGridDatas.InitRoundPos();
        Assert.Equal(121, CGridDatas.RoundPosAry.Count);
        Assert.Equal(56, CGridDatas.GetRoundPoss(7).Count);
        Assert.Equal(121, CGridDatas.RoundPosAry.Count);
    }
}
