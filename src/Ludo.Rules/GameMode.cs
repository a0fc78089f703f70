namespace Ludo.Rules;

/// <summary>The rule set of a match; the member names also appear in room names.</summary>
public enum GameMode
{
    Classic = 0,
    Master = 1,
    Quick = 2,
}
