using System.Net;
using System.Text;
using System.Web;
using Newtonsoft.Json.Linq;

namespace Hexaria.Game.Tests.Services;

/// <summary>
/// A small analytics intake on loopback: registers every device, and records the ids of the events it
/// accepts, each once, as the game server's intake stores an event id once. While <see cref="Down"/> it
/// answers every delivery with an HTTP error; ids in <see cref="Refuse"/> are refused; the replies of the
/// next <see cref="LoseReplies"/> deliveries are lost after their events were taken, as after a time-out.
/// </summary>
public sealed class FakeAnalyticsIntake : IDisposable
{
    private readonly HttpListener _listener = new();
    public readonly List<string> Accepted = new();
    public readonly HashSet<string> Refuse = new();
    public volatile bool Down;
    public volatile int LoseReplies;
    /// <summary>Every event id delivered, re-sends included.</summary>
    public readonly List<string> Delivered = new();
    public int DeliveryFrequency = 1;
    public int MaxPackSize = 2;

    public FakeAnalyticsIntake()
    {
        Port = Content.FakeContentHost.FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _ = Task.Run(Loop);
    }

    public int Port { get; }
    public string Url => $"http://127.0.0.1:{Port}/events/";

    private string Settings => $"{{\"is_active\":true,\"tasks_monitor\":true,\"errors_monitor\":true,\"purchases_monitor\":true,\"achievements_monitor\":true,\"marks_monitor\":true,\"levels_monitor\":true,\"walkthrough_monitor\":true,\"income_monitor\":true,\"spend_monitor\":true,\"ask_frequency\":1,\"delivery_frequency\":{DeliveryFrequency},\"max_pack_size\":{MaxPackSize}}}";

    private async Task Loop()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            try { Handle(ctx); } catch (Exception) { }
        }
    }

    private void Handle(HttpListenerContext ctx)
    {
        var path = ctx.Request.Url!.AbsolutePath;
        using var reader = new StreamReader(ctx.Request.InputStream, Encoding.UTF8);
        var form = HttpUtility.ParseQueryString(reader.ReadToEnd());
        string body;
        int status = 200;
        if (path.EndsWith("/reg/", StringComparison.Ordinal)) body = $"{{\"status\":1,\"data\":{{\"uid\":\"UID42\",\"settings\":{Settings}}}}}";
        else if (path.EndsWith("/get-settings/", StringComparison.Ordinal)) body = $"{{\"status\":1,\"data\":{Settings}}}";
        else if (Down) { status = 503; body = "down"; }
        else
        {
            var results = new JArray();
            foreach (var e in (JArray)JObject.Parse(form["events"]!)["events"]!)
            {
                var id = (string)e["id"]!;
                bool refuse;
                lock (Accepted)
                {
                    Delivered.Add(id);
                    refuse = Refuse.Contains(id);
                    if (!refuse && !Accepted.Contains(id)) Accepted.Add(id);
                }
                results.Add(new JObject { ["id"] = id, ["result"] = refuse ? -1 : 1, ["dscr"] = "" });
            }
            body = new JObject { ["status"] = 1, ["data"] = results }.ToString();
            if (LoseReplies > 0) { LoseReplies--; status = 504; body = "timed out"; }
        }
        var bytes = Encoding.UTF8.GetBytes(body);
        ctx.Response.StatusCode = status;
        ctx.Response.ContentLength64 = bytes.Length;
        ctx.Response.OutputStream.Write(bytes);
        ctx.Response.Close();
    }

    public List<string> AcceptedCopy() { lock (Accepted) return Accepted.ToList(); }
    public List<string> DeliveredCopy() { lock (Accepted) return Delivered.ToList(); }

    public void Dispose()
    {
        try { _listener.Stop(); _listener.Close(); } catch (Exception) { }
    }
}
