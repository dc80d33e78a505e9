/*
 * Checks that disposing the HTTP host ends even while a handler never returns, and that the host
 * logs this. Two completion sources steer the order: one tells the test that the handler is
 * running, the other keeps the handler stuck until the assertions are done.
 */
using Tools.LocalServers;

namespace Client.Tests.LocalServers;

public sealed class LoopbackHttpHostTests
{
    [Fact]
    public async Task A_stuck_request_does_not_hold_the_dispose_and_is_logged()
    {
        var log = new List<string>();
        // Asynchronous continuations keep the test from resuming inside the handler's TrySetResult
        // call, before the handler reaches its endless wait.
        var entered = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var never = new TaskCompletionSource();
        LoopbackHttpHost host = LoopbackHttpHost.Start(0, async _ =>
        {
            entered.TrySetResult();
            await never.Task;
        }, line => { lock (log) { log.Add(line); } }, TimeSpan.FromMilliseconds(200));
        using var http = new HttpClient();
        Task<HttpResponseMessage> request = http.GetAsync(host.BaseAddress + "stuck");
        // The request must be inside the handler before the dispose starts, or nothing would be in
        // flight.
        await entered.Task.WaitAsync(TimeSpan.FromSeconds(30));

        // Bounded only so that a fault fails the test instead of hanging the run.
        await host.DisposeAsync().AsTask().WaitAsync(TimeSpan.FromSeconds(30));

        // The log callback may run on another thread, so reads take the same lock as writes.
        lock (log)
        {
            Assert.Contains(log, l => l.StartsWith("requests in flight did not stop", StringComparison.Ordinal));
        }
        // Lets the stuck handler finish so that it does not outlive the test.
        never.SetResult();
        try
        {
            (await request.WaitAsync(TimeSpan.FromSeconds(30))).Dispose();
        }
        catch (HttpRequestException)
        {
            // The closed listener may have cut the connection instead.
        }
    }
}
