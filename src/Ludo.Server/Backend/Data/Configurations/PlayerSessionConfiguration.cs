/*
 * Maps log-in sessions, keyed by the hash of the ticket rather than the ticket itself, and deletes
 * them along with their player.
 */
using Ludo.Server.Backend.Data.Entities;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace Ludo.Server.Backend.Data.Configurations;

internal sealed class PlayerSessionConfiguration : IEntityTypeConfiguration<PlayerSession>
{
    public void Configure(EntityTypeBuilder<PlayerSession> builder)
    {
        builder.ToTable("Sessions");
        builder.HasKey(s => s.TicketHash);
        builder.Property(s => s.TicketHash).HasMaxLength(DataLimits.HashLength);
        builder.Property(s => s.PlayerId).HasMaxLength(DataLimits.PlayerIdLength);
        // Serves lookups of one player's sessions by expiry; a search on expiry alone cannot seek
        // by it.
        builder.HasIndex(s => new { s.PlayerId, s.ExpiresAt });
        builder.HasOne<PlayerAccount>().WithMany().HasForeignKey(s => s.PlayerId).OnDelete(DeleteBehavior.Cascade);
    }
}
