/*
 * Checks how the game learns the server's time: the SNTP packet code, the HTTP reply parser, and
 * the static ServerTimeManager that asks its sources in turn. Packet and reply tests call the
 * parsers directly. Manager tests set the sources, request a time, run frames, then read the
 * state, the events and the received time. Sources are scripted fakes or real classes pointed at a
 * loopback socket or local HTTP server. xUnit builds a new instance per test, so the constructor
 * puts the static manager through Init each time.
 */
using Hexaria.Tests.Shared;
using System.Buffers.Binary;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Hexaria.Engine;
using Hexaria.Engine.Tests.Platform;

namespace Hexaria.Game.Tests.ServerClient;

public class ServerTimeTests : ServerClientTestBase
{
    /// <summary>A time source that answers as scripted and counts its requests.</summary>
    private sealed class FakeSource : ServerTimeManager.IGetTime
    {
        private readonly string _name;
        public DateTime? Answer;
        public int Asked;
        public FakeSource(string name, DateTime? answer = null) { _name = name; Answer = answer; }

        public void GetTime(Action<DateTime>? onSuccess, Action<string>? onError)
        {
            Asked++;
            // The callback runs inside GetTime, before it returns, so the manager has to cope with
            // a source that answers at once. A null Answer takes the error path, while
            // DateTime.MinValue is still a value and goes to onSuccess.
            if (Answer is { } t) onSuccess?.Invoke(t); else onError?.Invoke("down");
        }

        public override string ToString() => _name;
    }

    private double _monotonic = 1000;
    private readonly List<string> _order = new();

    public ServerTimeTests()
    {
        ServerTimeManager.MonotonicClock = () => _monotonic;
        ServerTimeManager.Init();
    }

    /// <summary>
    /// Builds a 48-byte SNTP answer with just the header and the transmit timestamp filled in:
    /// whole seconds at offset 40 and the binary fraction at 44, both big-endian. Header 0x1C is
    /// version 3 with mode 4, a server's answer; 0x1B has mode 3, a client's request.
    /// </summary>
    private static byte[] ServerAnswer(uint seconds, uint fraction, byte header = 0x1C)
    {
        var p = new byte[48];
        p[0] = header;
        BinaryPrimitives.WriteUInt32BigEndian(p.AsSpan(40), seconds);
        BinaryPrimitives.WriteUInt32BigEndian(p.AsSpan(44), fraction);
        return p;
    }

    [Fact]
    public void Request_IsFortyEightBytesWithOnlyTheClientHeader()
    {
        var p = SntpPacket.BuildRequest();
        Assert.Equal(48, p.Length);
        Assert.Equal(0x1B, p[0]);
        Assert.All(p.Skip(1), b => Assert.Equal(0, b));
    }

    /// <summary>
    /// SNTP seconds count from 1900 in 32 bits, so 3913056000 less 2208988800 gives Unix time
    /// 1704067200, the start of 2024. 0xFFFFFFFF is the last second before the counter wraps; 0 and
    /// 16 must read as 1 and 17 seconds after it, not as 1900. Fractions are parts of 2^32, so
    /// 0x80000000 is .5 and 0x40000000 is .25.
    /// </summary>
    public static TheoryData<uint, uint, string> Timestamps => new()
    {
        { 3913056000u, 0x8000_0000u, "2024-01-01T00:00:00.5000000" },
        { 0xFFFF_FFFFu, 0u, "2036-02-07T06:28:15.0000000" },
        { 0u, 0x4000_0000u, "2036-02-07T06:28:16.2500000" },
        { 16u, 0u, "2036-02-07T06:28:32.0000000" },
    };

    [Theory]
    [MemberData(nameof(Timestamps))]
    public void TransmitTimestamp_ReadsAsUtc_AcrossThe2036Era(uint seconds, uint fraction, string expected)
    {
        Assert.True(SntpPacket.TryReadTransmitTime(ServerAnswer(seconds, fraction), out var time, out _));
        // The "o" format would add a Z to a DateTime of UTC kind, so the expected strings also fix
        // the kind as unspecified.
        Assert.Equal(expected, time.ToString("o"));
    }

    [Theory]
    [InlineData(47, 0x1C)]
    [InlineData(48, 0x1B)]
    public void ShortOrClientAnswer_IsRefused(int length, byte header)
    {
        Assert.False(SntpPacket.TryReadTransmitTime(ServerAnswer(3913056000u, 0, header).AsSpan(0, length), out _, out var error));
        Assert.NotEmpty(error);
    }

