/*
 * Answers with two parallel arrays built from the league board: the player ids in board order and,
 * at the same index, each player's statistics. The board reader supplies the ids, one query then
 * loads the statistics of all of them, and the loop joins the two in memory.
 */
using System.Text.Json.Nodes;
using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Data;
using Ludo.Server.Backend.Leaderboards;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Backend.Functions;

/// <summary>
/// "getLeaguePlayers": the ids of the league's top players and, for each, an object of all their
/// statistics by name ("CurrentGold" always present).
/// </summary>
internal sealed class GetLeaguePlayersFunction(LeaderboardReader boards, LudoDbContext db, IOptions<BackendOptions> options) : IServerFunction
{
    public string Name => ServerFunctionNames.GetLeaguePlayers;

    public bool OperatorOnly => false;

    public async Task<JsonNode?> RunAsync(ServerFunctionCall call, CancellationToken cancellationToken)
    {
        var argument = call.Argument<GetLeaguePlayersArgument>();
        // Read only for its check: the property throws when the call has no player, so the board
        // is not read for such a call.
        _ = call.PlayerId;
        call.Log("inputValue = " + argument.InputValue);

        var ids = await boards.TopPlayerIdsAsync(LeagueResets.Statistic, options.Value.League.LeaguePlayersCount, cancellationToken);
        var rows = await db.Statistics.AsNoTracking()
            .Where(s => ids.Contains(s.PlayerId))
            .OrderBy(s => s.Name)
            .Select(s => new { s.PlayerId, s.Name, s.Value })
            .ToListAsync(cancellationToken);
        // A lookup gives an empty sequence for an unknown key, so a listed player without rows
        // still gets an object.
        var byPlayer = rows.ToLookup(r => r.PlayerId, StringComparer.Ordinal);

        var idList = new JsonArray();
        var statsList = new JsonArray();
        foreach (var id in ids)
        {
            idList.Add(id);
            // The 0 is a default that a stored row of the same name overwrites below.
            var stats = new JsonObject { [StatisticNames.CurrentGold] = 0 };
            foreach (var row in byPlayer[id])
            {
                stats[row.Name] = row.Value;
            }

            statsList.Add(stats);
        }

        call.Log($"{ids.Count} league players");
        return new JsonObject { ["ids"] = idList, ["stats"] = statsList };
    }
}
