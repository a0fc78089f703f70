using Ludo.Runtime.Prefs;

namespace Ludo.Game.Match;

/// <summary>How fast this device shows pawn walks and dice rolls.</summary>
public enum Pace
{
    Normal,
    Fast,
    Instant,
}

/// <summary>
/// The player's choice of animation speed, kept in the preferences. It changes only how long this
/// device takes to show what happened: no call of the match and none of its timers depend on it,
/// so online the other devices see no difference.
/// </summary>
public static class AnimationPace
{
    public const string Key = "Animation Speed";

    public static Pace Of(IPreferenceStore prefs) =>
        prefs.GetInt(Key, (int)Pace.Normal) is var stored && Enum.IsDefined((Pace)stored) ? (Pace)stored : Pace.Normal;

    /// <summary>The share of the normal duration an animation takes at this pace (0: it is shown done at once).</summary>
    public static float Factor(Pace pace) => pace switch
    {
        Pace.Fast => 0.4f,
        Pace.Instant => 0f,
        _ => 1f,
    };

    public static Pace Next(Pace pace) => pace == Pace.Instant ? Pace.Normal : pace + 1;

    /// <summary>The caption key of a pace.</summary>
    public static string CaptionKey(Pace pace) => "Speed " + pace;
}
