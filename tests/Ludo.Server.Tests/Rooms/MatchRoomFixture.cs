namespace Ludo.Server.Tests.Rooms;

/// <summary>The room server with a message rate that one device playing every seat of a whole match stays within.</summary>
public sealed class MatchRoomFixture : RoomServerFixture
{
    protected override IEnumerable<string> MoreServerArgs => ["--Ludo:Rooms:MessagesPerSecond=100000", "--Ludo:Rooms:MessageBurst=100000"];

    /// <summary>A fresh private table's room name: a refereed match room of this setup that no other test uses.</summary>
    public string TableName(Rules.GameMode mode, int players, bool teams = false)
    {
        var tail = Guid.NewGuid().ToByteArray().Take(Rules.TableCode.RandomLetters).Select(b => Rules.TableCode.Alphabet[b % Rules.TableCode.Alphabet.Length]);
        return "123Private/" + Rules.TableCode.HeadLetter(mode, players, teams) + "2" + string.Concat(tail);
    }
}
