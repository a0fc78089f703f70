/*
 * Maps the final places of past leaderboard periods, one row per player, statistic and version,
 * with no foreign key to the account declared.
 */
using Ludo.Server.Backend.Data.Entities;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace Ludo.Server.Backend.Data.Configurations;

internal sealed class LeaderboardArchiveEntryConfiguration : IEntityTypeConfiguration<LeaderboardArchiveEntry>
{
    public void Configure(EntityTypeBuilder<LeaderboardArchiveEntry> builder)
    {
        builder.ToTable("LeaderboardArchive");
        builder.HasKey(e => new { e.StatisticName, e.Version, e.PlayerId });
        builder.Property(e => e.StatisticName).HasMaxLength(DataLimits.KeyLength);
        builder.Property(e => e.PlayerId).HasMaxLength(DataLimits.PlayerIdLength);
        // Lets one period be read in order of position without a sort; it is not unique, so equal
        // positions are accepted.
        builder.HasIndex(e => new { e.StatisticName, e.Version, e.Position });
    }
}
