using Ludo.Server.Backend.Functions;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.Server.Presence;

/// <summary>Registers who-is-where: the player's own match for the way back, and invitations pushed to players in the menus.</summary>
public static class PresenceSetup
{
    public static IServiceCollection AddLudoPresence(this IServiceCollection services)
    {
        services.AddScoped<IServerFunction, GetPlayerMatchFunction>();
        services.AddScoped<IServerFunction, GetFriendsInMatchFunction>();
        return services;
    }
}
