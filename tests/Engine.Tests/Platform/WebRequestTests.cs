/*
 * Exercises the engine's WebRequest against small HTTP servers started inside each test: plain
 * GETs, form and multipart posts, failures, time-outs, aborts, progress, texture decoding and
 * saving to disk. A test starts a server with Serve, builds a request, and then steps Host frames
 * itself; Run does the usual send-and-pump until IsDone. The outcome of a transfer waits in the
 * main thread's queue until a frame is stepped, so a test that only waits in real time sees the
 * request still in progress. Servers and temporary directories are gathered in two lists that
 * Dispose empties onto the floor of the test. The Multipart parser at the end reads captured
 * bodies independently of the client that wrote them.
 */
using Hexaria.Tests.Shared;
using System.Collections;
using System.Diagnostics;
using System.Net;
using System.Text;
using WebRequest = Hexaria.Engine.Platform.WebRequest;

namespace Hexaria.Engine.Tests.Platform;

public class WebRequestTests : HostTest
{
    /// <summary>
    /// Filled by Serve and closed in Dispose, so a test needs no clean-up of its own even when an
    /// assertion throws halfway.
    /// </summary>
    private readonly List<LocalHttpServer> _servers = new();
    private readonly List<string> _dirs = new();

    private LocalHttpServer Serve(Func<HttpListenerContext, Task> handler)
    {
        var s = new LocalHttpServer(handler);
        _servers.Add(s);
        return s;
    }

