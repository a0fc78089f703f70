/*
 * Maps PlayerBlock to its table as a pair of accounts, both of which must exist.
 */
using Ludo.Server.Backend.Data.Entities;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace Ludo.Server.Backend.Data.Configurations;

internal sealed class PlayerBlockConfiguration : IEntityTypeConfiguration<PlayerBlock>
{
    public void Configure(EntityTypeBuilder<PlayerBlock> builder)
    {
        builder.ToTable("PlayerBlocks");
        // Allows each pair once. PlayerId leads, so the key also serves listing and counting one
        // player's blocks.
        builder.HasKey(b => new { b.PlayerId, b.BlockedId });
        builder.Property(b => b.PlayerId).HasMaxLength(DataLimits.PlayerIdLength);
        builder.Property(b => b.BlockedId).HasMaxLength(DataLimits.PlayerIdLength);
        // The key cannot find rows by BlockedId alone, which the cascade from a deleted blocked
        // account needs.
        builder.HasIndex(b => b.BlockedId);
        builder.HasOne<PlayerAccount>().WithMany().HasForeignKey(b => b.PlayerId).OnDelete(DeleteBehavior.Cascade);
        builder.HasOne<PlayerAccount>().WithMany().HasForeignKey(b => b.BlockedId).OnDelete(DeleteBehavior.Cascade);
    }
}
