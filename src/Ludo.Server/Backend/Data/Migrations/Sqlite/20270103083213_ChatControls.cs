/*
 * Adds the SQLite tables for chat reports and player blocks, with the same keys, indexes and
 * cascades as the PostgreSQL migration of that name. Only the column types and the way report ids
 * are generated differ. Blocks refer to Players, which an earlier migration must have created.
 */
using System;
using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Ludo.Server.Backend.Data.Migrations.Sqlite
{
    /// <inheritdoc />
    public partial class ChatControls : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            // Autoincrement keeps SQLite from giving the Id of a deleted report to a later one,
            // which a plain integer key may do. The player ids have no foreign key here either, so
            // a report stays when an account goes.
            migrationBuilder.CreateTable(
                name: "ChatReports",
                columns: table => new
                {
                    Id = table.Column<long>(type: "INTEGER", nullable: false)
                        .Annotation("Sqlite:Autoincrement", true),
                    ReporterId = table.Column<string>(type: "TEXT", maxLength: 16, nullable: false),
                    ReportedId = table.Column<string>(type: "TEXT", maxLength: 16, nullable: false),
                    Line = table.Column<string>(type: "TEXT", maxLength: 200, nullable: false),
                    Room = table.Column<string>(type: "TEXT", maxLength: 64, nullable: true),
                    Match = table.Column<string>(type: "TEXT", maxLength: 64, nullable: true),
                    CreatedAt = table.Column<DateTime>(type: "TEXT", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_ChatReports", x => x.Id);
                });

            migrationBuilder.CreateTable(
                name: "PlayerBlocks",
                columns: table => new
                {
                    PlayerId = table.Column<string>(type: "TEXT", maxLength: 16, nullable: false),
                    BlockedId = table.Column<string>(type: "TEXT", maxLength: 16, nullable: false),
                    CreatedAt = table.Column<DateTime>(type: "TEXT", nullable: false)
                },
                constraints: table =>
                {
                    // The key also serves reading one player's block list, since PlayerId comes
                    // first.
                    table.PrimaryKey("PK_PlayerBlocks", x => new { x.PlayerId, x.BlockedId });
                    // SQLite acts on foreign keys only on connections where their enforcement is
                    // on; there, deleting a player removes the blocks on both sides.
                    table.ForeignKey(
                        name: "FK_PlayerBlocks_Players_BlockedId",
                        column: x => x.BlockedId,
                        principalTable: "Players",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                    table.ForeignKey(
                        name: "FK_PlayerBlocks_Players_PlayerId",
                        column: x => x.PlayerId,
                        principalTable: "Players",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            migrationBuilder.CreateIndex(
                name: "IX_ChatReports_ReportedId",
                table: "ChatReports",
                column: "ReportedId");

            // CreatedAt is text written from year down to fraction of a second, so its text order
            // is its time order and a range over one reporter's recent reports works on this
            // index.
            migrationBuilder.CreateIndex(
                name: "IX_ChatReports_ReporterId_CreatedAt",
                table: "ChatReports",
                columns: new[] { "ReporterId", "CreatedAt" });

            // Lets the cascade from a deleted player find rows by BlockedId, the second column of
            // the primary key, without a scan.
            migrationBuilder.CreateIndex(
                name: "IX_PlayerBlocks_BlockedId",
                table: "PlayerBlocks",
                column: "BlockedId");
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            // Both tables can go in either order, as no foreign key joins them; Players is left
            // untouched.
            migrationBuilder.DropTable(
                name: "ChatReports");

            migrationBuilder.DropTable(
                name: "PlayerBlocks");
        }
    }
}
