namespace Ludo.Game.Match;

public enum PawnState
{
    /// <summary>In its seat's base.</summary>
    Home = 0,

    /// <summary>On the track or its home path.</summary>
    Board = 1,

    /// <summary>Arrived at the finish.</summary>
    Finish = 2,
}
