using Ludo.Server.Backend;

namespace Ludo.Server.Tests.Support;

/// <summary>
/// A league server whose operator lets players write their own gold again: the league gold's period
/// check on a player's save still guards that setting.
/// </summary>
public sealed class PlayerWrittenGoldFixture : ServerFixture
{
    protected override void Configure(BackendOptions options)
    {
        base.Configure(options);
        options.TicketLifetime = TimeSpan.FromDays(60);
        options.RefuseGoldStatisticWrites = false;
    }
}
