using Microsoft.EntityFrameworkCore.Storage.ValueConversion;

namespace Ludo.Server.Backend.Data;

/// <summary>Keeps every stored time in UTC and reads it back marked as UTC (SQLite keeps no kind).</summary>
internal sealed class UtcDateTimeConverter() : ValueConverter<DateTime, DateTime>(
    value => value.Kind == DateTimeKind.Local ? value.ToUniversalTime() : DateTime.SpecifyKind(value, DateTimeKind.Utc),
    value => DateTime.SpecifyKind(value, DateTimeKind.Utc));
