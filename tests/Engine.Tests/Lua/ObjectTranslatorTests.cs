/*
 * Checks that ObjectTranslator finds an object's slot as long as the object is registered and no
 * longer once it was freed, detached or cleared. Each test adds an object, proves that the lookup
 * works, lets the object go and asks again, through the plain lookup or the one that also takes an
 * argument position.
 */
using Engine.Lua;

namespace Engine.Tests.Lua;

/// <summary>The slot bookkeeping behind userdata identity: a freed or detached object is never found at its old slot.</summary>
public sealed class ObjectTranslatorTests
{
    [Theory]
    [InlineData("freed", false)]
    [InlineData("detached", true)]
    public void An_object_let_go_is_not_found_again_even_when_its_slot_goes_to_another(string how, bool detach)
    {
        Assert.NotNull(how);
        var objects = new ObjectTranslator();
        object first = new(), second = new();
        int slot = objects.Add(first);
        Assert.True(objects.TryGetSlot(first, out int found));
        Assert.Equal(slot, found);

        if (detach)
        {
            objects.Detach(first);
            // Detach ends the lookup by object; Free then gives the slot back, as the reuse below
            // requires.
            objects.Free(slot);
        }
        else
        {
            objects.Free(slot);
        }

        Assert.False(objects.TryGetSlot(first, out _));
        // The next Add takes the freed slot at once, which makes a stale entry for first
        // dangerous: it would lead to second.
        Assert.Equal(slot, objects.Add(second));
        Assert.False(objects.TryGetSlot(first, out _));
        Assert.True(objects.TryGetSlot(second, out found));
        Assert.Equal(slot, found);
        Assert.Same(second, objects.Get(slot));
    }

    [Theory]
    [InlineData("freed", false)]
    [InlineData("detached", true)]
    public void An_object_let_go_is_not_found_again_at_its_argument_position(string how, bool detach)
    {
        Assert.NotNull(how);
        var objects = new ObjectTranslator();
        object first = new(), second = new();
        int slot = objects.Add(first);
        Assert.True(objects.TryGetArgumentSlot(first, 2, out int found));
        // Asked twice so that a repeated lookup at the same position is covered as well as the
        // first one.
        Assert.True(objects.TryGetArgumentSlot(first, 2, out found));
        Assert.Equal(slot, found);

        if (detach)
        {
            // The slot is not freed in this branch, so the checks below compare with the slot Add
            // returns and not with the old one.
            objects.Detach(first);
        }
        else
        {
            objects.Free(slot);
        }

        Assert.False(objects.TryGetArgumentSlot(first, 2, out _));
        int next = objects.Add(second);
        Assert.False(objects.TryGetArgumentSlot(first, 2, out _));
        Assert.True(objects.TryGetArgumentSlot(second, 2, out found));
        Assert.Equal(next, found);
        // The object must be found at a position where it was not asked for before, too.
        Assert.True(objects.TryGetArgumentSlot(second, 0, out found));
        Assert.Equal(next, found);
    }

    [Fact]
    public void Cleared_it_finds_nothing_at_any_argument_position()
    {
        var objects = new ObjectTranslator();
        object o = new();
        objects.Add(o);
        Assert.True(objects.TryGetArgumentSlot(o, 1, out _));

        // The lookup before this call matters: it gives position 1 something to forget.
        objects.Clear();

        Assert.False(objects.TryGetArgumentSlot(o, 1, out _));
    }

    [Fact]
    public void Cleared_it_finds_nothing()
    {
        var objects = new ObjectTranslator();
        object o = new();
        objects.Add(o);
        Assert.True(objects.TryGetSlot(o, out _));

        objects.Clear();

        Assert.False(objects.TryGetSlot(o, out _));
        Assert.Equal(0, objects.Count);
    }
}