    /// <summary>
    /// A fresh GUID in the name keeps test runs apart; the SaveTo tests list the whole directory
    /// and would fail on a stray file from elsewhere.
    /// </summary>
    private string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "hexaria-web-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        _dirs.Add(d);
        return d;
    }

    /// <summary>Steps frames until the condition holds, giving the network real time between frames.</summary>
    private bool Pump(Func<bool> until, double realSeconds = 5)
    {
        // The limit counts real time, not frames, because the server answers on real time. The
        // condition is checked before the limit, so one that already holds returns true without
        // stepping a frame.
        var sw = Stopwatch.StartNew();
        while (!until())
        {
            if (sw.Elapsed > Waits.Limit(realSeconds)) return false;
            Host.Step();
            Waits.Pause();
        }
        return true;
    }

    /// <summary>
    /// Asserts only that the request finished, not that it succeeded, so the failure tests use it
    /// as well. The same request comes back to let a test build, run and inspect it in one chain.
    /// </summary>
    private WebRequest Run(WebRequest r, double realSeconds = 5)
    {
        r.Send();
        Assert.True(Pump(() => r.IsDone, realSeconds), "request did not finish");
        return r;
    }

    public override void Dispose()
    {
        base.Dispose();
        foreach (var s in _servers) s.Dispose();
        // Directory.Delete throws on a missing path, hence the check; true removes what a test
        // saved inside, subdirectories included.
        foreach (var d in _dirs) if (Directory.Exists(d)) Directory.Delete(d, true);
    }

    [Fact]
    public void Get_ReadsTextBytesStatusAndSendsHeaders()
    {
        // Characters and bytes differ in number here: 10 characters make 14 bytes in UTF-8, since
        // é takes two and the three Cyrillic letters six. A byte count taken from the text's
        // length would therefore fail below.
        const string body = "héllo, мир";
        var server = Serve(ctx => LocalHttpServer.Reply(ctx, 200, body));
        var r = Run(WebRequest.Get(server.Url("hello?token=abc")).SetHeader("X-Test", "yes"));

        Assert.Equal(WebRequestResult.Success, r.Result);
        Assert.Equal(200, r.StatusCode);
        Assert.Equal("", r.Error);
        Assert.Equal(body, r.Text);
        Assert.Equal(Encoding.UTF8.GetBytes(body), r.Bytes);
        Assert.Equal(r.Bytes.Length, r.BytesReceived);
        Assert.Equal(1f, r.DownloadProgress);
        var got = Assert.Single(server.Requests);
        // The recorded path is without the query: hello?token=abc arrives as /hello.
        Assert.Equal(("GET", "/hello", "yes"), (got.Method, got.Path, got.Header));
    }

    [Fact]
    public void PostForm_FieldsArriveUrlEncoded()
    {
        var server = Serve(ctx => LocalHttpServer.Reply(ctx, 200, "ok"));
        // The values hold characters that carry meaning in a form body. Sent unescaped, "a&b=c d"
        // would split into uid=a and a fifth field b, and "1+1" would be read back as "1 1".
        var fields = new List<KeyValuePair<string, string>>
        {
            new("uid", "a&b=c d"),
            new("name", "Иван Петров"),
            new("plus", "1+1"),
            new("empty", ""),
        };
        Run(WebRequest.PostForm(server.Url("api/players/sync"), fields));

        var got = Assert.Single(server.Requests);
        Assert.Equal("POST", got.Method);
        Assert.StartsWith("application/x-www-form-urlencoded", got.ContentType);
        // Bytes outside ASCII decode to question marks, so a name sent as raw UTF-8 would come out
        // wrong in the comparison of values below.
        var raw = Encoding.ASCII.GetString(got.Body);
        Assert.DoesNotContain("Иван", raw); // encoded on the wire
        var parsed = System.Web.HttpUtility.ParseQueryString(raw, Encoding.UTF8);
        foreach (var (k, v) in fields) Assert.Equal(v, parsed[k]);
        // Catches extra keys, which the loop over the expected fields can't notice: an unescaped
        // ampersand would give five keys instead of four.
        Assert.Equal(fields.Count, parsed.Count);
    }

    [Fact]
    public void PostMultipart_CarriesFieldsAndAFileWithItsNameAndType()
    {
        var server = Serve(ctx => LocalHttpServer.Reply(ctx, 200, "ok"));
        // Since 7 is odd, the sequence passes through all 256 byte values before it repeats.
        // Neighbouring bytes differ by 7 modulo 256, so CR is followed by 20 and never by LF, and
        // the content can't be mistaken for the CRLF that starts a delimiter.
        var fileBytes = Enumerable.Range(0, 3000).Select(i => (byte)(i * 7)).ToArray(); // binary, with CR and LF bytes in it
        Run(WebRequest.PostMultipart(server.Url("upload"),
            new Dictionary<string, string> { ["uid"] = "42", ["note"] = "Привет & \"quotes\"" },
            new[] { new WebFile("picture", "avatar 1.png", fileBytes, "image/png") }));

        var got = Assert.Single(server.Requests);
        Assert.StartsWith("multipart/form-data", got.ContentType);
        var parts = Multipart.Parse(got.ContentType!, got.Body);
        Assert.Equal(3, parts.Count);
        // Single throws when a name is missing or sent twice, so these lookups also check that
        // each part occurs once.
        Assert.Equal("42", Encoding.UTF8.GetString(parts.Single(p => p.Name == "uid").Body));
        Assert.Equal("Привет & \"quotes\"", Encoding.UTF8.GetString(parts.Single(p => p.Name == "note").Body));
        var file = parts.Single(p => p.Name == "picture");
        Assert.Equal("avatar 1.png", file.FileName);
        Assert.Equal("image/png", file.ContentType);
        Assert.Equal(fileBytes, file.Body);
    }

    [Fact]
    public void NotFound_IsAProtocolErrorWithStatusAndBody()
    {
        var server = Serve(ctx => LocalHttpServer.Reply(ctx, 404, "no such map"));
        var r = Run(WebRequest.Get(server.Url("missing")));
        // An HTTP error status is still a complete exchange, so the status and the body stay
        // readable; a request that never got an answer reports status 0 instead.
        Assert.Equal((WebRequestResult.ProtocolError, 404), (r.Result, r.StatusCode));
        Assert.Contains("404", r.Error);
        Assert.Equal("no such map", r.Text);
        Assert.True(Log.Contains(LogLevel.Warning, "ProtocolError"));
    }

    [Fact]
    public void RefusedConnection_IsAConnectionError()
    {
        // No server is started on the port that FreePort returns, so nothing is there to accept
        // the connection.
        var r = Run(WebRequest.Get($"http://127.0.0.1:{LocalHttpServer.FreePort()}/x"));
        Assert.Equal((WebRequestResult.ConnectionError, 0), (r.Result, r.StatusCode));
        Assert.NotEqual("", r.Error);
    }

    [Theory]
    [InlineData("not an address")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("file:///etc/passwd")]
    [InlineData("")]
    public void AddressesOtherThanHttp_FailAsConnectionErrorsInTheNextFrame(string url)
    {
        // Even an address that can be refused at once is not reported from Send. The caller gets
        // the request back unfinished and has until the next frame to attach a handler or wait on
        // it; one step is then enough, with no pumping.
        var r = WebRequest.Get(url).Send();
        Assert.False(r.IsDone);
        Host.Step();
        Assert.Equal(WebRequestResult.ConnectionError, r.Result);
        Assert.Contains("Malformed URL", r.Error);
    }

    [Fact]
    public void ServerThatNeverAnswers_TimesOut()
    {
        // How close to the set time it ends is measured by tests/bench/SpeedBench.
#pragma warning disable RS0030 // the server that does not answer within the request's time-out
        var server = Serve(async ctx => await Task.Delay(TimeSpan.FromMinutes(5)));
#pragma warning restore RS0030
        var r = WebRequest.Get(server.Url("hang"));
        // Set before Run sends the request. The server's delay is five minutes, so only the
        // request's own time-out can end it while Run is still waiting.
        r.Timeout = 1;
        Run(r);
        Assert.Equal(WebRequestResult.TimedOut, r.Result);
        Assert.Contains("timeout", r.Error, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void RoutineWaitingOnARequest_ResumesAfterItCompletes_AndCompletedRunsOnceOnTheMainThread()
    {
        // Holds the server's answer back until the test releases it, which makes "still waiting" a
        // certain state and not a matter of speed.
        var reply = new TaskCompletionSource();
        var server = Serve(async ctx => { await reply.Task; await LocalHttpServer.Reply(ctx, 200, "done"); });
        var mainThread = Environment.CurrentManagedThreadId;
        var completedOn = new List<int>();
        string? seen = null;
        var r = WebRequest.Get(server.Url("slow"));
        r.Completed += _ => completedOn.Add(Environment.CurrentManagedThreadId);
        IEnumerator Body()
        {
            yield return r.Send();
            // Records what the routine sees at the moment it resumes; "True:done" shows that the
            // state and the text were already in place by then.
            seen = $"{r.IsDone}:{r.Text}";
        }
        Routines.Run(Body());
        // Gives the routine a frame in which it could resume too early; the reply is still held,
        // so seen must stay null.
        Host.Step();
        Assert.Null(seen);
        reply.SetResult();
        Assert.True(Pump(() => seen is not null));
        Assert.Equal("True:done", seen);
        // Comparing with a one-element list checks two things together: the handler ran exactly
        // once, and on the thread that steps the frames.
        Assert.Equal(new[] { mainThread }, completedOn);

        // A handler added after completion still runs, at once.
        bool late = false;
        r.Completed += _ => late = true;
        Assert.True(late);
    }

    [Fact]
    public void PublicState_ChangesOnlyDuringAFrame()
    {
        var server = Serve(ctx => LocalHttpServer.Reply(ctx, 200, "quick"));
        int completed = 0;
        var r = WebRequest.Get(server.Url("q"));
        r.Completed += _ => completed++;
        // Sent directly and not through Run, because Run would step frames and deliver the outcome
        // this test wants to find undelivered.
        r.Send();
        // The transfer is over; its outcome waits for the main thread.
        Assert.True(Waits.Until(() => MainThreadQueue.Pending > 0 && server.Requests.Count > 0));
        Assert.False(r.IsDone);
        Assert.Equal(WebRequestResult.InProgress, r.Result);
        Assert.Equal((0, 0L, 0), (r.StatusCode, r.BytesReceived, completed));
        Assert.True(Pump(() => r.IsDone));
        Assert.Equal((WebRequestResult.Success, 1), (r.Result, completed));
    }

    [Fact]
    public void DownloadProgress_FollowsTheAnnouncedLength()
    {
        // Lets the server stop at half the body, so progress can be read at a known point instead
        // of being caught in passing.
        var gate = new TaskCompletionSource();
        var body = new byte[20_000];
        new Random(1).NextBytes(body);
        var server = Serve(async ctx =>
        {
            // Progress needs a total to divide by; the length announced here is what the request
            // later shows as ContentLength.
            ctx.Response.ContentLength64 = body.Length;
            await ctx.Response.OutputStream.WriteAsync(body.AsMemory(0, body.Length / 2));
            await ctx.Response.OutputStream.FlushAsync();
            // The wait is bounded so that a failed assertion, which never opens the gate, doesn't
            // leave the handler waiting for good.
            await gate.Task.WaitAsync(Waits.HangLimit);
            await ctx.Response.OutputStream.WriteAsync(body.AsMemory(body.Length / 2));
        });
        var r = WebRequest.GetBytes(server.Url("big")).Send();
        Assert.True(Pump(() => r.BytesReceived >= body.Length / 2));
        Assert.False(r.IsDone);
        Assert.Equal(body.Length, r.ContentLength);
        // With 10,000 of 20,000 bytes in, progress is 0.5; the range leaves a little room around
        // it.
        Assert.InRange(r.DownloadProgress, 0.45f, 0.55f);
        gate.SetResult();
        Assert.True(Pump(() => r.IsDone));
        Assert.Equal((WebRequestResult.Success, 1f), (r.Result, r.DownloadProgress));
        Assert.Equal(body, r.Bytes);
    }

    public static IEnumerable<object[]> TextureCases()
    {
        // Width and height differ, so a decoder that swaps them is caught by the size check.
        var img = new Image(4, 3);
        img.Fill(Color.FromBytes(10, 200, 30));
        yield return new object[] { img.Encode(".png"), "image/png", WebRequestResult.Success };
        yield return new object[] { Encoding.ASCII.GetBytes("<html>not an image</html>"), "text/html", WebRequestResult.DataProcessingError };
    }

    [Theory]
    [MemberData(nameof(TextureCases))]
    public void GetTexture_DecodesImages_AndReportsOtherBytesAsDataProcessingErrors(byte[] body, string type, WebRequestResult expected)
    {
        LogSink.Expect("image could not be decoded");
        // Both cases are answered with status 200, so the failing one fails because of its bytes
        // and not because of the HTTP status.
        var server = Serve(ctx => LocalHttpServer.Reply(ctx, 200, body, type));
        var r = Run(WebRequest.GetTexture(server.Url("pic.png")));
        Assert.Equal(expected, r.Result);
        if (expected == WebRequestResult.Success)
        {
            Assert.Equal((4, 3), (r.Texture!.Width, r.Texture.Height));
            Assert.Equal(Color.FromBytes(10, 200, 30).ToHex(), r.Texture.Image.GetPixel(2, 1).ToHex());
        }
        else
        {
            Assert.Null(r.Texture);
            Assert.NotEqual("", r.Error);
        }
    }

    [Fact]
    public void SaveTo_WritesTheWholeFile_AndLeavesNoTemporaryFile()
    {
        // The byte values repeat every 256, so a block lost or shifted by any other distance
        // changes the content as well as the order.
        var body = Enumerable.Range(0, 100_000).Select(i => (byte)i).ToArray();
        var server = Serve(ctx => LocalHttpServer.Reply(ctx, 200, body, "application/octet-stream"));
        var dir = TempDir();
        // The Videos directory does not exist yet; saving has to create it.
        var target = Path.Combine(dir, "Videos", "intro.bin");
        var r = Run(WebRequest.GetBytes(server.Url("intro.bin")).SaveTo(target));
        Assert.Equal(WebRequestResult.Success, r.Result);
        Assert.Equal(body, File.ReadAllBytes(target));
        // A saved body goes to the file only and is not kept in the request as well.
        Assert.Empty(r.Bytes);
        // The search is recursive, so a temporary file left beside the target or in the parent
        // directory would show up as a second entry.
        Assert.Equal(new[] { target }, Directory.GetFiles(dir, "*", SearchOption.AllDirectories));
    }

    [Theory]
    [InlineData(true)]   // the connection breaks mid-body
    [InlineData(false)]  // the server answers 404
    public void SaveTo_FailedDownload_KeepsTheOldFileAndLeavesNoPartialFile(bool broken)
    {
        var server = Serve(async ctx =>
        {
            if (!broken) { await LocalHttpServer.Reply(ctx, 404, "gone"); return; }
            // Announces 100,000 bytes but delivers 1,000 before the connection is dropped. The
            // client has seen a good status by then and can tell the failure only from the missing
            // rest.
            ctx.Response.ContentLength64 = 100_000;
            await ctx.Response.OutputStream.WriteAsync(new byte[1000]);
            await ctx.Response.OutputStream.FlushAsync();
            ctx.Response.Abort();
        });
        var dir = TempDir();
        var target = Path.Combine(dir, "Level_0001.lvl");
        // The old content is what a failed download must leave in place, so the target may be
        // replaced only after the whole body has arrived.
        File.WriteAllText(target, "old level");
        var r = Run(WebRequest.Get(server.Url("Level_0001.lvl")).SaveTo(target));
        Assert.Equal(broken ? WebRequestResult.ConnectionError : WebRequestResult.ProtocolError, r.Result);
        Assert.Equal("old level", File.ReadAllText(target));
        Assert.Equal(new[] { target }, Directory.GetFiles(dir));
    }

    [Fact]
    public void Abort_EndsTheRequestAtOnce_AndNothingChangesAfterwards()
    {
#pragma warning disable RS0030 // the server that has not answered when the request is aborted
        var server = Serve(async ctx => await Task.Delay(TimeSpan.FromSeconds(5)));
#pragma warning restore RS0030
        int completed = 0;
        var r = WebRequest.Get(server.Url("hang"));
        r.Completed += _ => completed++;
        r.Send();
        // Waits until the server holds the request, so that Abort meets a transfer under way and
        // not one that has yet to start.
        Assert.True(Waits.Until(() => server.Requests.Count > 0));
        Host.Step();
        r.Abort();
        // Checked before another frame is stepped: Abort itself sets the result and raises
        // Completed.
        Assert.Equal((true, WebRequestResult.Aborted, 1), (r.IsDone, r.Result, completed));
        // The cancelled transfer posts its own outcome as it unwinds; it changes nothing.
        Assert.True(Waits.Until(() => MainThreadQueue.Pending > 0));
        Host.Step(5);
        // The count is still 1 after the late outcome was handled, and the request is no longer
        // counted as active.
        Assert.Equal((WebRequestResult.Aborted, 1, 0), (r.Result, completed, WebRequest.ActiveCount));
    }
}

/// <summary>Just enough multipart/form-data parsing to check what the client sent.</summary>
internal static class Multipart
{
    public sealed record Part(string? Name, string? FileName, string? ContentType, byte[] Body);

    /// <summary>
    /// Walks from one delimiter to the next and cuts out the headers and body between them. It
    /// expects a well-formed body: if no delimiter follows a part, next is -1 and the slice throws,
    /// which fails the test.
    /// </summary>
    public static List<Part> Parse(string contentType, byte[] body)
    {
        // Takes everything after "boundary=", so the boundary has to be the last parameter; quotes
        // around it are dropped.
        var boundary = contentType.Split("boundary=")[1].Trim('"');
        var delimiter = Encoding.ASCII.GetBytes("\r\n--" + boundary);
        // The first boundary has no CRLF before it, unlike the later ones. Putting one in front
        // lets a single delimiter match them all: "--B" becomes "\r\n--B" and is found at 0.
        var data = new byte[body.Length + 2];
        data[0] = (byte)'\r'; data[1] = (byte)'\n';
        body.CopyTo(data, 2);
        var parts = new List<Part>();
        int pos = IndexOf(data, delimiter, 0);
        while (pos >= 0)
        {
            int start = pos + delimiter.Length;
            // Two dashes straight after the boundary mark the end of the whole body, so no part
            // follows.
            if (data[start] == '-' && data[start + 1] == '-') break;
            start += 2; // CRLF after the boundary
            int headerEnd = IndexOf(data, "\r\n\r\n"u8.ToArray(), start);
            var headers = Encoding.UTF8.GetString(data, start, headerEnd - start).Split("\r\n");
            int next = IndexOf(data, delimiter, headerEnd + 4);
            // The 4 skips the blank line that ends the headers. The slice stops at the delimiter,
            // which begins with CRLF, so that line break is not counted as content; an empty part
            // gives an empty array.
            var partBody = data[(headerEnd + 4)..next];
            string? Header(string name) => headers.FirstOrDefault(h => h.StartsWith(name + ":", StringComparison.OrdinalIgnoreCase))?[(name.Length + 1)..].Trim();
            var disposition = Header("Content-Disposition") ?? "";
            parts.Add(new Part(Param(disposition, "name"), Param(disposition, "filename"), Header("Content-Type"), partBody));
            pos = next;
        }
        return parts;
    }

    /// <summary>
    /// Returns null when the parameter is absent, as filename is for plain fields. Matching the
    /// start of each trimmed segment keeps "name=" from matching inside "filename=".
    /// </summary>
    private static string? Param(string header, string name)
    {
        foreach (var segment in header.Split(';').Select(p => p.Trim()))
        {
            if (!segment.StartsWith(name + "=", StringComparison.Ordinal)) continue;
            var v = segment[(name.Length + 1)..];
            // Strips the surrounding quotes and undoes backslash escapes, so "avatar 1.png" in
            // quotes compares equal to the bare name; an unquoted value is returned as it stands.
            if (v.StartsWith('"')) v = v[1..^1].Replace("\\\"", "\"").Replace("\\\\", "\\");
            return v;
        }
        return null;
    }

    /// <summary>
    /// Returns the first match at or after from, or -1. The loop bound keeps data[i + j] inside the
    /// array and still allows a match that ends on the last byte; a pattern longer than the data
    /// gives -1.
    /// </summary>
    private static int IndexOf(byte[] data, byte[] pattern, int from)
    {
        for (int i = from; i <= data.Length - pattern.Length; i++)
        {
            int j = 0;
            while (j < pattern.Length && data[i + j] == pattern[j]) j++;
            if (j == pattern.Length) return i;
        }
        return -1;
    }
}
