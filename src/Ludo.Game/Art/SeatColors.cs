using Ludo.Runtime.Graphics;

namespace Ludo.Game.Art;

/// <summary>The colours of the four seats, in seat order, and a darker shade of each for edges and text.</summary>
public static class SeatColors
{
    public static readonly Color4 Red = Color4.FromHex("#E8443A");
    public static readonly Color4 Green = Color4.FromHex("#35B24A");
    public static readonly Color4 Yellow = Color4.FromHex("#F7C21B");
    public static readonly Color4 Blue = Color4.FromHex("#2D7FE6");

    public static readonly Color4 DarkRed = Color4.FromHex("#A8231C");
    public static readonly Color4 DarkGreen = Color4.FromHex("#1E7A2F");
    public static readonly Color4 DarkYellow = Color4.FromHex("#B8860B");
    public static readonly Color4 DarkBlue = Color4.FromHex("#1A4FA0");

    private static readonly Color4[] Seats = [Red, Green, Yellow, Blue];
    private static readonly Color4[] DarkSeats = [DarkRed, DarkGreen, DarkYellow, DarkBlue];

    /// <summary>The four colours, index = seat.</summary>
    public static IReadOnlyList<Color4> All => Seats;

    public static Color4 ForSeat(int seat) => Seats[seat];

    public static Color4 DarkForSeat(int seat) => DarkSeats[seat];
}
