using Ludo.Server.Backend.Data.Entities;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace Ludo.Server.Backend.Data.Configurations;

internal sealed class PlayerStatisticConfiguration : IEntityTypeConfiguration<PlayerStatistic>
{
    public void Configure(EntityTypeBuilder<PlayerStatistic> builder)
    {
        builder.ToTable("Statistics");
        builder.HasKey(s => new { s.PlayerId, s.Name });
        builder.Property(s => s.PlayerId).HasMaxLength(DataLimits.PlayerIdLength);
        builder.Property(s => s.Name).HasMaxLength(DataLimits.KeyLength);

        // Leaderboards read a statistic in board order (higher values first, ties by player id), and
        // seek both ways from a player's own place; with the value descending every read of a board
        // follows the index in one direction or the other and never needs a sort.
        builder.HasIndex(s => new { s.Name, s.Value, s.PlayerId }).IsDescending(false, true, false);
        builder.HasOne<PlayerAccount>().WithMany().HasForeignKey(s => s.PlayerId).OnDelete(DeleteBehavior.Cascade);
    }
}
