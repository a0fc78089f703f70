/*
 * Creates the first PostgreSQL schema: players, their sessions, statistics, user data and
 * friendships, plus leaderboard periods, archived standings and title data. Up builds Players
 * before the tables whose foreign keys point to it, and adds the secondary indexes once the tables
 * are there. Rows in the player-owned tables go away with their player through cascading deletes,
 * whereas the leaderboard tables and TitleData have no link to Players. Down drops the tables,
 * with Players last because the foreign keys would otherwise block it. Later migrations build on
 * these table, column and index names, so a schema change belongs in a new migration once this one
 * has been applied.
 */
using System;
using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Ludo.Server.Backend.Data.Migrations.Postgres
{
    /// <inheritdoc />
    public partial class Initial : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            // PlayerId is a plain column here, without a foreign key, so archived standings stay
            // in place when the player row is deleted. Code that joins them to Players has to
            // expect ids with no match.
            migrationBuilder.CreateTable(
                name: "LeaderboardArchive",
                columns: table => new
                {
                    StatisticName = table.Column<string>(type: "character varying(64)", maxLength: 64, nullable: false),
                    Version = table.Column<int>(type: "integer", nullable: false),
                    PlayerId = table.Column<string>(type: "character varying(16)", maxLength: 16, nullable: false),
                    Position = table.Column<int>(type: "integer", nullable: false),
                    Value = table.Column<int>(type: "integer", nullable: false)
                },
                constraints: table =>
                {
                    // One row per player within a version of a statistic. The same player can
                    // appear again under version 2 after being stored under version 1, but a
                    // second insert for the same version fails.
                    table.PrimaryKey("PK_LeaderboardArchive", x => new { x.StatisticName, x.Version, x.PlayerId });
                });

            // NextResetAt may be null, so a statistic can have a period with no reset planned.
            // StartedAt and Version must be present in each row.
            migrationBuilder.CreateTable(
                name: "LeaderboardPeriods",
                columns: table => new
                {
                    StatisticName = table.Column<string>(type: "character varying(64)", maxLength: 64, nullable: false),
                    Version = table.Column<int>(type: "integer", nullable: false),
                    StartedAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: false),
                    NextResetAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: true)
                },
                constraints: table =>
                {
                    // The name alone is the key, so a statistic has a single period row. Moving to
                    // a new version means updating that row, since inserting a second one is
                    // refused.
                    table.PrimaryKey("PK_LeaderboardPeriods", x => x.StatisticName);
                });

            // Login and profile columns are nullable, so a player may exist with, say, a device
            // hash and no email or password. The lengths are counted in characters, and PostgreSQL
            // rejects an overlong value with an error unless the excess is only spaces.
            // DisplayNameNormalized allows 100 characters against 50 for DisplayName, which leaves
            // room for a normalized form up to twice as long as the name.
            migrationBuilder.CreateTable(
                name: "Players",
                columns: table => new
                {
                    Id = table.Column<string>(type: "character varying(16)", maxLength: 16, nullable: false),
                    EntityId = table.Column<string>(type: "character varying(16)", maxLength: 16, nullable: false),
                    CreatedAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: false),
                    LastLoginAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: false),
                    CustomIdHash = table.Column<string>(type: "character varying(64)", maxLength: 64, nullable: true),
                    DeviceIdHash = table.Column<string>(type: "character varying(64)", maxLength: 64, nullable: true),
                    Email = table.Column<string>(type: "character varying(254)", maxLength: 254, nullable: true),
                    EmailNormalized = table.Column<string>(type: "character varying(254)", maxLength: 254, nullable: true),
                    ContactEmail = table.Column<string>(type: "character varying(254)", maxLength: 254, nullable: true),
                    Username = table.Column<string>(type: "character varying(50)", maxLength: 50, nullable: true),
                    UsernameNormalized = table.Column<string>(type: "character varying(50)", maxLength: 50, nullable: true),
                    PasswordHash = table.Column<string>(type: "character varying(256)", maxLength: 256, nullable: true),
                    DisplayName = table.Column<string>(type: "character varying(50)", maxLength: 50, nullable: true),
                    DisplayNameNormalized = table.Column<string>(type: "character varying(100)", maxLength: 100, nullable: true),
                    AvatarUrl = table.Column<string>(type: "character varying(1000)", maxLength: 1000, nullable: true),
                    CountryCode = table.Column<string>(type: "character varying(2)", maxLength: 2, nullable: true)
                },
                constraints: table =>
                {
                    // Foreign keys in the player-owned tables refer to this Id. EntityId is a
                    // second identifier, kept unique by its own index further down.
                    table.PrimaryKey("PK_Players", x => x.Id);
                });

            // Value is unbounded text while Key is held to 64 characters, which keeps the primary
            // key index entries small.
            migrationBuilder.CreateTable(
                name: "TitleData",
                columns: table => new
                {
                    Key = table.Column<string>(type: "character varying(64)", maxLength: 64, nullable: false),
                    Value = table.Column<string>(type: "text", nullable: false),
                    UpdatedAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: false)
                },
                constraints: table =>
                {
                    // Writing an existing key has to be an update, as a second row with the same
                    // key breaks this constraint.
                    table.PrimaryKey("PK_TitleData", x => x.Key);
                });

            // Both columns refer to Players, so this table can only be created once Players
            // exists.
            migrationBuilder.CreateTable(
                name: "Friendships",
                columns: table => new
                {
                    PlayerId = table.Column<string>(type: "character varying(16)", maxLength: 16, nullable: false),
                    FriendId = table.Column<string>(type: "character varying(16)", maxLength: 16, nullable: false),
                    CreatedAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: false)
                },
                constraints: table =>
                {
                    // The pair is ordered: (A, B) and (B, A) are two different rows, and the key
                    // only stops the same direction from being stored twice. Its index starts with
                    // PlayerId, so it also serves a lookup of one player's rows.
                    table.PrimaryKey("PK_Friendships", x => new { x.PlayerId, x.FriendId });
                    // Deleting a player also removes the rows in which that player is somebody
                    // else's friend.
                    table.ForeignKey(
                        name: "FK_Friendships_Players_FriendId",
                        column: x => x.FriendId,
                        principalTable: "Players",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                    // Together with the constraint on FriendId, this clears both directions, so no
                    // friendship row can name a deleted player.
                    table.ForeignKey(
                        name: "FK_Friendships_Players_PlayerId",
                        column: x => x.PlayerId,
                        principalTable: "Players",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            // The ticket itself is not stored. A lookup has to hash the presented ticket and
            // search by the result, and 64 characters is enough for a SHA-256 digest written in
            // hexadecimal (32 bytes, two digits each).
            migrationBuilder.CreateTable(
                name: "Sessions",
                columns: table => new
                {
                    TicketHash = table.Column<string>(type: "character varying(64)", maxLength: 64, nullable: false),
                    PlayerId = table.Column<string>(type: "character varying(16)", maxLength: 16, nullable: false),
                    CreatedAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: false),
                    ExpiresAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: false)
                },
                constraints: table =>
                {
                    // Keying by hash makes checking a ticket a single index lookup, and lets one
                    // player hold several sessions at once.
                    table.PrimaryKey("PK_Sessions", x => x.TicketHash);
                    // A session cannot outlive its player, nor be inserted for an id that is not
                    // in Players.
                    table.ForeignKey(
                        name: "FK_Sessions_Players_PlayerId",
                        column: x => x.PlayerId,
                        principalTable: "Players",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            // Value is a 32-bit PostgreSQL integer, matching the int in PlayerStatistic, so
            // neither side can hold a number that the other cannot.
            migrationBuilder.CreateTable(
                name: "Statistics",
                columns: table => new
                {
                    PlayerId = table.Column<string>(type: "character varying(16)", maxLength: 16, nullable: false),
                    Name = table.Column<string>(type: "character varying(64)", maxLength: 64, nullable: false),
                    Value = table.Column<int>(type: "integer", nullable: false),
                    UpdatedAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: false)
                },
                constraints: table =>
                {
                    // A player has at most one row per statistic name. PlayerId comes first, so
                    // reading all statistics of one player is a range scan of this index; ranking
                    // by name needs the separate index below.
                    table.PrimaryKey("PK_Statistics", x => new { x.PlayerId, x.Name });
                    // Removing a player takes them off the live statistics at once, unlike the
                    // archive, which has no such constraint.
                    table.ForeignKey(
                        name: "FK_Statistics_Players_PlayerId",
                        column: x => x.PlayerId,
                        principalTable: "Players",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            // Has the shape of TitleData with PlayerId added, so the same key can hold a different
            // value for each player.
            migrationBuilder.CreateTable(
                name: "UserData",
                columns: table => new
                {
                    PlayerId = table.Column<string>(type: "character varying(16)", maxLength: 16, nullable: false),
                    Key = table.Column<string>(type: "character varying(64)", maxLength: 64, nullable: false),
                    Value = table.Column<string>(type: "text", nullable: false),
                    UpdatedAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: false)
                },
                constraints: table =>
                {
                    // Leading with PlayerId keeps one player's keys next to each other in the
                    // index, which suits loading them together.
                    table.PrimaryKey("PK_UserData", x => new { x.PlayerId, x.Key });
                    // Entries need an existing player, so a new player row has to be written
                    // before or together with its data.
                    table.ForeignKey(
                        name: "FK_UserData_Players_PlayerId",
                        column: x => x.PlayerId,
                        principalTable: "Players",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            // The primary key starts with PlayerId and is of little help when searching by
            // FriendId alone. This index covers that direction, including the search that a
            // cascading delete makes from the friend's side.
            migrationBuilder.CreateIndex(
                name: "IX_Friendships_FriendId",
                table: "Friendships",
                column: "FriendId");

            // Serves reading a page of an archived board in order, for example positions 1 to 10
            // of one version. It is not unique, so the database does not stop two players from
            // sharing a position.
            migrationBuilder.CreateIndex(
                name: "IX_LeaderboardArchive_StatisticName_Version_Position",
                table: "LeaderboardArchive",
                columns: new[] { "StatisticName", "Version", "Position" });

            // PostgreSQL treats nulls as distinct in a unique index, so any number of players may
            // lack a custom id, while two players cannot share the same hash.
            migrationBuilder.CreateIndex(
                name: "IX_Players_CustomIdHash",
                table: "Players",
                column: "CustomIdHash",
                unique: true);

            // Binds a device hash to one player at most. Two simultaneous registrations from one
            // device cannot both succeed: the later insert fails, and the caller has to handle
            // that error.
            migrationBuilder.CreateIndex(
                name: "IX_Players_DeviceIdHash",
                table: "Players",
                column: "DeviceIdHash",
                unique: true);

            // Uniqueness is checked on the normalized name, so two display names that differ as
            // typed still collide when they normalize to the same text.
            migrationBuilder.CreateIndex(
                name: "IX_Players_DisplayNameNormalized",
                table: "Players",
                column: "DisplayNameNormalized",
                unique: true);

            // Only the sign-in address is unique. ContactEmail has no index, so several players
            // may have the same contact address.
            migrationBuilder.CreateIndex(
                name: "IX_Players_EmailNormalized",
                table: "Players",
                column: "EmailNormalized",
                unique: true);

            // EntityId is required, so unlike the nullable login columns this index gives each
            // player exactly one distinct value.
            migrationBuilder.CreateIndex(
                name: "IX_Players_EntityId",
                table: "Players",
                column: "EntityId",
                unique: true);

            // The index compares stored text exactly. Usernames differing only in case are caught
            // only if the normalized column was filled with the same text for both.
            migrationBuilder.CreateIndex(
                name: "IX_Players_UsernameNormalized",
                table: "Players",
                column: "UsernameNormalized",
                unique: true);

            // Equality on PlayerId followed by a range on ExpiresAt finds one player's expired or
            // live sessions without reading the others. Cascading deletes can use the leading
            // PlayerId too.
            migrationBuilder.CreateIndex(
                name: "IX_Sessions_PlayerId_ExpiresAt",
                table: "Sessions",
                columns: new[] { "PlayerId", "ExpiresAt" });

            // All three columns ascend here. The BoardOrderIndex migration replaces this index
            // under the same name with one whose Value column descends.
            migrationBuilder.CreateIndex(
                name: "IX_Statistics_Name_Value_PlayerId",
                table: "Statistics",
                columns: new[] { "Name", "Value", "PlayerId" });
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            // Holds two foreign keys to Players, so it has to go before that table. Its indexes
            // are dropped along with it.
            migrationBuilder.DropTable(
                name: "Friendships");

            // No foreign key touches this table, so its place in the sequence is free. Its
            // archived standings are lost and cannot be rebuilt by running Up again.
            migrationBuilder.DropTable(
                name: "LeaderboardArchive");

            migrationBuilder.DropTable(
                name: "LeaderboardPeriods");

            // Dropping the sessions invalidates the stored tickets, so players would have to sign
            // in again after a rollback and a new Up.
            migrationBuilder.DropTable(
                name: "Sessions");

            migrationBuilder.DropTable(
                name: "Statistics");

            migrationBuilder.DropTable(
                name: "TitleData");

            migrationBuilder.DropTable(
                name: "UserData");

            // Comes last because the tables dropped above it refer to it, and PostgreSQL refuses
            // to drop a table that foreign keys still depend on.
            migrationBuilder.DropTable(
                name: "Players");
        }
    }
}
