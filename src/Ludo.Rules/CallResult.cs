namespace Ludo.Rules;

/// <summary>Whether a call was applied; a refused call leaves the state as it was and says why.</summary>
public readonly record struct CallResult(bool Applied, string? Reason)
{
    public static CallResult Ok => new(true, null);

    public static CallResult Refused(string reason) => new(false, reason);
}
