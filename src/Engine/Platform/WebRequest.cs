using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Hexaria.Engine.Core;
using Hexaria.Engine.Rendering;

namespace Hexaria.Engine.Platform;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    InProgress,
    Success,
    /// <summary>No answer: the host could not be reached, the connection broke, or the address is malformed.</summary>
    ConnectionError,
    /// <summary>The server answered with a status outside 2xx.</summary>
    ProtocolError,
    /// <summary>The answer arrived but could not be used (an image that does not decode, a file that cannot be written).</summary>
    DataProcessingError,
    TimedOut,
    Aborted,
}

/// <summary>A file sent in a multipart form.</summary>
public sealed record WebFile(string FieldName, string FileName, byte[] Data, string ContentType = "application/octet-stream");

/// <summary>
/// An HTTP request polled from the main thread. Build it with a factory, set headers, time-out or a
/// target file, then <see cref="Send"/>; a routine can <c>yield return</c> it. The transfer runs off
/// the main thread, but every public property changes only while the host drains
/// <see cref="MainThreadQueue"/> at the start of a frame, and <see cref="Completed"/> runs there too.
/// </summary>
public sealed class WebRequest : IYield
{
    public const float DefaultTimeoutSeconds = 30f;

    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.All,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    })
    {
        // Each request enforces its own time-out.
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    private static readonly HashSet<WebRequest> _active = new();

    private enum Kind { Data, Texture }

    private readonly Kind _kind;
    private readonly Func<HttpContent>? _content;
    private readonly List<(string Name, string Value)> _headers = new();
    private CancellationTokenSource? _cts;
    private volatile bool _abortRequested;
    private bool _dropped;
    private Action<WebRequest>? _completed;
    private string? _text;
    private string? _charset;

    // Written by the transfer thread, copied to the public state on the main thread.
    private long _workerReceived;
    private long _workerLength = -1;
    private int _progressPosted;

    private WebRequest(string method, string url, Kind kind, Func<HttpContent>? content)
    {
        Method = method; Url = url ?? ""; _kind = kind; _content = content;
    }

    static WebRequest() { StaticState.Register("WebRequest", Reset); }

    public static WebRequest Get(string url) => new("GET", url, Kind.Data, null);
    /// <summary>A GET whose answer is used as bytes (the same transfer as <see cref="Get"/>).</summary>
    public static WebRequest GetBytes(string url) => new("GET", url, Kind.Data, null);
    /// <summary>A GET whose answer is decoded into <see cref="Texture"/>; an undecodable answer is a data-processing error.</summary>
    public static WebRequest GetTexture(string url) => new("GET", url, Kind.Texture, null);

    /// <summary>A POST of the fields as application/x-www-form-urlencoded.</summary>
    public static WebRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields)
    {
        var list = fields.ToList();
        return new WebRequest("POST", url, Kind.Data, () => new FormUrlEncodedContent(list));
    }

    /// <summary>A POST of the fields and files as multipart/form-data.</summary>
    public static WebRequest PostMultipart(string url, IEnumerable<KeyValuePair<string, string>> fields, IEnumerable<WebFile>? files = null)
    {
        var fieldList = fields.ToList();
        var fileList = files?.ToList() ?? new List<WebFile>();
        return new WebRequest("POST", url, Kind.Data, () =>
        {
            var form = new MultipartFormDataContent();
            foreach (var (name, value) in fieldList)
            {
                var part = new StringContent(value ?? "", Encoding.UTF8);
                part.Headers.ContentType = null;
                part.Headers.ContentDisposition = new ContentDispositionHeaderValue("form-data") { Name = Quote(name) };
                form.Add(part);
            }
            foreach (var f in fileList)
            {
                var part = new ByteArrayContent(f.Data ?? Array.Empty<byte>());
                part.Headers.ContentType = MediaTypeHeaderValue.TryParse(f.ContentType, out var ct) ? ct : new MediaTypeHeaderValue("application/octet-stream");
                part.Headers.ContentDisposition = new ContentDispositionHeaderValue("form-data") { Name = Quote(f.FieldName), FileName = Quote(f.FileName) };
                form.Add(part);
            }
            return form;
        });
    }

    public string Method { get; }
    public string Url { get; }

    /// <summary>Seconds the whole request may take, from sending to the last byte; at or below zero the default applies.</summary>
    public float Timeout { get; set; } = DefaultTimeoutSeconds;

    /// <summary>The file a successful answer is written to; null keeps it in <see cref="Bytes"/>.</summary>
    public string? SaveToPath { get; private set; }

    public bool IsSent { get; private set; }
    public bool IsDone { get; private set; }
    public WebRequestResult Result { get; private set; } = WebRequestResult.InProgress;
    public bool IsSuccess => Result == WebRequestResult.Success;
    /// <summary>The HTTP status of the answer; 0 when none arrived.</summary>
    public int StatusCode { get; private set; }
    /// <summary>What went wrong; empty on success.</summary>
    public string Error { get; private set; } = "";
    /// <summary>The answer's body (also for protocol errors); empty when it went to a file.</summary>
    public byte[] Bytes { get; private set; } = Array.Empty<byte>();
    /// <summary>The body as text, in the answer's character set (UTF-8 unless it says otherwise).</summary>
    public string Text => _text ??= DecodeText(Bytes, _charset);
    public Texture2D? Texture { get; private set; }
    public long BytesReceived { get; private set; }
    /// <summary>The expected body length, or -1 while unknown.</summary>
    public long ContentLength { get; private set; } = -1;

    /// <summary>0..1 by the announced length while running; 1 once done with an answer.</summary>
    public float DownloadProgress =>
        IsDone && StatusCode != 0 ? 1f :
        ContentLength > 0 ? (float)Math.Min(1.0, BytesReceived / (double)ContentLength) : 0f;

    /// <summary>Runs on the main thread when the request is done; a handler added after that runs at once.</summary>
    public event Action<WebRequest>? Completed
    {
        add { if (value is null) return; if (IsDone) value(this); else _completed += value; }
        remove => _completed -= value;
    }

    bool IYield.KeepWaiting => !IsDone;

    /// <summary>Number of requests sent and not yet done.</summary>
    public static int ActiveCount => _active.Count;

    public WebRequest SetHeader(string name, string value)
    {
        if (IsSent) { Log.Warning("Warning! [ WebRequest ] headers cannot change after sending"); return this; }
        _headers.Add((name, value));
        return this;
    }

    /// <summary>
    /// Writes a successful answer to <paramref name="path"/>: first into a temporary file beside it,
    /// moved into place only once complete, so a broken download never leaves a partial file under the real name.
    /// </summary>
    public WebRequest SaveTo(string path)
    {
        if (IsSent) { Log.Warning("Warning! [ WebRequest ] the target file cannot change after sending"); return this; }
        if (_kind == Kind.Texture) { Log.Error("Error: [ WebRequest ] a texture request keeps its answer in memory; SaveTo ignored"); return this; }
        SaveToPath = Path.GetFullPath(path);
        return this;
    }

    /// <summary>Starts the transfer. A request is sent once; it returns itself so a routine can wait on it.</summary>
    public WebRequest Send()
    {
        if (IsSent) { Log.Warning($"Warning! [ WebRequest ] {Method} {SafeUrl(Url)} was already sent"); return this; }
        IsSent = true;
        _active.Add(this);
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            // Reported in the next frame like any other outcome.
            var bad = new Outcome(WebRequestResult.ConnectionError, 0, "Malformed URL: only absolute http and https addresses are requested", Array.Empty<byte>(), null, null, -1);
            MainThreadQueue.Post(() => Complete(bad));
            return this;
        }
        var seconds = Timeout > 0 ? Timeout : DefaultTimeoutSeconds;
        _cts = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        var token = _cts.Token;
        _ = Task.Run(() => TransferAsync(uri, seconds, token));
        return this;
    }

    /// <summary>Stops the transfer; the request is done at once with <see cref="WebRequestResult.Aborted"/>.</summary>
    public void Abort()
    {
        if (!IsSent || IsDone) return;
        _abortRequested = true;
        Cancel();
        Finish(new Outcome(WebRequestResult.Aborted, 0, "Request aborted", Array.Empty<byte>(), null, null, -1));
    }

    private sealed record Outcome(WebRequestResult Result, int Status, string Error, byte[] Bytes, string? TempFile, string? Charset, long Length);

    /// <summary>A failure of the local target file, as opposed to the network.</summary>
    private sealed class SinkException : Exception
    {
        public SinkException(Exception inner) : base(inner.Message, inner) { }
    }

    private async Task TransferAsync(Uri uri, float seconds, CancellationToken token)
    {
        Outcome outcome;
        string? temp = null;
        int status = 0;
        try
        {
            using var msg = new HttpRequestMessage(new HttpMethod(Method), uri);
            if (_content is not null) msg.Content = _content();
            foreach (var (name, value) in _headers)
            {
                if (msg.Headers.TryAddWithoutValidation(name, value)) continue;
                if (msg.Content is null) continue;
                msg.Content.Headers.Remove(name);
                msg.Content.Headers.TryAddWithoutValidation(name, value);
            }
            using var resp = await Client.SendAsync(msg, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            status = (int)resp.StatusCode;
            bool ok = resp.IsSuccessStatusCode;
            var length = resp.Content.Headers.ContentLength ?? -1;
            Interlocked.Exchange(ref _workerLength, length);
            PostProgress();

            Stream sink;
            MemoryStream? memory = null;
            if (ok && SaveToPath is not null)
            {
                try
                {
                    Directory.CreateDirectory(Path.GetDirectoryName(SaveToPath)!);
                    temp = AtomicFile.TempPathFor(SaveToPath);
                    sink = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new SinkException(e); }
            }
            else sink = memory = length is > 0 and < int.MaxValue ? new MemoryStream((int)length) : new MemoryStream();

            using (sink)
            {
                await using var body = await resp.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
                var buffer = new byte[64 * 1024];
                while (true)
                {
                    int n = await body.ReadAsync(buffer, token).ConfigureAwait(false);
                    if (n == 0) break;
                    try { sink.Write(buffer, 0, n); }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new SinkException(e); }
                    Interlocked.Add(ref _workerReceived, n);
                    PostProgress();
                }
                if (sink is FileStream fs)
                {
                    try { fs.Flush(true); }
                    catch (IOException e) { throw new SinkException(e); }
                }
            }
            var error = ok ? "" : $"HTTP {status} {resp.ReasonPhrase}".TrimEnd();
            outcome = new Outcome(ok ? WebRequestResult.Success : WebRequestResult.ProtocolError, status, error,
                memory?.ToArray() ?? Array.Empty<byte>(), temp, resp.Content.Headers.ContentType?.CharSet, length);
            temp = null; // handed to the main thread
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            outcome = _abortRequested
                ? new Outcome(WebRequestResult.Aborted, 0, "Request aborted", Array.Empty<byte>(), null, null, -1)
                : new Outcome(WebRequestResult.TimedOut, status, $"Request timeout: no complete answer within {seconds:0.###} s", Array.Empty<byte>(), null, null, -1);
        }
        catch (SinkException e)
        {
            outcome = new Outcome(WebRequestResult.DataProcessingError, status, $"Cannot write the downloaded file: {e.Message}", Array.Empty<byte>(), null, null, -1);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException or InvalidOperationException or NotSupportedException)
        {
            outcome = new Outcome(WebRequestResult.ConnectionError, status, ErrorText(e), Array.Empty<byte>(), null, null, -1);
        }
        finally
        {
            if (temp is not null) AtomicFile.TryDelete(temp);
        }
        MainThreadQueue.Post(() => Complete(outcome));
    }

    private void PostProgress()
    {
        if (Interlocked.Exchange(ref _progressPosted, 1) == 0) MainThreadQueue.Post(ApplyProgress);
    }

    private void ApplyProgress()
    {
        Volatile.Write(ref _progressPosted, 0);
        if (IsDone || _dropped) return;
        BytesReceived = Interlocked.Read(ref _workerReceived);
        ContentLength = Interlocked.Read(ref _workerLength);
    }

    /// <summary>Main thread: turns the transfer's outcome into the public state.</summary>
    private void Complete(Outcome o)
    {
        if (IsDone || _dropped)
        {
            if (o.TempFile is not null) AtomicFile.TryDelete(o.TempFile);
            return;
        }
        if (o.Result == WebRequestResult.Success && o.TempFile is not null)
        {
            try { File.Move(o.TempFile, SaveToPath!, overwrite: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                AtomicFile.TryDelete(o.TempFile);
                o = o with { Result = WebRequestResult.DataProcessingError, Error = $"Cannot write the downloaded file: {e.Message}", TempFile = null };
            }
        }
        Texture2D? texture = null;
        if (o.Result == WebRequestResult.Success && _kind == Kind.Texture)
        {
            var image = Image.Decode(o.Bytes, ExtensionFor(Url));
            if (image is null) o = o with { Result = WebRequestResult.DataProcessingError, Error = "The answer is not an image that can be decoded" };
            else texture = new Texture2D(image, Path.GetFileNameWithoutExtension(new Uri(Url).AbsolutePath));
        }
        Texture = texture;
        _charset = o.Charset;
        BytesReceived = Math.Max(Interlocked.Read(ref _workerReceived), o.Bytes.Length);
        ContentLength = o.Length >= 0 ? o.Length : ContentLength;
        Finish(o);
    }

    private void Finish(Outcome o)
    {
        Result = o.Result;
        StatusCode = o.Status;
        Error = o.Error;
        Bytes = o.Bytes;
        _text = null;
        IsDone = true;
        _active.Remove(this);
        DisposeCts();
        if (o.Result != WebRequestResult.Success && o.Result != WebRequestResult.Aborted)
            Log.Warning($"Warning! [ WebRequest ] {Method} {SafeUrl(Url)}: {o.Result}: {o.Error}");
        var handlers = _completed;
        _completed = null;
        handlers?.Invoke(this);
    }

    private void Cancel()
    {
        try { _cts?.Cancel(); }
        catch (ObjectDisposedException) { }
    }

    private void DisposeCts()
    {
        // The transfer may still be unwinding; cancel first so it stops, then let the source go.
        var cts = _cts;
        _cts = null;
        if (cts is null) return;
        try { cts.Cancel(); } catch (ObjectDisposedException) { }
        cts.Dispose();
    }

    private static string ErrorText(Exception e)
    {
        var msg = e.Message;
        for (var inner = e.InnerException; inner is not null; inner = inner.InnerException)
            if (!msg.Contains(inner.Message, StringComparison.Ordinal)) msg += " (" + inner.Message + ")";
        return msg;
    }

    private static string DecodeText(byte[] bytes, string? charset)
    {
        if (bytes.Length == 0) return "";
        Encoding enc = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            try { enc = Encoding.GetEncoding(charset.Trim('"', ' ')); }
            catch (ArgumentException) { enc = Encoding.UTF8; }
        }
        using var reader = new StreamReader(new MemoryStream(bytes), enc, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private static string ExtensionFor(string url)
    {
        var ext = Path.GetExtension(new Uri(url).AbsolutePath).ToLowerInvariant();
        return ext is ".jpg" or ".jpeg" ? ".jpg" : ".png";
    }

    /// <summary>The address without its query or user part, for the log (queries may carry tokens).</summary>
    internal static string SafeUrl(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) ? u.GetLeftPart(UriPartial.Path).Replace(u.UserInfo + "@", "") : "(malformed address)";

    /// <summary>A quoted-string for multipart headers, so names with spaces, commas or quotes stay one value.</summary>
    private static string Quote(string s) => "\"" + (s ?? "").Replace("\\", "\\\\").Replace("\"", "\\\"").Replace("\r", "").Replace("\n", "") + "\"";

    /// <summary>Drops every running request: its transfer is cancelled and whatever it still reports is ignored.</summary>
    internal static void Reset()
    {
        foreach (var r in _active.ToArray())
        {
            r._dropped = true;
            r._abortRequested = true;
            r.DisposeCts();
        }
        _active.Clear();
    }
}
