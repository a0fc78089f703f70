/*
 * Supplies fixed colours and small colour factories that painters such as PawnArt and UiArt share.
 */
using Ludo.Runtime.Graphics;

namespace Ludo.Game.Art;

/// <summary>The few shared colours the art is drawn with.</summary>
internal static class Ink
{
    public static readonly Color4 White = Color4.White;
    public static readonly Color4 Black = Color4.Black;
    public static readonly Color4 Shadow = new(0.05f, 0.06f, 0.12f, 0.45f);
    public static readonly Color4 GoldDark = Color4.FromHex("#D98E04");
    public static readonly Color4 GoldLight = Color4.FromHex("#FFE58A");

    /// <summary>
    /// Puts level in red, green and blue alike, so Grey(0.1f, 0.55f) is near-black at 55% opacity.
    /// </summary>
    public static Color4 Grey(float level, float alpha = 1f) => new(level, level, level, alpha);

    public static Color4 Hex(string hex) => Color4.FromHex(hex);
}
