/*
 * Maps each player's own key and value entries, which are deleted along with the account.
 */
using Ludo.Server.Backend.Data.Entities;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace Ludo.Server.Backend.Data.Configurations;

internal sealed class UserDataEntryConfiguration : IEntityTypeConfiguration<UserDataEntry>
{
    public void Configure(EntityTypeBuilder<UserDataEntry> builder)
    {
        builder.ToTable("UserData");
        // Two players may use the same key, but one player cannot hold it twice. With PlayerId
        // first, the key also serves reading all of a player's entries.
        builder.HasKey(d => new { d.PlayerId, d.Key });
        builder.Property(d => d.PlayerId).HasMaxLength(DataLimits.PlayerIdLength);
        builder.Property(d => d.Key).HasMaxLength(DataLimits.KeyLength);
        builder.HasOne<PlayerAccount>().WithMany().HasForeignKey(d => d.PlayerId).OnDelete(DeleteBehavior.Cascade);
    }
}
