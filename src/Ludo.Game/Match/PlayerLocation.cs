namespace Ludo.Game.Match;

/// <summary>The board corner of a seat; also the first sort key of pawns sharing a square.</summary>
public enum PlayerLocation
{
    DownLeft = 0,
    UpLeft = 1,
    UpRight = 2,
    DownRight = 3,
}
