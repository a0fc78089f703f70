namespace Ludo.Game.Chat;

/// <summary>What a chat message may be: one short line.</summary>
public static class ChatMessages
{
    /// <summary>Most characters a message keeps, typed or received.</summary>
    public const int CharacterLimit = 60;

    /// <summary>How long a message stays beside its seat.</summary>
    public const float ShownSeconds = 3f;

    /// <summary>
    /// The message as it is sent and shown: line breaks and other control characters become spaces,
    /// the ends are trimmed and the rest is cut at <see cref="CharacterLimit"/>; empty when nothing is left.
    /// </summary>
    public static string Clean(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return string.Empty;
        var chars = text.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
        {
            if (char.IsControl(chars[i]))
                chars[i] = ' ';
        }

        var clean = new string(chars).Trim();
        if (clean.Length > CharacterLimit)
        {
            // Never cut between the two halves of a character outside the basic plane (an emoji).
            var cut = char.IsHighSurrogate(clean[CharacterLimit - 1]) ? CharacterLimit - 1 : CharacterLimit;
            clean = clean[..cut].TrimEnd();
        }

        return clean;
    }
}
