using Hexaria.Server;

// Standalone server: dotnet run --project src/Server -- --urls http://127.0.0.1:5080
// Settings come from the "Server" section (appsettings.json, --Server:DataFolder=..., --Server:ContentFolder=...).
var builder = WebApplication.CreateBuilder(args);
var settings = builder.Configuration.GetSection("Server").Get<ServerSettings>() ?? new ServerSettings();
var app = ServerApp.Build(builder, settings);
app.Run();
