namespace Ludo.Game.Profile;

/// <summary>
/// How a player's name is shown. A name the player typed in the editor is stored with a trailing
/// "_" (so the game can tell it from the name given at registration), and a screen shows it
/// without that mark. Every place that shows a name goes through <see cref="Shown"/>.
/// </summary>
public static class DisplayName
{
    /// <summary>The mark a typed name is stored with.</summary>
    public const string Mark = "_";

    /// <summary>
    /// The stored display name without its trailing mark. Only the last "_" is the mark: a user
    /// name given at registration (which becomes the first display name) may hold "_" of its own,
    /// as in "bob_smith", and cutting at the first one would show "bob".
    /// </summary>
    public static string Shown(string? storedName)
    {
        if (string.IsNullOrEmpty(storedName))
            return string.Empty;
        return storedName.EndsWith(Mark, StringComparison.Ordinal) ? storedName[..^Mark.Length] : storedName;
    }

    /// <summary>The name as it is stored for what the player typed.</summary>
    public static string Stored(string typed) => typed + Mark;
}
