namespace Ludo.Rules;

/// <summary>Where a pawn is: in its seat's base, on the track or home path, or arrived.</summary>
public enum PawnState
{
    Home = 0,
    Board = 1,
    Finish = 2,
}
