/*
 * Records what each listener hears in one shared list, so a single comparison checks the calls,
 * their order and their arguments for UIEvent and UIEvent<int>.
 */
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Listener changes made between and during invocations, for both event kinds.</summary>
public sealed class UIEventTests
{
    [Fact]
    public void Listeners_changed_between_invocations_are_heard_from_the_next_one()
    {
        var heard = new List<string>();
        var plain = new UIEvent();
        var typed = new UIEvent<int>();
        Action a = () => heard.Add("a");
        Action<int> b = v => heard.Add("b" + v);
        plain.AddListener(a);
        typed.AddListener(b);
        plain.Invoke();
        typed.Invoke(1);

        plain.AddListener(() => heard.Add("a2"));
        typed.RemoveListener(b);
        typed.AddListener(v => heard.Add("c" + v));
        plain.Invoke();
        typed.Invoke(2);
        plain.RemoveAllListeners();
        typed.RemoveAllListeners();
        // With both events emptied these last calls must add nothing, which is why the expected
        // list ends at "c2".
        plain.Invoke();
        typed.Invoke(3);

        Assert.Equal(["a", "b1", "a", "a2", "c2"], heard);
    }

    [Fact]
    public void A_listener_added_or_removed_while_the_event_runs_counts_from_the_next_invocation()
    {
        var heard = new List<string>();
        var typed = new UIEvent<int>();
        Action<int> late = v => heard.Add("late" + v);
        Action<int> second = v => heard.Add("second" + v);
        // This listener runs before second and removes it, yet second must still hear value 1, so
        // a running invocation may not see changes to the list. The check for 1 keeps late from
        // being added again by the next call.
        typed.AddListener(v =>
        {
            heard.Add("first" + v);
            if (v == 1)
            {
                typed.AddListener(late);
                typed.RemoveListener(second);
            }
        });
        typed.AddListener(second);

        typed.Invoke(1);
        typed.Invoke(2);

        Assert.Equal(["first1", "second1", "first2", "late2"], heard);
    }
}
