/*
 * Sweeps once as soon as the service starts, then once per timer tick until the stopping token is
 * cancelled. A sweep closes the connections whose ticket has run out, then hands over to the
 * directory's own sweep. LastSweep is set at the very end, so a sweep that throws leaves the
 * earlier time standing.
 */
using Ludo.Protocol.Rooms;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Rooms;

/// <summary>Closes connections whose ticket has run out, lets held members go and ends empty rooms.</summary>
internal sealed class RoomSweeper(RoomDirectory directory, RoomConnections connections, RoomCounters counters, IOptions<RoomServiceOptions> settings, TimeProvider clock) : BackgroundService
{
    /// <summary>When the last sweep finished; the health check reads it.</summary>
    public DateTimeOffset LastSweep { get; private set; }

    /// <summary>
    /// True while the loop in ExecuteAsync runs; its finally clears it on every way out.
    /// </summary>
    public bool IsRunning { get; private set; }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        IsRunning = true;
        try
        {
            using var timer = new PeriodicTimer(settings.Value.EffectiveSweepInterval);
            do
            {
                SweepOnce();
            }
            while (await timer.WaitForNextTickAsync(stoppingToken));
        }
        catch (OperationCanceledException)
        {
            // Shutting down.
        }
        finally
        {
            IsRunning = false;
        }
    }

    public void SweepOnce()
    {
        var now = clock.GetUtcNow();
        foreach (var connection in connections.All)
        {
            // A ticket expiring exactly now counts as expired, as in RoomTickets. IsClosing keeps
            // a connection already on its way out from being counted again.
            if (connection.TicketExpires <= now && !connection.IsClosing)
            {
                counters.CountDisconnect(DisconnectCause.AuthenticationTicketExpired);
                connection.Close(DisconnectCause.AuthenticationTicketExpired);
            }
        }

        directory.Sweep();
        LastSweep = now;
    }
}
