using Ludo.Server.Backend;

namespace Ludo.Server.Tests.Support;

/// <summary>A server whose sessions outlast a league period, so a test can move the clock past a reset.</summary>
public sealed class LeagueFixture : ServerFixture
{
    protected override void Configure(BackendOptions options)
    {
        base.Configure(options);
        options.TicketLifetime = TimeSpan.FromDays(60);
    }
}
