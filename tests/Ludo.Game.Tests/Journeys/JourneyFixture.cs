using Ludo.Game.Headless.Journeys;
using Ludo.Game.Tests.Online;

namespace Ludo.Game.Tests.Journeys;

/// <summary>One real server for the journeys of a class, and a fresh set of players' games for each journey.</summary>
public sealed class JourneyFixture : IAsyncLifetime
{
    private readonly OnlineServerFixture server = new();

    public Uri Address => server.Address;

    public Task InitializeAsync() => server.InitializeAsync();

    public Task DisposeAsync() => server.DisposeAsync();

    public Journey NewJourney() => new(server.Address, OnlineServerFixture.TitleId);

    public string Unique(string prefix) => server.Unique(prefix);
}
