/*
 * Computes this period's reset moment and moves it one period on unless it is still strictly
 * ahead, so a call at the exact moment gives the next one.
 */
namespace Ludo.Server.Backend.Leaderboards;

/// <summary>A daily, weekly or monthly reset at a time of day (UTC), from the settings.</summary>
public sealed class LeagueResetSchedule(LeagueOptions options) : ILeagueResetSchedule
{
    public DateTime? NextResetAfter(DateTime utcNow)
    {
        var today = utcNow.Date + options.TimeOfDay;
        switch (options.Period)
        {
            case LeaguePeriod.Daily:
                return today > utcNow ? today : today.AddDays(1);
            case LeaguePeriod.Weekly:
                // Days until the reset weekday, 0 to 6: from Wednesday (3) to Monday (1) is (1 - 3
                // + 7) % 7 = 5.
                var days = ((int)options.DayOfWeek - (int)utcNow.DayOfWeek + 7) % 7;
                var candidate = today.AddDays(days);
                return candidate > utcNow ? candidate : candidate.AddDays(7);
            case LeaguePeriod.Monthly:
                var first = new DateTime(utcNow.Year, utcNow.Month, 1, 0, 0, 0, DateTimeKind.Utc) + options.TimeOfDay;
                return first > utcNow ? first : first.AddMonths(1);
            default:
                return null;
        }
    }
}
