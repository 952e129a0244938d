/*
 * Runs an HttpListener on the loopback address for tests that need a real server. The constructor
 * finds a port, starts listening and launches AcceptLoop, which gives each request its own task.
 * That task reads the body, records the request in Requests, runs the test's handler and closes
 * the response. Dispose cancels the Stopping token and closes the listener, which ends the loop.
 */
using System.Net;
using System.Net.Sockets;

namespace Hexaria.Engine.Tests.Platform;

/// <summary>A tiny HTTP server on 127.0.0.1 and a free port; each test gives it a handler.</summary>
public sealed class LocalHttpServer : IDisposable
{
    public sealed record Received(string Method, string Path, string? ContentType, byte[] Body, string? Header);

    private readonly HttpListener _listener = new();
    private readonly Func<HttpListenerContext, Task> _handler;
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Request tasks add to this list under a lock on the list itself, so take the same lock to
    /// read it while requests may still arrive.
    /// </summary>
    public readonly List<Received> Requests = new();

    public LocalHttpServer(Func<HttpListenerContext, Task> handler)
    {
        _handler = handler;
        // Another process can take the port between FreePort and Start, so a failed start is tried
        // again with a new one. After the sixth failure the exception leaves the constructor.
        for (int attempt = 0; ; attempt++)
        {
            Port = FreePort();
            _listener.Prefixes.Clear();
            _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            try { _listener.Start(); break; }
            catch (HttpListenerException) when (attempt < 5) { }
        }
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }
    public string Url(string path = "") => $"http://127.0.0.1:{Port}/{path.TrimStart('/')}";
    /// <summary>
    /// A handler that waits on purpose can pass this token to its wait, so that it ends when the
    /// server is disposed.
    /// </summary>
    public CancellationToken Stopping => _stop.Token;

    /// <summary>A port nothing listens on (for refused connections).</summary>
    public static int FreePort()
    {
        // Port 0 lets the system choose a free port. It is released again before returning, so it
        // is free only at that moment.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private async Task AcceptLoop()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(async () =>
            {
                // The request is recorded before the handler runs, so it is seen even if the
                // handler fails. The body has been read by then, so a handler finds it in Requests
                // and not in the input stream. A handler that throws makes the connection break
                // off, which lets a test simulate a dropped reply.
                try
                {
                    using var ms = new MemoryStream();
                    await ctx.Request.InputStream.CopyToAsync(ms);
                    lock (Requests) Requests.Add(new Received(ctx.Request.HttpMethod, ctx.Request.Url!.AbsolutePath, ctx.Request.ContentType, ms.ToArray(), ctx.Request.Headers["X-Test"]));
                    await _handler(ctx);
                    ctx.Response.Close();
                }
                catch (Exception) { try { ctx.Response.Abort(); } catch (Exception) { } }
            });
        }
    }

    public static async Task Reply(HttpListenerContext ctx, int status, byte[] body, string contentType = "text/plain; charset=utf-8")
    {
        ctx.Response.StatusCode = status;
        ctx.Response.ContentType = contentType;
        // The length counts bytes and has to be set before the body is written.
        ctx.Response.ContentLength64 = body.Length;
        await ctx.Response.OutputStream.WriteAsync(body);
    }

    public static Task Reply(HttpListenerContext ctx, int status, string text) => Reply(ctx, status, System.Text.Encoding.UTF8.GetBytes(text));

    public void Dispose()
    {
        // Cancelled first, so that waiting handlers can finish before the listener goes away.
        _stop.Cancel();
        try { _listener.Stop(); _listener.Close(); } catch (Exception) { }
    }
}
