using System.Globalization;
using Ludo.Game.Localization;

namespace Ludo.Game.UI.Menus;

/// <summary>The names seats get on the offline menu: what the player typed, tidied, or the seat's own default.</summary>
public static class SeatNames
{
    /// <summary>Most characters a seat name may have: enough for a name, short enough for the seat's label.</summary>
    public const int MaxLength = 16;

    /// <summary>The caption key of a seat's default name ("Player 1" for seat 0).</summary>
    public static string DefaultKey(int seat) => "Player " + (seat + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>The seat's default name in the chosen language.</summary>
    public static string Default(int seat)
    {
        var key = DefaultKey(seat);
        var caption = LocalizationManager.Current?.GetLocalizedText(key);
        return string.IsNullOrWhiteSpace(caption) ? key : caption;
    }

    /// <summary>The typed name without surrounding spaces, or the seat's default when nothing is left.</summary>
    public static string Clean(string? typed, int seat)
    {
        var trimmed = Trim(typed);
        return trimmed.Length == 0 ? Default(seat) : trimmed;
    }

    public static string Trim(string? typed)
    {
        var trimmed = (typed ?? string.Empty).Trim();
        return trimmed.Length > MaxLength ? trimmed[..MaxLength].TrimEnd() : trimmed;
    }
}
