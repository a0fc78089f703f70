using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Match.Dice;

/// <summary>The die's roll state: the rolling picture shows while it plays; leaving it puts a neutral face back.</summary>
public static class RollDiceBehaviour
{
    public const string RollingPicture = "Dice Image";
    public const string RestingFace = "Dice Result";

    public static void OnStateEnter(Node die) => die.Child(RollingPicture)?.SetActive(true);

    public static void OnStateExit(Node die)
    {
        if (die.Child(RestingFace)?.GetBehaviour<Image>() is { } face)
            face.Picture = GameManager.Manager?.DiceFace(3);
        die.Child(RollingPicture)?.SetActive(false);
    }
}
