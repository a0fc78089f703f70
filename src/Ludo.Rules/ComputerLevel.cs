namespace Ludo.Rules;

/// <summary>
/// How well the computer plays a seat: Easy is the simple randomized rule, Normal weighs each
/// move on its own, Hard searches the rest of its turn over the dice.
/// </summary>
public enum ComputerLevel
{
    Easy,
    Normal,
    Hard,
}

public static class ComputerLevels
{
    public static IReadOnlyList<ComputerLevel> All { get; } = [ComputerLevel.Easy, ComputerLevel.Normal, ComputerLevel.Hard];

    /// <summary>A level from its name, in any case; false for anything else.</summary>
    public static bool TryParse(string? text, out ComputerLevel level)
    {
        level = ComputerLevel.Easy;
        if (string.IsNullOrWhiteSpace(text) || int.TryParse(text, out _))
            return false;
        return Enum.TryParse(text.Trim(), ignoreCase: true, out level) && Enum.IsDefined(level);
    }

    /// <summary>The level after this one, back to Easy after Hard.</summary>
    public static ComputerLevel Next(this ComputerLevel level) => (ComputerLevel)(((int)level + 1) % All.Count);
}
