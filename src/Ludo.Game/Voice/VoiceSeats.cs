using Ludo.Game.Match;
using Ludo.Game.Online;
using Ludo.Network.Rooms;
using Ludo.Runtime.Core;

namespace Ludo.Game.Voice;

/// <summary>Which seats voice is about.</summary>
public static class VoiceSeats
{
    /// <summary>A seat another person holds in this device's room: its voice can come in, and be muted.</summary>
    public static bool IsRemotePerson(GameRuntime runtime, Player seat) =>
        !seat.Ai && seat.RoomMember is { } member && member.Number != RoomClients.For(runtime).LocalMember?.Number;
}
