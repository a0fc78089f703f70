namespace Ludo.Runtime.Text;

/// <summary>The Unicode joining type of a letter in the shaper's table.</summary>
internal enum JoiningType : byte
{
    /// <summary>Never joins its neighbours (hamza).</summary>
    NonJoining,

    /// <summary>Joins only the letter before it in reading order (alef, dal, reh, waw...).</summary>
    RightJoining,

    /// <summary>Joins the letters on both sides (beh, seen, lam...).</summary>
    DualJoining,
}
