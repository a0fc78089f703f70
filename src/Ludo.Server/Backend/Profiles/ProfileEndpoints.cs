/*
 * Maps the profile routes to handlers that hand the work to ProfileReader or ProfileEditor and
 * wrap the result in a 200 reply. An AuthenticatedPlayer parameter makes the session ticket be
 * checked before a handler runs. The update handlers take the player id from that ticket, not from
 * the request, so a caller can change only their own profile. Refusals leave as exceptions from
 * the reader or editor, so no handler builds an error reply.
 */
using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Security;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Routing;

namespace Ludo.Server.Backend.Profiles;

internal static class ProfileEndpoints
{
    public static void Map(IEndpointRouteBuilder api)
    {
        api.MapPost(BackendRoutes.GetPlayerProfile, GetPlayerProfileAsync);
        api.MapPost(BackendRoutes.UpdateDisplayName, UpdateDisplayNameAsync);
        api.MapPost(BackendRoutes.UpdatePictureUrl, UpdatePictureUrlAsync);
        api.MapPost(BackendRoutes.UpdateCountry, UpdateCountryAsync);
    }

    /// <summary>Any logged-in player may read any player's public profile (seats, friends, league entries).</summary>
    public static async Task<Ok<PlayerProfileReply>> GetPlayerProfileAsync(
        AuthenticatedPlayer player,
        GetPlayerProfileRequest request,
        ProfileReader profiles,
        CancellationToken cancellationToken) =>
        TypedResults.Ok(new PlayerProfileReply(await profiles.ReadOneAsync(request.PlayerId, request.ProfileFields, cancellationToken, own: request.PlayerId == player.PlayerId)));

    /// <summary>
    /// The reply carries the name the editor stored, as AccountRules returned it, rather than the
    /// text requested.
    /// </summary>
    public static async Task<Ok<DisplayNameReply>> UpdateDisplayNameAsync(
        AuthenticatedPlayer player,
        UpdateDisplayNameRequest request,
        ProfileEditor editor,
        CancellationToken cancellationToken) =>
        TypedResults.Ok(new DisplayNameReply(await editor.SetDisplayNameAsync(player.PlayerId, request.DisplayName, cancellationToken)));

    public static async Task<Ok<EmptyReply>> UpdatePictureUrlAsync(
        AuthenticatedPlayer player,
        UpdatePictureUrlRequest request,
        ProfileEditor editor,
        CancellationToken cancellationToken)
    {
        await editor.SetPictureUrlAsync(player.PlayerId, request.Url, cancellationToken);
        // Reached only once the editor has finished; a refused URL throws before this.
        return TypedResults.Ok(new EmptyReply());
    }

    public static async Task<Ok<EmptyReply>> UpdateCountryAsync(
        AuthenticatedPlayer player,
        UpdateCountryRequest request,
        ProfileEditor editor,
        CancellationToken cancellationToken)
    {
        await editor.SetCountryAsync(player.PlayerId, request.CountryCode, cancellationToken);
        return TypedResults.Ok(new EmptyReply());
    }
}
