/*
 * Rebuilds the leaderboard index on Statistics so that its order matches a board read from the
 * top, and Down restores the all-ascending form.
 */
using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Ludo.Server.Backend.Data.Migrations.Postgres
{
    /// <inheritdoc />
    public partial class BoardOrderIndex : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            // The new index reuses this name, so the old one has to be dropped first.
            migrationBuilder.DropIndex(
                name: "IX_Statistics_Name_Value_PlayerId",
                table: "Statistics");

            // For one Name, values 10 (B), 7 (C) and 10 (A) are read as A, B, C: highest first,
            // ties by ascending PlayerId. An all-ascending index read backwards would give B
            // before A.
            migrationBuilder.CreateIndex(
                name: "IX_Statistics_Name_Value_PlayerId",
                table: "Statistics",
                columns: new[] { "Name", "Value", "PlayerId" },
                descending: new[] { false, true, false });
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            // Dropping comes first here too, for the name is unchanged.
            migrationBuilder.DropIndex(
                name: "IX_Statistics_Name_Value_PlayerId",
                table: "Statistics");

            migrationBuilder.CreateIndex(
                name: "IX_Statistics_Name_Value_PlayerId",
                table: "Statistics",
                columns: new[] { "Name", "Value", "PlayerId" });
        }
    }
}
