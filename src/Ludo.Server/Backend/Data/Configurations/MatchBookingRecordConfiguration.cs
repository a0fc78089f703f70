/*
 * Maps MatchBookingRecord to its table, with the match id as key and bounded text columns.
 */
using Ludo.Server.Backend.Data.Entities;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace Ludo.Server.Backend.Data.Configurations;

internal sealed class MatchBookingRecordConfiguration : IEntityTypeConfiguration<MatchBookingRecord>
{
    public void Configure(EntityTypeBuilder<MatchBookingRecord> builder)
    {
        builder.ToTable("MatchBookings");
        // The match's own id is the key, so the database refuses a second booking row for the same
        // match, whoever tries to insert it.
        builder.HasKey(m => m.MatchId);
        builder.Property(m => m.MatchId).HasMaxLength(DataLimits.MatchIdLength);
        builder.Property(m => m.Room).HasMaxLength(DataLimits.RoomNameLength);
        builder.Property(m => m.Seats).HasMaxLength(DataLimits.MatchSeatsLength);

        // The start-up pass looks for the books a stop left open.
        builder.HasIndex(m => m.Stage);
    }
}
