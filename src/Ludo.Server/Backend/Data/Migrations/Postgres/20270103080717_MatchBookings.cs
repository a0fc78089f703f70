/*
 * Creates the PostgreSQL table behind MatchBookingRecord, with one row for each match, and drops
 * it again on the way down. DatabaseSetup.MigrateAsync applies it at start-up if the database's
 * migration history does not list it yet.
 */
using System;
using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Ludo.Server.Backend.Data.Migrations.Postgres
{
    /// <inheritdoc />
    public partial class MatchBookings : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            // Stage holds the numbers of MatchBookingStage (0 to 3), so renumbering that enum
            // would change the meaning of stored rows. Collation C compares text byte by byte,
            // whatever the server's locale.
            migrationBuilder.CreateTable(
                name: "MatchBookings",
                columns: table => new
                {
                    MatchId = table.Column<string>(type: "character varying(32)", maxLength: 32, nullable: false, collation: "C"),
                    Room = table.Column<string>(type: "character varying(128)", maxLength: 128, nullable: false, collation: "C"),
                    Stake = table.Column<int>(type: "integer", nullable: false),
                    Seats = table.Column<string>(type: "character varying(1000)", maxLength: 1000, nullable: false, collation: "C"),
                    Stage = table.Column<int>(type: "integer", nullable: false),
                    StartedAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: false),
                    ClosedAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: true)
                },
                constraints: table =>
                {
                    // One book per match: a second insert with the same MatchId fails on this key.
                    table.PrimaryKey("PK_MatchBookings", x => x.MatchId);
                });

            // Finds the books at one stage, such as Stage 1 for ended but unpaid matches, without
            // reading the whole table.
            migrationBuilder.CreateIndex(
                name: "IX_MatchBookings_Stage",
                table: "MatchBookings",
                column: "Stage");
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            migrationBuilder.DropTable(
                name: "MatchBookings");
        }
    }
}
