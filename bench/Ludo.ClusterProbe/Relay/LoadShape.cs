namespace Ludo.ClusterProbe.Relay;

/// <summary>
/// The rooms of a relay run and where their members sit: member m of room r is on silo (r + m) mod
/// silos, so with three silos every room of three or more members spans all of them.
/// </summary>
internal sealed record LoadShape(int Rooms, int Members, int Silos, int PayloadBytes)
{
    public static string RoomKey(int room) => "room-" + room.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public IEnumerable<int> LocalMembers(int room, int silo) => Enumerable.Range(0, Members).Where(m => (room + m) % Silos == silo);
}
