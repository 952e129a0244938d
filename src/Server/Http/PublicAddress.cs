using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Hexaria.Server.Http;

/// <summary>
/// The base address that links in replies start with, ending in "/": the configured public base address,
/// else the first address the server listens on (a wildcard host reads as localhost). Never the request's Host header.
/// </summary>
internal sealed class PublicAddress(ServerSettings settings, IServer server)
{
    private string? _base;

    public string Base => _base ??= Resolve();

    private string Resolve()
    {
        if (settings.PublicBaseUrl.Length > 0)
            return settings.PublicBaseUrl.EndsWith('/') ? settings.PublicBaseUrl : settings.PublicBaseUrl + "/";
        var first = server.Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault()
                    ?? throw new InvalidOperationException("The server listens on no address yet.");
        var uri = new UriBuilder(first.Replace("://+", "://localhost").Replace("://*", "://localhost"));
        if (uri.Host is "0.0.0.0" or "[::]" or "::") uri.Host = "localhost";
        var text = uri.Uri.ToString();
        return text.EndsWith('/') ? text : text + "/";
    }
}
