using Ludo.Protocol.Backend;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Backend.Profiles;

/// <summary>
/// The picture URL of a player who has set none: the server's own generated picture. The address is
/// the one the caller reached (or the public base setting), computed per reply and never stored.
/// </summary>
internal sealed class AvatarUrls(IHttpContextAccessor http, IOptions<BackendOptions> options)
{
    public string For(string playerId, string? stored)
    {
        if (stored is { Length: > 0 })
        {
            return stored;
        }

        return $"{BaseAddress()}{BackendRoutes.Pictures}{playerId}.png";
    }

    /// <summary>The address the server is reached at, under which its own pictures are served.</summary>
    public string BaseAddress()
    {
        if (options.Value.PublicBaseUrl is { Length: > 0 } configured)
        {
            return configured.TrimEnd('/');
        }

        var request = http.HttpContext?.Request;
        return request is null ? "" : $"{request.Scheme}://{request.Host}{request.PathBase}";
    }
}
