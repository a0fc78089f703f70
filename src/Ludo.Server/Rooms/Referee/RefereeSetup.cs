/*
 * Registers the match referee and stake check as singletons, one shared instance each.
 */
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.Server.Rooms.Referee;

internal static class RefereeSetup
{
    public static IServiceCollection AddLudoReferee(this IServiceCollection services)
    {
        services.AddSingleton<MatchReferee>();
        // Being a singleton, it opens a scope per check to resolve StatisticBook.
        services.AddSingleton<StakeCheck>();
        return services;
    }
}
