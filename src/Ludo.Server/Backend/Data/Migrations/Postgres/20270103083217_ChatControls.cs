/*
 * Adds two independent PostgreSQL tables: reports of chat lines, and the blocks players set on
 * each other. Blocks are tied to Players by foreign keys and go with the account, while reports
 * carry plain player ids and outlive it. The Players table must already exist, so this step can
 * only run after the one that creates it.
 */
using System;
using Microsoft.EntityFrameworkCore.Migrations;
using Npgsql.EntityFrameworkCore.PostgreSQL.Metadata;

#nullable disable

namespace Ludo.Server.Backend.Data.Migrations.Postgres
{
    /// <inheritdoc />
    public partial class ChatControls : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            // The identity column numbers a report when the insert gives no Id. ReporterId and
            // ReportedId have no foreign key, so deleting either account leaves the report for an
            // operator to read. Room and Match are nullable because a report can be made outside a
            // room.
            migrationBuilder.CreateTable(
                name: "ChatReports",
                columns: table => new
                {
                    Id = table.Column<long>(type: "bigint", nullable: false)
                        .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
                    ReporterId = table.Column<string>(type: "character varying(16)", maxLength: 16, nullable: false, collation: "C"),
                    ReportedId = table.Column<string>(type: "character varying(16)", maxLength: 16, nullable: false, collation: "C"),
                    Line = table.Column<string>(type: "character varying(200)", maxLength: 200, nullable: false, collation: "C"),
                    Room = table.Column<string>(type: "character varying(64)", maxLength: 64, nullable: true, collation: "C"),
                    Match = table.Column<string>(type: "character varying(64)", maxLength: 64, nullable: true, collation: "C"),
                    CreatedAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_ChatReports", x => x.Id);
                });

            migrationBuilder.CreateTable(
                name: "PlayerBlocks",
                columns: table => new
                {
                    PlayerId = table.Column<string>(type: "character varying(16)", maxLength: 16, nullable: false, collation: "C"),
                    BlockedId = table.Column<string>(type: "character varying(16)", maxLength: 16, nullable: false, collation: "C"),
                    CreatedAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: false)
                },
                constraints: table =>
                {
                    // A pair can be stored once, and its order matters: A blocking B and B
                    // blocking A are two separate rows.
                    table.PrimaryKey("PK_PlayerBlocks", x => new { x.PlayerId, x.BlockedId });
                    // Both foreign keys cascade, so a block disappears when either the blocked
                    // player or the blocker is deleted.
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

            // With the reporter first and the time second, one player's reports since a given
            // moment form a single stretch of the index.
            migrationBuilder.CreateIndex(
                name: "IX_ChatReports_ReporterId_CreatedAt",
                table: "ChatReports",
                columns: new[] { "ReporterId", "CreatedAt" });

            // The primary key starts with PlayerId and cannot serve a search by BlockedId alone.
            // PostgreSQL does not index a foreign key by itself, so without this index the cascade
            // from a deleted player would scan the table.
            migrationBuilder.CreateIndex(
                name: "IX_PlayerBlocks_BlockedId",
                table: "PlayerBlocks",
                column: "BlockedId");
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            // Neither table refers to the other, so the order of the drops does not matter; the
            // stored reports and blocks are lost.
            migrationBuilder.DropTable(
                name: "ChatReports");

            migrationBuilder.DropTable(
                name: "PlayerBlocks");
        }
    }
}
