using Ludo.Runtime.Core;

namespace Ludo.Game.Match.Dice;

/// <summary>The die's idle state: the rolling picture is hidden while the die rests.</summary>
public static class IdleBehaviour
{
    public static void OnStateEnter(Node die) => die.Child(RollDiceBehaviour.RollingPicture)?.SetActive(false);

    public static void OnStateExit(Node die) => die.Child(RollDiceBehaviour.RollingPicture)?.SetActive(true);
}
