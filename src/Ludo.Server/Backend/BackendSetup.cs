/*
 * Wires the backend into an ASP.NET Core host in three steps: AddLudoBackend fills the service
 * container, UseLudoBackend adds the middleware, and MapLudoBackend adds the routes. The
 * registrations must be complete before the host is built, because the middleware and the route
 * handlers get their services from that container. State that has to outlive a request sits in
 * singletons, while services that work on the data store for one request are scoped.
 */
using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Accounts;
using Ludo.Server.Backend.Data;
using Ludo.Server.Backend.Data.Entities;
using Ludo.Server.Backend.Errors;
using Ludo.Server.Backend.Friends;
using Ludo.Server.Backend.Functions;
using Ludo.Server.Backend.Leaderboards;
using Ludo.Server.Backend.Leaderboards.Ranking;
using Ludo.Server.Backend.LuckyDice;
using Ludo.Server.Backend.MagicChest;
using Ludo.Server.Backend.Pictures;
using Ludo.Server.Backend.Profiles;
using Ludo.Server.Backend.Security;
using Ludo.Server.Backend.Statistics;
using Ludo.Server.Backend.Time;
using Ludo.Server.Backend.TitleData;
using Ludo.Server.Backend.UserData;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Identity;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Backend;

/// <summary>Registers and maps the backend service.</summary>
public static class BackendSetup
{
    /// <summary>The backend's services; a clock or reset schedule already registered is kept (tests give their own).</summary>
    public static IServiceCollection AddLudoBackend(this IServiceCollection services, BackendOptions options)
    {
        // Wraps the very object passed in, so readers of IOptions<BackendOptions> share it with
        // the caller; a later change in the configuration source is not picked up through this
        // registration.
        services.AddSingleton(Options.Create(options));
        services.TryAddSingleton(TimeProvider.System);
        // Takes its clock from the container instead of TimeProvider.System, so a clock registered
        // by a test also drives the one-minute span.
        services.TryAddSingleton(provider => new Hosting.RateLimitedLog(provider.GetRequiredService<TimeProvider>(), TimeSpan.FromMinutes(1)));
        // The schedule is built during this call, so options.League must be filled in before it.
        services.TryAddSingleton<ILeagueResetSchedule>(new LeagueResetSchedule(options.League));
        services.AddHttpContextAccessor();
        services.ConfigureHttpJsonOptions(json => BackendJson.Apply(json.SerializerOptions));
        // By default a request that cannot be bound throws only in the Development environment and
        // otherwise yields a bare 400. With this on it throws everywhere, so the exception passes
        // through ErrorReplyMiddleware in each environment.
        services.Configure<RouteHandlerOptions>(route => route.ThrowOnBadRequest = true);
        // The setting can raise the iteration count but not lower it below the floor: 100,000
        // becomes 210,000, while 300,000 stays. The V3 format is needed for this, as the V2 format
        // ignores IterationCount.
        services.AddSingleton(Options.Create(new PasswordHasherOptions
        {
            CompatibilityMode = PasswordHasherCompatibilityMode.IdentityV3,
            IterationCount = Math.Max(options.PasswordIterations, BackendOptions.MinimumPasswordIterations),
        }));
        services.AddSingleton<IPasswordHasher<PlayerAccount>, PasswordHasher<PlayerAccount>>();
        // One instance each for the whole process, so what they keep carries over between
        // requests; registered as scoped, they would start afresh with every request.
        services.AddSingleton<LoginThrottle>();
        services.AddSingleton<PasswordCheckGate>();
        services.AddSingleton<NewAccountAllowance>();

        services.AddLudoDatabase(options);
        services.AddSingleton<DatabaseRetries>();
        services.AddScoped<DatabaseWork>();
        services.AddScoped<SessionTickets>();
        services.AddScoped<RememberedLogins>();
        services.AddScoped<AccountService>();
        services.AddScoped<AccountControl>();
        services.AddScoped<ChatControls.PlayerBlocks>();
        services.AddScoped<ChatControls.ChatReports>();
        services.AddScoped<AvatarUrls>();
        services.AddScoped<ProfileReader>();
        services.AddScoped<ProfileEditor>();
        // Registered in both cases so that its users can be resolved, but enabled only when
        // UsesPostgres is false for these options.
        services.AddSingleton(new LeaderboardIndex(enabled: !DatabaseSetup.UsesPostgres(options)));
        services.AddScoped<LeagueResets>();
        services.AddScoped<LeaderboardReader>();
        services.AddScoped<StatisticsStore>();
        services.AddScoped<UserDataStore>();
        services.AddScoped<TitleDataStore>();
        services.AddScoped<FriendsService>();
        // Registrations of the same interface add up instead of replacing each other, so a new
        // server function needs its own line here to be among the resolved IServerFunction
        // services.
        services.AddScoped<IServerFunction, ChangePlayerStatisticsFunction>();
        services.AddScoped<IServerFunction, SetTitleDataFunction>();
        services.AddScoped<IServerFunction, GetLeaguePlayersFunction>();
        services.AddScoped<StatisticBook>();
        services.AddSingleton<MatchLedger>();
        services.AddSingleton<MatchBooks>();
        // Hands the host the singleton registered just above. AddHostedService<MatchBooks>() would
        // add a registration of its own, and the instance the host starts and stops would not be
        // the one other services use.
        services.AddHostedService(provider => provider.GetRequiredService<MatchBooks>());
        services.AddScoped<MagicChestBook>();
        services.AddScoped<IServerFunction, SendLuckyDiceFunction>();
        services.AddScoped<IServerFunction, Invites.InvitePrivateTableFunction>();
        services.AddScoped<IServerFunction, RollLuckyDiceFunction>();
        services.AddScoped<IServerFunction, GetMagicChestFunction>();
        services.AddScoped<IServerFunction, OpenMagicChestFunction>();
        services.AddScoped<ServerFunctionRunner>();
        return services;
    }

