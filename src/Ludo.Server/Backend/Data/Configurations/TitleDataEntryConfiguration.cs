/*
 * Maps the title data to a table with one row per key, shared by all players as no player column
 * is part of it.
 */
using Ludo.Server.Backend.Data.Entities;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace Ludo.Server.Backend.Data.Configurations;

internal sealed class TitleDataEntryConfiguration : IEntityTypeConfiguration<TitleDataEntry>
{
    public void Configure(EntityTypeBuilder<TitleDataEntry> builder)
    {
        builder.ToTable("TitleData");
        builder.HasKey(d => d.Key);
        builder.Property(d => d.Key).HasMaxLength(DataLimits.KeyLength);
    }
}
