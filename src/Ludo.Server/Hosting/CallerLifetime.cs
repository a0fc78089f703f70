using Microsoft.Extensions.Hosting;

namespace Ludo.Server.Hosting;

/// <summary>The lifetime of a server started from code: it listens to no signal, its starter stops it.</summary>
internal sealed class CallerLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
