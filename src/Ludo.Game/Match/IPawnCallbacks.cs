/*
 * Reports one pawn's events to an implementer; captures have two sides, each handed the other
 * pawn.
 */
namespace Ludo.Game.Match;

public interface IPawnCallbacks
{
    void OnThisPawnFinishesAMove(int moveSteps);

    void OnKillingEnemy(Pawn killedPawn);

    void OnBeingKilled(Pawn killerPawn);

    void OnPair(Pawn otherPawn);

    void OnPairRemoved();

    void OnReachFinish();

    void OnClicked();

    void OnDiceRollingFinished(int[] diceResults);
}
