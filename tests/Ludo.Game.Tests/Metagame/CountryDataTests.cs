/*
 * Checks the country table, its lookups and the flags painted from the designs in the content
 * file. The tests share one loaded table; those that need the design text itself read the content
 * file again. Flags are compared as pixels: whole images by hash to find duplicates, single spots
 * by colour to see that a design is drawn as meant. One further test writes a picture of all
 * flags, but only when a folder is set.
 */
using Ludo.Game.Art;
using Ludo.Game.Localization;
using Ludo.Game.Metagame.Countries;
using Ludo.Game.Save;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Logging;

namespace Ludo.Game.Tests.Metagame;

public sealed class CountryDataTests
{
    /// <summary>
    /// Loaded once and shared by the tests here, so they should only read it.
    /// </summary>
    private static readonly CountryData Table = CountryData.Shared(new GameLog());

    // Territories that fly another country's flag, by that country's code; Monaco's flag is
    // Indonesia's in other proportions, and every flag here is drawn at 3:2.
    private static readonly Dictionary<string, string> SharedFlags = new()
    {
        ["BL"] = "FR", ["GF"] = "FR", ["GP"] = "FR", ["MF"] = "FR", ["MQ"] = "FR", ["RE"] = "FR", ["YT"] = "FR",
        ["SJ"] = "NO", ["BV"] = "NO", ["HM"] = "AU", ["UM"] = "US", ["MC"] = "ID",
    };

    /// <summary>
    /// Both sides are sorted the same way, so a code missing from or added to either list fails,
    /// while order does not matter.
    /// </summary>
    [Fact]
    public void TheServerTakesExactlyTheTablesCodes() =>
        Assert.Equal(Table.Countries.Select(c => c.CountryCode).Order(StringComparer.Ordinal), Ludo.Protocol.Backend.CountryCodes.All.Order(StringComparer.Ordinal));

    [Fact]
    public void TheTableHoldsEveryCodeOnceWithBothNamesAndAReadableFlag()
    {
        var codes = Table.Countries.Select(c => c.CountryCode).ToList();
        Assert.Equal(249, codes.Count);
        Assert.Equal(codes.Count, codes.Distinct().Count());
        Assert.Equal("AF", codes[0]);
        Assert.All(Table.Countries, c =>
        {
            Assert.Matches("^[A-Z]{2}$", c.CountryCode);
            Assert.False(string.IsNullOrWhiteSpace(c.Name), c.CountryCode);
            Assert.True(ArabicScript.Contains(c.ArabicName), $"{c.CountryCode} has no Arabic name");
            Assert.NotNull(c.Flag);
        });
        foreach (var code in new[] { "EG", "SA", "AE", "JO", "MA", "PS", "US", "GB", "AX" })
            Assert.False(Table.GetCountryInfo(code).IsEmpty, code);
    }

