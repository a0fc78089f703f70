using Microsoft.EntityFrameworkCore;

namespace Ludo.Server.Backend.Data;

/// <summary>The data in an SQLite file.</summary>
public sealed class SqliteLudoDbContext(DbContextOptions<SqliteLudoDbContext> options) : LudoDbContext(options);
