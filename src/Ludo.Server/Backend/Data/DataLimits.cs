/*
 * Caps text lengths, in characters, for configurations such as PlayerStatisticConfiguration to
 * pass to HasMaxLength; changing a value alters the model, so existing columns follow only after a
 * new migration.
 */
namespace Ludo.Server.Backend.Data;

/// <summary>Column sizes, shared by the mapping and the input rules.</summary>
internal static class DataLimits
{
    public const int PlayerIdLength = 16;
    public const int HashLength = 64;
    public const int EmailLength = 254;
    public const int NameLength = 50;
    public const int KeyLength = 64;
    public const int UrlLength = 1000;
    public const int MatchIdLength = 32;
    public const int RoomNameLength = 128;
    public const int MatchSeatsLength = 1000;
    public const int ChatLineLength = 200;
}
