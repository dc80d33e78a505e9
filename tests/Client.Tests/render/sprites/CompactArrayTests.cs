/*
 * Checks CompactArray, a growable array whose used entries may include nulls, by comparing its
 * contents, Count and Capacity after each kind of operation. Count is one past the last used slot,
 * so a hole left by SetNull still counts until Compact closes it. Many tests build their array
 * with Of, which fills a default one through AddRange, and read it back through Names, which shows
 * a hole as a dash. The tests share nothing but four immutable items, so they can run in any
 * order.
 */
using VorleHot;

namespace Client.Tests.render.sprites;

public sealed class CompactArrayTests
{
    /// <summary>
    /// A record compares by value, so new Item("B") equals B yet is another object; this tells the
    /// equality searches from the identity ones.
    /// </summary>
    private sealed record Item(string Name);

    private static readonly Item A = new("A");
    private static readonly Item B = new("B");
    private static readonly Item C = new("C");
    private static readonly Item D = new("D");

    private static string Names(CompactArray<Item> array) => string.Join(",", array.ToArray().Select(i => i?.Name ?? "-"));

    private static CompactArray<Item> Of(params Item[] items)
    {
        var array = new CompactArray<Item>();
        array.AddRange(items);
        return array;
    }

    /// <summary>
    /// A capacity of 8 fits a start of 4 doubled when the fifth entry arrives.
    /// </summary>
    [Fact]
    public void Five_adds_to_a_new_array_double_its_capacity_once()
    {
        var array = Of(A, B, C, D, A);

        Assert.Equal(8, array.Capacity);
        Assert.Equal(5, array.Count);
        Assert.Same(A, array.First);
        Assert.Same(A, array.Last);
        Assert.False(array.IsFull);
    }

    [Fact]
    public void A_write_beyond_the_count_extends_it_and_leaves_the_skipped_entries_empty()
    {
        var array = new CompactArray<Item>(8);
        array.Add(A);
        array.Add(B);

        // Index 6 is within the capacity but past the count of 2, so the count becomes 6 + 1 = 7
        // and entries 2 to 5 stay null.
        array[6] = C;

        Assert.Equal(7, array.Count);
        for (int i = 2; i < 6; i++)
        {
            Assert.Null(array.Get(i));
        }
        Assert.Same(C, array.Last);
    }

    [Fact]
    public void Compact_closes_holes_in_order_once()
    {
        var array = Of(A, B, C, D);
        // The holes stay in place at first: A,-,-,D. Compact moves D down to index 1 and empties
        // slots 2 and 3; a second call finds no hole and returns false.
        array.SetNull(1);
        array.SetNull(2);

        Assert.True(array.Compact());

        Assert.Equal("A,D", Names(array));
        Assert.Null(array.Get(2));
        Assert.Null(array.Get(3));
        Assert.False(array.Compact());
    }

    [Fact]
    public void Resize_below_the_count_keeps_the_first_entries()
    {
        var array = Of(A, B, C);

        array.Resize(2);

        Assert.Equal(2, array.Capacity);
        Assert.Equal("A,B", Names(array));
        Assert.True(array.IsFull);
    }

    /// <summary>
    /// Doubling 0 gives 0 again, so growth needs a least step; the final 2 fits 0 to 1 to 2.
    /// </summary>
    [Fact]
    public void An_array_of_capacity_zero_still_grows()
    {
        var array = new CompactArray<Item>(0);

        array.Add(A);
        array.AddFirst(B);

        Assert.Equal("B,A", Names(array));
        Assert.Equal(2, array.Capacity);
    }

    [Fact]
    public void Insert_moves_the_later_entries_up_and_grows_when_full()
    {
        var array = Of(A, B, C, D);

        // The array is full at 4, so this insert grows it and gives A,C,B,C,D; AddFirst then
        // shifts all five without growing again.
        array.Insert(1, C);
        array.AddFirst(D);

        Assert.Equal("D,A,C,B,C,D", Names(array));
        Assert.Equal(8, array.Capacity);
    }

    [Fact]
    public void Remove_and_RemoveAt_close_the_gap_at_once()
    {
        var array = Of(A, B, C, D);

        Assert.True(array.Remove(new Item("B")));
        Assert.False(array.Remove(new Item("X")));
        // A,C,D becomes C,D here; the next call, with an index past the count, changes nothing and
        // does not throw.
        array.RemoveAt(0);
        array.RemoveAt(5);

        Assert.Equal("C,D", Names(array));
    }

