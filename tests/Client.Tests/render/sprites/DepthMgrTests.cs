/*
 * Checks the order numbers DepthMgr gives to views by layer, camera row and depth value, and the
 * direct z placement of DepthZMgr. A scene is built in a fixed order: Init reserves rows,
 * ResetCamera sets the visible range, views are added, UpdateAllDepth numbers the fixed ones, and
 * UpdateDynamic then fits moving views into the gaps. DepthMgr is static, so its state would leak
 * into the next test if Dispose did not clear it. The nested View counts how often a new order is
 * pushed out to it.
 */
using Engine;
using VorleHot;

namespace Client.Tests.render.sprites;

/// <summary>
/// xUnit does not run the tests of one collection in parallel with each other, which the static
/// DepthMgr needs.
/// </summary>
[Collection("Engine")]
public sealed class DepthMgrTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        DepthMgr.Clear();
    }

    private sealed class View : DepthView
    {
        public View(int layer, float x, float y, long value)
            : base(null)
        {
            SetDpParam(layer, 0, x, y);
            SetDepthValue(value);
        }

        public int Resets { get; private set; }

        /// <summary>
        /// Counts the calls instead of applying the order, so a test can see whether an unchanged
        /// order is pushed again.
        /// </summary>
        public override void ResetOrder() => Resets++;
    }

    [Theory]
    [InlineData(10, 40)]
    [InlineData(40, 40)]
    [InlineData(41, 41)]
    [InlineData(100, 100)]
    public void Init_allocates_at_least_40_rows(int rows, int expected)
    {
        DepthMgr.Init(rows);
        Assert.Equal(expected, DepthMgr.RowCapacity);
    }

    /// <summary>
    /// A row is the distance below the camera top: y 29.5 gives row 1 and y -5 gives 35, while y
    /// -20 would give 50 and is clamped to the last row, 39. Gigantic views skip the camera check,
    /// so they are accepted below the bottom edge; an ordinary view exactly on the top edge, y 30,
    /// is refused.
    /// </summary>
    [Theory]
    [InlineData(29.5f, false, true, 1)]
    [InlineData(30f, false, false, -1)]
    [InlineData(-5f, true, true, 35)]
    [InlineData(-20f, true, true, 39)]
    public void Rows_count_down_from_the_camera_top_and_are_clamped(float y, bool gigantic, bool accepted, int row)
    {
        DepthMgr.Init(40);
        // Asks for 50 rows, but Init reserved 40, so RowsInUse is cut to 40.
        DepthMgr.ResetCamera(0, 30, 50, 0, 20);
        Assert.Equal(40, DepthMgr.RowsInUse);
        Assert.Equal(new Rect(0, 0, 20, 30), DepthMgr.CameraRect);

        var view = new View(0, 5, y, 1);
        Assert.Equal(accepted, DepthMgr.Accept(view, !gigantic));
        if (accepted)
        {
            Assert.Equal(row, view._dpYIdx);
        }
    }

    [Theory]
    [InlineData(10, 40)]
    [InlineData(-1, 40)]
    [InlineData(3, 0)]
    public void Views_on_a_layer_outside_0_to_9_or_without_rows_are_left_out(int layer, int rows)
    {
        DepthMgr.Init(40);
        DepthMgr.ResetCamera(0, 30, rows, 0, 20);
        DepthRect rect = DepthMgr.AddRect(0, 0, 20, 30);
        rect.Showing = true;
        var view = new View(layer, 5, 5, 1);
        // The view goes in both as a fixed and as a gigantic one, so both updates have to leave it
        // out. Its position is inside the camera, which leaves the layer or the row count as the
        // reason.
        rect.AddFix(view);
        DepthMgr.AddGigantic(view);

        DepthMgr.UpdateAllDepth();
        DepthMgr.UpdateDynamic();

        Assert.Equal((0, 0), (DepthMgr.FixedViewNum, DepthMgr.DynamicViewNum));
        Assert.Equal(0, view.Resets);
    }

    private static (View A, View B, DepthRect Rect) OneRowScene()
    {
        DepthMgr.Init(40);
        DepthMgr.ResetCamera(0, 1, 1, 0, 10);
        DepthRect rect = DepthMgr.AddRect(0, 0, 10, 1);
        rect.Showing = true;
        var a = new View(0, 1, 0.5f, 100);
        var b = new View(0, 2, 0.5f, 200);
        // The higher value is added first, so the expected order can only come from sorting by
        // depth value.
        rect.AddFix(b);
        rect.AddFix(a);
        return (a, b, rect);
    }

    [Fact]
    public void Two_fixed_views_in_one_row_take_40_and_60_and_every_row_takes_60()
    {
        (View a, View b, _) = OneRowScene();

        DepthMgr.UpdateAllDepth();

        Assert.Equal((40, 60), (a._curOrder, b._curOrder));
        Assert.Equal((0, 80), (DepthMgr.RowOrder(0, 0).frontOrder, DepthMgr.RowOrder(0, 0).backOrder));
        // The numbers fit 60 for a row plus 20 for each view in it: ten layers of one row give
        // 600, and the two views add 40.
        Assert.Equal(640, DepthMgr.OrderTotal);
        Assert.Equal(2, DepthMgr.FixedViewNum);
        Assert.Equal(40f / 100000, a._zOrder);
        Assert.Equal(60f / 100000, b._zOrder);
        Assert.Equal((1, 1), (a.Resets, b.Resets));
    }

    /// <summary>
    /// Each order is one above its lower neighbour: 1 follows the row's front order 0, 41 follows a
    /// at 40, and 81 follows the row's back order 80. The value 100 equals that of a and still
    /// lands after it.
    /// </summary>
    [Theory]
    [InlineData(50, 1)]
    [InlineData(300, 81)]
    [InlineData(100, 41)]
    [InlineData(150, 41)]
    public void A_moving_view_is_fitted_before_between_or_after_the_fixed_views_of_its_row(long value, int order)
    {
        OneRowScene();
        DepthMgr.UpdateAllDepth();
        var moving = new View(0, 3, 0.5f, value);
        DepthMgr.AddDynamic(moving);

        DepthMgr.UpdateDynamic();

        Assert.Equal(order, moving._curOrder);
        Assert.Equal(1, DepthMgr.DynamicViewNum);
        Assert.Equal((float)order / 100000, moving._zOrder);
    }

    [Fact]
    public void Moving_views_in_one_gap_take_distinct_ascending_orders_that_never_reach_the_next_fixed_view()
    {
        (View a, View b, _) = OneRowScene();
        DepthMgr.UpdateAllDepth();
        // The values run from 199 down to 175, all between a (100) and b (200). Only 41 to 59 are
        // free there, 19 orders for 25 views, so the last six repeat 59 rather than reach b at 60.
        var moving = Enumerable.Range(0, 25).Select(i => new View(0, 3, 0.5f, 199 - i)).ToList();
        moving.ForEach(DepthMgr.AddDynamic);

        DepthMgr.UpdateDynamic();

        int[] orders = [.. moving.OrderBy(v => v._dpValue).Select(v => v._curOrder)];
        Assert.Equal([.. Enumerable.Range(41, 19), .. Enumerable.Repeat(59, 6)], orders);
        Assert.All(orders, o => Assert.InRange(o, a._curOrder + 1, b._curOrder - 1));
    }

    /// <summary>
    /// Without an earlier UpdateAllDepth there are no fixed orders to fit between, so UpdateDynamic
    /// leaves the view untouched.
    /// </summary>
    [Fact]
    public void Dynamic_ordering_waits_for_a_full_sort()
    {
        OneRowScene();
        var moving = new View(0, 3, 0.5f, 1);
        DepthMgr.AddDynamic(moving);

        DepthMgr.UpdateDynamic();

        Assert.Equal((0, 0), (moving._curOrder, moving.Resets));
    }

    [Fact]
    public void Bottom_views_come_first_and_ground_views_start_after_every_bottom_entry()
    {
        DepthMgr.Init(40);
        DepthMgr.ResetCamera(0, 1, 1, 0, 10);
        View[] bottom = [new View(DepthMgr.BottomLayer, 0, 0, 3), new View(DepthMgr.BottomLayer, 0, 0, 1), new View(DepthMgr.BottomLayer, 0, 0, 2)];
        var moved = new View(DepthMgr.BottomLayer, 0, 0, 0);
        foreach (View v in bottom.Append(moved))
        {
            DepthMgr.AddBottom(v);
        }
        // The view leaves the bottom layer after it was added, so it gets no order and is not
        // counted. Its entry still takes up a number: four entries put the first ground view at 5,
        // not 4.
        moved.SetDpLayer(2);
        var ground = new View(0, 0, 0, 5);
        DepthMgr.AddGround(ground);

        DepthMgr.UpdateAllDepth();

        Assert.Equal([3, 1, 2], bottom.Select(v => v._curOrder));
        Assert.Equal([0.00003f, 0.00001f, 0.00002f], bottom.Select(v => v._zOrder));
        Assert.Equal(0, moved._curOrder);
        Assert.Equal(3, DepthMgr.BottomViewNum);
        Assert.Equal(5, ground._curOrder);
        Assert.Equal(5, DepthMgr.GroundEnd);
    }

    [Fact]
    public void A_view_whose_order_does_not_change_is_not_pushed_out_again()
    {
        (View a, _, _) = OneRowScene();
        DepthMgr.UpdateAllDepth();
        DepthMgr.UpdateAllDepth();

        Assert.Equal(1, a.Resets);
    }

    /// <summary>
    /// 2000 rows in ten layers at 60 each come to about 1.2 million, so the total replaces 100000
    /// as the divisor. Bottom and fixed views must share it, or their z orders could not be
    /// compared.
    /// </summary>
    [Fact]
    public void Beyond_100000_orders_every_group_is_normalised_by_the_same_total()
    {
        DepthMgr.Init(2000);
        DepthMgr.ResetCamera(0, 2000, 2000, 0, 10);
        var bottom = new View(DepthMgr.BottomLayer, 0, 0, 1);
        DepthMgr.AddBottom(bottom);
        DepthRect rect = DepthMgr.AddRect(0, 0, 10, 2000);
        rect.Showing = true;
        var top = new View(9, 1, 0.5f, 1);
        rect.AddFix(top);

        DepthMgr.UpdateAllDepth();

        int total = DepthMgr.OrderTotal;
        Assert.True(total > 100000);
        Assert.Equal(1f / total, bottom._zOrder);
        Assert.Equal((float)top._curOrder / total, top._zOrder);
        Assert.True(top._zOrder < 1);
    }

    /// <summary>
    /// NaN needs its own case because every ordered comparison with it is false, so a plain test
    /// for width &lt;= 0 would let it pass.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, 0)]
    [InlineData(-1, 10)]
    [InlineData(float.NaN, 10)]
    public void A_rectangle_without_area_is_refused(float width, float height) =>
        Assert.Throws<ArgumentException>(() => DepthMgr.AddRect(0, 0, width, height));

    [Fact]
    public void Clear_forgets_the_views_and_needs_Init_again()
    {
        (View a, _, _) = OneRowScene();
        DepthMgr.UpdateAllDepth();
        DepthMgr.Clear();

        // Ignored until Init runs again: RowsInUse keeps the 1 from OneRowScene instead of
        // becoming 5.
        DepthMgr.ResetCamera(0, 1, 5, 0, 10);
        Assert.Equal(1, DepthMgr.RowsInUse);
        Assert.False(DepthMgr.Initialised);
    }

    [Fact]
    public void Z_placement_follows_layer_row_and_column()
    {
        var z = new DepthZMgr();
        z.ResetCamera(0, 10, 0, 10);

        Assert.Equal(-7.9f, z.GetDpZ(2, 5, 5, 0), 4);
        // The last argument has no effect on z here: 0 and 99 give the same result.
        Assert.Equal(z.GetDpZ(2, 5, 5, 0), z.GetDpZ(2, 5, 5, 99));
        Assert.Throws<ArgumentException>(() => z.ResetCamera(0, 0, 0, 10));

        var t = new GameObject("o").Transform;
        // The layer comes last here but first in GetDpZ. The same -7.9 also shows that the refused
        // ResetCamera left the earlier range in force.
        z.SetDpPos(t, 5, 5, 2);
        Assert.Equal(-7.9f, t.Position.Z, 4);
    }
}
