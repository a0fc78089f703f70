/*
 * Adds a required integer Revision column to the Statistics table in SQLite; reverting the
 * migration drops it.
 */
using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Ludo.Server.Backend.Data.Migrations.Sqlite
{
    /// <inheritdoc />
    public partial class StatisticRevision : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            // The column refuses null, so rows already stored need a value and start at 0.
            migrationBuilder.AddColumn<int>(
                name: "Revision",
                table: "Statistics",
                type: "INTEGER",
                nullable: false,
                defaultValue: 0);
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            // Stored revisions are lost; a later Up starts again from 0.
            migrationBuilder.DropColumn(
                name: "Revision",
                table: "Statistics");
        }
    }
}
