namespace Ludo.Runtime.Text;

/// <summary>The sides on which a character connects in cursive Arabic, in reading order.</summary>
[Flags]
internal enum JoinSides : byte
{
    None = 0,

    /// <summary>Connects to the character before it (on its right when drawn).</summary>
    Previous = 1,

    /// <summary>Connects to the character after it (on its left when drawn).</summary>
    Next = 2,

    /// <summary>Skipped when looking for the neighbours that decide a letter's form.</summary>
    Transparent = 4,
}
