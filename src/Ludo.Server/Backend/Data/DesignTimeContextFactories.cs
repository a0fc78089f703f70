using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Design;

namespace Ludo.Server.Backend.Data;

/// <summary>Lets the EF Core tools build the SQLite model without starting the server.</summary>
public sealed class SqliteDesignTimeFactory : IDesignTimeDbContextFactory<SqliteLudoDbContext>
{
    public SqliteLudoDbContext CreateDbContext(string[] args) =>
        new(new DbContextOptionsBuilder<SqliteLudoDbContext>().UseSqlite("Data Source=design-time.db").Options);
}

/// <summary>Lets the EF Core tools build the PostgreSQL model; no database is contacted to add a migration.</summary>
public sealed class PostgresDesignTimeFactory : IDesignTimeDbContextFactory<PostgresLudoDbContext>
{
    public PostgresLudoDbContext CreateDbContext(string[] args) =>
        new(new DbContextOptionsBuilder<PostgresLudoDbContext>().UseNpgsql("Host=localhost;Database=ludo").Options);
}
