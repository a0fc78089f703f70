/*
 * Adds the table behind remember-me logins, with a foreign key to Players and an index by player
 * and expiry. Down drops the table, which ends the remembered logins but leaves players and
 * sessions untouched.
 */
using System;
using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Ludo.Server.Backend.Data.Migrations.Postgres
{
    /// <inheritdoc />
    public partial class RememberedLogins : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            // Has the same layout as Sessions, but in a table of its own, so clearing a player's
            // sessions does not forget their devices.
            migrationBuilder.CreateTable(
                name: "RememberedLogins",
                columns: table => new
                {
                    TokenHash = table.Column<string>(type: "character varying(64)", maxLength: 64, nullable: false),
                    PlayerId = table.Column<string>(type: "character varying(16)", maxLength: 16, nullable: false),
                    CreatedAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: false),
                    ExpiresAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: false)
                },
                constraints: table =>
                {
                    // A presented token is hashed and found by this key. One player may have many
                    // rows, such as one per device.
                    table.PrimaryKey("PK_RememberedLogins", x => x.TokenHash);
                    // Deleting the player deletes the remembered logins too, so a leftover token
                    // cannot lead to a missing account.
                    table.ForeignKey(
                        name: "FK_RememberedLogins_Players_PlayerId",
                        column: x => x.PlayerId,
                        principalTable: "Players",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            // Lets one player's tokens be listed or pruned by expiry without scanning the table.
            migrationBuilder.CreateIndex(
                name: "IX_RememberedLogins_PlayerId_ExpiresAt",
                table: "RememberedLogins",
                columns: new[] { "PlayerId", "ExpiresAt" });
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            migrationBuilder.DropTable(
                name: "RememberedLogins");
        }
    }
}