    [Fact]
    public void EveryDesignInTheContentFileReads()
    {
        // Reads the design text rather than the table because an unreadable design still paints a
        // placeholder, which a check for a missing flag would not notice.
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, CountryData.ContentFile));
        using var json = System.Text.Json.JsonDocument.Parse(text);
        var unreadable = json.RootElement.GetProperty("countries").EnumerateArray()
            .Where(c => !FlagArt.IsReadable(c.GetProperty("flag").GetString() ?? string.Empty))
            .Select(c => c.GetProperty("code").GetString())
            .ToList();
        Assert.Empty(unreadable);
    }

    /// <summary>
    /// Case and surrounding spaces are ignored; null, unknown codes and codes of the wrong length
    /// give an entry with no code and no flag.
    /// </summary>
    public static TheoryData<string?, string> Lookups() => new()
    {
        { "EG", "EG" },
        { "eg", "EG" },
        { " JO ", "JO" },
        { null, "" },
        { "", "" },
        { "ZZ", "" },
        { "EGY", "" },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void ACodeFindsItsCountryAndAnythingElseTheEmptyEntry(string? code, string expected)
    {
        var country = Table.GetCountryInfo(code);
        Assert.Equal(expected, country.CountryCode);
        Assert.Equal(expected.Length == 0, country.Flag is null);
    }

    [Fact]
    public void TheNameFollowsTheLanguage()
    {
        var egypt = Table.GetCountryInfo("EG");
        Assert.Equal("Egypt", egypt.NameIn(Language.English));
        Assert.Equal("مصر", egypt.NameIn(Language.Arabic));
        // With no language chosen, the English name is used.
        Assert.Equal("Egypt", egypt.NameIn(Language.NotSet));
    }

    [Fact]
    public void EveryFlagIsPaintedAndNoTwoCountriesShareOneUnlessTheyFlyTheSameFlag()
    {
        var owners = new Dictionary<string, string>();
        foreach (var country in Table.Countries)
        {
            var pixels = country.Flag!.Pixels;
            Assert.Equal(FlagArt.Width * FlagArt.Height * 4, pixels.Length);
            // Equal pixels give equal hashes, so the dictionary finds duplicates without comparing
            // each flag with all the others.
            var key = Convert.ToBase64String(System.Security.Cryptography.SHA256.HashData(pixels));
            // A territory counts as the country whose flag it flies: BL and FR both have the owner
            // FR, so their equal flags pass whichever comes first. The list permits a shared flag
            // but does not demand one.
            var owner = SharedFlags.GetValueOrDefault(country.CountryCode, country.CountryCode);
            if (!owners.TryAdd(key, owner))
                Assert.True(owners[key] == owner, $"{country.CountryCode} has the same flag as {owners[key]}");
        }
    }

    public static TheoryData<string, float, float, string> FlagSpots() => new()
    {
        // Spots well inside one colour of a few flags, as fractions of the width and height.
        { "FR", 0.15f, 0.5f, "#002654" },
        { "FR", 0.85f, 0.5f, "#ED2939" },
        { "DE", 0.5f, 0.15f, "#000000" },
        { "DE", 0.5f, 0.85f, "#FFCE00" },
        { "JP", 0.5f, 0.5f, "#BC002D" },
        { "JP", 0.1f, 0.15f, "#FFFFFF" },
        { "CH", 0.5f, 0.5f, "#FFFFFF" },
        { "CH", 0.1f, 0.15f, "#DA291C" },
        { "SE", 0.36f, 0.1f, "#FECC00" },
        { "SE", 0.15f, 0.2f, "#006AA7" },
        { "PS", 0.05f, 0.5f, "#CE1126" },
        { "PS", 0.8f, 0.15f, "#000000" },
        { "GB", 0.5f, 0.5f, "#C8102E" },
        { "GB", 0.25f, 0.07f, "#012169" },
    };

    [Theory]
    [MemberData(nameof(FlagSpots))]
    public void FlagsShowTheirColoursWhereTheDesignPutsThem(string code, float x, float y, string colour)
    {
        // Paints the flag afresh from its design, so the spots test the drawing and not the shared
        // table.
        var canvas = FlagArt.Paint(code, Design(code));
        // The fractions are below 1, so the truncated coordinates stay inside the image.
        var pixel = canvas.PixelAt((int)(x * FlagArt.Width), (int)(y * FlagArt.Height));
        var expected = Color4.FromHex(colour);
        Assert.True(Close(pixel, expected), $"{code} at ({x}, {y}) is {pixel}, expected {colour}");
    }

    [Theory]
    [InlineData("")]
    [InlineData("h 00FF00 nothing")]
    [InlineData("zebra 000000")]
    [InlineData("disc FFFFFF .5")]
    [InlineData("h 0000FG")]
    [InlineData("stripes FFFFFF 000000 0")]
    public void AnUnreadableDesignGivesTheLetteredPlaceholder(string design)
    {
        // Paint must not fail on such a design but fall back to the placeholder for the code. Two
        // pixels on the middle column, one near the top and one at the centre, stand for the whole
        // image.
        Assert.False(FlagArt.IsReadable(design));
        var painted = FlagArt.Paint("QQ", design);
        var placeholder = FlagArt.Placeholder("QQ");
        Assert.Equal(placeholder.PixelAt(FlagArt.Width / 2, 4), painted.PixelAt(FlagArt.Width / 2, 4));
        Assert.Equal(placeholder.PixelAt(FlagArt.Width / 2, FlagArt.Height / 2), painted.PixelAt(FlagArt.Width / 2, FlagArt.Height / 2));
    }

    [SkippableFact]
    public void FlagSheetIsWrittenWhenAFolderIsGiven()
    {
        // Without the variable the test is reported as skipped, so an ordinary run writes no file.
        var folder = Environment.GetEnvironmentVariable(ContactSheet.FolderVariable);
        Skip.If(string.IsNullOrEmpty(folder), $"set {ContactSheet.FolderVariable} to a folder to write the flag sheet");
        Directory.CreateDirectory(folder);
        var sheet = ContactSheet.Paint([.. Table.Countries.Select(c => c.Flag!)]);
        var path = Path.Combine(folder, "flag-sheet.png");
        PngEncoder.Write(path, sheet.ToRgba(), sheet.Width, sheet.Height);
        Assert.True(new FileInfo(path).Length > 0);
    }

    /// <summary>
    /// Gives the design text of one country from the content file beside the test binaries. The
    /// code must match exactly, and one that is not there throws.
    /// </summary>
    private static string Design(string code)
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, CountryData.ContentFile));
        using var json = System.Text.Json.JsonDocument.Parse(text);
        return json.RootElement.GetProperty("countries").EnumerateArray()
            .First(c => c.GetProperty("code").GetString() == code).GetProperty("flag").GetString()!;
    }

    /// <summary>
    /// Allows each colour channel to differ by less than 0.04, about 10 steps of 255, and requires
    /// the pixel to be almost opaque. Only the first colour's alpha is looked at, so the painted
    /// pixel has to be passed first.
    /// </summary>
    private static bool Close(Color4 a, Color4 b) =>
        MathF.Abs(a.R - b.R) < 0.04f && MathF.Abs(a.G - b.G) < 0.04f && MathF.Abs(a.B - b.B) < 0.04f && a.A > 0.95f;
}
