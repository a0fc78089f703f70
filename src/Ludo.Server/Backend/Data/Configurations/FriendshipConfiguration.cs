/*
 * Maps the one-way friend list to its table and ties both ends to player accounts, so deleting
 * either player removes the row.
 */
using Ludo.Server.Backend.Data.Entities;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace Ludo.Server.Backend.Data.Configurations;

internal sealed class FriendshipConfiguration : IEntityTypeConfiguration<Friendship>
{
    public void Configure(EntityTypeBuilder<Friendship> builder)
    {
        builder.ToTable("Friendships");
        // A friend can be listed once per player; A listing B and B listing A are two separate
        // rows.
        builder.HasKey(f => new { f.PlayerId, f.FriendId });
        builder.Property(f => f.PlayerId).HasMaxLength(DataLimits.PlayerIdLength);
        builder.Property(f => f.FriendId).HasMaxLength(DataLimits.PlayerIdLength);
        // The key starts with PlayerId, so finding rows by friend, as a cascading delete does,
        // needs its own index.
        builder.HasIndex(f => f.FriendId);
        builder.HasOne<PlayerAccount>().WithMany().HasForeignKey(f => f.PlayerId).OnDelete(DeleteBehavior.Cascade);
        builder.HasOne<PlayerAccount>().WithMany().HasForeignKey(f => f.FriendId).OnDelete(DeleteBehavior.Cascade);
    }
}
