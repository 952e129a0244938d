using Hexaria.Tests.Shared;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Hexaria.Engine;
using Hexaria.Server;

namespace Hexaria.Game.Tests.Content;

/// <summary>Records every error window instead of showing it.</summary>
public sealed class RecordingPresenter : IContentErrorPresenter
{
    public readonly List<(ContentErrorWindow Window, string Description, Action? Action)> Opened = new();

    public void Open(ContentErrorWindow window, string description, Action? mainButtonAction) =>
        Opened.Add((window, description, mainButtonAction));
}

/// <summary>The real server on loopback over a temporary content folder, one per test class.</summary>
public sealed class ContentServerFixture : IDisposable
{
    public readonly string Root = Path.Combine(Path.GetTempPath(), "hexaria-content-" + Guid.NewGuid().ToString("N"));
    public string ContentFolder => Path.Combine(Root, "content");
    public EmbeddedServer Server { get; }

    public ContentServerFixture()
    {
        Directory.CreateDirectory(ContentFolder);
        Server = Start(ContentFolder, Path.Combine(Root, "data"));
    }

    public static EmbeddedServer Start(string contentFolder, string dataFolder, ServerSettings? settings = null, int port = 0) =>
        EmbeddedServer.StartAsync(new EmbeddedServerOptions { ContentFolder = contentFolder, DataFolder = dataFolder, Settings = settings, Port = port })
            .GetAwaiter().GetResult();

    public void Dispose()
    {
        Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}

/// <summary>A host that answers what the test tells it to, for maps and files the real server never sends.</summary>
public sealed class FakeContentHost : IDisposable
{
    private readonly HttpListener _listener = new();
    public readonly Dictionary<string, (int Status, byte[] Body)> Routes = new();
    public readonly List<string> Requested = new();

    public FakeContentHost()
    {
        Port = FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _ = Task.Run(Loop);
    }

    public int Port { get; }
    public string Url(string path = "") => $"http://127.0.0.1:{Port}/{path}";

    public static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    /// <summary>Paths whose answer waits until <see cref="Gate"/> is set.</summary>
    public readonly HashSet<string> Gated = new();
    public readonly ManualResetEventSlim Gate = new(false);

    private async Task Loop()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(() => Handle(ctx));
        }
    }

    private async Task Handle(HttpListenerContext ctx)
    {
        var path = ctx.Request.Url!.AbsolutePath;
        bool gated;
        lock (Routes)
        {
            Requested.Add(path);
            gated = Gated.Contains(path);
        }
        if (gated) Gate.Wait(Waits.HangLimit);
        (int Status, byte[] Body) reply;
        lock (Routes) reply = Routes.TryGetValue(path, out var r) ? r : (404, Array.Empty<byte>());
        try
        {
            ctx.Response.StatusCode = reply.Status;
            ctx.Response.ContentLength64 = reply.Body.Length;
            await ctx.Response.OutputStream.WriteAsync(reply.Body);
            ctx.Response.Close();
        }
        catch (Exception) { }
    }

    public void Dispose()
    {
        Gate.Set();
        try { _listener.Stop(); _listener.Close(); } catch (Exception) { }
    }
}

/// <summary>A fresh game per test with the server addresses pointed at the given hosts and errors recorded.</summary>
public abstract class ContentTestBase : GameTestBase
{
    protected RecordingPresenter Errors = new();

    protected ContentTestBase()
    {
        RemoteResourceController.ErrorPresenter = Errors;
    }

    protected static void PointAt(EmbeddedServer server)
    {
        ServerAddresses.MapUrl1 = server.MapUrl1;
        ServerAddresses.MapUrl2 = server.MapUrl2;
    }

    /// <summary>A new run of the game on the same data folder, as at the next start.</summary>
    protected void NextStart()
    {
        Restart();
        Errors = new RecordingPresenter();
        RemoteResourceController.ErrorPresenter = Errors;
    }

    /// <summary>Steps frames, with real time between them for the network, until the condition holds.</summary>
    protected bool Pump(Func<bool> until, double realSeconds = 10)
    {
        var sw = Stopwatch.StartNew();
        while (!until())
        {
            if (sw.Elapsed > Waits.Limit(realSeconds)) return false;
            Host.Step();
            Waits.Pause();
        }
        return true;
    }

    /// <summary>Runs the start-up update and waits for its end; returns the progress values raised.</summary>
    protected List<float> RunStartupUpdate(bool expectCompletion = true, double realSeconds = 10)
    {
        var progress = new List<float>();
        bool done = false;
        RemoteResourceController.OnProgressLoadingEvent += progress.Add;
        RemoteResourceController.OnRemoteResourcesDownloadCompletedEvent += () => done = true;
        RemoteResourceController.Instance.UpdateRemoteCommonFiles();
        // Expected to complete, the wait ends when it does; expected not to, it ends when an error window opens
        // instead, and a few more frames let anything the error still causes show.
        bool finished = Pump(() => done || (!expectCompletion && Errors.Opened.Count > 0), realSeconds);
        if (!expectCompletion) Host.Step(5);
        if (expectCompletion) Assert.True(finished, "the start-up update did not complete; errors: " + string.Join("; ", Errors.Opened.Select(e => e.Window + " " + e.Description)));
        return progress;
    }

    // Where the controller keeps the two sources; known before it exists.
    protected string Common => Path.Combine(DataFolder, "Content", "Common");
    protected string Platform => Path.Combine(DataFolder, "Content", "Platform");

    public override void Dispose()
    {
        ServerAddresses.Clear();
        base.Dispose();
    }
}
