using Hexaria.Server;

// Standalone server: dotnet run --project src/Server -- --urls http://127.0.0.1:5080
// Settings come from the "Server" section (appsettings.json, --Server:DataFolder=..., --Server:ContentFolder=..., --Server:Store=...).
// Settings are read once at start, so the host is told not to watch appsettings.json for changes: it would watch the
// folder the server was started from and everything below it, and wake for every write of a database kept there.
var builder = WebApplication.CreateBuilder(["--hostBuilder:reloadConfigOnChange=false", .. args]);
// A start that fails is told in one line below, not with the host's stack trace.
builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical);
var settings = builder.Configuration.GetSection("Server").Get<ServerSettings>() ?? new ServerSettings();
try
{
    StandaloneDefaults.Apply(settings);
    // Nothing is made (database, keys, uploads) and nothing is told before the start can work.
    ServerApp.CheckStoreSetting(settings);
    StandaloneDefaults.CheckAddressesFree(builder.Configuration["urls"]);
    var app = ServerApp.Build(builder, settings);
    await app.StartAsync();
    app.Logger.LogInformation("Publishing {Content}; data in {Data}; store {Store}", settings.ContentFolder, settings.DataFolder,
        app.Services.GetRequiredService<Hexaria.Server.Storage.IGameStore>().Kind);
    await app.WaitForShutdownAsync();
    return 0;
}
catch (Exception e) when (StandaloneDefaults.StartFailure(e) is { } line)
{
    Console.Error.WriteLine("Hexaria server cannot start: " + line);
    return 1;
}