    [Fact]
    public void SntpSource_AsksTheLocalDouble_AndHandsTheTimeToTheMainThread()
    {
        using var udp = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        // Runs off the test thread, which is busy pumping frames. A failed assertion in here just
        // faults the task, so the test has to look at the task afterwards.
        var answering = Task.Run(async () =>
        {
            var request = await udp.ReceiveAsync();
            Assert.Equal(SntpPacket.BuildRequest(), request.Buffer);
            await udp.SendAsync(ServerAnswer(3913056000u, 0), request.RemoteEndPoint);
        });
        ServerClientSettings.SntpHost = "127.0.0.1";
        ServerClientSettings.SntpPort = ((IPEndPoint)udp.Client.LocalEndPoint!).Port;
        int received = 0;
        ServerTimeManager.OnServerTimeReceivedEvent += () => received++;

        ServerTimeManager.SetTimeSources(new List<ServerTimeManager.IGetTime> { new GoogleTime() });
        ServerTimeManager.ReceiveServerTimeIfNeeded();

        Assert.True(Pump(() => received == 1, 5));
        // The time can arrive before the task has finished its send, so completion is waited for
        // separately; the next check then turns a fault in the task into a test failure.
        Assert.True(Pump(() => answering.IsCompleted, 1));
        Assert.True(answering.IsCompletedSuccessfully);
        Assert.Equal(new DateTime(2024, 1, 1), ServerTimeManager.GetReceivedServerTime());
        Assert.Equal(ServerTimeManager.State.Idle, ServerTimeManager.CurrentState);
        Assert.Equal(1, CountLog(LogLevel.Info, "time source GoogleTime"));
    }

    [Fact]
    public void SilentSntpServer_IsGivenUp_ThenTheNextSourceIsAsked()
    {
        // How soon it is given up is measured by tests/bench/SpeedBench.
        using var silent = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        // The socket is bound but nothing reads or answers it, so the source gets no reply and has
        // to give up by itself.
        ServerClientSettings.SntpHost = "127.0.0.1";
        ServerClientSettings.SntpPort = ((IPEndPoint)silent.Client.LocalEndPoint!).Port;
        var next = new FakeSource("next", new DateTime(2030, 1, 1));
        ServerTimeManager.SetTimeSources(new List<ServerTimeManager.IGetTime> { new GoogleTime(), next });

        ServerTimeManager.ReceiveServerTime();
        Assert.True(Pump(() => next.Asked == 1, 3));
        Host.Step();
        Assert.True(ServerTimeManager.HasServerTime());
    }

    [Fact]
    public void FailedPass_AsksEachSourceOnce_ThenTheNextPassStartsAtTheLastOneAsked()
    {
        LogSink.Expect("OnServerTimeReceiveFailed");
        var a = new FakeSource("a");
        var b = new FakeSource("b");
        var c = new FakeSource("c");
        int failed = 0, received = 0;
        ServerTimeManager.OnServerTimeFailedEvent += () => failed++;
        ServerTimeManager.OnServerTimeReceivedEvent += () => received++;
        ServerTimeManager.SetTimeSources(new List<ServerTimeManager.IGetTime> { a, b, c });

        ServerTimeManager.ReceiveServerTimeIfNeeded();
        Host.Step(5);

        Assert.Equal((1, 1, 1, 1), (a.Asked, b.Asked, c.Asked, failed));
        Assert.Equal(ServerTimeManager.State.Idle, ServerTimeManager.CurrentState);
        Assert.Equal(1, CountLog(LogLevel.Error, "can't receive server time from all sources"));

        // The next pass starts at c, the last one asked, which fails again; it then wraps round to
        // a, which now answers. That makes a 2 and c 2, and leaves b at 1.
        a.Answer = new DateTime(2030, 5, 5, 10, 0, 0);
        ServerTimeManager.ReceiveServerTimeIfNeeded();
        Host.Step(5);
        Assert.Equal((2, 1, 2), (a.Asked, b.Asked, c.Asked));
        Assert.Equal(1, received);

        // A time is now held, so this call must ask nobody. A new pass would have started at a and
        // raised its count to 3.
        ServerTimeManager.ReceiveServerTimeIfNeeded();
        Host.Step(3);
        Assert.Equal(2, a.Asked);
    }

