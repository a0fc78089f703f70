/*
 * Maps remember-me tokens, stored under their hash, and deletes them along with their player.
 */
using Ludo.Server.Backend.Data.Entities;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace Ludo.Server.Backend.Data.Configurations;

internal sealed class RememberedLoginConfiguration : IEntityTypeConfiguration<RememberedLogin>
{
    public void Configure(EntityTypeBuilder<RememberedLogin> builder)
    {
        builder.ToTable("RememberedLogins");
        builder.HasKey(r => r.TokenHash);
        builder.Property(r => r.TokenHash).HasMaxLength(DataLimits.HashLength);
        builder.Property(r => r.PlayerId).HasMaxLength(DataLimits.PlayerIdLength);
        // With the player first and the expiry second, one player's expired or live tokens can be
        // found without reading everyone's.
        builder.HasIndex(r => new { r.PlayerId, r.ExpiresAt });
        builder.HasOne<PlayerAccount>().WithMany().HasForeignKey(r => r.PlayerId).OnDelete(DeleteBehavior.Cascade);
    }
}
