using System.Globalization;
using Ludo.Server.Backend.Accounts;

namespace Ludo.Server.Backend.Leaderboards.Ranking;

/// <summary>
/// A place on a board: higher values first, equal values by player id. The id is kept as the
/// number its sixteen upper-case hex digits spell, which orders exactly as the id's text does.
/// </summary>
internal readonly record struct BoardKey(int Value, ulong Player) : IComparable<BoardKey>
{
    public int CompareTo(BoardKey other) =>
        Value != other.Value ? other.Value.CompareTo(Value) : Player.CompareTo(other.Player);

    /// <summary>The number of an id made by the account service; other ids have none.</summary>
    public static bool TryPlayer(string playerId, out ulong player)
    {
        player = 0;
        return PlayerIds.LooksValid(playerId)
            && ulong.TryParse(playerId, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out player);
    }

    public static string PlayerId(ulong player) => player.ToString("X16", CultureInfo.InvariantCulture);
}
