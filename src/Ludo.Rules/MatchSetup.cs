namespace Ludo.Rules;

/// <summary>
/// What a match is played with: the rule set, the seats in play (2, 3 or 4: seats 0 and 2 always,
/// seat 1 from three, seat 3 from four), team mode (seats 0 and 2 against 1 and 3; only with four
/// seats, since a winner would otherwise roll for a partner who is not playing) and the time limits.
/// </summary>
public sealed record MatchSetup(GameMode Mode, int PlayerCount, bool Teams)
{
    public const double DefaultTimeLimit = 30;

    public int Seats { get; } = Math.Clamp(PlayerCount, 2, 4);

    public bool TeamMode { get; } = Teams && Math.Clamp(PlayerCount, 2, 4) == 4;

    /// <summary>Seconds a person has to roll once asked.</summary>
    public double RollTimeLimit { get; init; } = DefaultTimeLimit;

    /// <summary>Seconds a person has to choose a move once asked.</summary>
    public double MoveTimeLimit { get; init; } = DefaultTimeLimit;

    public bool IsSeatInPlay(int seat) => seat switch
    {
        1 => Seats > 2,
        3 => Seats > 3,
        _ => true,
    };
}