    [Fact]
    public void RemoveLast_empties_the_slot_and_gives_nothing_on_an_empty_array()
    {
        var array = Of(A, B);

        Assert.Same(B, array.RemoveLast());
        Assert.Null(array.Get(1));
        Assert.Same(A, array.RemoveLast());
        Assert.Null(array.RemoveLast());
        Assert.Null(array.First);
        Assert.Null(array.Last);
        Assert.True(array.IsEmpty);
    }

    [Fact]
    public void Clear_empties_the_used_entries_and_keeps_the_capacity()
    {
        var array = Of(A, B, C, D, A);

        array.Clear();

        Assert.Equal(0, array.Count);
        Assert.Equal(8, array.Capacity);
        Assert.Null(array.Get(0));
        Assert.Null(array.Get(4));
    }

    [Fact]
    public void Searches_by_equality_and_by_identity_skip_empty_entries_and_stop_at_the_count()
    {
        var array = new CompactArray<Item>(8);
        array.AddRange([A, B, A]);
        array.SetNull(1);
        // The write raises the count to 6 and RemoveLast lowers it to 5, leaving A,-,A,-,-.
        // LastIndexOf must therefore pass two nulls at the end before it finds index 2, and C is
        // no longer found.
        array.Set(5, C);
        array.RemoveLast();
        var equalToA = new Item("A");

        Assert.Equal(0, array.IndexOf(equalToA));
        Assert.Equal(2, array.LastIndexOf(equalToA));
        Assert.True(array.Contains(equalToA));
        Assert.False(array.ContainsStrict(equalToA));
        Assert.Equal(0, array.IndexOfStrict(A));
        Assert.Equal(-1, array.IndexOf(C));
        Assert.Equal(-1, array.IndexOf(B));
    }

    [Fact]
    public void Set_from_another_array_copies_its_used_entries_and_an_array_can_copy_itself()
    {
        var source = Of(A, B, C);
        var target = Of(D, D, D, D, D);

        // Three entries replace five, and slot 3 must lose its old D. Copying an array onto itself
        // would lose everything if the target were emptied first.
        target.Set(source);
        source.Set(source);

        Assert.Equal("A,B,C", Names(target));
        Assert.Null(target.Get(3));
        Assert.Equal("A,B,C", Names(source));
    }

    [Fact]
    public void Sort_orders_only_the_used_entries()
    {
        var array = new CompactArray<Item>(8);
        array.AddRange([C, A, B]);

        // The comparer reads Name without a null check, so passing it one of the five unused slots
        // would throw.
        array.Sort(Comparer<Item?>.Create((x, y) => string.CompareOrdinal(x!.Name, y!.Name)));

        Assert.Equal("A,B,C", Names(array));
    }

    [Fact]
    public void Foreach_also_visits_entries_the_handler_adds_and_ForeachReverse_only_those_there_at_the_start()
    {
        var forwards = Of(A, B);
        var seen = new List<Item?>();
        forwards.Foreach(item =>
        {
            seen.Add(item);
            // Foreach reads the count as it goes, so this limit of 4 is what ends the walk.
            // ForeachReverse starts from the last index and counts down, so entries added at the
            // end are not reached.
            if (forwards.Count < 4)
            {
                forwards.Add(C);
            }
        });
        Assert.Equal("A,B,C,C", string.Join(",", seen.Select(i => i?.Name)));

        var backwards = Of(A, B);
        var indices = new List<int>();
        backwards.ForeachReverse((item, index) =>
        {
            indices.Add(index);
            backwards.Add(D);
        });
        Assert.Equal([1, 0], indices);
    }

    [Fact]
    public void The_break_walks_stop_after_the_first_handler_that_returns_true()
    {
        var array = Of(A, B, C, D);
        var forwards = new List<int>();
        var backwards = new List<Item?>();

        array.ForeachBreak((item, index) =>
        {
            forwards.Add(index);
            return ReferenceEquals(item, B);
        });
        array.ForeachBreakReverse(item =>
        {
            backwards.Add(item);
            return ReferenceEquals(item, C);
        });
        int calls = 0;
        // The handler never returns true, as calls stops at 4, so the walk covers the whole array.
        array.ForeachBreak(_ => ++calls > 10);

        Assert.Equal([0, 1], forwards);
        Assert.Equal("D,C", string.Join(",", backwards.Select(i => i?.Name)));
        Assert.Equal(4, calls);
    }

    [Fact]
    public void TryGet_finds_the_first_entry_of_a_type()
    {
        var array = new CompactArray<object>();
        array.Add("text");
        array.Add(A);
        array.Add(B);

        Assert.Same(A, array.TryGet<Item>());
        Assert.Null(array.TryGet<List<int>>());
    }
}
