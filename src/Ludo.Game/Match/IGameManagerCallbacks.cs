/*
 * Notifies an implementer of match-wide events; the void returns leave it no veto.
 */
namespace Ludo.Game.Match;

public interface IGameManagerCallbacks
{
    void OnGameStart();

    void OnGameEnd();

    void OnTurnEnd(Player finishedPlayer);

    void OnAllPlayersFinishTurn();

    void OnPlayerExit(Player exitPlayer);

    void OnPlayerWin(Player winnerPlayer);
}
