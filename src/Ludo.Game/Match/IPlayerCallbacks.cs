/*
 * Reports one player's turn to an implementer, keeping roll timeouts apart from move timeouts.
 */
namespace Ludo.Game.Match;

public interface IPlayerCallbacks
{
    void OnTurnStarts();

    void OnTurnEnds();

    void OnDiceRolled(int diceNumber);

    void OnKillingEnemy();

    void OnPawnReachesFinish();

    void OnMoveTimeOut();

    void OnDiceRollTimeOut();

    void OnMoveEnds(int moveSteps);
}
