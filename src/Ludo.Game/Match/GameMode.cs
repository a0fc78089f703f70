namespace Ludo.Game.Match;

/// <summary>The rule set of a match; the member names also appear in room names.</summary>
public enum GameMode
{
    Classic = 0,

    /// <summary>Pairs block and move on half the result; the home opens after the first capture.</summary>
    Master = 1,

    /// <summary>One pawn starts on the board; the home opens after the first capture; the first pawn home wins.</summary>
    Quick = 2,
}
