/*
 * Tells three kinds of player apart, by fixed numbers.
 */
namespace Ludo.Game.Profile;

public enum PlayerType
{
    Offline = 0,
    Guest = 1,
    Social = 2,
}
