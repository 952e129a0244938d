/*
 * Checks how reads of ServerAddresses behave while a server start is pending. The test hands over
 * a task with SetPending, reads from another thread, and completes the task with an address; then
 * it repeats this with a start that fails.
 */
using Hexaria.Game.Data;

namespace Hexaria.Game.Tests.Data;

/// <summary>The addresses of a server that is still starting: the host's first frames run beside its start.</summary>
public sealed class ServerAddressesTests : IDisposable
{
    /// <summary>
    /// The addresses are static, so they are cleared to keep this test's values from reaching the
    /// next one.
    /// </summary>
    public void Dispose() => ServerAddresses.Clear();

    [Fact]
    public async Task A_read_waits_for_the_pending_server_and_a_failed_start_leaves_the_addresses_empty()
    {
        const string map = "http://127.0.0.1:1/assets/map/";
        var started = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        // The pending task is the continuation and not the start itself, so the address is already
        // set when waiting readers are released.
        ServerAddresses.SetPending(started.Task.ContinueWith(t => { ServerAddresses.MapUrl1 = t.Result; }, TaskContinuationOptions.OnlyOnRanToCompletion));
        Assert.False(ServerAddresses.AreKnown);
        // The read blocks until the start is finished, so on this thread it would wait for a
        // result that only the next line delivers.
        var read = Task.Run(() => ServerAddresses.MapUrls);
        started.SetResult(map);
        Assert.Equal(new[] { map }, await read.WaitAsync(TimeSpan.FromMinutes(2)));
        Assert.True(ServerAddresses.AreKnown);

        ServerAddresses.Clear();
        var failed = new TaskCompletionSource();
        ServerAddresses.SetPending(failed.Task);
        failed.SetException(new IOException("disk full"));
        // A failed start also counts as finished: reads neither wait nor throw, but give empty
        // addresses.
        Assert.True(ServerAddresses.AreKnown);
        Assert.Equal("", ServerAddresses.GameServerUrl);
        Assert.Empty(ServerAddresses.MapUrls);
    }
}
