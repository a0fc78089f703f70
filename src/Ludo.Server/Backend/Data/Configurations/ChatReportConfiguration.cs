/*
 * Maps ChatReport to its table, with text lengths from the same DataLimits that ChatReports checks
 * or cuts to before it adds a row. No foreign key to the accounts is declared, so deleting one
 * neither removes its reports nor is blocked by them.
 */
using Ludo.Server.Backend.Data.Entities;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace Ludo.Server.Backend.Data.Configurations;

// Reports stay when either account is deleted: they are the operator's record of what was said.
internal sealed class ChatReportConfiguration : IEntityTypeConfiguration<ChatReport>
{
    public void Configure(EntityTypeBuilder<ChatReport> builder)
    {
        builder.ToTable("ChatReports");
        builder.HasKey(r => r.Id);
        builder.Property(r => r.ReporterId).HasMaxLength(DataLimits.PlayerIdLength);
        builder.Property(r => r.ReportedId).HasMaxLength(DataLimits.PlayerIdLength);
        builder.Property(r => r.Line).HasMaxLength(DataLimits.ChatLineLength);
        builder.Property(r => r.Room).HasMaxLength(DataLimits.KeyLength);
        builder.Property(r => r.Match).HasMaxLength(DataLimits.KeyLength);
        builder.HasIndex(r => r.ReportedId);
        // Serves the hourly limit in ChatReports: equality on the reporter, then a range on the
        // time.
        builder.HasIndex(r => new { r.ReporterId, r.CreatedAt });
    }
}
