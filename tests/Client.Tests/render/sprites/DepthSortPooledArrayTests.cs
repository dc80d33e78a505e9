/*
 * Checks the growable buffer of the depth sorter: when it grows, what Reset and Reallocate keep,
 * and how ranges are appended. Reallocations are visible as logged warnings, so the constructor
 * adds a capturing sink to the shared log and Dispose removes it again. xUnit builds a new
 * instance for each test, which starts the warning count at zero.
 */
using Engine;
using VorleHot;

namespace Client.Tests.render.sprites;

[Collection("Engine")]
public sealed class DepthSortPooledArrayTests : IDisposable
{
    private readonly CapturingLogSink _logs = new();

    public DepthSortPooledArrayTests() => Log.AddSink(_logs);

    public void Dispose() => Log.RemoveSink(_logs);

    private int Warnings => _logs.OfLevel(LogLevel.Warning).Count(e => e.Message.StartsWith("DepthSortPooledArray triggered reallocate : ", StringComparison.Ordinal));

    [Fact]
    public void Fills_its_capacity_silently_then_grows_by_one_step_with_a_warning()
    {
        var array = new DepthSortPooledArray<int>(1024);
        for (var i = 0; i < 1024; i++)
        {
            array.Add(i);
        }

        Assert.Equal(0, Warnings);
        // The 1025th element is the first without a slot, so this Add alone must log and grow Data
        // from 1024 to 2048.
        array.Add(1024);

        Assert.Equal(1, Warnings);
        Assert.Contains(_logs.Entries, e => e.Message == "DepthSortPooledArray triggered reallocate : Int32");
        Assert.Equal(2048, array.Data.Length);
        Assert.Equal(1025, array.Length);
        Assert.Equal(Enumerable.Range(0, 1025), array.Data.Take(1025));
    }

    [Fact]
    public void Reset_keeps_the_old_elements_and_the_next_add_overwrites_the_first()
    {
        var array = new DepthSortPooledArray<string>(4);
        array.Add("a");
        array.Add("b");
        array.Add("c");

        // Reset only rewinds Length. Slots 1 and 2 still hold b and c afterwards, and slot 3 was
        // never written, so readers must stop at Length.
        array.Reset();
        array.Add("z");

        Assert.Equal(1, array.Length);
        Assert.Equal(new[] { "z", "b", "c", null }, array.Data);
    }

    [Fact]
    public void Reallocate_below_the_capacity_keeps_everything_and_at_it_starts_empty()
    {
        var array = new DepthSortPooledArray<int>(1024);
        for (var i = 1; i <= 5; i++)
        {
            array.Add(i);
        }

        var data = array.Data;
        array.Reallocate(10);
        Assert.Same(data, array.Data);
        Assert.Equal(5, array.Length);

        // A size equal to the capacity already replaces the array and drops the five elements,
        // while 10 left both untouched.
        array.Reallocate(1024);
        Assert.NotSame(data, array.Data);
        Assert.Equal(1024, array.Data.Length);
        Assert.Equal(0, array.Length);
    }

    [Fact]
    public void Adding_a_range_takes_the_sources_used_elements_only()
    {
        var source = new DepthSortPooledArray<int>(8);
        source.Add(7);
        source.Add(8);
        // After Reset the two old values are still in Data, so a copy that ignored Length would
        // bring them along.
        source.Reset();
        var target = new DepthSortPooledArray<int>(8);

        target.AddRange(source);
        Assert.Equal(0, target.Length);

        source.Add(3);
        target.AddRange(source);
        target.AddRange(new List<int> { 4, 5 });
        Assert.Equal([3, 4, 5], target.Data.Take(target.Length));
    }

    [Fact]
    public void Adding_an_array_to_itself_copies_it_once()
    {
        var array = new DepthSortPooledArray<int>(2);
        array.Add(1);
        array.Add(2);

        // The buffer is full at 2, so it has to grow while it is its own source. The element count
        // must be fixed beforehand, or the copy would chase its own growing end.
        array.AddRange(array);

        Assert.Equal([1, 2, 1, 2], array.Data.Take(array.Length));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void An_array_made_without_room_grows_on_its_first_add(int capacity)
    {
        var array = new DepthSortPooledArray<int>(capacity);

        array.Add(9);

        Assert.Equal(1, Warnings);
        Assert.Equal(DepthSortPooledArray<int>.GrowStep, array.Data.Length);
        Assert.Equal(9, array.Data[0]);
    }
}
