using System.Net;
using Microsoft.AspNetCore.Connections;

namespace Ludo.Server.Hosting;

/// <summary>
/// Takes a connection off the listening socket only while fewer than the budget's connections are
/// open. Past it newcomers wait in the system's backlog, where they hold no descriptor of this
/// process: Kestrel's own connection limit accepts each newcomer before closing it, and a crowd
/// arriving at once would use up the descriptors the process needs to start a thread. The health
/// check's own address, when one is set, has a few places of its own, so a crowd that fills the
/// others never keeps the health check from being answered.
/// </summary>
internal sealed class GatedListenerFactory(IConnectionListenerFactory inner, ConnectionBudget budget, int? healthPort = null) : IConnectionListenerFactory
{
    /// <summary>Connections the health check's own address takes at once.</summary>
    public const int HealthConnections = 32;

    private readonly SemaphoreSlim slots = new((int)Math.Min(int.MaxValue, budget.MaxConnections ?? int.MaxValue));
    private readonly SemaphoreSlim healthSlots = new(HealthConnections);

    public async ValueTask<IConnectionListener> BindAsync(EndPoint endpoint, CancellationToken cancellationToken = default)
    {
        var listener = await inner.BindAsync(endpoint, cancellationToken);
        if (healthPort is { } port && endpoint is IPEndPoint { Port: var bound } && bound == port)
            return new GatedListener(listener, healthSlots);
        return budget.MaxConnections is null ? listener : new GatedListener(listener, slots);
    }

    private sealed class GatedListener(IConnectionListener inner, SemaphoreSlim slots) : IConnectionListener
    {
        private readonly CancellationTokenSource unbound = new();

        public EndPoint EndPoint => inner.EndPoint;

        public async ValueTask<ConnectionContext?> AcceptAsync(CancellationToken cancellationToken = default)
        {
            using var stop = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken, unbound.Token);
            try
            {
                await slots.WaitAsync(stop.Token);
            }
            catch (OperationCanceledException) when (unbound.IsCancellationRequested)
            {
                return null;
            }

            ConnectionContext? connection;
            try
            {
                connection = await inner.AcceptAsync(cancellationToken);
            }
            catch
            {
                slots.Release();
                throw;
            }

            if (connection is null)
            {
                slots.Release();
                return null;
            }

            // Fires once the socket is closed and its descriptor given back.
            var slot = new Slot(slots);
            connection.ConnectionClosed.Register(static state => ((Slot)state!).Release(), slot);
            return connection;
        }

        public async ValueTask UnbindAsync(CancellationToken cancellationToken = default)
        {
            await unbound.CancelAsync();
            await inner.UnbindAsync(cancellationToken);
        }

        public async ValueTask DisposeAsync()
        {
            await unbound.CancelAsync();
            await inner.DisposeAsync();
            unbound.Dispose();
        }
    }

    private sealed class Slot(SemaphoreSlim slots)
    {
        private int released;

        public void Release()
        {
            if (Interlocked.Exchange(ref released, 1) == 0)
                slots.Release();
        }
    }
}
