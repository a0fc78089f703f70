namespace Ludo.Network.Rooms;

/// <summary>The room the client is in: its name, options, members in join order and master member.</summary>
public sealed class Room
{
    private readonly List<RoomMember> members = [];

    public Room(string name, RoomOptions options)
    {
        Name = name;
        Options = options;
        IsOpen = options.IsOpen;
    }

    public string Name { get; }

    public RoomOptions Options { get; }

    public int MaxMembers => Options.MaxMembers;

    /// <summary>Open for joining; change it through <see cref="IRoomClient.SetRoomOpen"/>.</summary>
    public bool IsOpen { get; internal set; }

    /// <summary>Members ordered by member number (join order), inactive ones included.</summary>
    public IReadOnlyList<RoomMember> Members => members;

    public int MemberCount => members.Count;

    /// <summary>The number of the master member; 0 while there is none.</summary>
    public int MasterNumber { get; internal set; }

    public RoomMember? Master => Find(MasterNumber);

    public RoomMember? Find(int number) => members.Find(m => m.Number == number);

    /// <summary>Whether the member with this number is in the room and active.</summary>
    public bool IsActiveMember(int number) => Find(number) is { IsInactive: false };

    internal void Add(RoomMember member)
    {
        members.Add(member);
        members.Sort((a, b) => a.Number.CompareTo(b.Number));
    }

    internal bool Remove(RoomMember member) => members.Remove(member);
}
