namespace Ludo.Protocol.Backend;

/// <summary>The game's user-data keys; the key is the member's name, spelled as the stored data spells it.</summary>
public enum PlayerData
{
    /// <summary>Senders of the lucky dice waiting for this player, oldest first, each followed by "|".</summary>
    RecievedLuckyDice = 0,

    /// <summary>Friends this player has sent a lucky die to, each followed by "|".</summary>
    SentLuckyDice = 1,
}
