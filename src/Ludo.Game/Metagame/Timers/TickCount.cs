using System.Globalization;

namespace Ludo.Game.Metagame.Timers;

/// <summary>
/// The stored form of a grant moment: the count of 100-nanosecond ticks from 1 January of year 1
/// to the moment on the device's local clock, in decimal and nothing else. Earlier installations
/// stored the same form, so it is read back exactly.
/// </summary>
public static class TickCount
{
    public static string Write(DateTime localMoment) => localMoment.Ticks.ToString(CultureInfo.InvariantCulture);

    /// <summary>The local moment of a stored value; a value that is not a tick count is the earliest moment there is.</summary>
    public static DateTime Read(string? text) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var ticks) && ticks <= DateTime.MaxValue.Ticks
            ? new DateTime(ticks, DateTimeKind.Local)
            : DateTime.MinValue;
}
