using Ludo.Protocol.Rooms;

namespace Ludo.Server.Rooms;

// Tables: a public table's rooms are chosen by the server; a private table is joined by its code
// and made only by its creator.
internal sealed partial class RoomDirectory
{
    /// <summary>What a code that leads to no open table gets, whether its table is missing, running, over or full.</summary>
    public const string NoOpenTable = "There is no open table with that code.";

    private readonly Dictionary<string, List<ServerRoom>> openTables = new(StringComparer.Ordinal);

    /// <summary>A seat at a public table: an open room of the table with a seat in play still free, or a fresh one.</summary>
    public void FindTable(RoomConnection connection, TableRequest? request)
    {
        if (request is null || !Enum.IsDefined(request.Mode)
            || TableName.Public(request.Mode, request.Seats, request.Teams, request.Stake) is not { } name)
        {
            Fail(connection, string.Empty, RoomErrorCode.InvalidRequest, "There is no such table.");
            return;
        }

        SeatAtTable(connection, name, request.Seats);
    }

    private static bool IsPrivate(string name) => name.StartsWith(TableName.PrivatePrefix, StringComparison.Ordinal);

    private void SeatAtTable(RoomConnection connection, string name, int seats)
    {
        lock (gate)
        {
            if (connection.Room is not null)
            {
                Fail(connection, name, RoomErrorCode.InvalidRequest, "Leave the current room first.");
                return;
            }

            // One open room per account: whatever the player held before is given up, and a room
            // whose match is over (or still runs) is never where a new match is found.
            if (roomOfUser.TryGetValue(connection.UserId, out var own))
                ForgetMembership(own, connection.UserId);

            var listed = openTables.GetValueOrDefault(name);
            var room = listed?.Find(r => HasFreeSeat(r, seats));
            var created = room is null;
            if (room is null)
            {
                if (rooms.Count >= Options.MaxRooms)
                {
                    Fail(connection, name, RoomErrorCode.InvalidRequest, "The server holds no more rooms right now.");
                    return;
                }

                room = new ServerRoom(++nextId, name, new RoomSettings(seats, IsVisible: true, IsOpen: true, PublishUserId: true), Options.MaxLoggedCalls, budget, clock) { PublicTable = true };
                rooms.Add(room.Id, room);
                if (listed is null)
                    openTables.Add(name, listed = []);
                listed.Add(room);
                RoomLog.Created(logger, room.ToString(), seats, connection.UserId);
            }

            lock (room.Gate)
                Admit(room, connection, created);
        }
    }

    private bool HasFreeSeat(ServerRoom room, int seats)
    {
        lock (room.Gate)
            return !room.Ended && room.IsOpen && !room.Started && room.MemberCount < seats && actions.MatchOf(room) is null;
    }

    /// <summary>
    /// A private table by its code (under the directory's lock): only its creator's Create makes it;
    /// a join finds it open and waiting or gets one answer, and each such miss counts against the
    /// account and the address, so the code space cannot be walked.
    /// </summary>
    private void JoinPrivate(RoomConnection connection, JoinRequest request, int seats)
    {
        var name = request.Name;
        if (!codeTries.MayTry(connection.UserId, connection.Address))
        {
            Fail(connection, name, RoomErrorCode.TooManyTries, "Too many table codes tried. Try again in a minute.");
            return;
        }

        if (request.Mode == JoinMode.Create)
        {
            if (openByName.ContainsKey(name) || closedByName.ContainsKey(name))
            {
                codeTries.Missed(connection.UserId, connection.Address);
                Fail(connection, name, RoomErrorCode.RoomNameTaken, "A table of that code already exists.");
                return;
            }

            if (rooms.Count >= Options.MaxRooms)
            {
                Fail(connection, name, RoomErrorCode.InvalidRequest, "The server holds no more rooms right now.");
                return;
            }

            var made = new ServerRoom(++nextId, name, new RoomSettings(seats, IsVisible: false, IsOpen: true, PublishUserId: true), Options.MaxLoggedCalls, budget, clock);
            rooms.Add(made.Id, made);
            openByName.Add(name, made);
            RoomLog.Created(logger, made.ToString(), seats, connection.UserId);
            lock (made.Gate)
                Admit(made, connection, created: true);
            return;
        }

        if (!openByName.TryGetValue(name, out var room))
        {
            MissedCode(connection, name);
            return;
        }

        lock (room.Gate)
        {
            // A match under way or over takes nobody new, whether or not its room was closed first.
            if (room.Ended || room.Started || !room.IsOpen || room.IsFull || actions.MatchOf(room) is not null)
            {
                MissedCode(connection, name);
                return;
            }

            Admit(room, connection, created: false);
        }
    }

    private void MissedCode(RoomConnection connection, string name)
    {
        codeTries.Missed(connection.UserId, connection.Address);
        Fail(connection, name, RoomErrorCode.RoomNotFound, NoOpenTable);
    }

    private bool MatchOver(ServerRoom room)
    {
        lock (room.Gate)
            return actions.MatchOf(room) is { State.Finished: true };
    }

    /// <summary>A public table's room that closed or ended takes nobody new.</summary>
    private void Unlist(ServerRoom room)
    {
        if (!room.PublicTable || !openTables.TryGetValue(room.Name, out var listed))
            return;
        listed.Remove(room);
        if (listed.Count == 0)
            openTables.Remove(room.Name);
    }
}
