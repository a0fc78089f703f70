using Ludo.Server.Tests.Rooms;
using Ludo.Server.Voice;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.Server.Tests.Voice;

/// <summary>The room test server, with the voice relay looking at memberships often enough for a test to see a leaver cut.</summary>
public sealed class VoiceServerFixture : RoomServerFixture
{
    public VoiceCounters Voice => Server.Services.GetRequiredService<VoiceCounters>();

    protected override IEnumerable<string> MoreServerArgs => ["--Ludo:Voice:MembershipCheckInterval=00:00:00.050"];
}
