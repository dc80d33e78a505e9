/*
 * Checks that StartupHooks.KillAllTweens stops a tween where it stands: half of a one-second
 * linear run to 10 leaves 5, the next step adds nothing, and OnComplete is not called.
 */
using Engine;
using Engine.Tweening;
using VorleHot;

namespace Client.Tests.app;

[Collection("Engine")]
public sealed class StartupHooksTweenTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    [Fact]
    public void The_restart_hook_kills_running_tweens_without_completing_them()
    {
        float value = 0;
        var completed = false;
        Tweens.To(() => value, v => value = v, 10, 1).SetEase(Ease.Linear).OnComplete(() => completed = true);
        _host.Step(0.5f);

        StartupHooks.KillAllTweens!.Invoke();
        _host.Step(1);

        Assert.Equal(5, value);
        Assert.False(completed);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    public void Dispose() => _host.Dispose();
}
