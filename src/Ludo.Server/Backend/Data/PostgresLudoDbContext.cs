using Microsoft.EntityFrameworkCore;

namespace Ludo.Server.Backend.Data;

/// <summary>The backend's data in PostgreSQL; owns the PostgreSQL migrations.</summary>
public sealed class PostgresLudoDbContext(DbContextOptions<PostgresLudoDbContext> options) : LudoDbContext(options)
{
    protected override void OnModelCreating(ModelBuilder modelBuilder)
    {
        base.OnModelCreating(modelBuilder);

        // Text compares and sorts by its bytes, as in SQLite, whatever the database's locale: keys,
        // names and ids then come back in one order on both stores (a locale would sort
        // "Player_2_Wins" before "PlayerID" and fold case in ways the rules never asked for).
        foreach (var property in modelBuilder.Model.GetEntityTypes().SelectMany(e => e.GetProperties()))
        {
            if (property.ClrType == typeof(string))
                property.SetCollation("C");
        }
    }
}
