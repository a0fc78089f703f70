/*
 * Answers a GET for a picture by taking the player id from the file name, checking that the player
 * exists and drawing the image anew on each request.
 */
using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Accounts;
using Ludo.Server.Backend.Data;
using Ludo.Server.Backend.Errors;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Routing;
using Microsoft.EntityFrameworkCore;

namespace Ludo.Server.Backend.Pictures;

/// <summary>Serves the generated profile pictures; they are public, like the URLs that point at them.</summary>
internal static class PictureEndpoints
{
    private const string Extension = ".png";

    public static void Map(IEndpointRouteBuilder app) => app.MapGet(BackendRoutes.Pictures + "{file}", GetPictureAsync);

    public static async Task<FileContentHttpResult> GetPictureAsync(string file, LudoDbContext db, HttpContext http, CancellationToken cancellationToken)
    {
        var playerId = file.EndsWith(Extension, StringComparison.OrdinalIgnoreCase) ? file[..^Extension.Length] : "";
        // The shape test comes first, so a malformed id is refused without a query.
        if (!PlayerIds.LooksValid(playerId) || !await db.Players.AnyAsync(p => p.Id == playerId, cancellationToken))
        {
            throw new BackendException(BackendErrorCode.PlayerNotFound, "No player has this picture.");
        }

        // Clients and shared caches may keep the picture for 86400 seconds, one day; it depends on
        // the id alone, so profile changes don't outdate it.
        http.Response.Headers.CacheControl = "public, max-age=86400";
        return TypedResults.File(AvatarPicture.For(playerId), "image/png");
    }
}
