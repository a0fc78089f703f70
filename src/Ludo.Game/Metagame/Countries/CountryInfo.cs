using Ludo.Game.Save;
using Ludo.Runtime.Graphics;

namespace Ludo.Game.Metagame.Countries;

/// <summary>One country of the table: its backend code (ISO 3166-1 alpha-2), its names and its flag.</summary>
public sealed class CountryInfo
{
    /// <summary>The entry of a code the table does not know, or of a profile without a country: no name, no flag.</summary>
    public static readonly CountryInfo Empty = new();

    /// <summary>The English name.</summary>
    public string Name { get; init; } = string.Empty;

    public string ArabicName { get; init; } = string.Empty;

    /// <summary>Two capital letters; empty for <see cref="Empty"/>.</summary>
    public string CountryCode { get; init; } = string.Empty;

    public Picture? Flag { get; init; }

    public bool IsEmpty => CountryCode.Length == 0;

    /// <summary>The name in the player's language (Arabic when that is chosen, English otherwise).</summary>
    public string NameIn(Language language) => language == Language.Arabic && ArabicName.Length > 0 ? ArabicName : Name;

    public override string ToString() => IsEmpty ? "(no country)" : CountryCode + " " + Name;
}
