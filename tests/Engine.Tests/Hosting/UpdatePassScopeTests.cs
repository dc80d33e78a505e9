namespace Engine.Tests.Hosting;

[Collection("Engine")]
public sealed class UpdatePassScopeTests : EngineTest
{
    private static readonly List<string> Order = new();
    private static bool s_throwInBegin;

    // Scopes stay registered for the rest of the run: outside this test they do nothing (no list growing in every
    // later frame).
    private static bool s_listening;

    private static void Begin()
    {
        if (!s_listening)
        {
            return;
        }

        Order.Add("begin");
        if (s_throwInBegin)
        {
            throw new InvalidOperationException("scope failed");
        }
    }

    private static void End()
    {
        if (s_listening)
        {
            Order.Add("end");
        }
    }

    private sealed class Ticking : Behaviour
    {
        public bool Fail;

        protected override void Update()
        {
            Order.Add("update");
            if (Fail)
            {
                throw new InvalidOperationException("update failed");
            }
        }

        protected override void LateUpdate() => Order.Add("late");
    }

    [Theory]
    [InlineData("every pass bracketed", false, false)]
    [InlineData("a throwing behaviour", true, false)]
    [InlineData("a throwing scope", false, true)]
    public void Each_update_pass_is_bracketed_once_and_its_end_always_runs(string why, bool behaviourThrows, bool scopeThrows)
    {
        Assert.NotNull(why);
        s_listening = true;
        try
        {
            Check(behaviourThrows, scopeThrows);
        }
        finally
        {
            s_listening = false;
        }
    }

    private void Check(bool behaviourThrows, bool scopeThrows)
    {
        Runtime.RegisterUpdatePassScope(Begin, End);
        Runtime.RegisterUpdatePassScope(Begin, End);
        var go = new GameObject("ticking");
        Ticking ticking = go.AddComponent<Ticking>();
        Host.Step();
        ticking.Fail = behaviourThrows;
        s_throwInBegin = scopeThrows;
        Order.Clear();

        Host.Step();
        s_throwInBegin = false;

        Assert.Equal(["begin", "update", "end", "begin", "late", "end"], Order);
    }
}
