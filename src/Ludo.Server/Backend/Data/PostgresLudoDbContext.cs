using Microsoft.EntityFrameworkCore;

namespace Ludo.Server.Backend.Data;

/// <summary>The data in a PostgreSQL database.</summary>
public sealed class PostgresLudoDbContext(DbContextOptions<PostgresLudoDbContext> options) : LudoDbContext(options);
