namespace Ludo.Protocol.Rooms;

/// <summary>Fixed numbers both sides agree on.</summary>
public static class RoomLimits
{
    /// <summary>Member n spawns objects with view numbers from n × this value to (n + 1) × this value − 1.</summary>
    public const int ViewsPerMember = 100_000;
}
