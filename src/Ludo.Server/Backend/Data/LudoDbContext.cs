/*
 * Maps the entity classes to tables for both stores, while the derived SQLite and PostgreSQL
 * contexts add only what differs by provider. When EF first builds the model, it runs
 * ConfigureConventions before OnModelCreating, so a single configuration can still override a
 * convention. DatabaseWork and DatabaseSetup take this base type and so need not know which store
 * is behind it.
 */
using Ludo.Server.Backend.Data.Configurations;
using Ludo.Server.Backend.Data.Entities;
using Microsoft.EntityFrameworkCore;

namespace Ludo.Server.Backend.Data;

/// <summary>The backend's data. Each provider has a derived context that owns its own migrations.</summary>
public abstract class LudoDbContext(DbContextOptions options) : DbContext(options)
{
    public DbSet<PlayerAccount> Players => Set<PlayerAccount>();

    public DbSet<PlayerSession> Sessions => Set<PlayerSession>();

    public DbSet<PlayerStatistic> Statistics => Set<PlayerStatistic>();

    public DbSet<UserDataEntry> UserData => Set<UserDataEntry>();

    public DbSet<TitleDataEntry> TitleData => Set<TitleDataEntry>();

    public DbSet<Friendship> Friendships => Set<Friendship>();

    public DbSet<LeaderboardPeriod> LeaderboardPeriods => Set<LeaderboardPeriod>();

    public DbSet<LeaderboardArchiveEntry> LeaderboardArchive => Set<LeaderboardArchiveEntry>();

    public DbSet<RememberedLogin> RememberedLogins => Set<RememberedLogin>();

    public DbSet<MatchBookingRecord> MatchBookings => Set<MatchBookingRecord>();

    public DbSet<PlayerBlock> Blocks => Set<PlayerBlock>();

    public DbSet<ChatReport> ChatReports => Set<ChatReport>();

    protected override void OnModelCreating(ModelBuilder modelBuilder)
    {
        // Configurations are applied by name, not found by scanning, so a new entity needs its own
        // line here. Without its line PlayerStatistic, for instance, would lose its key of
        // PlayerId and Name, and EF would refuse the model because it finds no key by convention.
        modelBuilder.ApplyConfiguration(new PlayerAccountConfiguration());
        modelBuilder.ApplyConfiguration(new PlayerSessionConfiguration());
        modelBuilder.ApplyConfiguration(new PlayerStatisticConfiguration());
        modelBuilder.ApplyConfiguration(new UserDataEntryConfiguration());
        modelBuilder.ApplyConfiguration(new TitleDataEntryConfiguration());
        modelBuilder.ApplyConfiguration(new FriendshipConfiguration());
        modelBuilder.ApplyConfiguration(new LeaderboardPeriodConfiguration());
        modelBuilder.ApplyConfiguration(new LeaderboardArchiveEntryConfiguration());
        modelBuilder.ApplyConfiguration(new RememberedLoginConfiguration());
        modelBuilder.ApplyConfiguration(new MatchBookingRecordConfiguration());
        modelBuilder.ApplyConfiguration(new PlayerBlockConfiguration());
        modelBuilder.ApplyConfiguration(new ChatReportConfiguration());
    }

    protected override void ConfigureConventions(ModelConfigurationBuilder configurationBuilder)
    {
        // Covers DateTime properties model-wide, so a new entity needs no conversion of its own.
        // Npgsql by default takes only UTC values for timestamp with time zone, and SQLite's text
        // does not bring the Kind back.
        configurationBuilder.Properties<DateTime>().HaveConversion<UtcDateTimeConverter>();
    }
}
