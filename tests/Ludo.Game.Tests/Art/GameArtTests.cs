/*
 * Checks the generated game art through its raw RGBA bytes: sizes, blank pictures, grey tintable
 * pieces, lookup by name and how far apart avatars, marks and seat colours are. Two static methods
 * turn the picture list into theory data, so a new picture is tested without being added here. The
 * tests share one set of art and only read it.
 */
using Ludo.Game.Art;
using Ludo.Runtime.Graphics;

namespace Ludo.Game.Tests.Art;

public sealed class GameArtTests
{
    /// <summary>
    /// Static because the theory data methods need it before a test instance exists, and because
    /// xUnit makes a new instance for each case, which would otherwise build the art again.
    /// </summary>
    private static readonly GameArt Art = new();

    public static TheoryData<string> PictureNames()
    {
        var names = new TheoryData<string>();
        foreach (var picture in Art.All)
            names.Add(picture.Name);
        return names;
    }

    // Pieces that the screens tint with a seat or button colour must carry no colour of their own.
    public static TheoryData<string> TintedPieces()
    {
        var names = new TheoryData<string>();
        foreach (var picture in Art.All)
        {
            var name = picture.Name;
            // This is a list of exceptions: a picture not matched here counts as tinted and must
            // be grey. A new picture with colours of its own has to be added, or
            // PiecesMeantForTintingAreGrey fails for it.
            var ownColours = name is "board/finish-medal" || name.StartsWith("avatar/", StringComparison.Ordinal) ||
                name.StartsWith("dice/", StringComparison.Ordinal) || name.StartsWith("background/", StringComparison.Ordinal) ||
                name == "logo" || name is "pawn/red" or "pawn/green" or "pawn/yellow" or "pawn/blue" ||
                name is "icon/coin" or "icon/star" or "icon/gift" or "icon/chest" or "icon/trophy" || name.StartsWith("icon/crown", StringComparison.Ordinal);
            if (!ownColours)
                names.Add(name);
        }

        return names;
    }

    [Theory]
    [MemberData(nameof(PictureNames))]
    public void EveryPicturePaintsItsFullSizeAndIsNotBlank(string name)
    {
        var picture = Art.Get(name);
        var pixels = picture.Pixels;

        Assert.Equal(picture.Width * picture.Height * 4, pixels.Length);
        var painted = 0;
        // Starts at 3 and steps by 4 to visit only the alpha bytes; one pixel above zero is
        // enough.
        for (var i = 3; i < pixels.Length; i += 4)
        {
            if (pixels[i] > 0)
                painted++;
        }

        Assert.True(painted > 0, $"{name} is blank");
        var (left, top, right, bottom) = picture.Slice;
        // The strict comparison leaves at least one pixel of stretchable middle between opposite
        // borders: with a width of 20, borders of 10 and 10 fail.
        Assert.True(left + right < picture.Width && top + bottom < picture.Height, $"{name} has borders wider than itself");
    }

    [Theory]
    [MemberData(nameof(TintedPieces))]
    public void PiecesMeantForTintingAreGrey(string name)
    {
        var pixels = Art.Get(name).Pixels;
        for (var i = 0; i < pixels.Length; i += 4)
        {
            // Nearly transparent pixels are passed over, since their colour hardly shows.
            if (pixels[i + 3] < 8)
                continue;
            // Neighbouring channels may differ by 2, so 100, 102, 104 still passes while 100, 103,
            // 103 fails. Dividing the byte offset by 4 gives the pixel's index for the message.
            Assert.True(Math.Abs(pixels[i] - pixels[i + 1]) <= 2 && Math.Abs(pixels[i + 1] - pixels[i + 2]) <= 2,
                $"{name} has a coloured pixel at {i / 4}");
        }
    }

    [Fact]
    public void PictureNamesAreUniqueAndFoundByName()
    {
        Assert.Equal(Art.All.Count, Art.All.Select(p => p.Name).Distinct().Count());
        // Same, not Equal: lookup by name must hand out the very picture that the typed property
        // holds.
        Assert.Same(Art.Board.TrackSquare, Art.Get("board/track-square"));
        Assert.Same(Art.Dice.Face(6), Art.Get("dice/face-6"));
        Assert.Throws<KeyNotFoundException>(() => Art.Get("board/nothing"));
    }

    [Fact]
    public void EachAvatarIsClearlyDifferentFromEveryOther()
    {
        var avatars = Art.Avatars.All;
        Assert.True(avatars.Count >= 8);
        for (var a = 0; a < avatars.Count; a++)
        {
            // Starting at a + 1 compares each pair once and never an avatar with itself; eight
            // avatars make 28 pairs.
            for (var b = a + 1; b < avatars.Count; b++)
            {
                var difference = MeanDifference(avatars[a].Pixels, avatars[b].Pixels);
                Assert.True(difference > 20, $"{avatars[a].Name} and {avatars[b].Name} differ by only {difference:F1}");
            }
        }
    }

    [Fact]
    public void SeatPawnsDifferByMarkNotOnlyByColour()
    {
        // Compare brightness only: a colour-blind player tells the seats apart by the marks.
        var pawns = Art.Pawns.SeatPawns;
        for (var a = 0; a < pawns.Count; a++)
        {
            for (var b = a + 1; b < pawns.Count; b++)
            {
                // The seat's index also picks its mark, so Marks needs at least as many entries as
                // SeatPawns.
                var marksA = Art.Pawns.Marks[a].Pixels;
                var marksB = Art.Pawns.Marks[b].Pixels;
                Assert.True(MeanDifference(marksA, marksB) > 0.5, $"marks {a} and {b} look alike");
            }
        }
    }

    [Fact]
    public void SeatColoursAreFourDistinctColours()
    {
        var colours = SeatColors.All;
        Assert.Equal(4, colours.Count);
        for (var a = 0; a < 4; a++)
        {
            for (var b = a + 1; b < 4; b++)
            {
                // The sum of the three channel distances; pure red against pure green gives 2,
                // well above the limit.
                var d = MathF.Abs(colours[a].R - colours[b].R) + MathF.Abs(colours[a].G - colours[b].G) + MathF.Abs(colours[a].B - colours[b].B);
                Assert.True(d > 0.5f, $"seat colours {a} and {b} are too close");
            }
        }
    }

    private static double MeanDifference(byte[] a, byte[] b)
    {
        // Averages the distance over all four channels, alpha included, on the 0 to 255 scale:
        // {10, 20} against {13, 20} gives 1.5. Both arrays must be equally long, as the loop runs
        // to the length of the first.
        long sum = 0;
        for (var i = 0; i < a.Length; i++)
            sum += Math.Abs(a[i] - b[i]);
        return sum / (double)a.Length;
    }
}
