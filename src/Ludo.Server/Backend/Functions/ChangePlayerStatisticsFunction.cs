/*
 * Turns the argument's name and value pairs into one store update for the calling player and
 * answers with the count the store returns.
 */
using System.Text.Json.Nodes;
using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Statistics;

namespace Ludo.Server.Backend.Functions;

/// <summary>"changePlayerStatistics": sets the caller's statistics on the server's side, all or none.</summary>
internal sealed class ChangePlayerStatisticsFunction(StatisticsStore statistics, Microsoft.Extensions.Options.IOptions<BackendOptions> options) : IServerFunction
{
    public string Name => ServerFunctionNames.ChangePlayerStatistics;

    public bool OperatorOnly => false;

    public async Task<JsonNode?> RunAsync(ServerFunctionCall call, CancellationToken cancellationToken)
    {
        var argument = call.Argument<ChangePlayerStatisticsArgument>();
        var updates = argument.Stats.Select(s => new StatisticValue(s.StatisticName, s.Value)).ToList();
        // Must stay ahead of the write: only an exception thrown here keeps the updates from the
        // store.
        BookedStatisticsGuard.Check(updates, options.Value);
        // The player comes from the call, not the argument, so the request's content cannot choose
        // whose statistics change.
        var count = await statistics.UpdateAsync(call.PlayerId, updates, cancellationToken);
        call.Log($"Updated {count} statistics of {call.PlayerId}");
        return new JsonObject { ["updated"] = count };
    }
}
