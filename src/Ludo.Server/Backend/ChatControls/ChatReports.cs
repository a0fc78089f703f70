/*
 * Checks a reported chat line and stores it together with the place where the reporter sits.
 * ReportAsync makes the checks that need no database first, then looks up the reported player, and
 * last counts and adds within one transaction.
 */
using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Data;
using Ludo.Server.Backend.Data.Entities;
using Ludo.Server.Backend.Errors;
using Ludo.Server.Rooms;
using Microsoft.EntityFrameworkCore;

namespace Ludo.Server.Backend.ChatControls;

/// <summary>
/// Keeps reported chat lines for an operator. The room and match come from the server's own
/// record of where the reporter sits, not from the device; a reporter may file a few an hour.
/// </summary>
internal sealed class ChatReports(LudoDbContext db, DatabaseWork work, RoomDirectory rooms, TimeProvider clock)
{
    public const int MaxPerHour = 10;

    public async Task ReportAsync(string reporterId, ReportChatLineRequest request, CancellationToken cancellationToken)
    {
        var line = request.Line?.Trim() ?? string.Empty;
        if (line.Length == 0)
            throw BackendException.ForField(BackendErrorCode.InvalidRequest, "line", "Name the line you report.");
        if (line.Length > DataLimits.ChatLineLength)
            throw BackendException.ForField(BackendErrorCode.ValueTooLarge, "line", $"A reported line has at most {DataLimits.ChatLineLength} characters.");
        if (request.PlayerId == reporterId)
            throw new BackendException(BackendErrorCode.FriendIsSelf, "You cannot report yourself.");
        // The order matters: a missing or overlong id is refused before the query, so the database
        // is asked only about ids that could fit the column.
        if (string.IsNullOrEmpty(request.PlayerId) || request.PlayerId.Length > DataLimits.PlayerIdLength || !await db.Players.AnyAsync(p => p.Id == request.PlayerId, cancellationToken))
            throw BackendException.ForField(BackendErrorCode.PlayerNotFound, "playerId", "No player has this id.");

        var membership = rooms.ActiveMembership(reporterId);
        // Read once, so the start of the counted hour and the stored CreatedAt come from the same
        // moment.
        var now = clock.GetUtcNow().UtcDateTime;
        await work.InTransactionAsync(
            async token =>
            {
                var since = now - TimeSpan.FromHours(1);
                // A sliding hour, not a clock hour: with 9 reports in it the tenth is stored, with
                // 10 the next is refused. A report exactly one hour old no longer counts.
                if (await db.ChatReports.CountAsync(r => r.ReporterId == reporterId && r.CreatedAt > since, token) >= MaxPerHour)
                    throw new BackendException(BackendErrorCode.TooManyAttempts, "You have sent many reports in the last hour. Try again later.");
                // Only adds the row to the context; saving is left to InTransactionAsync. Room and
                // Match stay null when the reporter has no active membership, and the report is
                // still kept.
                db.ChatReports.Add(new ChatReport
                {
                    ReporterId = reporterId,
                    ReportedId = request.PlayerId,
                    Line = line,
                    Room = membership is { } m ? Cut(m.Room.Name) : null,
                    Match = membership is { } n ? n.Room.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) : null,
                    CreatedAt = now,
                });
            });
    }

    /// <summary>
    /// Shortens a room name to the column's length, so that a long name does not cost the report.
    /// </summary>
    private static string Cut(string text) => text.Length > DataLimits.KeyLength ? text[..DataLimits.KeyLength] : text;
}
