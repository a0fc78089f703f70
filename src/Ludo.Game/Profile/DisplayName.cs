namespace Ludo.Game.Profile;

/// <summary>
/// How a player's name is shown. A name the player typed is stored with a trailing "_" (so the
/// game can tell it from a name the backend made up), and a screen shows only the part before it.
/// Every place that shows a name goes through <see cref="Shown"/>.
/// </summary>
public static class DisplayName
{
    /// <summary>The mark a typed name is stored with.</summary>
    public const string Mark = "_";

    /// <summary>The part of a stored display name that the player typed: everything before the first "_".</summary>
    public static string Shown(string? storedName)
    {
        if (string.IsNullOrEmpty(storedName))
            return string.Empty;
        var mark = storedName.IndexOf(Mark, StringComparison.Ordinal);
        return mark < 0 ? storedName : storedName[..mark];
    }

    /// <summary>The name as it is stored for what the player typed.</summary>
    public static string Stored(string typed) => typed + Mark;
}
