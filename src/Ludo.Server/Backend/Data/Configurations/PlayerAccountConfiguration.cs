/*
 * Maps player accounts to the "Players" table, with column sizes taken mostly from DataLimits and
 * unique indexes on each identity a player can be found by. PostgreSQL refuses a value longer than
 * its column, but SQLite does not enforce these lengths, so there the limit rests on input checks.
 */
using Ludo.Server.Backend.Data.Entities;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace Ludo.Server.Backend.Data.Configurations;

internal sealed class PlayerAccountConfiguration : IEntityTypeConfiguration<PlayerAccount>
{
    public void Configure(EntityTypeBuilder<PlayerAccount> builder)
    {
        builder.ToTable("Players");
        builder.HasKey(p => p.Id);
        builder.Property(p => p.Id).HasMaxLength(DataLimits.PlayerIdLength);
        builder.Property(p => p.EntityId).HasMaxLength(DataLimits.PlayerIdLength);
        builder.Property(p => p.CustomIdHash).HasMaxLength(DataLimits.HashLength);
        builder.Property(p => p.DeviceIdHash).HasMaxLength(DataLimits.HashLength);
        builder.Property(p => p.Email).HasMaxLength(DataLimits.EmailLength);
        builder.Property(p => p.EmailNormalized).HasMaxLength(DataLimits.EmailLength);
        builder.Property(p => p.ContactEmail).HasMaxLength(DataLimits.EmailLength);
        builder.Property(p => p.Username).HasMaxLength(DataLimits.NameLength);
        builder.Property(p => p.UsernameNormalized).HasMaxLength(DataLimits.NameLength);
        builder.Property(p => p.PasswordHash).HasMaxLength(256);
        builder.Property(p => p.DisplayName).HasMaxLength(DataLimits.NameLength);
        // Twice the size of the display name, 100 characters against 50, leaving room for a
        // normalized form that is longer than its source.
        builder.Property(p => p.DisplayNameNormalized).HasMaxLength(DataLimits.NameLength * 2);
        builder.Property(p => p.AvatarUrl).HasMaxLength(DataLimits.UrlLength);
        builder.Property(p => p.CountryCode).HasMaxLength(2);
        builder.HasIndex(p => p.EntityId).IsUnique();
        // This column and the ones indexed below may be null. Both databases treat nulls as
        // distinct, so many accounts can lack an email, but two cannot share one normalized email.
        builder.HasIndex(p => p.CustomIdHash).IsUnique();
        builder.HasIndex(p => p.DeviceIdHash).IsUnique();
        builder.HasIndex(p => p.EmailNormalized).IsUnique();
        builder.HasIndex(p => p.UsernameNormalized).IsUnique();
        builder.HasIndex(p => p.DisplayNameNormalized).IsUnique();
    }
}
