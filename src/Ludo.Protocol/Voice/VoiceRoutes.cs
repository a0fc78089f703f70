namespace Ludo.Protocol.Voice;

/// <summary>Where the voice relay listens, beside the room hub.</summary>
public static class VoiceRoutes
{
    /// <summary>The binary WebSocket of the voice relay; the backend session ticket goes in the Authorization header.</summary>
    public const string Path = "/voice";

    /// <summary>The close description the relay gives a member it cut from voice for going over its limits.</summary>
    public const string CutForFlooding = "voice limit exceeded";

    /// <summary>The close description when the member is no longer in the room.</summary>
    public const string NotInRoom = "not in the room";
}
