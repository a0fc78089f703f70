using System.Security.Cryptography;
using System.Text;

namespace Ludo.Server.Backend.Accounts;

/// <summary>Random account ids and one-way keys of log-in identifiers.</summary>
internal static class PlayerIds
{
    /// <summary>Sixteen upper-case hex digits (64 random bits).</summary>
    public static string New() => Convert.ToHexString(RandomNumberGenerator.GetBytes(8));

    public static bool LooksValid(string? id) =>
        id is { Length: 16 } && id.All(c => char.IsAsciiDigit(c) || c is >= 'A' and <= 'F');

    /// <summary>The stored key of a custom or device identifier.</summary>
    public static string IdentifierHash(string kind, string identifier) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(kind + ":" + identifier)));
}
