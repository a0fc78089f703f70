/*
 * Maps the current period of each resetting leaderboard to its table.
 */
using Ludo.Server.Backend.Data.Entities;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace Ludo.Server.Backend.Data.Configurations;

internal sealed class LeaderboardPeriodConfiguration : IEntityTypeConfiguration<LeaderboardPeriod>
{
    public void Configure(EntityTypeBuilder<LeaderboardPeriod> builder)
    {
        builder.ToTable("LeaderboardPeriods");
        // One row per statistic, so starting a new period must change the existing row; a second
        // insert would fail.
        builder.HasKey(p => p.StatisticName);
        builder.Property(p => p.StatisticName).HasMaxLength(DataLimits.KeyLength);
    }
}
