using System.Globalization;
using VorleHot;

namespace Client.Tests.ui.widgets.ScrollLists;

/// <summary>Cell names: the invariant digits of the index, the same text each time within the shared cache and beyond it.</summary>
public sealed class ScrollListCellsTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(255)]
    [InlineData(256)]
    [InlineData(9_999)]
    [InlineData(65_535)]
    [InlineData(65_536)]
    [InlineData(int.MaxValue)]
    [InlineData(-1)]
    public void A_cell_name_is_the_index_in_invariant_digits(int index)
    {
        string name = ScrollListCells.IndexName(index);

        Assert.Equal(index.ToString(CultureInfo.InvariantCulture), name);
        Assert.Equal(name, ScrollListCells.IndexName(index));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(40_000)]
    public void Names_within_the_cache_are_made_once(int index)
    {
        Assert.Same(ScrollListCells.IndexName(index), ScrollListCells.IndexName(index));
    }
}
