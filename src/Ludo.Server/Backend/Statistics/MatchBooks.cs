using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Ludo.Server.Backend.Statistics;

/// <summary>
/// Opens and closes the match book with the server: at the start the books a stop or a crash
/// left open are closed; at the stop the books being written are waited for, briefly.
/// </summary>
internal sealed class MatchBooks(MatchLedger ledger, TimeProvider clock, ILogger<MatchBooks> logger) : IHostedService
{
    /// <summary>Done once the books left open at the start are closed (tests wait for it).</summary>
    public Task Opened { get; private set; } = Task.CompletedTask;

    public Task StartAsync(CancellationToken cancellationToken)
    {
        // In the background: a busy store must not hold the server's start, and the retries of
        // each step see to it that every book is closed once the store answers.
        var startedAt = clock.GetUtcNow();
        Opened = Task.Run(async () =>
        {
            try
            {
                await ledger.CloseOpenBooksAsync(startedAt);
            }
            catch (Exception error)
            {
                logger.LogError(error, "The match books left open by the last stop could not be read; they are closed at the next start");
            }
        }, CancellationToken.None);
        return Task.CompletedTask;
    }

    public async Task StopAsync(CancellationToken cancellationToken) => await ledger.DrainAsync();
}
