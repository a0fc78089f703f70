namespace Ludo.Game.Profile;

/// <summary>
/// A player's experience and level, worked out from the match counts the server holds (matches
/// played, matches won), so every device and every screen shows the same level for the same
/// counts. Each level needs <see cref="LevelStep"/> more points than the one before: level 2 at
/// 100, level 3 at 300, level 4 at 600.
/// </summary>
public static class Experience
{
    /// <summary>Points for every match played to its end or left (a match left counts as the ranking ended it: the room plays the seat on).</summary>
    public const int PerMatch = 10;

    /// <summary>Points a win adds to <see cref="PerMatch"/>.</summary>
    public const int PerWin = 20;

    public const int LevelStep = 100;

    public static long Points(int matchesPlayed, int matchesWon) =>
        (Math.Max(0L, matchesPlayed) * PerMatch) + (Math.Clamp(matchesWon, 0, Math.Max(0, matchesPlayed)) * (long)PerWin);

    /// <summary>The points a level starts at.</summary>
    public static long PointsForLevel(int level)
    {
        var n = Math.Max(0L, level - 1L);
        return LevelStep * n * (n + 1) / 2;
    }

    public static int LevelAt(long points)
    {
        var level = 1;
        while (level < 10_000 && PointsForLevel(level + 1) <= points)
            level++;
        return level;
    }

    /// <summary>The level a profile shows: the one its counts earned, or its stored level where that is higher.</summary>
    public static int LevelOf(PlayerProfile profile) =>
        Math.Max(profile.Level, LevelAt(Points(profile.TotalGamesCount, profile.GamesWon)));

    /// <summary>Points gained inside the current level, and the points the level spans.</summary>
    public static (long Into, long Span) Progress(PlayerProfile profile)
    {
        var points = Points(profile.TotalGamesCount, profile.GamesWon);
        var level = LevelAt(points);
        var start = PointsForLevel(level);
        return (points - start, PointsForLevel(level + 1) - start);
    }
}
