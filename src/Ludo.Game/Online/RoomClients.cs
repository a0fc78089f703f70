using Ludo.Network.Rooms;
using Ludo.Runtime.Core;

namespace Ludo.Game.Online;

/// <summary>
/// The room client of one game runtime. Until a host installs an online transport it is an
/// <see cref="OfflineRoomClient"/>.
/// </summary>
public static class RoomClients
{
    public static IRoomClient For(GameRuntime runtime) => runtime.State.Get<Slot>().Client;

    /// <summary>Installs the client a runtime's match scenes use (the online transport, or a test's).</summary>
    public static void Use(GameRuntime runtime, IRoomClient client) => runtime.State.Get<Slot>().Client = client;

    private sealed class Slot
    {
        public IRoomClient Client { get; set; } = new OfflineRoomClient();
    }
}
