/*
 * Switches the string columns of the existing tables to PostgreSQL's "C" collation, which compares
 * text byte by byte instead of by the language rules of the database's default. Up alters them
 * table by table and Down gives each one its default collation back, with types, lengths and
 * nullability unchanged in both directions. Stored text is not modified; what changes is the order
 * of sorts, range comparisons and indexes. PostgreSQL rebuilds the indexes on an altered column
 * and locks its table against reads and writes meanwhile, so large tables need a quiet moment.
 */
using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Ludo.Server.Backend.Data.Migrations.Postgres
{
    /// <inheritdoc />
    public partial class TextInByteOrder : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            // No index covers Value, so none has to be rebuilt for this column. The type stays
            // unbounded text.
            migrationBuilder.AlterColumn<string>(
                name: "Value",
                table: "UserData",
                type: "text",
                nullable: false,
                collation: "C",
                oldClrType: typeof(string),
                oldType: "text");

            // Second column of the primary key, so one player's keys now come out of that index in
            // byte order: "Zeta" (Z is 0x5A) before "alpha" (a is 0x61), where language rules
            // usually put "alpha" first.
            migrationBuilder.AlterColumn<string>(
                name: "Key",
                table: "UserData",
                type: "character varying(64)",
                maxLength: 64,
                nullable: false,
                collation: "C",
                oldClrType: typeof(string),
                oldType: "character varying(64)",
                oldMaxLength: 64);

            // Refers to Players.Id, which gets the same collation further down, so both ends of
            // the foreign key agree when Up is done. The link holds in between because the type is
            // unchanged and equality still means identical text.
            migrationBuilder.AlterColumn<string>(
                name: "PlayerId",
                table: "UserData",
                type: "character varying(16)",
                maxLength: 16,
                nullable: false,
                collation: "C",
                oldClrType: typeof(string),
                oldType: "character varying(16)",
                oldMaxLength: 16);

            // Collation does not affect reading a value by its key. It matters only to a query
            // that sorts or compares the values themselves.
            migrationBuilder.AlterColumn<string>(
                name: "Value",
                table: "TitleData",
                type: "text",
                nullable: false,
                collation: "C",
                oldClrType: typeof(string),
                oldType: "text");

            // The primary key index is rebuilt in byte order. Under "C" such an index can also
            // serve prefix searches like LIKE 'abc%', which an ordinary index under a language
            // collation cannot.
            migrationBuilder.AlterColumn<string>(
                name: "Key",
                table: "TitleData",
                type: "character varying(64)",
                maxLength: 64,
                nullable: false,
                collation: "C",
                oldClrType: typeof(string),
                oldType: "character varying(64)",
                oldMaxLength: 64);

            // Name belongs to two indexes: it comes second in the primary key and first in the
            // leaderboard index. Both are rebuilt, and the descending Value set by BoardOrderIndex
            // is kept.
            migrationBuilder.AlterColumn<string>(
                name: "Name",
                table: "Statistics",
                type: "character varying(64)",
                maxLength: 64,
                nullable: false,
                collation: "C",
                oldClrType: typeof(string),
                oldType: "character varying(64)",
                oldMaxLength: 64);

            // PlayerId decides ties on a board, so this fixes their order regardless of the
            // server's locale: with equal values, "B1" (0x42) precedes "a1" (0x61). Code that
            // compares ids ordinally gets the same order for such plain ASCII ids.
            migrationBuilder.AlterColumn<string>(
                name: "PlayerId",
                table: "Statistics",
                type: "character varying(16)",
                maxLength: 16,
                nullable: false,
                collation: "C",
                oldClrType: typeof(string),
                oldType: "character varying(16)",
                oldMaxLength: 16);

            // Leads the index on PlayerId and ExpiresAt. Finding a player's sessions is an
            // equality test and returns the same rows as before; timestamps have no collation.
            migrationBuilder.AlterColumn<string>(
                name: "PlayerId",
                table: "Sessions",
                type: "character varying(16)",
                maxLength: 16,
                nullable: false,
                collation: "C",
                oldClrType: typeof(string),
                oldType: "character varying(16)",
                oldMaxLength: 16);

            // Tickets are looked up by exact hash, so the result of a lookup does not change, only
            // the arrangement of the primary key index.
            migrationBuilder.AlterColumn<string>(
                name: "TicketHash",
                table: "Sessions",
                type: "character varying(64)",
                maxLength: 64,
                nullable: false,
                collation: "C",
                oldClrType: typeof(string),
                oldType: "character varying(64)",
                oldMaxLength: 64);

            // This table comes from the RememberedLogins migration, so that one has to be applied
            // first.
            migrationBuilder.AlterColumn<string>(
                name: "PlayerId",
                table: "RememberedLogins",
                type: "character varying(16)",
                maxLength: 16,
                nullable: false,
                collation: "C",
                oldClrType: typeof(string),
                oldType: "character varying(16)",
                oldMaxLength: 16);

            // Two hashes that were different stay different, so the primary key cannot run into
            // duplicates during the rebuild.
            migrationBuilder.AlterColumn<string>(
                name: "TokenHash",
                table: "RememberedLogins",
                type: "character varying(64)",
                maxLength: 64,
                nullable: false,
                collation: "C",
                oldClrType: typeof(string),
                oldType: "character varying(64)",
                oldMaxLength: 64);

            // "C" does not fold case: "Anna" and "ANNA" are different to the unique index.
            // Case-insensitive names therefore depend on the normalization done before the value
            // is stored.
            migrationBuilder.AlterColumn<string>(
                name: "UsernameNormalized",
                table: "Players",
                type: "character varying(50)",
                maxLength: 50,
                nullable: true,
                collation: "C",
                oldClrType: typeof(string),
                oldType: "character varying(50)",
                oldMaxLength: 50,
                oldNullable: true);

            // Keeps the name as entered and has no index. nullable and oldNullable are both true,
            // so players without a username remain valid.
            migrationBuilder.AlterColumn<string>(
                name: "Username",
                table: "Players",
                type: "character varying(50)",
                maxLength: 50,
                nullable: true,
                collation: "C",
                oldClrType: typeof(string),
                oldType: "character varying(50)",
                oldMaxLength: 50,
                oldNullable: true);

            // Nothing useful comes from sorting password hashes; altering the column keeps the
            // table's text under one collation. The hashes stay as they are, so existing passwords
            // continue to work.
            migrationBuilder.AlterColumn<string>(
                name: "PasswordHash",
                table: "Players",
                type: "character varying(256)",
                maxLength: 256,
                nullable: true,
                collation: "C",
                oldClrType: typeof(string),
                oldType: "character varying(256)",
                oldMaxLength: 256,
                oldNullable: true);

            // Required and unique. The unique index is rebuilt without conflicts, since equality
            // is by identical text under the old and the new collation.
            migrationBuilder.AlterColumn<string>(
                name: "EntityId",
                table: "Players",
                type: "character varying(16)",
                maxLength: 16,
                nullable: false,
                collation: "C",
                oldClrType: typeof(string),
                oldType: "character varying(16)",
                oldMaxLength: 16);

            // The unique index goes on accepting many null addresses, as collation has no bearing
            // on nulls.
            migrationBuilder.AlterColumn<string>(
                name: "EmailNormalized",
                table: "Players",
                type: "character varying(254)",
                maxLength: 254,
                nullable: true,
                collation: "C",
                oldClrType: typeof(string),
                oldType: "character varying(254)",
                oldMaxLength: 254,
                oldNullable: true);

            // Address as entered, without an index. Lookups that need one go through
            // EmailNormalized.
            migrationBuilder.AlterColumn<string>(
                name: "Email",
                table: "Players",
                type: "character varying(254)",
                maxLength: 254,
                nullable: true,
                collation: "C",
                oldClrType: typeof(string),
                oldType: "character varying(254)",
                oldMaxLength: 254,
                oldNullable: true);

            // Characters outside ASCII now sort after the ASCII letters: in UTF-8, "é" begins with
            // byte 0xC3, above "z" at 0x7A. A language collation would place it near "e".
            migrationBuilder.AlterColumn<string>(
                name: "DisplayNameNormalized",
                table: "Players",
                type: "character varying(100)",
                maxLength: 100,
                nullable: true,
                collation: "C",
                oldClrType: typeof(string),
                oldType: "character varying(100)",
                oldMaxLength: 100,
                oldNullable: true);

            // A list sorted by this column now shows "Zed" before "amy", because capital letters
            // have lower byte values than small ones. A screen that needs alphabetical order must
            // ask for another collation or sort on its own.
            migrationBuilder.AlterColumn<string>(
                name: "DisplayName",
                table: "Players",
                type: "character varying(50)",
                maxLength: 50,
                nullable: true,
                collation: "C",
                oldClrType: typeof(string),
                oldType: "character varying(50)",
                oldMaxLength: 50,
                oldNullable: true);

            // Nullable and unique, so the rebuilt index still allows many players without a device
            // but only one per hash.
            migrationBuilder.AlterColumn<string>(
                name: "DeviceIdHash",
                table: "Players",
                type: "character varying(64)",
                maxLength: 64,
                nullable: true,
                collation: "C",
                oldClrType: typeof(string),
                oldType: "character varying(64)",
                oldMaxLength: 64,
                oldNullable: true);

            // The unique index on this column is rebuilt separately from the one on DeviceIdHash,
            // since each covers a single column.
            migrationBuilder.AlterColumn<string>(
                name: "CustomIdHash",
                table: "Players",
                type: "character varying(64)",
                maxLength: 64,
                nullable: true,
                collation: "C",
                oldClrType: typeof(string),
                oldType: "character varying(64)",
                oldMaxLength: 64,
                oldNullable: true);

            // Byte order gives "DE", "FR", "de": capitals first, so codes stored in mixed case
            // would not sort together.
            migrationBuilder.AlterColumn<string>(
                name: "CountryCode",
                table: "Players",
                type: "character varying(2)",
                maxLength: 2,
                nullable: true,
                collation: "C",
                oldClrType: typeof(string),
                oldType: "character varying(2)",
                oldMaxLength: 2,
                oldNullable: true);

            // Has neither an index nor a uniqueness rule, so equal contact addresses on several
            // players remain allowed.
            migrationBuilder.AlterColumn<string>(
                name: "ContactEmail",
                table: "Players",
                type: "character varying(254)",
                maxLength: 254,
                nullable: true,
                collation: "C",
                oldClrType: typeof(string),
                oldType: "character varying(254)",
                oldMaxLength: 254,
                oldNullable: true);

            // Takes up to 1000 characters and is not indexed, so the change costs no index rebuild
            // here.
            migrationBuilder.AlterColumn<string>(
                name: "AvatarUrl",
                table: "Players",
                type: "character varying(1000)",
                maxLength: 1000,
                nullable: true,
                collation: "C",
                oldClrType: typeof(string),
                oldType: "character varying(1000)",
                oldMaxLength: 1000,
                oldNullable: true);

            // Six foreign keys refer to this column: two from Friendships and one each from
            // Sessions, Statistics, UserData and RememberedLogins. Keeping the type at 16
            // characters keeps them valid, and PostgreSQL re-creates the constraints that depend
            // on the altered column.
            migrationBuilder.AlterColumn<string>(
                name: "Id",
                table: "Players",
                type: "character varying(16)",
                maxLength: 16,
                nullable: false,
                collation: "C",
                oldClrType: typeof(string),
                oldType: "character varying(16)",
                oldMaxLength: 16);

            // The primary key stays one row per statistic. The name now has the collation of
            // Statistics.Name, so the two compare and sort alike.
            migrationBuilder.AlterColumn<string>(
                name: "StatisticName",
                table: "LeaderboardPeriods",
                type: "character varying(64)",
                maxLength: 64,
                nullable: false,
                collation: "C",
                oldClrType: typeof(string),
                oldType: "character varying(64)",
                oldMaxLength: 64);

            // Last column of the archive's primary key. No foreign key is involved, so ids of
            // deleted players are converted like the rest.
            migrationBuilder.AlterColumn<string>(
                name: "PlayerId",
                table: "LeaderboardArchive",
                type: "character varying(16)",
                maxLength: 16,
                nullable: false,
                collation: "C",
                oldClrType: typeof(string),
                oldType: "character varying(16)",
                oldMaxLength: 16);

            // Leads both the primary key and the index ending in Position, so both are rebuilt.
            // Positions are stored numbers and do not shift when the text order changes.
            migrationBuilder.AlterColumn<string>(
                name: "StatisticName",
                table: "LeaderboardArchive",
                type: "character varying(64)",
                maxLength: 64,
                nullable: false,
                collation: "C",
                oldClrType: typeof(string),
                oldType: "character varying(64)",
                oldMaxLength: 64);

            // Sits in the primary key after PlayerId and alone in IX_Friendships_FriendId, so this
            // one change rebuilds two indexes.
            migrationBuilder.AlterColumn<string>(
                name: "FriendId",
                table: "Friendships",
                type: "character varying(16)",
                maxLength: 16,
                nullable: false,
                collation: "C",
                oldClrType: typeof(string),
                oldType: "character varying(16)",
                oldMaxLength: 16);

            // With both columns converted, the primary key yields a player's friends in byte order
            // of their ids.
            migrationBuilder.AlterColumn<string>(
                name: "PlayerId",
                table: "Friendships",
                type: "character varying(16)",
                maxLength: 16,
                nullable: false,
                collation: "C",
                oldClrType: typeof(string),
                oldType: "character varying(16)",
                oldMaxLength: 16);
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            // Leaving out the collation argument returns the column to the database's default.
            // oldCollation names what is being replaced; without it the old and new definitions
            // would look the same and no change would be issued.
            migrationBuilder.AlterColumn<string>(
                name: "Value",
                table: "UserData",
                type: "text",
                nullable: false,
                oldClrType: typeof(string),
                oldType: "text",
                oldCollation: "C");

            // The order of a player's keys again follows the database's locale, so it may differ
            // between two servers.
            migrationBuilder.AlterColumn<string>(
                name: "Key",
                table: "UserData",
                type: "character varying(64)",
                maxLength: 64,
                nullable: false,
                oldClrType: typeof(string),
                oldType: "character varying(64)",
                oldMaxLength: 64,
                oldCollation: "C");

            // Players.Id is reverted further down, so the foreign key once more joins two columns
            // of the same collation by the end of Down.
            migrationBuilder.AlterColumn<string>(
                name: "PlayerId",
                table: "UserData",
                type: "character varying(16)",
                maxLength: 16,
                nullable: false,
                oldClrType: typeof(string),
                oldType: "character varying(16)",
                oldMaxLength: 16,
                oldCollation: "C");

            // As in Up, there is no index on the values to rebuild.
            migrationBuilder.AlterColumn<string>(
                name: "Value",
                table: "TitleData",
                type: "text",
                nullable: false,
                oldClrType: typeof(string),
                oldType: "text",
                oldCollation: "C");

            // Prefix searches lose the use of the primary key index unless the database's default
            // collation is itself "C".
            migrationBuilder.AlterColumn<string>(
                name: "Key",
                table: "TitleData",
                type: "character varying(64)",
                maxLength: 64,
                nullable: false,
                oldClrType: typeof(string),
                oldType: "character varying(64)",
                oldMaxLength: 64,
                oldCollation: "C");

            // Rebuilds the primary key and the leaderboard index once more. The index keeps its
            // descending Value, which only the Down of BoardOrderIndex removes.
            migrationBuilder.AlterColumn<string>(
                name: "Name",
                table: "Statistics",
                type: "character varying(64)",
                maxLength: 64,
                nullable: false,
                oldClrType: typeof(string),
                oldType: "character varying(64)",
                oldMaxLength: 64,
                oldCollation: "C");

            // Ties on a board fall back to locale order, so players with equal values may swap
            // places after a rollback.
            migrationBuilder.AlterColumn<string>(
                name: "PlayerId",
                table: "Statistics",
                type: "character varying(16)",
                maxLength: 16,
                nullable: false,
                oldClrType: typeof(string),
                oldType: "character varying(16)",
                oldMaxLength: 16,
                oldCollation: "C");

            // Sessions survive the rollback; the index by player and expiry is rebuilt around the
            // same rows.
            migrationBuilder.AlterColumn<string>(
                name: "PlayerId",
                table: "Sessions",
                type: "character varying(16)",
                maxLength: 16,
                nullable: false,
                oldClrType: typeof(string),
                oldType: "character varying(16)",
                oldMaxLength: 16,
                oldCollation: "C");

            // Stored hashes are unchanged, so tickets issued before the rollback can still be
            // matched.
            migrationBuilder.AlterColumn<string>(
                name: "TicketHash",
                table: "Sessions",
                type: "character varying(64)",
                maxLength: 64,
                nullable: false,
                oldClrType: typeof(string),
                oldType: "character varying(64)",
                oldMaxLength: 64,
                oldCollation: "C");

            // Has to run before the RememberedLogins migration is itself rolled back, since that
            // drops the table. EF reverts migrations newest first, which gives this order.
            migrationBuilder.AlterColumn<string>(
                name: "PlayerId",
                table: "RememberedLogins",
                type: "character varying(16)",
                maxLength: 16,
                nullable: false,
                oldClrType: typeof(string),
                oldType: "character varying(16)",
                oldMaxLength: 16,
                oldCollation: "C");

            // The key stays unique, because the default collation also treats only identical text
            // as equal.
            migrationBuilder.AlterColumn<string>(
                name: "TokenHash",
                table: "RememberedLogins",
                type: "character varying(64)",
                maxLength: 64,
                nullable: false,
                oldClrType: typeof(string),
                oldType: "character varying(64)",
                oldMaxLength: 64,
                oldCollation: "C");

            // Names that were accepted under "C" are accepted here too, so the unique index
            // rebuilds without rejecting a row.
            migrationBuilder.AlterColumn<string>(
                name: "UsernameNormalized",
                table: "Players",
                type: "character varying(50)",
                maxLength: 50,
                nullable: true,
                oldClrType: typeof(string),
                oldType: "character varying(50)",
                oldMaxLength: 50,
                oldNullable: true,
                oldCollation: "C");

            // oldNullable matches nullable, so no NOT NULL constraint is added or dropped.
            migrationBuilder.AlterColumn<string>(
                name: "Username",
                table: "Players",
                type: "character varying(50)",
                maxLength: 50,
                nullable: true,
                oldClrType: typeof(string),
                oldType: "character varying(50)",
                oldMaxLength: 50,
                oldNullable: true,
                oldCollation: "C");

            migrationBuilder.AlterColumn<string>(
                name: "PasswordHash",
                table: "Players",
                type: "character varying(256)",
                maxLength: 256,
                nullable: true,
                oldClrType: typeof(string),
                oldType: "character varying(256)",
                oldMaxLength: 256,
                oldNullable: true,
                oldCollation: "C");

            // Stays required, and its unique index is rebuilt in the default order.
            migrationBuilder.AlterColumn<string>(
                name: "EntityId",
                table: "Players",
                type: "character varying(16)",
                maxLength: 16,
                nullable: false,
                oldClrType: typeof(string),
                oldType: "character varying(16)",
                oldMaxLength: 16,
                oldCollation: "C");

            // Sign-in by address uses equality and finds the same player before and after the
            // rollback.
            migrationBuilder.AlterColumn<string>(
                name: "EmailNormalized",
                table: "Players",
                type: "character varying(254)",
                maxLength: 254,
                nullable: true,
                oldClrType: typeof(string),
                oldType: "character varying(254)",
                oldMaxLength: 254,
                oldNullable: true,
                oldCollation: "C");

            migrationBuilder.AlterColumn<string>(
                name: "Email",
                table: "Players",
                type: "character varying(254)",
                maxLength: 254,
                nullable: true,
                oldClrType: typeof(string),
                oldType: "character varying(254)",
                oldMaxLength: 254,
                oldNullable: true,
                oldCollation: "C");

            // Accented names move back next to their base letters if the default is a language
            // collation. The 100-character limit stays.
            migrationBuilder.AlterColumn<string>(
                name: "DisplayNameNormalized",
                table: "Players",
                type: "character varying(100)",
                maxLength: 100,
                nullable: true,
                oldClrType: typeof(string),
                oldType: "character varying(100)",
                oldMaxLength: 100,
                oldNullable: true,
                oldCollation: "C");

            // Sorted name lists return to the locale's alphabetical order, where "amy" usually
            // comes before "Zed".
            migrationBuilder.AlterColumn<string>(
                name: "DisplayName",
                table: "Players",
                type: "character varying(50)",
                maxLength: 50,
                nullable: true,
                oldClrType: typeof(string),
                oldType: "character varying(50)",
                oldMaxLength: 50,
                oldNullable: true,
                oldCollation: "C");

            // Missing device hashes stay null, and the unique index goes on ignoring them.
            migrationBuilder.AlterColumn<string>(
                name: "DeviceIdHash",
                table: "Players",
                type: "character varying(64)",
                maxLength: 64,
                nullable: true,
                oldClrType: typeof(string),
                oldType: "character varying(64)",
                oldMaxLength: 64,
                oldNullable: true,
                oldCollation: "C");

            migrationBuilder.AlterColumn<string>(
                name: "CustomIdHash",
                table: "Players",
                type: "character varying(64)",
                maxLength: 64,
                nullable: true,
                oldClrType: typeof(string),
                oldType: "character varying(64)",
                oldMaxLength: 64,
                oldNullable: true,
                oldCollation: "C");

            migrationBuilder.AlterColumn<string>(
                name: "CountryCode",
                table: "Players",
                type: "character varying(2)",
                maxLength: 2,
                nullable: true,
                oldClrType: typeof(string),
                oldType: "character varying(2)",
                oldMaxLength: 2,
                oldNullable: true,
                oldCollation: "C");

            migrationBuilder.AlterColumn<string>(
                name: "ContactEmail",
                table: "Players",
                type: "character varying(254)",
                maxLength: 254,
                nullable: true,
                oldClrType: typeof(string),
                oldType: "character varying(254)",
                oldMaxLength: 254,
                oldNullable: true,
                oldCollation: "C");

            migrationBuilder.AlterColumn<string>(
                name: "AvatarUrl",
                table: "Players",
                type: "character varying(1000)",
                maxLength: 1000,
                nullable: true,
                oldClrType: typeof(string),
                oldType: "character varying(1000)",
                oldMaxLength: 1000,
                oldNullable: true,
                oldCollation: "C");

            // Reverted after the session, statistic, login and user data columns that refer to it,
            // but before those of Friendships. Either order works, as the type is the same on both
            // sides throughout.
            migrationBuilder.AlterColumn<string>(
                name: "Id",
                table: "Players",
                type: "character varying(16)",
                maxLength: 16,
                nullable: false,
                oldClrType: typeof(string),
                oldType: "character varying(16)",
                oldMaxLength: 16,
                oldCollation: "C");

            // Matches Statistics.Name again, which was reverted above.
            migrationBuilder.AlterColumn<string>(
                name: "StatisticName",
                table: "LeaderboardPeriods",
                type: "character varying(64)",
                maxLength: 64,
                nullable: false,
                oldClrType: typeof(string),
                oldType: "character varying(64)",
                oldMaxLength: 64,
                oldCollation: "C");

            // Archived rows are kept; only the order of ids inside the primary key index changes.
            migrationBuilder.AlterColumn<string>(
                name: "PlayerId",
                table: "LeaderboardArchive",
                type: "character varying(16)",
                maxLength: 16,
                nullable: false,
                oldClrType: typeof(string),
                oldType: "character varying(16)",
                oldMaxLength: 16,
                oldCollation: "C");

            // Both archive indexes begin with this column and are rebuilt a second time, after the
            // rebuild of the primary key for PlayerId.
            migrationBuilder.AlterColumn<string>(
                name: "StatisticName",
                table: "LeaderboardArchive",
                type: "character varying(64)",
                maxLength: 64,
                nullable: false,
                oldClrType: typeof(string),
                oldType: "character varying(64)",
                oldMaxLength: 64,
                oldCollation: "C");

            // Affects the primary key and the reverse lookup index, just as in Up.
            migrationBuilder.AlterColumn<string>(
                name: "FriendId",
                table: "Friendships",
                type: "character varying(16)",
                maxLength: 16,
                nullable: false,
                oldClrType: typeof(string),
                oldType: "character varying(16)",
                oldMaxLength: 16,
                oldCollation: "C");

            // Last of the thirty columns. From here the schema is again what the RememberedLogins
            // migration left behind.
            migrationBuilder.AlterColumn<string>(
                name: "PlayerId",
                table: "Friendships",
                type: "character varying(16)",
                maxLength: 16,
                nullable: false,
                oldClrType: typeof(string),
                oldType: "character varying(16)",
                oldMaxLength: 16,
                oldCollation: "C");
        }
    }
}
