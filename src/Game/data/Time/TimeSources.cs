using System.Buffers.Binary;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Hexaria.Game.Data.Server;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Hexaria.Game.Data.Time;

/// <summary>The 48-byte SNTP client request and the reading of a server's transmit timestamp.</summary>
public static class SntpPacket
{
    public const int Length = 48;

    private static readonly DateTime Era0 = new(1900, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);
    // Where the 32-bit seconds field wraps: 2036-02-07 06:28:16 UTC.
    private static readonly DateTime Era1 = Era0.AddSeconds(4294967296d);

    /// <summary>Leap indicator 0, version 3, mode 3 (client); everything else zero.</summary>
    public static byte[] BuildRequest()
    {
        var packet = new byte[Length];
        packet[0] = 0x1B;
        return packet;
    }

    /// <summary>
    /// The transmit timestamp (bytes 40-47, big-endian seconds and fraction) as a UTC time of
    /// unspecified kind. Seconds with the top bit clear belong to the era that began in 2036.
    /// False for a short answer, one that is not from a server, or one without a timestamp.
    /// </summary>
    public static bool TryReadTransmitTime(ReadOnlySpan<byte> answer, out DateTime time, out string error)
    {
        time = default;
        error = "";
        if (answer.Length < Length) { error = $"SNTP answer too short: {answer.Length} bytes"; return false; }
        int mode = answer[0] & 0x7;
        if (mode != 4 && mode != 5) { error = $"SNTP answer has mode {mode}, not a server's"; return false; }
        uint seconds = BinaryPrimitives.ReadUInt32BigEndian(answer.Slice(40, 4));
        uint fraction = BinaryPrimitives.ReadUInt32BigEndian(answer.Slice(44, 4));
        if (seconds == 0 && fraction == 0) { error = "SNTP answer has no transmit time"; return false; }
        ulong milliseconds = (ulong)seconds * 1000UL + (((ulong)fraction * 1000UL) >> 32);
        var era = (seconds & 0x8000_0000u) != 0 ? Era0 : Era1;
        time = era.AddMilliseconds(milliseconds);
        return true;
    }
}

/// <summary>The SNTP source: one query to the time server on a worker thread.</summary>
public class GoogleTime : ServerTimeManager.IGetTime
{
    public const int ReceiveTimeoutMs = 300;

    public void GetTime(Action<DateTime>? onSuccess, Action<string>? onError)
    {
        var host = ServerClientSettings.SntpHost;
        var port = ServerClientSettings.SntpPort;
        Task.Run(() =>
        {
            DateTime time;
            try
            {
                var address = IPAddress.TryParse(host, out var literal)
                    ? literal
                    : Dns.GetHostAddresses(host).FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork)
                      ?? throw new SocketException((int)SocketError.HostNotFound);
                using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
                socket.ReceiveTimeout = ReceiveTimeoutMs;
                socket.Connect(new IPEndPoint(address, port));
                var buffer = SntpPacket.BuildRequest();
                socket.Send(buffer);
                int received = socket.Receive(buffer);
                if (!SntpPacket.TryReadTransmitTime(buffer.AsSpan(0, received), out time, out var error))
                {
                    onError?.Invoke(error);
                    return;
                }
            }
            catch (Exception e) when (e is SocketException or ArgumentException or ObjectDisposedException)
            {
                onError?.Invoke(e.Message);
                return;
            }
            onSuccess?.Invoke(time);
        });
    }

    public override string ToString() => "GoogleTime";
}

/// <summary>An HTTP time source: the server-time endpoint of one of our asset hosts.</summary>
public abstract class TorvaneTime : ServerTimeManager.IGetTime
{
    public const float TimeoutSeconds = 40f;

    public abstract string GetRequestURL();

    public void GetTime(Action<DateTime>? onSuccess, Action<string>? onError)
    {
        var request = Hexaria.Engine.Platform.WebRequest.Get(GetRequestURL());
        request.Timeout = TimeoutSeconds;
        request.Completed += r =>
        {
            if (!r.IsSuccess) { onError?.Invoke(r.Error); return; }
            if (!TryReadReply(r.Text, out var time, out var error)) { onError?.Invoke(error); return; }
            onSuccess?.Invoke(time);
        };
        request.Send();
    }

    /// <summary>
    /// Reads {"status":1,"data":unix seconds}. The seconds are read as a 64-bit integer: a
    /// single-precision number holds today's Unix time only to about two minutes.
    /// </summary>
    public static bool TryReadReply(string? text, out DateTime time, out string error)
    {
        time = default;
        error = "";
        JObject reply;
        try
        {
            using var reader = new JsonTextReader(new StringReader(text ?? "")) { DateParseHandling = DateParseHandling.None };
            reply = JToken.ReadFrom(reader) as JObject ?? throw new JsonReaderException("the reply is not a JSON object");
        }
        catch (JsonException e) { error = e.Message; return false; }

        var status = ReadWhole(reply["status"]) ?? 0;
        if (status != 1) { error = string.Format(CultureInfo.InvariantCulture, "Bad reply status, status is {0}", status); return false; }
        var seconds = ReadWhole(reply["data"]);
        if (seconds is null or < 0 or > 253402300799L) { error = "The reply holds no time"; return false; }
        time = DateTime.SpecifyKind(DateTime.UnixEpoch.AddSeconds(seconds.Value), DateTimeKind.Unspecified);
        return true;
    }

    private static long? ReadWhole(JToken? t) => t?.Type switch
    {
        JTokenType.Integer => t.Value<long>(),
        JTokenType.Float => (long)Math.Truncate(t.Value<double>()),
        JTokenType.String => long.TryParse((string?)t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : null,
        _ => null,
    };
}

public class TorvaneTimeServer1 : TorvaneTime
{
    public override string GetRequestURL() => ServerAddresses.TimeUrl1;
    public override string ToString() => "TorvaneTimeServer1";
}

public class TorvaneTimeServer2 : TorvaneTime
{
    public override string GetRequestURL() => ServerAddresses.TimeUrl2;
    public override string ToString() => "TorvaneTimeServer2";
}
