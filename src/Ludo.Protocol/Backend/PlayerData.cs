namespace Ludo.Protocol.Backend;

/// <summary>The game's user-data keys; the key is the member's name, spelled as the stored data spells it.</summary>
public enum PlayerData
{
    /// <summary>Senders of the lucky dice waiting for this player, oldest first, each followed by "|".</summary>
    RecievedLuckyDice = 0,

    /// <summary>Friends this player has sent a lucky die to, each followed by "|".</summary>
    SentLuckyDice = 1,

    /// <summary>The server's day of the year (UTC) of this player's last accepted gift.</summary>
    LuckyDiceDay = 2,

    /// <summary>The three lucky-dice result slots as the server keeps them, each a number followed by "|"; -1 is empty.</summary>
    LuckyDiceResults = 3,

    /// <summary>The server's moment (UTC, as a decimal tick count) from which this player's magic chests fall due.</summary>
    MagicChestDate = 4,

    /// <summary>
    /// When the server took each waiting lucky die (UTC, a decimal tick count), oldest first, each
    /// followed by "|"; the moments belong to the last senders of "RecievedLuckyDice" (dice given
    /// before the moments were kept have none).
    /// </summary>
    LuckyDiceReceivedAt = 5,
}
