using Ludo.Game.Localization;

namespace Ludo.Game.Match;

/// <summary>
/// The names seats go by. A seat nobody named (the computer's, an online seat before its player's
/// name comes, an offline field left empty) keeps its default's caption key ("Player 1" for seat 0)
/// in the match and its record, and every view shows that key in the language of the device that
/// draws it, so two devices' boards hold the same names whatever language each one shows.
/// </summary>
public static class SeatNames
{
    /// <summary>Most characters a seat name may have: enough for a name, short enough for the seat's label.</summary>
    public const int MaxLength = 16;

    // The name a seat has before the match gives it one.
    private const string Unnamed = "Player";

    // One string per key, so a view can tell by reference that nothing changed.
    private static readonly string[] DefaultKeys = ["Player 1", "Player 2", "Player 3", "Player 4"];

    /// <summary>The caption key of a seat's default name ("Player 1" for seat 0).</summary>
    public static string DefaultKey(int seat) =>
        seat >= 0 && seat < DefaultKeys.Length ? DefaultKeys[seat] : "Player " + (seat + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The seat's default name in the chosen language.</summary>
    public static string Default(int seat)
    {
        var key = DefaultKey(seat);
        var caption = LocalizationManager.Current?.GetLocalizedText(key);
        return string.IsNullOrWhiteSpace(caption) ? key : caption;
    }

    /// <summary>
    /// What a view shows for a seat's name: the name itself, or for a default one its caption in the
    /// language shown now. The same string comes back while nothing changes.
    /// </summary>
    public static string Shown(string? name, int seat)
    {
        if (string.IsNullOrWhiteSpace(name) || name == Unnamed)
            return Default(seat);
        var index = Array.IndexOf(DefaultKeys, name);
        return index >= 0 ? Default(index) : name;
    }

    /// <summary>What a view shows for the seat's name.</summary>
    public static string Shown(Player seat) => Shown(seat.PlayerName, seat.SeatNumber);

    /// <summary>The typed name without surrounding spaces, or the seat's default key when nothing is left.</summary>
    public static string Clean(string? typed, int seat)
    {
        var trimmed = Trim(typed);
        return trimmed.Length == 0 ? DefaultKey(seat) : trimmed;
    }

    public static string Trim(string? typed)
    {
        var trimmed = (typed ?? string.Empty).Trim();
        return trimmed.Length > MaxLength ? trimmed[..MaxLength].TrimEnd() : trimmed;
    }
}
