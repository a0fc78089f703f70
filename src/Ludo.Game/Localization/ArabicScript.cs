using Ludo.Runtime.Text;

namespace Ludo.Game.Localization;

/// <summary>Tells whether a text holds Arabic letters, so its field can be laid out right to left.</summary>
public static class ArabicScript
{
    public static bool Contains(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return false;
        foreach (var c in text)
        {
            if (c is (>= '\u0600' and <= '\u06FF') or (>= '\u0750' and <= '\u077F') or (>= '\uFB50' and <= '\uFDFF') or (>= '\uFE70' and <= '\uFEFF'))
                return true;
        }

        return false;
    }
}