    [Fact]
    public void RealTime_IsTheReceivedTimePlusMonotonicSeconds_WhateverTheDeviceClockSays()
    {
        var received = new DateTime(2030, 5, 5, 10, 0, 0);
        ServerTimeManager.SetTimeSources(new List<ServerTimeManager.IGetTime> { new FakeSource("a", received) });
        ServerTimeManager.ReceiveServerTime();
        Host.Step();
        // Changed after the answer arrived, so a result that leaned on the device clock would land
        // in 1999. The 300 monotonic seconds added next must show as exactly five minutes.
        DeviceClock.Source = new ManualClock(new DateTime(1999, 1, 1));

        _monotonic += 300;

        Assert.Equal(received.AddMinutes(5), ServerTimeManager.GetRealTime());
        Assert.Equal(received, ServerTimeManager.GetReceivedServerTime());
    }

    [Fact]
    public void EarliestTimeAnswer_CountsAsAFailure_AndAskingBeforeSourcesAreSetLogs()
    {
        LogSink.Expect("TimeManager");
        ServerTimeManager.ReceiveServerTime();
        Assert.Equal(ServerTimeManager.State.NotInitialized, ServerTimeManager.CurrentState);
        Assert.Equal(1, CountLog(LogLevel.Error, "TimeManager not initialized"));
        ServerTimeManager.SetTimeSources(new List<ServerTimeManager.IGetTime>());
        Assert.Equal(1, CountLog(LogLevel.Error, "timeSources null or empty"));

        // DateTime.MinValue arrives through onSuccess, so the manager itself has to reject it and
        // move on to the next source.
        var zero = new FakeSource("zero", DateTime.MinValue);
        var good = new FakeSource("good", new DateTime(2030, 1, 1));
        ServerTimeManager.SetTimeSources(new List<ServerTimeManager.IGetTime> { zero, good });
        ServerTimeManager.ReceiveServerTime();
        Host.Step(4);
        Assert.Equal(1, good.Asked);
        Assert.True(ServerTimeManager.HasServerTime());
    }

    [Theory]
    [InlineData("""{"status":1,"data":1700000059}""", "2023-11-14T22:14:19")]
    [InlineData("""{"status":1,"data":1700000059.9}""", "2023-11-14T22:14:19")]
    [InlineData("""{"status":"1","data":"1700000059"}""", "2023-11-14T22:14:19")]
    [InlineData("""{"status":0,"data":1700000059}""", "Bad reply status, status is 0")]
    [InlineData("""{"status":1}""", "The reply holds no time")]
    [InlineData("not json", "")]
    public void HttpReply_IsReadToTheSecond(string body, string expected)
    {
        // The expected column holds either a time or the start of the error text, and a leading
        // "20" tells which. 1700000059 is 22:14:19 UTC, and the .9 row must not round up to :20.
        bool ok = TorvaneTime.TryReadReply(body, out var time, out var error);
        if (ok) Assert.Equal(expected, time.ToString("s"));
        else Assert.StartsWith(expected, error);
        Assert.Equal(expected.StartsWith("20", StringComparison.Ordinal), ok);
    }

    [Fact]
    public void HttpSources_AskTheAssetHostsTimeEndpoints()
    {
        // Any path but host2's gets a 500, so the first source fails and the recorded paths show
        // that the second was asked after it.
        using var server = new LocalHttpServer(ctx => ctx.Request.Url!.AbsolutePath == "/host2/server-time/"
            ? LocalHttpServer.Reply(ctx, 200, """{"status":1,"data":1700000059}""")
            : LocalHttpServer.Reply(ctx, 500, "down"));
        ServerAddresses.TimeUrl1 = server.Url("host1/server-time/");
        ServerAddresses.TimeUrl2 = server.Url("host2/server-time/");
        int received = 0;
        ServerTimeManager.OnServerTimeReceivedEvent += () => received++;
        ServerTimeManager.SetTimeSources(new List<ServerTimeManager.IGetTime> { new TorvaneTimeServer1(), new TorvaneTimeServer2() });

        ServerTimeManager.ReceiveServerTimeIfNeeded();

        Assert.True(Pump(() => received == 1, 5));
        Assert.Equal(DateTime.UnixEpoch.AddSeconds(1700000059).Ticks, ServerTimeManager.GetReceivedServerTime().Ticks);
        Assert.Equal(new[] { "/host1/server-time/", "/host2/server-time/" }, server.Requests.Select(r => r.Path));
    }
}
