using System.Numerics;
using Ludo.Game.Match;
using Ludo.Game.Online;
using Ludo.Network.Rooms;
using Ludo.Runtime.Core;
using Ludo.Runtime.Templates;

namespace Ludo.Game.Voice;

/// <summary>
/// Where the match's speaker objects live. It offers the template "Templates/Voice Chat/Speaker"
/// and makes the local copy of each speaker the room asks for, under its own node.
/// </summary>
public sealed class VoiceChat : Behaviour
{
    public const string SpeakerTemplate = Player.VoiceTemplate;

    private readonly List<VoiceSpeaker> speakers = [];
    private Func<string, float, float, NetworkIdentity?>? spawner;
    private IRoomClient? served;

    /// <summary>The speakers made on this device, in the order they came.</summary>
    public IReadOnlyList<VoiceSpeaker> Speakers => speakers;

    protected override void Created()
    {
        Runtime.Templates.Register(SpeakerTemplate, Template.FromBuilder(SpeakerTemplate, BuildSpeaker));
        spawner = Spawn;
        ServeRoomClient();
    }

    // The match may swap its room client for the online one after the scene is built.
    protected override void EveryFrame() => ServeRoomClient();

    protected override void Destroyed()
    {
        if (served is not null && served.Spawner == spawner)
            served.Spawner = null;
    }

    private static Node BuildSpeaker(Node parent)
    {
        var node = parent.AddChild("Speaker");
        node.Size = Vector2.One;
        node.AddBehaviour<VoiceSpeaker>();
        return node;
    }

    private void ServeRoomClient()
    {
        var room = RoomClients.For(Runtime);
        if (room.Spawner is null)
            room.Spawner = spawner;
        served = room;
    }

    private NetworkIdentity? Spawn(string template, float x, float y)
    {
        if (template != SpeakerTemplate || !Runtime.Templates.TryGet(template, out var made) || Node.IsDestroyed)
            return null;
        var node = made.Instantiate(Node);
        node.Position = new Vector2(x, y);
        node.Rotation = 0;
        var speaker = node.Require<VoiceSpeaker>();
        speaker.Identity = new NetworkIdentity(1, "Speaker " + (speakers.Count + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        speakers.Add(speaker);
        return speaker.Identity;
    }
}
