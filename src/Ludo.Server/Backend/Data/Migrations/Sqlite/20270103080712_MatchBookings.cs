/*
 * Creates the SQLite table behind MatchBookingRecord, the counterpart of the PostgreSQL migration
 * of the same name, and drops it on the way down. A change to the entity needs a migration in both
 * sets, or the two stores drift apart.
 */
using System;
using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Ludo.Server.Backend.Data.Migrations.Sqlite
{
    /// <inheritdoc />
    public partial class MatchBookings : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            // SQLite does not enforce maxLength, so the file itself would accept a longer Room or
            // Seats; the limit lives only in the model. ClosedAt is nullable because a book starts
            // out open.
            migrationBuilder.CreateTable(
                name: "MatchBookings",
                columns: table => new
                {
                    MatchId = table.Column<string>(type: "TEXT", maxLength: 32, nullable: false),
                    Room = table.Column<string>(type: "TEXT", maxLength: 128, nullable: false),
                    Stake = table.Column<int>(type: "INTEGER", nullable: false),
                    Seats = table.Column<string>(type: "TEXT", maxLength: 1000, nullable: false),
                    Stage = table.Column<int>(type: "INTEGER", nullable: false),
                    StartedAt = table.Column<DateTime>(type: "TEXT", nullable: false),
                    ClosedAt = table.Column<DateTime>(type: "TEXT", nullable: true)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_MatchBookings", x => x.MatchId);
                });

            migrationBuilder.CreateIndex(
                name: "IX_MatchBookings_Stage",
                table: "MatchBookings",
                column: "Stage");
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            // Undoing the step deletes the stored books along with the table.
            migrationBuilder.DropTable(
                name: "MatchBookings");
        }
    }
}