    /// <summary>The error replies and the title check; put in front of every other middleware.</summary>
    public static IApplicationBuilder UseLudoBackend(this IApplicationBuilder app)
    {
        // Middleware runs in the order it is added, so this one wraps all that follows and can see
        // the exceptions thrown there.
        app.UseMiddleware<ErrorReplyMiddleware>();
        app.UseStatusCodePages(async context =>
        {
            var response = context.HttpContext.Response;
            // A reply with a length or a content type already carries its own body and must not be
            // overwritten.
            if (response.ContentLength is null && string.IsNullOrEmpty(response.ContentType))
            {
                // Turns a bare status into the error reply clients can parse. A GET on a POST
                // route, for example, ends as 405 in routing with no body and gets InvalidRequest
                // here; a status without its own arm, such as 406, takes the last one.
                var reply = response.StatusCode switch
                {
                    StatusCodes.Status405MethodNotAllowed => new ErrorReply(BackendErrorCode.InvalidRequest, "This operation takes a POST request."),
                    StatusCodes.Status404NotFound => new ErrorReply(BackendErrorCode.InvalidRequest, "There is no such operation."),
                    StatusCodes.Status413PayloadTooLarge => new ErrorReply(BackendErrorCode.BodyTooLarge, "The request is too large."),
                    StatusCodes.Status415UnsupportedMediaType => new ErrorReply(BackendErrorCode.MalformedJson, "Send the request body as JSON."),
                    StatusCodes.Status400BadRequest => new ErrorReply(BackendErrorCode.MalformedJson, "The request body is missing or cannot be read."),
                    _ => new ErrorReply(BackendErrorCode.InvalidRequest, "The request cannot be served."),
                };
                await ProblemReplies.WriteAsync(response, reply);
            }
        });
        // These two come after the error middleware and the status code handler, so a refusal
        // here, thrown or set as a bare status, still passes through them on the way out.
        app.UseMiddleware<TitleIdMiddleware>();
        app.UseMiddleware<TextCheckMiddleware>();
        return app;
    }

    /// <summary>
    /// Each feature's endpoint class adds its own routes; a feature left out here would answer 404
    /// even with its services registered.
    /// </summary>
    public static IEndpointRouteBuilder MapLudoBackend(this IEndpointRouteBuilder app)
    {
        AccountEndpoints.Map(app);
        RememberedLoginEndpoints.Map(app);
        AccountControlEndpoints.Map(app);
        ChatControls.ChatControlEndpoints.Map(app);
        StatisticsEndpoints.Map(app);
        UserDataEndpoints.Map(app);
        TitleDataEndpoints.Map(app);
        FriendsEndpoints.Map(app);
        ProfileEndpoints.Map(app);
        LeaderboardEndpoints.Map(app);
        ServerTimeEndpoints.Map(app);
        ServerFunctionEndpoints.Map(app);
        PictureEndpoints.Map(app);
        return app;
    }
}
