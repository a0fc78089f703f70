using Ludo.Game.Chat;
using Ludo.Game.Match.Hud;
using Ludo.Game.Online;
using Ludo.Game.Profile;
using Ludo.Game.Scenes;
using Ludo.Game.Tests.Match;
using Ludo.Network.Rooms;
using Ludo.Runtime.Core;
using Ludo.Runtime.Headless;

namespace Ludo.Game.Tests.Chat;

/// <summary>
/// A match of people on one device that counts as online: seat 0 is bound to the room's local
/// member and the configuration says online, so the online controls show; every call still runs at
/// once on this device.
/// </summary>
internal sealed class ChatTable
{
    public ChatTable(bool online = true, int players = 4)
    {
        Table = new MatchTable(players: players);
        if (!online)
            return;
        Table.Do(() => Table.Manager.SetRoomMember(Table.Seat(0), RoomClients.For(Table.Runtime).LocalMember!, 0));
        Table.Match.Bundle.GameStatics.Online = true;
        Runner.Tick();
    }

    public MatchTable Table { get; }

    public HeadlessRunner Runner => Table.Match.Runner;

    public GameRuntime Runtime => Table.Runtime;

    public ChatPanel Panel => Runner.Find(MatchScene.ChatPanelName).Require<ChatPanel>();

    public ProfileMenu Card => Runner.Find(MatchScene.ProfileCardName).Require<ProfileMenu>();

    public static string Hud(string name) => MatchScene.HudName + "/" + name;

    public static string Seat(int number) => "Seats/Seat " + number;

    public PlayerUIController Chat(int seat) => Runner.Find(Seat(seat)).Require<PlayerUIController>();

    public Node Bubble(int seat) => Runner.Find(Seat(seat) + "/Bubble");

    /// <summary>What the seat's bubble shows, or null while it is hidden.</summary>
    public string? Shown(int seat) => Bubble(seat).ActiveInHierarchy ? Chat(seat).MessageRtl!.Text : null;

    /// <summary>A message arriving for a seat as the remote call delivers it.</summary>
    public void Arrive(int seat, string text) => Table.Do(() => Table.Seat(seat).ShowMessage(text));
}
