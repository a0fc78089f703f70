using System.Globalization;

namespace Ludo.Server.Backend.MagicChest;

/// <summary>
/// Which chests are due by the server's clock. Chests fall due one cooldown apart from an anchor
/// moment (the account's creation until the first opening); opening one moves the anchor on by one
/// cooldown. At most <see cref="MagicChestOptions.MaxWaiting"/> wait: the anchor is never further
/// back than that many cooldowns.
/// </summary>
internal readonly record struct MagicChestClock(DateTime Anchor, DateTime Now, MagicChestOptions Options)
{
    private TimeSpan Cooldown => Options.Cooldown > TimeSpan.Zero ? Options.Cooldown : TimeSpan.FromSeconds(1);

    private DateTime EffectiveAnchor
    {
        get
        {
            var earliest = Now - (Cooldown * Math.Max(1, Options.MaxWaiting));
            return Anchor > earliest ? Anchor : earliest;
        }
    }

    public int Waiting => Now < EffectiveAnchor ? 0 : (int)Math.Min(Options.MaxWaiting, (Now - EffectiveAnchor).Ticks / Cooldown.Ticks);

    public DateTime NextDue => EffectiveAnchor + (Cooldown * (Waiting + 1));

    /// <summary>The anchor after one chest has been opened.</summary>
    public DateTime AfterOpening => EffectiveAnchor + Cooldown;

    /// <summary>The stored form: the moment's tick count (UTC) in decimal.</summary>
    public static string Format(DateTime anchor) => anchor.Ticks.ToString(CultureInfo.InvariantCulture);

    public static DateTime? Parse(string? text) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var ticks) && ticks <= DateTime.MaxValue.Ticks
            ? new DateTime(ticks, DateTimeKind.Utc)
            : null;
}
