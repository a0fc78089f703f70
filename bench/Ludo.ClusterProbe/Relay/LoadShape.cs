namespace Ludo.ClusterProbe.Relay;

/// <summary>
/// The rooms of a relay run and where their members sit: member m of room r is on silo (r + m) mod
/// silos, so with three silos every room of three or more members spans all of them; with
/// <see cref="LocalRooms"/> all members of room r are on silo r mod silos, as if every device had
/// been sent to its room's silo.
/// </summary>
internal sealed record LoadShape(int Rooms, int Members, int Silos, int PayloadBytes, bool LocalRooms = false)
{
    public static string RoomKey(int room) => "room-" + room.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public IEnumerable<int> LocalMembers(int room, int silo) => Enumerable.Range(0, Members).Where(m => (room + (LocalRooms ? 0 : m)) % Silos == silo);
}
