namespace Ludo.Game.League;

/// <summary>Which part of the league the screen shows.</summary>
public enum LeagueMode
{
    /// <summary>A page of the top of the board, from a position.</summary>
    Normal = 0,

    /// <summary>The part of the board around the logged-in player.</summary>
    AroundPlayer = 1,
}
