namespace Ludo.Game.Match;

/// <summary>
/// Whether an offline match is waiting for the player to answer a question (leave or stay): the
/// seats' roll and move timers, and with them the computer's turns, stand still meanwhile.
/// Online the match goes on for the others, so nothing waits there.
/// </summary>
public sealed class MatchPause
{
    public bool IsPaused { get; set; }
}
